using Towline.Platform.Rendering;

namespace Towline.Platform.Ui;

/// <summary>
/// An on/off switch with a caption to its right. A click (press and release both inside, as for a
/// button) flips it, and so does Enter while it has the keyboard focus. Every change of <see cref="IsOn"/>, from a click or from code, tells
/// <see cref="Changed"/> and then the listeners; setting the value it already has tells no one.
/// </summary>
public sealed class Toggle : FocusableElement
{
    private readonly List<Action<bool>> listeners = new();
    private bool isOn;
    private bool pressedInside;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            Changed?.Invoke(value);
            // Listeners may add or remove listeners; run the ones present at the change.
            var count = listeners.Count;
            for (var i = 0; i < count && i < listeners.Count; i++)
                listeners[i](value);
        }
    }

    public bool Interactable { get; set; } = true;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public Rgba OnColor { get; set; } = new(0.2f, 0.72f, 0.36f);

    public Rgba OffColor { get; set; } = new(0.55f, 0.55f, 0.58f);

    public Rgba KnobColor { get; set; } = Rgba.White;

    public Rgba TextColor { get; set; } = Rgba.White;

    /// <summary>The pointer went down on the switch and is still held.</summary>
    public bool IsPressed => pressedInside && Runtime.Input.Pointer.IsDown;

    /// <summary>The pill, at the left of the rectangle, as tall as it and about twice as wide.</summary>
    public UiRect SwitchRect
    {
        get
        {
            var r = CanvasRect;
            return new UiRect(r.X, r.Y, MathF.Min(r.Width, r.Height * 1.8f), r.Height);
        }
    }

    public override bool TakesFocus => Interactable;

    public override bool Listens => IsActiveAndEnabled && Interactable;

    internal override void PressFromKeys() => IsOn = !IsOn;

    public void AddListener(Action<bool> listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    protected override void Deactivated() => pressedInside = false;

    protected override void FrameStep()
    {
        if (!Interactable)
        {
            pressedInside = false;
            return;
        }
        var pointer = Runtime.Input.Pointer;
        var inside = CanvasRect.Contains(pointer.Position.X, pointer.Position.Y);
        if (pointer.WentDown && inside && UiHitTest.IsTopmost(this))
            pressedInside = true;
        if (pointer.WentUp)
        {
            var clicked = pressedInside && inside;
            pressedInside = false;
            if (clicked)
                IsOn = !IsOn;
        }
    }
}
