using Towline.Platform.Rendering;

namespace Towline.Platform.Ui;

/// <summary>A line of text inside its rectangle, centred vertically.</summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark copy drawn slightly offset so text reads on any background.</summary>
    public bool Shadow { get; set; } = true;

    public override bool BlocksPointer => false;
}
