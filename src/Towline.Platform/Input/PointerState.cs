using System.Numerics;

namespace Towline.Platform.Input;

/// <summary>The primary pointer for one frame: held, pressed this frame, released this frame, and where, in canvas pixels.</summary>
public sealed class PointerState
{
    public bool IsDown { get; private set; }

    public bool WentDown { get; private set; }

    public bool WentUp { get; private set; }

    public Vector2 Position { get; set; }

    /// <summary>Sets this frame's state from whether the pointer is held now.</summary>
    public void Sample(bool down)
    {
        WentDown = down && !IsDown;
        WentUp = !down && IsDown;
        IsDown = down;
    }
}
