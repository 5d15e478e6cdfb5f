using Towline.Game.State;

namespace Towline.Game.Ads;

/// <summary>Ad calls from gameplay: they go to the live ad service when there is one and do nothing otherwise (a level started straight from the command line has none).</summary>
public static class AdRequests
{
    private static AdsManagerCustom? Service => LiveInstance.Exists(AdsManagerCustom.instance) ? AdsManagerCustom.instance : null;

    private static SecondaryNetworkManager? Secondary => Service?.secondaryManager;

    public static void RequestBanner() => Service?.RequestBanner();

    public static void HideBanner() => Service?.HideBanner();

    public static void LoadSecondaryBanner() => Secondary?.LoadSecondaryBanner();

    public static void HideSecondaryBanner() => Secondary?.HideBanner();

    public static void ShowPrimaryInterstitial() => Service?.ShowPrimaryInterstitial();

    public static void ShowSecondaryInterstitial() => Service?.ShowSecondaryInterstitial();

    public static void ShowTertiaryInterstitial() => Service?.ShowTertiaryInterstital();

    public static void ShowRewardedVideoSecondaryPriority(Action onRewarded) => Service?.ShowRewardedVideoSecondaryPriority(onRewarded);

    public static void ShowRewardedVideoTertiaryPriority(Action onRewarded) => Service?.ShowRewardedVideoTertiaryPriority(onRewarded);

    public static void ShowRewardedPrimaryPriority(Action onRewarded) => Service?.ShowRewardedPrimaryPriority(onRewarded);
}
