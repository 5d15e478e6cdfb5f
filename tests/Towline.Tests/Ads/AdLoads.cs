using Towline.Game.Ads;
using Towline.Game.Scenes.Menu;
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Ads;

/// <summary>The loads asked of the three networks of an ad service's object, in order, as "Network kind".</summary>
internal sealed class AdLoads
{
    private readonly List<string> asked = new();

    public AdLoads(AdsManagerCustom service)
    {
        foreach (var network in new AdNetworkClient[]
                 {
                     service.Owner.RequireBehaviour<PrimaryNetwork>(),
                     service.Owner.RequireBehaviour<SecondaryNetwork>(),
                     service.Owner.RequireBehaviour<TertiaryNetwork>(),
                 })
        {
            var name = network.Name;
            network.LoadRequested += unit => asked.Add($"{name} {KindOf(unit)}");
        }
    }

    public IReadOnlyList<string> Asked => asked;

    public void Clear() => asked.Clear();

    // The ad units of the game's own wiring, by what they are.
    private static string KindOf(string unit) => unit switch
    {
        MenuAds.InterId or MenuAds.TertiaryInterId or MenuAds.SecondaryInterId or PrimaryNetwork.SampleInterstitialId => "interstitial",
        MenuAds.RewardedId or MenuAds.TertiaryRewardedId or MenuAds.SecondaryRewardedId or PrimaryNetwork.SampleRewardedId => "rewarded",
        MenuAds.BannerId or MenuAds.SecondaryBannerId or PrimaryNetwork.SampleBannerId => "banner",
        MenuAds.RewardedInterId => "rewarded interstitial",
        MenuAds.AppOpenId or PrimaryNetwork.SampleAppOpenId => "app-open",
        _ => unit,
    };
}
