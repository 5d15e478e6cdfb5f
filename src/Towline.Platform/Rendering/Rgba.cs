namespace Towline.Platform.Rendering;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Yellow = new(1f, 235f / 255f, 4f / 255f);
    public static readonly Rgba Green = new(0f, 1f, 0f);
    public static readonly Rgba Red = new(1f, 0f, 0f);
    public static readonly Rgba Cyan = new(0f, 1f, 1f);
    public static readonly Rgba Blue = new(0f, 0f, 1f);
    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Rgba Magenta = new(1f, 0f, 1f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From 0-255 components, as colour pickers give them.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Each component multiplied by <paramref name="factor"/> (alpha kept): a darker or lighter shade.</summary>
    public Rgba Shade(float factor) => new(Math.Clamp(R * factor, 0f, 1f), Math.Clamp(G * factor, 0f, 1f), Math.Clamp(B * factor, 0f, 1f), A);
}
