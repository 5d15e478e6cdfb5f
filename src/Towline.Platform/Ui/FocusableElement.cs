namespace Towline.Platform.Ui;

/// <summary>
/// A control the keyboard and the gamepad can reach: a button, a switch or a slider. The scene's
/// <see cref="ButtonNavigator"/> moves the focus among them and hands them Enter and the arrows.
/// </summary>
public abstract class FocusableElement : UiElement
{
    /// <summary>The keyboard or gamepad focus is on this control (set by the scene's <see cref="ButtonNavigator"/>).</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>Whether the focus may land here now (an interactable control, not a plain progress bar).</summary>
    public abstract bool TakesFocus { get; }

    /// <summary>Shown and ready: Enter pressed now would do something.</summary>
    public abstract bool Listens { get; }

    /// <summary>Enter or A with the focus here: what a click would do.</summary>
    internal abstract void PressFromKeys();

    /// <summary>Left (-1) or right (+1) with the focus here; true when the control used it, so the focus stays.</summary>
    internal virtual bool AdjustFromKeys(int direction) => false;
}
