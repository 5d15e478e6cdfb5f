using Towline.Platform.Rendering;

namespace Towline.Game.Vehicles;

/// <summary>The colour each rope warning level paints the rope.</summary>
public static class RopeColors
{
    /// <summary>How far a warning's pulse darkens its colour at its deepest: never so far that yellow reads as red.</summary>
    public const float PulseDepth = 0.25f;

    public static Rgba Of(RopeColor color) => color switch
    {
        RopeColor.yellow => Rgba.Yellow,
        RopeColor.green => Rgba.Green,
        RopeColor.red => Rgba.Red,
        _ => Rgba.White,
    };

    /// <summary>
    /// The colour of <paramref name="color"/> at <paramref name="pulse"/> (0 to 1) of its pulse: a slack
    /// rope stays plain white, a warning darkens a little and comes back, always in its own band.
    /// </summary>
    public static Rgba Pulsing(RopeColor color, float pulse)
    {
        var c = Of(color);
        if (color == RopeColor.white)
            return c;
        var k = 1f - PulseDepth * Math.Clamp(pulse, 0f, 1f);
        return new Rgba(c.R * k, c.G * k, c.B * k, c.A);
    }
}
