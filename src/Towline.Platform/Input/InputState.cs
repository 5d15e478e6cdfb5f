namespace Towline.Platform.Input;

/// <summary>Everything the player did this frame, filled by the host before the frame runs.</summary>
public sealed class InputState
{
    /// <summary>How many keys there are: one past the last.</summary>
    public const int KeyCount = (int)Key.D + 1;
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
