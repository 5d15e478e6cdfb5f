namespace Towline.Platform.Packages.Ads;

/// <summary>A Primary network banner: the full width of the screen, 50 pixels high, shown at its position once loaded.</summary>
public sealed class PrimaryBanner : BannerAd
{
    internal PrimaryBanner(PrimaryNetwork network, string adUnitId, AdPosition position)
        : base(network, adUnitId, position, fullWidth: true, showWhenLoaded: true)
    {
    }
}
