using Towline.Platform.Core;
using System.Numerics;
using Towline.Platform.Input;

namespace Towline.Platform.Packages.Ads;

/// <summary>
/// What the ad networks have on the screen: the banners and at most one full-screen ad. While a
/// full-screen ad is up it takes every click and key, and the game behind it is held (its time
/// stands still and it is silent) without touching the game's own pause or volume, so whatever the
/// game had set is there again when the ad goes. A click on a banner is the banner's, not the game's.
/// </summary>
public sealed class AdScreen
{
    // Room for every network's banner, so the first to load does not grow the list.
    private readonly List<ScreenBanner> banners = new(4);
    private Vector2 pressedAt;

    public FullScreenAd? FullScreen { get; private set; }

    public IReadOnlyList<ScreenBanner> Banners => banners;

    /// <summary>A full-screen ad is up: the game behind it is held.</summary>
    public bool HoldsGame => FullScreen != null;

    /// <summary>
    /// Called once a frame before the game sees its input: counts the full-screen ad on by
    /// <paramref name="realSeconds"/>, lets it take the frame's clicks and keys, and gives a banner
    /// the clicks made on it.
    /// </summary>
    public void Update(InputState input, double realSeconds)
    {
        var pointer = input.Pointer;
        if (pointer.WentDown)
            pressedAt = pointer.Position;
        if (FullScreen is { } ad)
        {
            ad.Advance(realSeconds);
            if (pointer.WentUp)
            {
                if ((ad.CrossShown && Clicked(FullScreenAd.CloseRect, pointer)) || (ad.CanSkip && Clicked(FullScreenAd.SkipRect, pointer)))
                    Close(ad);
                else if (Clicked(FullScreenAd.ActionRect, pointer))
                    ad.Clicked?.Invoke();
            }
            if (FullScreen == ad && ad.CrossShown && input.WasKeyPressed(Key.Escape))
                Close(ad);
            input.Capture();
            return;
        }
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            var banner = banners[i];
            if (!banner.IsShown || !banner.Rect.Contains(pointer.Position.X, pointer.Position.Y))
                continue;
            if (pointer.WentUp && Clicked(banner.Rect, pointer))
                banner.Clicked?.Invoke();
            input.CapturePointer();
            return;
        }
    }

    internal bool Show(FullScreenAd ad)
    {
        if (FullScreen != null)
            return false;
        FullScreen = ad;
        return true;
    }

    internal void Add(ScreenBanner banner)
    {
        if (!banners.ContainsSame(banner))
            banners.Add(banner);
    }

    internal void Remove(ScreenBanner banner) => banners.RemoveSame(banner);

    /// <summary>Takes a network's ads off the screen, as when its object goes.</summary>
    internal void Forget(AdNetworkClient network)
    {
        banners.RemoveAll(b => b.Network == network);
        if (FullScreen is { } ad && ad.Network == network)
            Close(ad);
    }

    /// <summary>Takes <paramref name="ad"/> off the screen if it is up.</summary>
    internal void Forget(FullScreenAd ad)
    {
        if (FullScreen == ad)
            Close(ad);
    }

    private void Close(FullScreenAd ad)
    {
        FullScreen = null;
        ad.Closed?.Invoke(ad);
    }

    private bool Clicked(Ui.UiRect rect, PointerState pointer) =>
        rect.Contains(pointer.Position.X, pointer.Position.Y) && rect.Contains(pressedAt.X, pressedAt.Y);
}
