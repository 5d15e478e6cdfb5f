namespace Towline.Platform.Packages.Ads;

/// <summary>A Primary network app-open ad: full screen, closable after the interstitial's wait.</summary>
public sealed class PrimaryAppOpenAd : FullScreenNetworkAd
{
    internal PrimaryAppOpenAd(PrimaryNetwork network, string adUnitId) : base(network, adUnitId, AdKind.AppOpen)
    {
    }

    /// <summary>Given the ad or the error once the network's load answers; set by the network's load.</summary>
    internal Action<PrimaryAppOpenAd?, AdError?>? HandOver { get; set; }

    private protected override void LoadAnswered(AdError? failure) => HandOver?.Invoke(failure == null ? this : null, failure);

    public AdOrientation Orientation { get; internal set; }

    public void Show() => Present();
}
