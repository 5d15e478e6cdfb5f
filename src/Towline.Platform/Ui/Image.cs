using Towline.Platform.Rendering;

namespace Towline.Platform.Ui;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    /// <summary>The ellipse inside the rectangle: a circle when the rectangle is square.</summary>
    Circle,
    TriangleUp,
    TriangleDown,
    /// <summary>The rectangle's edge midpoints joined.</summary>
    Diamond,
}

/// <summary>Which way a partly filled image fills as its amount grows.</summary>
public enum FillDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>
/// A plain shape of one colour stretched over its rectangle, for meters and icons. Below a fill
/// amount of 1 only that share of the rectangle, measured along <see cref="FillDirection"/>, is drawn.
/// </summary>
public sealed class Image : UiElement
{
    private float fillAmount = 1f;
    private float roundness = 0.3f;

    public Rgba Color { get; set; } = Rgba.White;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>The colour and shape together.</summary>
    public Picture Picture
    {
        get => new(Color, Shape);
        set
        {
            Color = value.Color;
            Shape = value.Shape;
        }
    }

    /// <summary>The filled share in [0, 1]; other values are clamped (NaN counts as empty).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>Corner rounding of a <see cref="ImageShape.RoundedRectangle"/>, 0 (square) to 1 (round ends), as for panels.</summary>
    public float Roundness
    {
        get => roundness;
        set => roundness = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The point the image turns about, as a share of its rectangle ((0, 0) top left, (1, 1) bottom
    /// right). The image turns with its object's rotation about z: an angle a turns the shape's +x
    /// towards (cos a, sin a) on the canvas, whose y points down, so 270 points straight up.
    /// </summary>
    public System.Numerics.Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The angle the image is drawn turned by, in degrees: its object's rotation about z.</summary>
    public float Angle => Owner.LocalRotation == System.Numerics.Quaternion.Identity ? 0f : Owner.LocalEulerAngles.Z;

    /// <summary>Icons sit on buttons and meters under them: an image must not take the click from what it decorates.</summary>
    public override bool BlocksPointer => false;
}
