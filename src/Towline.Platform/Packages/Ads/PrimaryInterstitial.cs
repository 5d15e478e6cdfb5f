namespace Towline.Platform.Packages.Ads;

/// <summary>A Primary network interstitial: loaded once, shown once.</summary>
public sealed class PrimaryInterstitial : FullScreenNetworkAd
{
    internal PrimaryInterstitial(PrimaryNetwork network, string adUnitId) : base(network, adUnitId, AdKind.Interstitial)
    {
    }

    public void Show() => Present();
}
