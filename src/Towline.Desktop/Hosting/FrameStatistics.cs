using System.Diagnostics;
using System.Globalization;

namespace Towline.Desktop.Hosting;

/// <summary>
/// Average cost of the parts of a frame and the managed memory they allocate, left out the first
/// frames (JIT, shader compiles). Reported once at exit so a slow machine shows up in the log.
/// </summary>
public sealed class FrameStatistics
{
    public const int WarmUpFrames = 10;

    private long frames;
    private long updateTicks;
    private long drawTicks;
    private long presentTicks;
    private long updateBytes;
    private long drawBytes;

    public double UpdateMilliseconds => Average(updateTicks);

    public double DrawMilliseconds => Average(drawTicks);

    public double PresentMilliseconds => Average(presentTicks);

    public double FrameMilliseconds => Average(updateTicks + drawTicks + presentTicks);

    public double UpdateBytesPerFrame => frames == 0 ? 0 : updateBytes / (double)frames;

    public double DrawBytesPerFrame => frames == 0 ? 0 : drawBytes / (double)frames;

    /// <summary>Adds one frame. Ticks are <see cref="Stopwatch"/> timestamps; bytes from the thread's allocation counter.</summary>
    public void Add(long frameNumber, long update, long draw, long present, long updateAllocated, long drawAllocated)
    {
        if (frameNumber <= WarmUpFrames)
            return;
        frames++;
        updateTicks += update;
        drawTicks += draw;
        presentTicks += present;
        updateBytes += updateAllocated;
        drawBytes += drawAllocated;
    }

    public string Summary() =>
        frames == 0
            ? "frame times: too few frames to measure"
            : string.Create(
                CultureInfo.InvariantCulture,
                $"frame times over {frames} frames: {FrameMilliseconds:F2} ms a frame (update {UpdateMilliseconds:F2} ms, " +
                $"draw {DrawMilliseconds:F2} ms, present {PresentMilliseconds:F2} ms); allocated per frame: " +
                $"update {UpdateBytesPerFrame:F0} bytes, draw {DrawBytesPerFrame:F0} bytes");

    private double Average(long ticks) => frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / frames;
}
