using System.Numerics;

namespace Towline.Platform.Input;

/// <summary>The primary pointer for one frame: held, pressed this frame, released this frame, and where, in canvas pixels.</summary>
public sealed class PointerState
{
    private bool down;
    private bool wentDown;
    private bool wentUp;
    private bool captured;

    public bool IsDown => down && !captured;

    public bool WentDown => wentDown && !captured;

    public bool WentUp => wentUp && !captured;

    public Vector2 Position { get; set; }

    /// <summary>Sets this frame's state from whether the pointer is held now.</summary>
    public void Sample(bool down)
    {
        captured = false;
        wentDown = down && !this.down;
        wentUp = !down && this.down;
        this.down = down;
    }

    /// <summary>
    /// Neither held nor clicked for the rest of this frame, as far as the game can tell (something
    /// drawn over it took the pointer). The next sample carries on from the real state.
    /// </summary>
    public void Clear() => captured = true;
}
