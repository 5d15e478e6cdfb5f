using System.Text;
using Raylib_cs;
using Towline.Desktop.Rendering;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and first gamepad as the frame's input. The left mouse button or a held Space
/// is the pointer, so the game plays from the keyboard alone too; with a scripted driver at the
/// wheel the pointer follows the driver and the keys stay the player's.
/// </summary>
public sealed class DeviceInput : IInputSource
{
    private readonly IInputSource? pointer;

    /// <param name="pointer">When given, the pointer's held state comes from it instead of the mouse.</param>
    public DeviceInput(IInputSource? pointer = null) => this.pointer = pointer;

    public void Sample(InputState input)
    {
        var keys = KeyMap.Keys;
        // A key pressed and let go between two frames is only in raylib's queue of presses;
        // marking it down first still gives the game its press.
        int pressed;
        while ((pressed = (int)Raylib.GetKeyPressed()) != 0)
        {
            for (var i = 0; i < keys.Length; i++)
                if ((int)keys[i].Keyboard == pressed)
                    input.SetKey(keys[i].Key, true);
        }
        for (var i = 0; i < keys.Length; i++)
            input.SetKey(keys[i].Key, Raylib.IsKeyDown(keys[i].Keyboard));
        SampleGamepad(input.Gamepad);
        SamplePadButtons(input);
        if (pointer != null)
            pointer.Sample(input);
        else
            input.SamplePointer(Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Space));
        var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Canvas.Width, Canvas.Height);
        input.Pointer.Position = letterbox.ToCanvas(Raylib.GetMousePosition());
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
            AddTyped(input, codepoint);
    }

    /// <summary>The first gamepad's buttons as keys: A, B, Start, the d-pad or the left stick, and the right trigger (read after its axis).</summary>
    private static void SamplePadButtons(InputState input)
    {
        var pad = Raylib.IsGamepadAvailable(0);
        input.SetKey(Key.PadA, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        input.SetKey(Key.PadB, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
        input.SetKey(Key.PadStart, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
        var x = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        var y = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
        input.SetKey(Key.PadUp, pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) || y < -0.5f));
        input.SetKey(Key.PadDown, pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) || y > 0.5f));
        input.SetKey(Key.PadLeft, pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) || x < -0.5f));
        input.SetKey(Key.PadRight, pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) || x > 0.5f));
        input.SetKey(Key.PadRightTrigger, input.Gamepad.RightTrigger > 0.5f);
    }

    /// <summary>
    /// The first gamepad: left stick across, and the triggers, which raylib reads from -1 (released)
    /// to 1 (pulled). Until a trigger has moved some drivers report 0 for it, which would read as
    /// half pulled, so a trigger counts only once it has been seen below zero.
    /// </summary>
    private static void SampleGamepad(GamepadState pad)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            pad.Set(false, 0f, 0f, 0f);
            triggersSeen = 0;
            return;
        }
        var left = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger);
        var right = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger);
        if (left < -0.5f)
            triggersSeen |= 1;
        if (right < -0.5f)
            triggersSeen |= 2;
        pad.Set(true, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            (triggersSeen & 1) != 0 ? (left + 1f) / 2f : 0f,
            (triggersSeen & 2) != 0 ? (right + 1f) / 2f : 0f);
    }

    private static int triggersSeen;

    /// <summary>Adds a typed codepoint as UTF-16: one char, or a surrogate pair beyond the basic plane.</summary>
    public static void AddTyped(InputState input, int codepoint)
    {
        if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune))
            return;
        Span<char> chars = stackalloc char[2];
        var count = rune.EncodeToUtf16(chars);
        for (var i = 0; i < count; i++)
            input.AddTyped(chars[i]);
    }
}
