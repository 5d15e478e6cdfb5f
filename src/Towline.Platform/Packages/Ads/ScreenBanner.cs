using Towline.Platform.Ui;

namespace Towline.Platform.Packages.Ads;

/// <summary>A banner strip on the screen, drawn over the game while it is loaded and not hidden.</summary>
public sealed class ScreenBanner
{
    public const float Height = 50f;

    /// <summary>The standard banner's width; a smart banner takes the whole width of the screen.</summary>
    public const float StandardWidth = 320f;

    internal ScreenBanner(AdNetworkClient network, HouseAd houseAd, AdPosition position, bool fullWidth)
    {
        Network = network;
        HouseAd = houseAd;
        Position = position;
        Rect = Place(position, fullWidth ? Canvas.Width : StandardWidth);
    }

    public AdNetworkName NetworkName => Network.Name;

    /// <summary>The ad it shows, chosen at each load.</summary>
    public HouseAd HouseAd { get; internal set; }

    public AdPosition Position { get; }

    public UiRect Rect { get; }

    /// <summary>On the screen now: loaded and not hidden.</summary>
    public bool IsShown { get; internal set; }

    internal AdNetworkClient Network { get; }

    internal Action? Clicked { get; set; }

    private static UiRect Place(AdPosition position, float width)
    {
        var left = 0f;
        var centre = (Canvas.Width - width) / 2f;
        var right = Canvas.Width - width;
        var top = 0f;
        var bottom = Canvas.Height - Height;
        return position switch
        {
            AdPosition.Bottom => new UiRect(centre, bottom, width, Height),
            AdPosition.TopLeft => new UiRect(left, top, width, Height),
            AdPosition.TopRight => new UiRect(right, top, width, Height),
            AdPosition.BottomLeft => new UiRect(left, bottom, width, Height),
            AdPosition.BottomRight => new UiRect(right, bottom, width, Height),
            AdPosition.Center => new UiRect(centre, (Canvas.Height - Height) / 2f, width, Height),
            _ => new UiRect(centre, top, width, Height),
        };
    }
}
