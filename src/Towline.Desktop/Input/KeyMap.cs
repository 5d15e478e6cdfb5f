/*
 * Ties raylib's keyboard keys to the game's own in one fixed table, which DeviceInput.Sample
 * searches for each queued press and then walks again to copy what is held down.
 */
using Raylib_cs;
using Towline.Platform.Input;

namespace Towline.Desktop.Input;

/// <summary>Which keyboard key stands for each key the game listens to.</summary>
public static class KeyMap
{
    /// <summary>
    /// DeviceInput sets no key from the keyboard without a row here.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Keyboard)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.F11, KeyboardKey.F11),
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
    ];
}
