using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Towline.Desktop.Hosting;

/// <summary>
/// What the window's frames cost: time in update, drawing and presenting, draw calls, and the
/// managed memory update and drawing allocated, mean and largest. Only steady frames count: not
/// the window's first frames (code compiling, shaders) nor those of a scene load and the scene's
/// first second. Written to the log at exit, and with --stats as one JSON line.
/// </summary>
public sealed class FrameStatistics
{
    public const int WarmUpFrames = 10;

    private readonly FrameTimeHistogram frameTimes = new();
    private long frames;
    private long updateTicks;
    private long drawTicks;
    private long presentTicks;
    private long updateBytes;
    private long drawBytes;
    private long largestUpdateBytes;
    private long largestDrawBytes;
    private long drawCalls;
    private long largestDrawCalls;
    private long mainPassDrawCalls;
    private long largestMainPassDrawCalls;

    public long Frames => frames;

    public double UpdateMilliseconds => Average(updateTicks);

    public double DrawMilliseconds => Average(drawTicks);

    public double PresentMilliseconds => Average(presentTicks);

    public double FrameMilliseconds => Average(updateTicks + drawTicks + presentTicks);

    public double MedianFrameMilliseconds => frameTimes.Percentile(0.5);

    public double P99FrameMilliseconds => frameTimes.Percentile(0.99);

    public double UpdateBytesPerFrame => PerFrame(updateBytes);

    public double DrawBytesPerFrame => PerFrame(drawBytes);

    public long LargestUpdateBytes => largestUpdateBytes;

    public long LargestDrawBytes => largestDrawBytes;

    /// <summary>False when the draw calls could not be counted (see <c>DrawCallCounter</c>).</summary>
    public bool CountsAllDrawCalls { get; set; } = true;

    public double DrawCallsPerFrame => PerFrame(drawCalls);

    public long LargestDrawCalls => largestDrawCalls;

    public double MainPassDrawCallsPerFrame => PerFrame(mainPassDrawCalls);

    public long LargestMainPassDrawCalls => largestMainPassDrawCalls;

    /// <summary>
    /// Adds one frame. Ticks are <see cref="Stopwatch"/> timestamps; bytes from the thread's
    /// allocation counter. <paramref name="steady"/> false leaves the frame out.
    /// </summary>
    public void Add(long frameNumber, bool steady, in FrameSample sample)
    {
        if (frameNumber <= WarmUpFrames || !steady)
            return;
        frames++;
        updateTicks += sample.UpdateTicks;
        drawTicks += sample.DrawTicks;
        presentTicks += sample.PresentTicks;
        frameTimes.Add((sample.UpdateTicks + sample.DrawTicks + sample.PresentTicks) * 1000.0 / Stopwatch.Frequency);
        updateBytes += sample.UpdateBytes;
        drawBytes += sample.DrawBytes;
        largestUpdateBytes = Math.Max(largestUpdateBytes, sample.UpdateBytes);
        largestDrawBytes = Math.Max(largestDrawBytes, sample.DrawBytes);
        drawCalls += sample.DrawCalls;
        largestDrawCalls = Math.Max(largestDrawCalls, sample.DrawCalls);
        mainPassDrawCalls += sample.MainPassDrawCalls;
        largestMainPassDrawCalls = Math.Max(largestMainPassDrawCalls, sample.MainPassDrawCalls);
    }

    public string Summary() =>
        frames == 0
            ? "frame times: too few frames to measure"
            : string.Create(
                CultureInfo.InvariantCulture,
                $"frame times over {frames} frames: {FrameMilliseconds:F2} ms a frame (update {UpdateMilliseconds:F2} ms, " +
                $"draw {DrawMilliseconds:F2} ms, present {PresentMilliseconds:F2} ms); allocated per frame: " +
                $"update {UpdateBytesPerFrame:F0} bytes, draw {DrawBytesPerFrame:F0} bytes");

    /// <summary>The figures as one JSON object on one line; draw calls in all are null when they could not be counted.</summary>
    public string ToJson(int supersampling)
    {
        var json = new StringBuilder("{");
        Number(json, "frames", frames);
        Number(json, "frame_ms_mean", FrameMilliseconds);
        Number(json, "frame_ms_median", MedianFrameMilliseconds);
        Number(json, "frame_ms_p99", P99FrameMilliseconds);
        if (CountsAllDrawCalls)
        {
            Number(json, "draw_calls_mean", DrawCallsPerFrame);
            Number(json, "draw_calls_max", LargestDrawCalls);
        }
        else
            json.Append("\"draw_calls_mean\":null,\"draw_calls_max\":null,");
        Number(json, "main_pass_draw_calls_mean", MainPassDrawCallsPerFrame);
        Number(json, "main_pass_draw_calls_max", LargestMainPassDrawCalls);
        Number(json, "update_alloc_bytes_mean", UpdateBytesPerFrame);
        Number(json, "update_alloc_bytes_max", LargestUpdateBytes);
        Number(json, "draw_alloc_bytes_mean", DrawBytesPerFrame);
        Number(json, "draw_alloc_bytes_max", LargestDrawBytes);
        Number(json, "supersampling", supersampling);
        json[^1] = '}';
        return json.ToString();
    }

    private static void Number(StringBuilder json, string key, double value) =>
        json.Append('"').Append(key).Append("\":").Append(value.ToString("0.###", CultureInfo.InvariantCulture)).Append(',');

    private double Average(long ticks) => frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / frames;

    private double PerFrame(long total) => frames == 0 ? 0 : total / (double)frames;
}

/// <summary>One frame's costs, as the window measured them.</summary>
public readonly record struct FrameSample(
    long UpdateTicks, long DrawTicks, long PresentTicks, long UpdateBytes, long DrawBytes, long DrawCalls, long MainPassDrawCalls);
