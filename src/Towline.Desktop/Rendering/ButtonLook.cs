using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Where and in which colours a button is drawn in its current state. The face sits on a darker
/// edge that shows along its bottom, so the button reads as raised; pressing sinks the face onto
/// the edge. A button that cannot be pressed is faded and drawn flat.
/// </summary>
public readonly record struct ButtonLook(UiRect Face, UiRect Edge, bool HasEdge, float Radius, Rgba FaceColor, Rgba EdgeColor, Rgba CaptionColor)
{
    /// <summary>How far a pressed face sinks, in canvas pixels.</summary>
    public const float PressDepth = 2f;

    /// <summary>The opacity of a button that is not interactable.</summary>
    public const float DimmedAlpha = 0.45f;

    public static ButtonLook For(UiRect rect, Rgba fill, Rgba caption, float roundness, bool interactable, bool hovered, bool pressed)
    {
        // Deeper on big buttons, never so thin that pressing would swallow it.
        var depth = Math.Clamp(MathF.Round(rect.Height * 0.06f), PressDepth + 1f, 6f);
        var radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(rect.Width, rect.Height) / 2f;
        var edgeColor = fill.Shade(0.7f);
        var face = new UiRect(rect.X, rect.Y, rect.Width, rect.Height - depth);

        if (!interactable)
        {
            var dim = fill.WithAlpha(fill.A * DimmedAlpha);
            return new ButtonLook(face, rect, false, radius, dim, edgeColor.WithAlpha(dim.A), caption.WithAlpha(caption.A * DimmedAlpha));
        }

        var faceColor = pressed ? fill.Shade(0.78f) : hovered ? Lighten(fill, 0.22f) : fill;
        if (pressed)
            face = face.Offset(0f, PressDepth);
        // Under a see-through face the edge would show through and darken all of it.
        var hasEdge = fill.A >= 0.999f;
        return new ButtonLook(face, rect, hasEdge, radius, faceColor, edgeColor, caption);
    }

    /// <summary>Part of the way towards white, alpha kept.</summary>
    private static Rgba Lighten(Rgba c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);
}
