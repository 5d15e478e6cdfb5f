namespace Towline.Platform.Input;

/// <summary>
/// The first gamepad for one frame, as data: whether one is connected, the left stick's sideways
/// axis (-1 left to 1 right) and the two triggers (0 released to 1 pulled).
/// </summary>
public sealed class GamepadState
{
    public bool IsConnected { get; private set; }

    public float LeftStickX { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    /// <summary>Sets this frame's readings, clamped to their ranges (NaN reads as rest).</summary>
    public void Set(bool connected, float leftStickX, float leftTrigger, float rightTrigger)
    {
        IsConnected = connected;
        LeftStickX = connected ? Clamp(leftStickX, -1f) : 0f;
        LeftTrigger = connected ? Clamp(leftTrigger, 0f) : 0f;
        RightTrigger = connected ? Clamp(rightTrigger, 0f) : 0f;
    }

    private static float Clamp(float value, float min) => float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
}
