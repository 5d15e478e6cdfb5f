namespace Towline.Platform.Input;

/// <summary>
/// The keys the game listens to, and the first gamepad's buttons as keys of their own (the stick
/// pushed past half way counts as the d-pad, the right trigger pulled past half way as a button).
/// </summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F11,
    W,
    A,
    S,
    D,
    PadA,
    PadB,
    PadStart,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    PadRightTrigger,
}
