using Towline.Game.Ads;
using Towline.Platform.Core;
using Towline.Platform.Packages.Ads;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// The ad service's object: the three network clients, the service and the Secondary network's
/// adapter, with the ad units the game is set up with on each network. The clients come first, so
/// the service finds them as it wakes; the service before the adapter, so a copy brought by a later
/// menu is known as one before the adapter wakes.
/// </summary>
public static class MenuAds
{
    public const string BannerId = "towline/primary/menu-banner";
    public const string InterId = "towline/primary/interstitial";
    public const string RewardedId = "towline/primary/rewarded";
    public const string RewardedInterId = "towline/primary/rewarded-interstitial";
    public const string AppOpenId = "towline/primary/app-open";
    public const string TertiaryGameId = "towline-tertiary-game";
    public const string TertiaryInterId = "Interstitial_Android";
    public const string TertiaryRewardedId = "Rewarded_Android";
    public const string SecondaryBannerId = "towline/secondary/banner";
    public const string SecondaryInterId = "towline/secondary/interstitial";
    public const string SecondaryRewardedId = "towline/secondary/rewarded";

    public static AdsManagerCustom Build(Scene scene)
    {
        var root = scene.CreateObject("AdService");
        root.AddBehaviour<PrimaryNetwork>().HouseAds = HouseAds.All;
        root.AddBehaviour<SecondaryNetwork>().HouseAds = HouseAds.All;
        var tertiary = root.AddBehaviour<TertiaryNetwork>();
        tertiary.HouseAds = HouseAds.All;
        tertiary.AdUnitKinds[TertiaryInterId] = AdKind.Interstitial;
        tertiary.AdUnitKinds[TertiaryRewardedId] = AdKind.RewardedVideo;

        var service = root.AddBehaviour<AdsManagerCustom>();
        service.bannerId = BannerId;
        service.interId = InterId;
        service.rewardedId = RewardedId;
        service.rewardedInterId = RewardedInterId;
        service.appOpenId = AppOpenId;
        service.tertiaryGameId = TertiaryGameId;
        service.tertiaryInterId = TertiaryInterId;
        service.tertiaryRewardedId = TertiaryRewardedId;
        service.adPosition = (int)AdPosition.Bottom;

        var adapter = root.AddBehaviour<SecondaryNetworkManager>();
        adapter.secondaryBannerId = SecondaryBannerId;
        adapter.secondaryInterId = SecondaryInterId;
        adapter.secondaryRewardedId = SecondaryRewardedId;
        service.secondaryManager = adapter;
        return service;
    }
}
