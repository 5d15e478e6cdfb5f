using System.Diagnostics;

namespace Towline.Bench;

/// <summary>Times a frame function: warm-up, then batches of frames; reports the median frame and the bytes allocated per frame.</summary>
public static class FrameTimer
{
    public static (double MedianNs, double AllocBytesPerFrame, double P95Ns) Measure(Action frame, int warmupFrames = 600, int batches = 41, int framesPerBatch = 200)
    {
        for (var i = 0; i < warmupFrames; i++)
            frame();

        var perFrame = new double[batches];
        long allocated = 0;
        for (var b = 0; b < batches; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < framesPerBatch; i++)
                frame();
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            perFrame[b] = elapsed.TotalNanoseconds / framesPerBatch;
        }
        Array.Sort(perFrame);
        return (perFrame[batches / 2], allocated / (double)(batches * framesPerBatch), perFrame[(int)(batches * 0.95)]);
    }
}
