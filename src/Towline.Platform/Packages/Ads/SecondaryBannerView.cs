namespace Towline.Platform.Packages.Ads;

/// <summary>A Secondary network banner: the standard size, at the top of the screen once told to show.</summary>
public sealed class SecondaryBannerView : BannerAd
{
    internal SecondaryBannerView(SecondaryNetwork network, string placementId)
        : base(network, placementId, AdPosition.Top, fullWidth: false, showWhenLoaded: false)
    {
    }
}
