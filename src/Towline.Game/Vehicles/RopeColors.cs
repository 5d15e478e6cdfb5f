using Towline.Platform.Rendering;

namespace Towline.Game.Vehicles;

/// <summary>The colour each rope warning level paints the rope.</summary>
public static class RopeColors
{
    public static Rgba Of(RopeColor color) => color switch
    {
        RopeColor.yellow => Rgba.Yellow,
        RopeColor.green => Rgba.Green,
        RopeColor.red => Rgba.Red,
        _ => Rgba.White,
    };
}
