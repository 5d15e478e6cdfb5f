using Towline.Platform.Core;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Ui;

/// <summary>
/// Turns a button into one that is held: <see cref="onDown"/> when the pointer goes down on it (or
/// its key is pressed), <see cref="onUp"/> when it is let go. A key counts only if it was pressed
/// while the button was there, so a key still held from before does not press it.
/// </summary>
public sealed class HoldButton : Behaviour
{
    public Button button = null!;
    public Key? key;
    public Action? onDown;
    public Action? onUp;

    private bool held;
    private bool keyHeld;

    public bool IsHeld => held;

    protected override void FrameStep()
    {
        var input = Runtime.Input;
        if (key is { } k)
        {
            if (input.WasKeyPressed(k))
                keyHeld = true;
            else if (!input.IsKeyDown(k))
                keyHeld = false;
        }
        var now = keyHeld || (button.IsActiveAndEnabled && button.Interactable && button.IsPressed);
        if (now == held)
            return;
        held = now;
        (now ? onDown : onUp)?.Invoke();
    }

    protected override void Deactivated()
    {
        keyHeld = false;
        if (!held)
            return;
        held = false;
        onUp?.Invoke();
    }
}
