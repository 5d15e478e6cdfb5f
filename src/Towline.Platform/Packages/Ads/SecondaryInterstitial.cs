namespace Towline.Platform.Packages.Ads;

/// <summary>A Secondary network interstitial: loaded once, shown once.</summary>
public sealed class SecondaryInterstitial : FullScreenNetworkAd
{
    internal SecondaryInterstitial(SecondaryNetwork network, string placementId) : base(network, placementId, AdKind.Interstitial)
    {
    }

    public void Show() => Present();
}
