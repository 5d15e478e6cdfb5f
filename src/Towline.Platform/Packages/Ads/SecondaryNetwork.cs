namespace Towline.Platform.Packages.Ads;

/// <summary>
/// The Secondary ad network's client: banners, interstitials and rewarded videos for placement
/// identifiers. It sits on the object of the adapter that uses it, and delivers the notifications
/// of every ad it creates from there.
/// </summary>
public sealed class SecondaryNetwork : AdNetworkClient
{
    public SecondaryNetwork() : base(AdNetworkName.Secondary)
    {
    }

    public void Initialize() => IsInitialized = true;

    /// <summary>A standard banner, 320 by 50 pixels at the top of the screen, shown when told.</summary>
    public SecondaryBannerView CreateBanner(string placementId) => new(this, placementId);

    public SecondaryInterstitial CreateInterstitial(string placementId) => new(this, placementId);

    public SecondaryRewardedVideo CreateRewardedVideo(string placementId) => new(this, placementId);
}
