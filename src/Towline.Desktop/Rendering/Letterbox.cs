using System.Numerics;

namespace Towline.Desktop.Rendering;

/// <summary>
/// How the fixed canvas sits in a window of any size: scaled to fit, centred, with bars on the
/// sides that do not match its shape.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(1f, 0f, 0f, canvasWidth, canvasHeight);
        var scale = MathF.Min(windowWidth / (float)canvasWidth, windowHeight / (float)canvasHeight);
        // Whole-pixel offsets keep the scaled canvas from being smeared across pixel boundaries; the
        // side that fits exactly can come out a hair negative in floats, hence the clamp.
        var offsetX = MathF.Max(0f, MathF.Floor((windowWidth - canvasWidth * scale) / 2f));
        var offsetY = MathF.Max(0f, MathF.Floor((windowHeight - canvasHeight * scale) / 2f));
        return new Letterbox(scale, offsetX, offsetY, canvasWidth, canvasHeight);
    }

    public float Width => CanvasWidth * Scale;

    public float Height => CanvasHeight * Scale;

    /// <summary>A window point (such as the mouse) in canvas pixels; outside the canvas over the bars.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);
}
