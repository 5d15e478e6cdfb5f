namespace Towline.Platform.Packages.Ads;

/// <summary>
/// A banner strip: loaded, then on the screen until hidden or destroyed. A hidden banner stays
/// hidden through a load that completes later; <see cref="Show"/> brings it back.
/// </summary>
public abstract class BannerAd : NetworkAd
{
    // Made with the banner, so its first load (in the menu's first seconds) allocates nothing.
    private readonly ScreenBanner strip;
    private ScreenBanner? onScreen;
    private bool wanted;
    private bool impressionTold;

    private protected BannerAd(AdNetworkClient network, string adUnitId, AdPosition position, bool fullWidth, bool showWhenLoaded)
        : base(network, adUnitId)
    {
        strip = new ScreenBanner(network, HouseAd.Fallback[0], position, fullWidth);
        strip.Clicked = () => ClickedOn(strip.HouseAd);
        wanted = showWhenLoaded;
    }

    /// <summary>Where on the screen it shows once loaded.</summary>
    public AdPosition Position => strip.Position;

    /// <summary>On the screen now.</summary>
    public bool IsShown => onScreen is { IsShown: true };

    /// <summary>Where it is on the screen; null before it has loaded.</summary>
    public ScreenBanner? OnScreen => onScreen;

    /// <summary>Shows the banner, now if it has loaded or else once it does.</summary>
    public void Show()
    {
        if (IsDestroyed)
            return;
        wanted = true;
        if (onScreen != null)
            PutUp(onScreen);
    }

    public void Hide()
    {
        wanted = false;
        if (onScreen != null)
            onScreen.IsShown = false;
    }

    private protected override void LoadSucceeded()
    {
        if (onScreen != null)
            Network.Screen.Remove(onScreen);
        strip.HouseAd = Network.NextHouseAd();
        strip.IsShown = false;
        onScreen = strip;
        impressionTold = false;
        Network.Screen.Add(strip);
        if (wanted)
            PutUp(strip);
    }

    // The first time a loaded banner is seen is its impression.
    private void PutUp(ScreenBanner banner)
    {
        banner.IsShown = true;
        if (impressionTold)
            return;
        impressionTold = true;
        PostImpression();
    }

    private protected override void WasDestroyed()
    {
        if (onScreen != null)
            Network.Screen.Remove(onScreen);
        onScreen = null;
    }
}
