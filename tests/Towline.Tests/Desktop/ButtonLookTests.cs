/*
 * Checks how a button's rectangle, colours and pointer state turn into a face, an edge and a
 * caption colour. The tests call ButtonLook.For directly and compare the returned values, so
 * nothing is drawn. Y grows downwards here: a pressed face moves to a larger Y, towards the edge
 * that shows below it.
 */
using Towline.Desktop.Rendering;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Tests.Desktop;

public sealed class ButtonLookTests
{
    private static readonly UiRect Rect = new(100f, 200f, 240f, 80f);
    private static readonly Rgba Yellow = new(0.9f, 0.7f, 0.2f);
    private static readonly Rgba Ink = new(0.1f, 0.1f, 0.1f);

    [Theory]
    // interactable, hovered, pressed -> how the face's colour compares with the fill, how far it sinks, whether the edge shows
    [InlineData(true, false, false, 0, 0f, true)]
    [InlineData(true, true, false, 1, 0f, true)]
    [InlineData(true, false, true, -1, 2f, true)]
    [InlineData(true, true, true, -1, 2f, true)] // pressed wins over hovered
    [InlineData(false, true, true, 0, 0f, false)] // a locked button ignores the pointer, and is drawn flat
    public void EachStateHasItsLook(bool interactable, bool hovered, bool pressed, int brighter, float sink, bool edge)
    {
        // The same button enabled and untouched, as the baseline for sink and height, so the test
        // does not fix the face's resting position.
        var rest = ButtonLook.For(Rect, Yellow, Ink, 0.45f, true, false, false);

        var look = ButtonLook.For(Rect, Yellow, Ink, 0.45f, interactable, hovered, pressed);

        // Only the sign is compared: 1 is lighter than the fill, -1 darker, 0 the same. The locked
        // row gives 0 although its colour is faded, because Brightness leaves alpha out.
        Assert.Equal(brighter, Math.Sign(Brightness(look.FaceColor) - Brightness(Yellow)));
        Assert.Equal(rest.Face.Y + sink, look.Face.Y);
        Assert.Equal(rest.Face.Height, look.Face.Height);
        Assert.Equal(edge, look.HasEdge);
        // The face and its edge stay inside the button's rectangle, and a raised face leaves the edge showing below it.
        Assert.True(look.Face.X == Rect.X && look.Face.Width == Rect.Width && look.Face.Y >= Rect.Y && look.Face.Bottom <= Rect.Bottom);
        // The edge rectangle is the whole button in every row, even where HasEdge is false; the
        // face covers its upper part.
        Assert.Equal(Rect, look.Edge);
        if (edge)
            Assert.True(look.Face.Bottom < Rect.Bottom, "the edge is hidden under the face");
        Assert.True(Brightness(look.EdgeColor) < Brightness(look.FaceColor), "the edge must be darker than the face");
    }

    [Fact]
    public void ALockedButtonIsFadedCaptionAndAll()
    {
        var look = ButtonLook.For(Rect, Yellow, Ink, 0.45f, interactable: false, hovered: false, pressed: false);

        Assert.Equal(Yellow.WithAlpha(ButtonLook.DimmedAlpha), look.FaceColor);
        Assert.Equal(Ink.WithAlpha(ButtonLook.DimmedAlpha), look.CaptionColor);
    }

    [Fact]
    public void ASeeThroughButtonHasNoEdgeToShowThroughIt()
    {
        // Enabled and at rest, a state that shows an edge with the opaque fill, so the fill's
        // alpha of 0.6 alone must turn it off.
        var look = ButtonLook.For(Rect, Yellow.WithAlpha(0.6f), Ink, 0.45f, true, false, false);

        Assert.False(look.HasEdge);
    }

    [Theory]
    [InlineData(24f)]
    [InlineData(80f)]
    [InlineData(200f)]
    public void PressingNeverSinksTheFacePastItsEdge(float height)
    {
        // Heights from small to large guard against a sink that would use up the whole edge on a
        // low button. The comparison is strict: a face that just reaches the bottom fails.
        var rect = Rect with { Height = height };

        var pressed = ButtonLook.For(rect, Yellow, Ink, 0.45f, true, true, true);

        Assert.True(pressed.Face.Bottom < rect.Bottom, $"a {height} px button pressed has no edge left");
    }

    private static float Brightness(Rgba c) => c.R + c.G + c.B;
}
