using System.Numerics;
using Raylib_cs;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;
using UiImage = Towline.Platform.Ui.Image;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Draws the scene's interface on the canvas: every enabled element on an active object, in scene
/// order, depth first, parents before their children.
/// </summary>
public sealed class UiRenderer
{
    private readonly FontSet fonts;
    private readonly TextMeasureCache measures = new();
    private readonly Vector2[] outline = new Vector2[ShapeOutline.MaxPoints];
    private readonly Vector2[] filled = new Vector2[ShapeOutline.MaxPoints];

    public UiRenderer(FontSet fonts)
    {
        this.fonts = fonts;
    }

    public TextMeasureCache Measures => measures;

    /// <summary>No extra tracking: Inter's own spacing is tuned for screen text.</summary>
    public const float LetterSpacing = 0f;

    public void Draw(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            DrawTree(roots[i]);
    }

    private void DrawTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled || !Behaviour.IsAlive(b))
                continue;
            if (b is Panel panel)
                DrawPanel(panel);
            else if (b is Label label)
                DrawLabel(label);
            else if (b is Button button)
                DrawButton(button);
            else if (b is UiImage image)
                DrawImage(image);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            DrawTree(children[i]);
    }

    private static void DrawPanel(Panel panel)
    {
        var r = panel.CanvasRect;
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var roundness = Math.Clamp(panel.Roundness, 0f, 1f);
        if (panel.Fill.A > 0f)
        {
            if (roundness > 0f)
                Raylib.DrawRectangleRounded(rect, roundness, 0, Colors.ToRaylib(panel.Fill));
            else
                Raylib.DrawRectangleRec(rect, Colors.ToRaylib(panel.Fill));
        }
        if (panel.Outline.A > 0f && panel.OutlineWidth > 0f)
        {
            if (roundness > 0f)
                Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 0, panel.OutlineWidth, Colors.ToRaylib(panel.Outline));
            else
                Raylib.DrawRectangleLinesEx(rect, panel.OutlineWidth, Colors.ToRaylib(panel.Outline));
        }
    }

    private void DrawButton(Button button)
    {
        var r = button.CanvasRect;
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        // Dragged off while held, a release would not click: show it as merely hovered, not pressed.
        var look = ButtonLook.For(r, button.Fill, button.TextColor, button.Roundness, button.Interactable, button.IsHovered, button.IsPressed && button.IsHovered);
        if (look.HasEdge)
            FillRounded(look.Edge, look.Radius, look.EdgeColor);
        if (look.FaceColor.A > 0f)
            FillRounded(look.Face, look.Radius, look.FaceColor);

        var text = button.Text;
        if (string.IsNullOrEmpty(text) || button.FontSize <= 0f || look.CaptionColor.A <= 0f)
            return;
        var size = button.FontSize;
        var font = fonts.For(size);
        var measured = measures.Measure(button, text, font, size);
        var face = look.Face;
        var position = new Vector2(MathF.Round(face.X + (face.Width - measured.X) / 2f), MathF.Round(face.Y + (face.Height - measured.Y) / 2f));
        Raylib.DrawTextEx(font, text, position, size, LetterSpacing, Colors.ToRaylib(look.CaptionColor));
    }

    private void DrawImage(UiImage image)
    {
        if (image.Color.A <= 0f)
            return;
        var rect = image.CanvasRect;
        var count = ShapeOutline.Filled(image.Shape, rect, image.Roundness, image.FillAmount, image.FillDirection, outline, filled);
        var angle = image.Angle;
        if (angle != 0f)
        {
            var pivot = new Vector2(rect.X + rect.Width * image.Pivot.X, rect.Y + rect.Height * image.Pivot.Y);
            ShapeOutline.Turn(filled.AsSpan(0, count), pivot, angle);
        }
        if (count >= 3)
            Raylib.DrawTriangleFan(filled, count, Colors.ToRaylib(image.Color));
    }

    /// <summary>A rectangle with corners of <paramref name="radius"/> canvas pixels, whatever its size.</summary>
    private static void FillRounded(UiRect r, float radius, Rgba color)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // raylib's roundness is relative to the shorter side; the face and the edge differ in height, so convert.
        var roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
        if (roundness > 0f)
            Raylib.DrawRectangleRounded(rect, roundness, 0, Colors.ToRaylib(color));
        else
            Raylib.DrawRectangleRec(rect, Colors.ToRaylib(color));
    }

    private void DrawLabel(Label label)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text) || label.FontSize <= 0f || label.Color.A <= 0f)
            return;
        var size = label.FontSize;
        var font = fonts.For(size);
        var measured = measures.Measure(label, text, font, size);
        var r = label.CanvasRect;
        var x = label.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.Right - measured.X,
            _ => r.X + (r.Width - measured.X) / 2f,
        };
        var y = r.Y + (r.Height - measured.Y) / 2f;
        // Whole canvas pixels keep the glyphs from being resampled across pixel edges.
        var position = new Vector2(MathF.Round(x), MathF.Round(y));
        const float spacing = LetterSpacing;
        if (label.Shadow)
        {
            var offset = MathF.Max(1f, MathF.Round(size * 0.05f));
            var shadow = new Rgba(0f, 0f, 0f, 0.45f * label.Color.A);
            Raylib.DrawTextEx(font, text, position + new Vector2(offset, offset), size, spacing, Colors.ToRaylib(shadow));
        }
        Raylib.DrawTextEx(font, text, position, size, spacing, Colors.ToRaylib(label.Color));
    }
}
