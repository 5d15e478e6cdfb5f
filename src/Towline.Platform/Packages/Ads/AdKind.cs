namespace Towline.Platform.Packages.Ads;

/// <summary>The kinds of ad the networks serve.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    RewardedVideo,
    RewardedInterstitial,
    AppOpen,
}
