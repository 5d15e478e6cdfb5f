using Towline.Game.Scenes.Cars;
using Towline.Platform.Packages;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes;

/// <summary>Our own ads, which the offline ad networks serve: the game's modes and its cars, each leading to the game's store page.</summary>
public static class HouseAds
{
    private static readonly string Page = ApplicationInfo.StorePage(ApplicationInfo.ApplicationId);

    public static readonly IReadOnlyList<HouseAd> All = Array.AsReadOnly(new[]
    {
        new HouseAd("RACING MODE", "20 LEVELS OF ROPE RACING: STRETCH, LET GO, JOLT AHEAD", "PLAY NOW", Rgba.FromBytes(200, 60, 50), Page),
        new HouseAd("TUG OF WAR", "STOP THE NEEDLE IN THE MIDDLE AND OUT-PULL YOUR RIVAL", "PLAY NOW", Rgba.FromBytes(50, 110, 200), Page),
        new HouseAd("STORY MODE", "FREE THE STUCK TRAILER AND TOW IT HOME", "PLAY NOW", Rgba.FromBytes(60, 150, 80), Page),
        new HouseAd("MEET THE " + CarCatalog.PlayerCars[7].Name.ToUpperInvariant(), "EIGHT CARS TO WIN AND BUY, FROM THE SPARK TO THE MONSTER TRUCK", "GET IT", CarCatalog.PlayerCars[5].Paint, Page),
    });
}
