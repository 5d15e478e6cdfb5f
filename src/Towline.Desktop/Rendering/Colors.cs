/*
 * Converts a colour channel by channel, alpha included, through one rounding helper.
 */
using Raylib_cs;
using Towline.Platform.Rendering;

namespace Towline.Desktop.Rendering;

/// <summary>Our 0..1 colours as raylib's bytes.</summary>
public static class Colors
{
    public static Color ToRaylib(Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping before the cast saturates out-of-range input: 1.2 gives 306, then 255.
    /// </summary>
    private static byte Byte(float component) => (byte)Math.Clamp(MathF.Round(component * 255f), 0f, 255f);
}
