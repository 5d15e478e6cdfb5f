namespace Towline.Platform.Packages.Ads;

/// <summary>An ad object shown over the whole screen: presented (or failed to), then closed by the player.</summary>
public abstract class FullScreenNetworkAd : NetworkAd
{
    private FullScreenAd? onScreen;

    private protected FullScreenNetworkAd(AdNetworkClient network, string adUnitId, AdKind kind) : base(network, adUnitId)
    {
        Kind = kind;
    }

    public AdKind Kind { get; }

    /// <summary>On the screen now.</summary>
    public bool IsShowing => onScreen != null;

    public event Action? Presented;

    public event Action<AdError>? FailedToPresent;

    /// <summary>The player closed the ad (or it was taken off the screen).</summary>
    public event Action? Closed;

    /// <summary>Puts the ad on the screen; a loaded ad shows once. Returns the ad shown, or null after telling why not.</summary>
    private protected FullScreenAd? Present()
    {
        if (IsDestroyed)
            return null;
        if (!IsLoaded)
        {
            Post(() => FailedToPresent?.Invoke(AdNetworkClient.NotReady));
            return null;
        }
        var ad = Network.Present(Kind);
        if (ad == null)
        {
            Post(() => FailedToPresent?.Invoke(AdNetworkClient.ShowInProgress));
            return null;
        }
        IsLoaded = false;
        onScreen = ad;
        ad.Clicked = () => ClickedOn(ad.HouseAd);
        ad.Closed = shown =>
        {
            onScreen = null;
            LeftScreen(shown);
            Post(() => Closed?.Invoke());
        };
        Post(() => Presented?.Invoke());
        PostImpression();
        return ad;
    }

    /// <summary>Told as the ad leaves the screen, before the closed notification is posted.</summary>
    private protected virtual void LeftScreen(FullScreenAd shown)
    {
    }

    private protected override void WasDestroyed()
    {
        // A destroyed ad does not stay on the screen, holding the game behind it.
        if (onScreen is { } ad)
            Network.Screen.Forget(ad);
    }
}
