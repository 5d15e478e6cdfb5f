using Towline.Platform.Input;
using Towline.Platform.Rendering;

namespace Towline.Platform.Ui;

/// <summary>
/// A clickable rectangle with a caption. A click is a press and a release both inside the button;
/// listeners run in the order they were added. A button that is not interactable is drawn dimmed
/// and ignores the pointer.
/// </summary>
public sealed class Button : FocusableElement
{
    private readonly List<Action> listeners = new();
    private bool pressedInside;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 30f;

    public Rgba Fill { get; set; } = new(0.98f, 0.76f, 0.16f);

    public Rgba TextColor { get; set; } = new(0.12f, 0.1f, 0.08f);

    public float Roundness { get; set; } = 0.45f;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Enter presses this button while no text field has the keyboard, so a dialog can be
    /// confirmed from the keyboard. Only the last active default button in scene order counts.
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>
    /// Real seconds after the button appears during which it takes neither the pointer nor Enter,
    /// so a player still clicking at what was there before cannot press it unseen (a result panel).
    /// </summary>
    public float ShownGraceSeconds { get; set; }

    private double shownAt = double.NegativeInfinity;

    /// <summary>The pointer is over the button (for the hover look).</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The pointer went down on the button and is still held (for the pressed look).</summary>
    public bool IsPressed => pressedInside && Runtime.Input.Pointer.IsDown;

    /// <summary>Set by the frame step when the pointer went down on this button this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    public void AddListener(Action listener) => listeners.Add(listener);

    private bool EnterTakenThisFrame() => Runtime.Input.EnterTakenInFrame == Clock.FrameCount;

    private void TakeEnter() => Runtime.Input.EnterTakenInFrame = Clock.FrameCount;

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        // Listeners may add or remove listeners; walk the ones present at the click.
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
            listeners[i]();
    }

    protected override void Activated() => shownAt = Clock.RealTime;

    /// <summary>The button is shown, interactable and past its first moment: a press now counts.</summary>
    public override bool Listens => IsActiveAndEnabled && Interactable && !InGrace();

    public override bool TakesFocus => Interactable;

    internal override void PressFromKeys() => Click();

    private bool InGrace() => Clock.RealTime - shownAt < ShownGraceSeconds;

    protected override void Deactivated()
    {
        pressedInside = false;
        IsHovered = false;
        PressedThisFrame = false;
    }

    protected override void FrameStep()
    {
        var pointer = Runtime.Input.Pointer;
        var rect = CanvasRect;
        // Not hovered under an overlay: the look must not promise a press the overlay would take.
        IsHovered = rect.Contains(pointer.Position.X, pointer.Position.Y) && UiHitTest.IsTopmost(this);
        PressedThisFrame = false;
        if (InGrace())
        {
            pressedInside = false;
            return;
        }
        if (IsDefault && Runtime.Input.WasConfirmPressed() && !EnterTakenThisFrame() && UiFocus.DefaultButton(Scene) == this
            && !UiFocus.FieldHoldsKeys(Scene) && (UiFocus.FocusedElement(Scene) is not { } focused || focused == this))
        {
            TakeEnter();
            Click();
        }
        if (!Interactable)
        {
            pressedInside = false;
            return;
        }
        if (pointer.WentDown && IsHovered)
        {
            pressedInside = true;
            PressedThisFrame = true;
        }
        if (pointer.WentUp)
        {
            var clicked = pressedInside && IsHovered;
            pressedInside = false;
            if (clicked)
                Click();
        }
    }
}
