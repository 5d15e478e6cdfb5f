/*
 * Checks the frame-time figures the game reports: the histogram's percentiles, the JSON summary
 * and the log of frames that allocated memory. The tests feed made-up samples instead of running a
 * game, so the expected means and maxima can be worked out by hand. Frames up to the warm-up count
 * and frames not marked steady must stay out of both the summary and the log. The counting itself
 * must not allocate, since it runs during play.
 */
using System.Diagnostics;
using System.Text.Json;
using Towline.Desktop.Hosting;
using Towline.Platform.Core;

namespace Towline.Tests.Desktop;

public sealed class FrameStatisticsTests
{
    private static long Ticks(double milliseconds) => (long)(milliseconds * Stopwatch.Frequency / 1000.0);

    /// <summary>
    /// Splits the time into a quarter, a quarter and a half, so the three parts add up to the frame
    /// time asked for: 16 ms becomes 4 + 4 + 8.
    /// </summary>
    private static FrameSample Frame(double milliseconds, long updateBytes = 0, long drawBytes = 0, long drawCalls = 10, long mainPass = 8) =>
        new(Ticks(milliseconds / 4), Ticks(milliseconds / 4), Ticks(milliseconds / 2), updateBytes, drawBytes, drawCalls, mainPass);

    /// <summary>
    /// In the last row nine frames of 16 ms hold the median, while the one of 900 ms decides the
    /// 99th percentile. It is reported as 500, the top of the histogram's range.
    /// </summary>
    [Theory]
    // frame times -> median and 99th percentile, to the histogram's bin
    [InlineData(new[] { 16.7 }, 16.7, 16.7)]
    [InlineData(new[] { 10.0, 20.0, 30.0 }, 20.0, 30.0)]
    [InlineData(new[] { 16.0, 16.0, 16.0, 16.0, 16.0, 16.0, 16.0, 16.0, 16.0, 900.0 }, 16.0, 500.0)]
    public void MedianAndP99ComeFromTheFramesKept(double[] milliseconds, double median, double p99)
    {
        var histogram = new FrameTimeHistogram();
        foreach (var ms in milliseconds)
            histogram.Add(ms);

        Assert.Equal(median, histogram.Percentile(0.5), FrameTimeHistogram.BinMilliseconds);
        Assert.Equal(p99, histogram.Percentile(0.99), FrameTimeHistogram.BinMilliseconds);
    }

    [Fact]
    public void TheJsonLineCountsOnlySteadyFramesAndGivesTheLargestBesideTheMean()
    {
        var statistics = new FrameStatistics();
        long frame = 0;
        // The first frames compile code, and a load's frames allocate a whole scene: neither counts.
        for (var i = 0; i < FrameStatistics.WarmUpFrames; i++)
            statistics.Add(++frame, steady: true, Frame(200, updateBytes: 1_000_000));
        // Its 999 draw calls and 3,000,000 bytes would show up as maxima if this unsteady frame
        // were counted.
        statistics.Add(++frame, steady: false, Frame(90, updateBytes: 3_000_000, drawCalls: 999));
        statistics.Add(++frame, steady: true, Frame(16, drawCalls: 100, mainPass: 60));
        statistics.Add(++frame, steady: true, Frame(18, updateBytes: 88, drawCalls: 120, mainPass: 90));
        statistics.Add(++frame, steady: true, Frame(20, drawBytes: 40, drawCalls: 110, mainPass: 75));

        var json = JsonDocument.Parse(statistics.ToJson(supersampling: 1)).RootElement;

        // The three frames left are 16, 18 and 20 ms, with a mean of 18. Their draw calls, 100,
        // 120 and 110, average 110, and the single update allocation of 88 bytes is spread over
        // all three.
        Assert.Equal(3, json.GetProperty("frames").GetInt32());
        Assert.Equal(18.0, json.GetProperty("frame_ms_mean").GetDouble(), 0.01);
        Assert.Equal(18.0, json.GetProperty("frame_ms_median").GetDouble(), FrameTimeHistogram.BinMilliseconds);
        Assert.Equal(20.0, json.GetProperty("frame_ms_p99").GetDouble(), FrameTimeHistogram.BinMilliseconds);
        Assert.Equal(110.0, json.GetProperty("draw_calls_mean").GetDouble(), 0.001);
        Assert.Equal(120, json.GetProperty("draw_calls_max").GetInt32());
        Assert.Equal(75.0, json.GetProperty("main_pass_draw_calls_mean").GetDouble(), 0.001);
        Assert.Equal(90, json.GetProperty("main_pass_draw_calls_max").GetInt32());
        Assert.Equal(88.0 / 3, json.GetProperty("update_alloc_bytes_mean").GetDouble(), 0.001);
        Assert.Equal(88, json.GetProperty("update_alloc_bytes_max").GetInt32());
        Assert.Equal(40, json.GetProperty("draw_alloc_bytes_max").GetInt32());
        Assert.Equal(1, json.GetProperty("supersampling").GetInt32());
    }

    [Fact]
    public void DrawCallsThatCannotBeCountedAreNullNotZero()
    {
        // Zero would read as a measured result, so both draw call figures become null. The main
        // pass has its own count and is still reported.
        var statistics = new FrameStatistics { CountsAllDrawCalls = false };
        // Goes five frames past the warm-up so that there are counted frames; the null then comes
        // from the setting and not from a lack of samples.
        for (long frame = 1; frame <= FrameStatistics.WarmUpFrames + 5; frame++)
            statistics.Add(frame, steady: true, Frame(16, drawCalls: 0, mainPass: 40));

        var json = JsonDocument.Parse(statistics.ToJson(supersampling: 2)).RootElement;

        Assert.Equal(JsonValueKind.Null, json.GetProperty("draw_calls_mean").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.GetProperty("draw_calls_max").ValueKind);
        Assert.Equal(40, json.GetProperty("main_pass_draw_calls_max").GetInt32());
    }

    [Fact]
    public void CountingAFrameAllocatesNothing()
    {
        // The counters run after the frame's bytes are read: what they allocated no figure would show.
        var statistics = new FrameStatistics();
        var frames = AllocatingFrameLog.FromEnvironment(_ => "1", new DiagnosticLog())!;
        var sample = Frame(16.5);
        // One call of each before measuring, so that first-call costs fall outside the measured
        // loop. The sample carries no allocated bytes, so the log has no line to write, which
        // would itself allocate.
        statistics.Add(1, steady: true, sample);
        frames.Observe(1, steady: true, 0.5, sample);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (long frame = 2; frame < 2_000; frame++)
        {
            statistics.Add(frame, steady: true, sample);
            frames.Observe(frame, steady: true, frame / 60.0, sample);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheAllocatingFrameLogNamesOnlySteadyFramesThatAllocated()
    {
        var log = new DiagnosticLog();
        var frames = AllocatingFrameLog.FromEnvironment(name => name == AllocatingFrameLog.Variable ? "1" : null, log)!;

        // One frame for each reason to stay silent: still in warm-up, where the last warm-up
        // number is included, then not steady, then steady without allocating. Only the fourth
        // meets all the conditions.
        frames.Observe(FrameStatistics.WarmUpFrames, steady: true, 0.2, Frame(16, updateBytes: 5_000));
        frames.Observe(30, steady: false, 0.5, Frame(16, updateBytes: 90_000));
        frames.Observe(90, steady: true, 1.5, Frame(16));
        frames.Observe(135, steady: true, 2.25, Frame(16, updateBytes: 64, drawBytes: 40));

        Assert.Equal(["frame 135 (2.25 s into its scene) allocated 64 bytes in update and 40 in drawing"], log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0")]
    public void TheAllocatingFrameLogIsOffUnlessAskedFor(string? value)
    {
        // Being off is shown by a null log, so code that uses one must allow for null; the tests
        // above switch it on with "1".
        Assert.Null(AllocatingFrameLog.FromEnvironment(_ => value, new DiagnosticLog()));
    }
}
