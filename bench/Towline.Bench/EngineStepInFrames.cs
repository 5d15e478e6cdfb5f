using System.Diagnostics;
using Towline.Platform.Physics;

namespace Towline.Bench;

/// <summary>
/// Times frames one by one and, inside the very same frames, the engine's own step: the frame's
/// cost and the engine's share of it, on the world exactly as the frames leave it (a bare step run
/// afterwards meets bodies that have drifted and fallen asleep, and a cache the frame never has).
/// </summary>
public static class EngineStepInFrames
{
    /// <param name="P99EngineStepNs">The engine's own slow steps: a frame's tail that the bare step shares is the machine's or the engine's, not ours.</param>
    public readonly record struct Figures(double MedianFrameNs, double P99FrameNs, double MedianEngineStepNs, double P99EngineStepNs, double EngineShareOfFrames, FrameAllocations Allocations, double SecondsTaken);

    public static Figures Measure(PhysicsWorld world, Action frame, int frames)
    {
        var times = new double[frames];
        var engineSteps = new List<double>(frames * 2);
        world.TimesEngineStep = true;
        var engineTicksBefore = world.EngineStepTicks;
        var allocations = new FrameAllocations();
        var all = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var ticks = world.EngineStepTicks;
            var steps = world.EngineSteps;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            var stepped = world.EngineSteps - steps;
            if (stepped > 0)
                engineSteps.Add((world.EngineStepTicks - ticks) * 1e9 / Stopwatch.Frequency / stepped);
        }
        all.Stop();
        world.TimesEngineStep = false;
        if (engineSteps.Count == 0)
            throw new InvalidOperationException("no engine step ran inside the measured frames");

        var engineNs = (world.EngineStepTicks - engineTicksBefore) * 1e9 / Stopwatch.Frequency;
        var frameNs = times.Sum();
        Array.Sort(times);
        engineSteps.Sort();
        return new Figures(times[frames / 2], times[(int)(frames * 0.99)], engineSteps[engineSteps.Count / 2],
            engineSteps[(int)(engineSteps.Count * 0.99)], engineNs / frameNs, allocations, all.Elapsed.TotalSeconds);
    }

    /// <summary>The figures every frame benchmark of a physics world reports, as one result to add its own to.</summary>
    public static BenchResult Result(string name, PhysicsWorld world, Figures figures) =>
        new BenchResult(name, figures.MedianFrameNs, figures.Allocations)
            .With("p99_ns", figures.P99FrameNs)
            .With("p99_over_median", figures.P99FrameNs / figures.MedianFrameNs)
            .With("engine_step_ns", figures.MedianEngineStepNs)
            .With("engine_step_p99_over_median", figures.P99EngineStepNs / figures.MedianEngineStepNs)
            .With("frame_over_engine_step", figures.MedianFrameNs / figures.MedianEngineStepNs)
            .With("engine_share_of_frames", figures.EngineShareOfFrames)
            .With("engine_bodies", world.EngineBodyCount)
            .With("pair_table_slots", world.EnginePairTableSize.Slots);
}
