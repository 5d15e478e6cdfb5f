using System.Text;
using Raylib_cs;
using Towline.Desktop.Rendering;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Desktop.Input;

/// <summary>
/// The window's keyboard and mouse as the frame's input. The left mouse button or a held Space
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
        if (pointer != null)
            pointer.Sample(input);
        else
            input.Pointer.Sample(Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Space));
        var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Canvas.Width, Canvas.Height);
        input.Pointer.Position = letterbox.ToCanvas(Raylib.GetMousePosition());
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
            AddTyped(input, codepoint);
    }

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
