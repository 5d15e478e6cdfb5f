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
    /// <param name="MedianGameNs">The frame less the engine's steps in it, frame by frame: the game's own work.</param>
    /// <param name="SlowestEngineNs">The engine's time in the slowest hundredth of the frames (their median); <paramref name="SlowestGameNs"/> the rest of them: whose the tail is.</param>
    public readonly record struct Figures(double MedianFrameNs, double P99FrameNs, double MedianEngineStepNs, double P99EngineStepNs, double EngineShareOfFrames, FrameAllocations Allocations, double SecondsTaken,
        double MedianGameNs, double SlowestEngineNs, double SlowestGameNs);

    public static Figures Measure(PhysicsWorld world, Action frame, int frames)
    {
        var times = new double[frames];
        var engineInFrame = new double[frames];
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
            {
                engineInFrame[i] = (world.EngineStepTicks - ticks) * 1e9 / Stopwatch.Frequency;
                engineSteps.Add(engineInFrame[i] / stepped);
            }
        }
        all.Stop();
        world.TimesEngineStep = false;
        if (engineSteps.Count == 0)
            throw new InvalidOperationException("no engine step ran inside the measured frames");

        var engineNs = (world.EngineStepTicks - engineTicksBefore) * 1e9 / Stopwatch.Frequency;
        var frameNs = times.Sum();
        var game = new double[frames];
        for (var i = 0; i < frames; i++)
            game[i] = times[i] - engineInFrame[i];
        // The slowest hundredth, each frame's engine time kept beside it.
        var order = new int[frames];
        for (var i = 0; i < frames; i++)
            order[i] = i;
        Array.Sort((double[])times.Clone(), order);
        var slowest = order[(int)(frames * 0.99)..];
        var slowestEngine = Median(slowest.Select(i => engineInFrame[i]));
        var slowestGame = Median(slowest.Select(i => game[i]));
        Array.Sort(times);
        Array.Sort(game);
        engineSteps.Sort();
        return new Figures(times[frames / 2], times[(int)(frames * 0.99)], engineSteps[engineSteps.Count / 2],
            engineSteps[(int)(engineSteps.Count * 0.99)], engineNs / frameNs, allocations, all.Elapsed.TotalSeconds,
            game[frames / 2], slowestEngine, slowestGame);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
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
            .With("game_median_ns", figures.MedianGameNs)
            .With("slowest_1pct_engine_ns", figures.SlowestEngineNs)
            .With("slowest_1pct_game_ns", figures.SlowestGameNs)
            .With("engine_bodies", world.EngineBodyCount)
            .With("pair_table_slots", world.EnginePairTableSize.Slots);
}
