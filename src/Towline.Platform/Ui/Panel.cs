using Towline.Platform.Rendering;

namespace Towline.Platform.Ui;

/// <summary>A filled, optionally rounded and outlined rectangle.</summary>
public sealed class Panel : UiElement
{
    public Rgba Fill { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Corner rounding from 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; } = 0.2f;

    public Rgba Outline { get; set; } = Rgba.Clear;

    public float OutlineWidth { get; set; } = 2f;

    /// <summary>An invisible panel (a layout container) lets the pointer through.</summary>
    public override bool BlocksPointer => Fill.A > 0.01f || Outline.A > 0.01f;
}
