namespace Towline.Platform.Input;

/// <summary>Everything the player did this frame, filled by the host before the frame runs.</summary>
public sealed class InputState
{
    /// <summary>How many keys there are: one past the last.</summary>
    public const int KeyCount = (int)Key.PadRightTrigger + 1;
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly char[] typed = new char[32];

    public PointerState Pointer { get; } = new();

    /// <summary>The first gamepad's sticks and triggers; the host refreshes it every frame.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> Typed => typed.AsSpan(0, TypedCount);

    public int TypedCount { get; private set; }

    public bool IsKeyDown(Key key) => down[(int)key];

    /// <summary>
    /// While set (in a race), the gamepad's A button or right trigger holds the pointer as the mouse
    /// button does. Off elsewhere, so A in a menu presses the focused button, not whatever the mouse is over.
    /// </summary>
    public bool PadHoldsPointer { get; set; }

    /// <summary>Samples the pointer from the mouse (or a script), adding the gamepad's hold when <see cref="PadHoldsPointer"/> is set. Call after the keys are set.</summary>
    public void SamplePointer(bool held) =>
        Pointer.Sample(held || (PadHoldsPointer && (IsKeyDown(Key.PadA) || IsKeyDown(Key.PadRightTrigger))));

    /// <summary>Enter, or the gamepad's A: confirm.</summary>
    public bool WasConfirmPressed() => WasKeyPressed(Key.Enter) || WasKeyPressed(Key.PadA);

    /// <summary>Esc, or the gamepad's B: back.</summary>
    public bool WasBackPressed() => WasKeyPressed(Key.Escape) || WasKeyPressed(Key.PadB);

    /// <summary>The key went down this frame.</summary>
    public bool WasKeyPressed(Key key) => pressed[(int)key];

    /// <summary>Starts a new frame of key input: nothing pressed or typed yet.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        TypedCount = 0;
    }

    /// <summary>
    /// The frame (by the clock's frame count) in which a default button already took Enter: one Enter
    /// presses one button, so a press that opens the next screen does not also press the default
    /// button that screen brings when it steps later in the same frame.
    /// </summary>
    public long EnterTakenInFrame { get; set; } = -1;

    public void SetKey(Key key, bool isDown)
    {
        var i = (int)key;
        if (isDown && !down[i])
            pressed[i] = true;
        down[i] = isDown;
    }

    /// <summary>
    /// Keeps this frame's input from the game (something drawn over it took it): nothing pressed or
    /// typed, the pointer neither held nor clicked. Held keys stay down, so a key still held when the
    /// capture ends does not count as pressed again.
    /// </summary>
    public void Capture()
    {
        Array.Clear(pressed);
        TypedCount = 0;
        Pointer.Clear();
    }

    /// <summary>Keeps this frame's pointer from the game; keys still reach it.</summary>
    public void CapturePointer() => Pointer.Clear();

    public void AddTyped(char c)
    {
        if (TypedCount < typed.Length)
            typed[TypedCount++] = c;
    }
}
