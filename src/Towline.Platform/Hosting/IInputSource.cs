using Towline.Platform.Input;

namespace Towline.Platform.Hosting;

/// <summary>Where a frame's input comes from: the window's devices, a scripted pointer and keys, or a driver.</summary>
public interface IInputSource
{
    /// <summary>Fills this frame's pointer, keys and typed text; the frame's pressed keys and text start empty.</summary>
    void Sample(InputState input);
}
