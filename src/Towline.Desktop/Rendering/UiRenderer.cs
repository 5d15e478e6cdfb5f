/*
 * Draws the interface by walking the scene's objects and passing every live, enabled element to
 * the routine for its type. Those routines issue raylib calls straight away, so the order of the
 * walk is the stacking order: what is drawn later covers what came before. Button, toggle and
 * label text is measured through a cache keyed by element, while a text field adds up glyph widths
 * itself to place its caret. Images share two scratch arrays that the next image overwrites, so
 * drawing must stay on one thread. Corner sizes given in pixels are converted to raylib's relative
 * roundness just before drawing.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Towline.Platform.Core;
using Towline.Platform.Packages;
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
    /// <summary>
    /// Working space lent to ShapeOutline.Filled, kept here so that drawing an image needs no new
    /// arrays.
    /// </summary>
    private readonly Vector2[] outline = new Vector2[ShapeOutline.MaxPoints];
    /// <summary>
    /// Receives the points to draw. Only the first count entries belong to the current image; the
    /// rest may be left from an earlier one.
    /// </summary>
    private readonly Vector2[] filled = new Vector2[ShapeOutline.MaxPoints];

    public UiRenderer(FontSet fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>
    /// Exposed so that the cache can be cleared from outside. Nothing in this class clears it, and
    /// until then its entries keep their elements referenced.
    /// </summary>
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
        // Checking the object's own flag is enough, because returning here also cuts off its whole
        // subtree.
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            // A disabled element hides only itself; the object's other behaviours and its children
            // are still drawn.
            if (!b.Enabled || !Behaviour.IsAlive(b))
                continue;
            // A behaviour of a type not listed here draws nothing, so a new kind of element needs
            // its own branch.
            if (b is Panel panel)
                DrawPanel(panel);
            else if (b is Label label)
                DrawLabel(label);
            else if (b is Button button)
                DrawButton(button);
            else if (b is UiImage image)
                DrawImage(image);
            else if (b is Toggle toggle)
                DrawToggle(toggle);
            else if (b is Slider slider)
                DrawSlider(slider);
            else if (b is TextField field)
                DrawTextField(field);
            else if (b is SteeringWheelDial dial)
                SteeringWheelDrawing.Draw(dial);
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
        // For raylib, 1 means a corner radius of half the shorter side: a panel 40 high and wider
        // than that, with roundness 0.5, gets corners of 10.
        var roundness = Math.Clamp(panel.Roundness, 0f, 1f);
        if (panel.Fill.A > 0f)
        {
            if (roundness > 0f)
                Raylib.DrawRectangleRounded(rect, roundness, 0, Colors.ToRaylib(panel.Fill));
            else
                Raylib.DrawRectangleRec(rect, Colors.ToRaylib(panel.Fill));
        }
        // Tested apart from the fill, so a panel with a transparent fill can still show as a bare
        // frame.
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
        // The edge goes down first and the face over it, leaving visible just the part of the edge
        // that the face does not cover.
        if (look.HasEdge)
            FillRounded(look.Edge, look.Radius, look.EdgeColor);
        if (look.FaceColor.A > 0f)
            FillRounded(look.Face, look.Radius, look.FaceColor);
        // Focus wins when the button is both focused and hovered, so one ring is drawn, not two. A
        // button that is not interactable gets neither.
        if (button.Interactable && (button.IsHovered || button.HasFocus))
            Ring(look.Face, look.Radius, button.HasFocus ? FocusGap : 0f, button.HasFocus ? FocusWidth : HoverWidth, button.HasFocus ? FocusColor : HoverColor);

        var text = button.Text;
        if (string.IsNullOrEmpty(text) || button.FontSize <= 0f || look.CaptionColor.A <= 0f)
            return;
        var size = button.FontSize;
        var font = fonts.For(size);
        var measured = measures.Measure(button, text, font, size);
        var face = look.Face;
        // Centred on the face, not on the button's rectangle, so the caption follows wherever the
        // look puts the face. Rounding keeps the glyphs on whole pixels.
        var position = new Vector2(MathF.Round(face.X + (face.Width - measured.X) / 2f), MathF.Round(face.Y + (face.Height - measured.Y) / 2f));
        Raylib.DrawTextEx(font, text, position, size, LetterSpacing, Colors.ToRaylib(look.CaptionColor));
    }

    private const float HoverWidth = 3f;
    /// <summary>
    /// Canvas pixels left between a control's face and its focus ring; a hover ring uses no gap.
    /// </summary>
    private const float FocusGap = 5f;
    private const float FocusWidth = 4f;
    private static readonly Rgba HoverColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Rgba FocusColor = Rgba.FromBytes(255, 196, 40);

    /// <summary>An outline around a control's face: white when hovered, a gold ring a little outside it for the keyboard focus.</summary>
    private static void Ring(UiRect face, float radius, float gap, float width, Rgba color)
    {
        var r = new Rectangle(face.X - gap, face.Y - gap, face.Width + gap * 2f, face.Height + gap * 2f);
        var shorter = MathF.Min(r.Width, r.Height);
        // The radius grows with the gap so the ring's corners stay parallel to the face's. A 100
        // by 40 face with radius 10 and gap 5 gives a 110 by 50 rectangle and roundness 15 * 2 /
        // 50 = 0.6, which raylib turns back into 15. A rectangle with no size skips the division.
        var roundness = shorter > 0f ? Math.Clamp((radius + gap) * 2f / shorter, 0f, 1f) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, width, Colors.ToRaylib(color));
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
            // The pivot is a share of the unturned rectangle: (0.5, 0.5) is its centre, (0, 0) its
            // top left corner.
            var pivot = new Vector2(rect.X + rect.Width * image.Pivot.X, rect.Y + rect.Height * image.Pivot.Y);
            // Turned after the partial fill has been cut, so the cut edge turns with the shape.
            // Only the valid points are passed.
            ShapeOutline.Turn(filled.AsSpan(0, count), pivot, angle);
        }
        // Fewer than three points enclose no area. The fan's triangles all share the first point,
        // and raylib expects them counter-clockwise, so a change to the points must keep their
        // order.
        if (count >= 3)
            Raylib.DrawTriangleFan(filled, count, Colors.ToRaylib(image.Color));
    }

    /// <summary>A rectangle with corners of <paramref name="radius"/> canvas pixels, whatever its size.</summary>
    private static void FillRounded(UiRect r, float radius, Rgba color)
    {
        // Also protects the division by the shorter side below.
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // raylib's roundness is relative to the shorter side; the face and the edge differ in height, so convert.
        var roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
        // A 200 by 40 rectangle with radius 10 gives 2 * 10 / 40 = 0.5. A radius over half the
        // shorter side is held at 1, a full pill.
        if (roundness > 0f)
            Raylib.DrawRectangleRounded(rect, roundness, 0, Colors.ToRaylib(color));
        else
            Raylib.DrawRectangleRec(rect, Colors.ToRaylib(color));
    }

    /// <summary>A pill switch with a knob: coloured with the knob right when on, grey with it left when off.</summary>
    private void DrawToggle(Toggle toggle)
    {
        var sw = toggle.SwitchRect;
        if (sw.Width <= 0f || sw.Height <= 0f)
            return;
        // Multiplied into the alpha of the track, knob and caption, so colours that are already
        // translucent keep their proportion when dimmed.
        var alpha = toggle.Interactable ? 1f : ButtonLook.DimmedAlpha;
        var track = toggle.IsOn ? toggle.OnColor : toggle.OffColor;
        if (toggle.IsPressed)
            track = track.Shade(0.88f);
        Raylib.DrawRectangleRounded(new Rectangle(sw.X, sw.Y, sw.Width, sw.Height), 1f, 0, Colors.ToRaylib(track.WithAlpha(track.A * alpha)));
        var half = sw.Height / 2f;
        // The knob's centre sits half the height in from either end, matching the track's round
        // ends. A switch at x 10, 60 wide and 30 high, puts it at 55 when on and 25 when off.
        var knobX = toggle.IsOn ? sw.Right - half : sw.X + half;
        var knob = toggle.KnobColor;
        Raylib.DrawCircleV(new Vector2(knobX, sw.Y + half), half * 0.8f, Colors.ToRaylib(knob.WithAlpha(knob.A * alpha)));
        if (toggle.HasFocus)
            Ring(sw, half, FocusGap, FocusWidth, FocusColor);

        var text = toggle.Text;
        if (string.IsNullOrEmpty(text) || toggle.FontSize <= 0f || toggle.TextColor.A <= 0f)
            return;
        var size = toggle.FontSize;
        var font = fonts.For(size);
        var measured = measures.Measure(toggle, text, font, size);
        // The caption starts beyond the switch by 0.6 of half its height, 9 pixels for a switch 30
        // high, and is centred on it vertically.
        var position = new Vector2(MathF.Round(sw.Right + half * 0.6f), MathF.Round(sw.Y + (sw.Height - measured.Y) / 2f));
        Raylib.DrawTextEx(font, text, position, size, LetterSpacing, Colors.ToRaylib(toggle.TextColor.WithAlpha(toggle.TextColor.A * alpha)));
    }

    /// <summary>A rounded track, filled up to the value, with a round handle unless it only shows progress.</summary>
    private static void DrawSlider(Slider slider)
    {
        var r = slider.CanvasRect;
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        // A progress bar is not dimmed when it is not interactable, since it is a display and not
        // a disabled control.
        var alpha = slider.Interactable || slider.ShowsProgressOnly ? 1f : ButtonLook.DimmedAlpha;
        // With a handle the track is slimmer than the slider, so the handle stands out over it.
        var trackHeight = slider.ShowsProgressOnly ? r.Height : MathF.Max(2f, MathF.Round(r.Height * 0.45f));
        // Centred in the slider's height: a slider 40 high with a handle has a track of 18,
        // starting 11 down.
        var track = new UiRect(r.X, r.Y + (r.Height - trackHeight) / 2f, r.Width, trackHeight);
        var trackColor = slider.TrackColor;
        FillRounded(track, trackHeight / 2f, trackColor.WithAlpha(trackColor.A * alpha));
        // With a handle the fill ends under the handle's centre, so the two always meet; a
        // progress bar measures along its full width, 50 of 200 at a value of 0.25.
        var fillEnd = slider.ShowsProgressOnly ? r.X + r.Width * slider.NormalizedValue : slider.HandleCentreX;
        var fillColor = slider.FillColor;
        // Below the bar's height a rounded fill would overshoot its own width; a zero-width one is skipped.
        if (fillEnd - r.X > 0.5f)
            FillRounded(track with { Width = fillEnd - r.X }, MathF.Min(trackHeight, fillEnd - r.X) / 2f, fillColor.WithAlpha(fillColor.A * alpha));
        if (slider.ShowsProgressOnly)
            return;
        var handle = slider.HandleColor;
        // The handle rests at nine tenths of its radius and grows to the full radius while
        // dragged.
        var radius = slider.HandleRadius * (slider.IsDragging ? 1f : 0.9f);
        Raylib.DrawCircleV(new Vector2(slider.HandleCentreX, r.Y + r.Height / 2f), radius, Colors.ToRaylib(handle.WithAlpha(handle.A * alpha)));
        if (slider.HasFocus)
            Ring(r, r.Height / 2f, FocusGap, FocusWidth, FocusColor);
    }

    /// <summary>A rounded box with the text left-aligned; while focused, an outline and a blinking caret, the text scrolled so the caret stays in view.</summary>
    private void DrawTextField(TextField field)
    {
        var r = field.CanvasRect;
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        var alpha = field.Interactable ? 1f : ButtonLook.DimmedAlpha;
        // Turns the field's relative roundness into the pixels FillRounded takes: 0.5 on a box 40
        // high gives 10.
        var radius = Math.Clamp(field.Roundness, 0f, 1f) * MathF.Min(r.Width, r.Height) / 2f;
        FillRounded(r, radius, field.Fill.WithAlpha(field.Fill.A * alpha));
        if (field.IsFocused)
        {
            // Converts the radius back to raylib's scale so the outline follows the same corners
            // as the fill.
            var roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, 0, 2f, Colors.ToRaylib(field.FocusColor));
        }
        var size = field.FontSize;
        if (size <= 0f)
            return;
        var font = fonts.For(size);
        var content = field.Content;
        var innerX = r.X + field.Padding;
        var innerWidth = r.Width - 2f * field.Padding;
        if (innerWidth <= 0f)
            return;
        // Without focus this stays 0, so the scroll is 0 too and the text shows from its start.
        var caretX = field.IsFocused ? PrefixWidth(font, content.Text, field.Caret, size) : 0f;
        // Nothing scrolls until the caret nears the right end. With 200 pixels of room and the
        // caret at 250, the scroll is 52 and the caret lands at 198, leaving 2 pixels for its own
        // width.
        var scroll = MathF.Max(0f, caretX - innerWidth + 2f);
        // Uses the font size, not a measured height, so the caret keeps its place when the text is
        // empty.
        var textY = MathF.Round(r.Y + (r.Height - size) / 2f);
        // Cuts off scrolled text at the padding, with a pixel to spare at each side. Clipping is
        // global raylib state: returning before EndScissorMode would clip whatever is drawn next.
        Raylib.BeginScissorMode((int)MathF.Floor(innerX - 1f), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(innerWidth + 2f), (int)MathF.Ceiling(r.Height));
        if (content.Text.Length > 0)
        {
            var color = content.IsPlaceholder ? field.PlaceholderColor : field.TextColor;
            Raylib.DrawTextEx(font, content.Text, new Vector2(MathF.Round(innerX - scroll), textY), size, LetterSpacing, Colors.ToRaylib(color.WithAlpha(color.A * alpha)));
        }
        if (field.IsCaretShown)
        {
            // Shares the text's scroll so it stays beside its glyph. At size 100 it is 7 wide and
            // 84 high, starting 8 down; small sizes keep a width of 2.
            var caret = new Rectangle(MathF.Round(innerX + caretX - scroll), textY + size * 0.08f, MathF.Max(2f, MathF.Round(size * 0.07f)), size * 0.84f);
            Raylib.DrawRectangleRec(caret, Colors.ToRaylib(field.TextColor));
        }
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The drawn width of the first <paramref name="length"/> UTF-16 units of <paramref name="text"/>,
    /// added up glyph by glyph as raylib measures text, so nothing is cut out of the string.
    /// </summary>
    private static float PrefixWidth(Font font, string text, int length, float size)
    {
        // Avoids dividing by zero for a font that has no size.
        if (font.BaseSize <= 0)
            return 0f;
        // A caret index past the end of the text counts as the end instead of throwing.
        var span = text.AsSpan(0, Math.Min(length, text.Length));
        var width = 0f;
        var glyphs = 0;
        while (span.Length > 0)
        {
            // A surrogate pair takes two units but counts as one glyph. A lone half decodes to the
            // replacement character and still consumes a unit, so the loop ends.
            Rune.DecodeFromUtf16(span, out var rune, out var used);
            span = span[used..];
            glyphs++;
            var glyph = Raylib.GetGlyphInfo(font, rune.Value);
            // A glyph without an advance falls back to its width in the atlas plus its offset.
            width += glyph.AdvanceX > 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, rune.Value).Width + glyph.OffsetX;
        }
        // Widths are summed at the font's base size, then scaled: 100 units at base 48 drawn at
        // size 24 give 50. Spacing falls between glyphs, hence one fewer than their count, and
        // none for an empty prefix.
        return width * size / font.BaseSize + MathF.Max(0, glyphs - 1) * LetterSpacing;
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
        // Text is neither wrapped nor clipped. When it is wider than the label, it runs past the
        // side away from its alignment, or past both when centred: 140 in a width of 100 starts 20
        // to the left.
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
            // At least one pixel, and whole, so the shadow stays as sharp as the text: 1 at size
            // 20, 3 at size 60.
            var offset = MathF.Max(1f, MathF.Round(size * 0.05f));
            // Tied to the label's alpha so the shadow fades with the text; at alpha 0.5 it is
            // 0.225.
            var shadow = new Rgba(0f, 0f, 0f, 0.45f * label.Color.A);
            Raylib.DrawTextEx(font, text, position + new Vector2(offset, offset), size, spacing, Colors.ToRaylib(shadow));
        }
        Raylib.DrawTextEx(font, text, position, size, spacing, Colors.ToRaylib(label.Color));
    }
}
