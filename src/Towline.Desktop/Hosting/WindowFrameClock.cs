using Raylib_cs;
using Towline.Platform.Hosting;

namespace Towline.Desktop.Hosting;

/// <summary>Real time: the length of the window's last frame, as raylib measured it.</summary>
public sealed class WindowFrameClock : IFrameClock
{
    public float NextFrameSeconds() => Raylib.GetFrameTime();
}
