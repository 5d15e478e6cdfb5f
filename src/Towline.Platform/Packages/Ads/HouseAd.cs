using Towline.Platform.Rendering;

namespace Towline.Platform.Packages.Ads;

/// <summary>
/// One of our own ads, which the offline networks serve in place of a paying advertiser's: a
/// headline, a line under it, the label of its button, its colour and the page the button opens.
/// </summary>
public sealed record HouseAd(string Headline, string Line, string Action, Rgba Colour, string Address)
{
    /// <summary>Served when the game gives a network none of its own.</summary>
    public static readonly IReadOnlyList<HouseAd> Fallback = Array.AsReadOnly(new[]
    {
        new HouseAd("TOWLINE", "CARS, ROPES AND A LOT OF PULLING", "PLAY NOW", new Rgba(0.15f, 0.35f, 0.75f), ApplicationInfo.StorePage(ApplicationInfo.ApplicationId)),
    });
}
