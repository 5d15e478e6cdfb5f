namespace Towline.Platform.Packages.Ads;

/// <summary>A Primary network app-open ad: full screen, closable after the interstitial's wait.</summary>
public sealed class PrimaryAppOpenAd : FullScreenNetworkAd
{
    internal PrimaryAppOpenAd(PrimaryNetwork network, string adUnitId) : base(network, adUnitId, AdKind.AppOpen)
    {
    }

    public AdOrientation Orientation { get; internal set; }

    public void Show() => Present();
}
