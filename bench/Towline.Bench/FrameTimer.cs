using System.Diagnostics;

namespace Towline.Bench;

/// <summary>Times a frame function: warm-up, then batches of frames; reports the median frame and what each frame allocated.</summary>
public static class FrameTimer
{
    public readonly record struct Figures(double MedianNs, double P95Ns, FrameAllocations Allocations)
    {
        public BenchResult Result(string name) =>
            new BenchResult(name, MedianNs, Allocations).With("p95_ns", P95Ns);
    }

    public static Figures Measure(Action frame, int warmupFrames = 600, int batches = 41, int framesPerBatch = 200)
    {
        for (var i = 0; i < warmupFrames; i++)
            frame();

        var perFrame = new double[batches];
        var allocations = new FrameAllocations();
        for (var b = 0; b < batches; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < framesPerBatch; i++)
            {
                // Reading the thread's counter costs a few nanoseconds a frame, inside the timing.
                var before = GC.GetAllocatedBytesForCurrentThread();
                frame();
                allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            perFrame[b] = elapsed.TotalNanoseconds / framesPerBatch;
        }
        Array.Sort(perFrame);
        return new Figures(perFrame[batches / 2], perFrame[(int)(batches * 0.95)], allocations);
    }
}
