using System.Diagnostics;
using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Bench;

/// <summary>
/// The headless frame of racing level 20, both pairs and both ropes in play: the good driver races
/// for the first 30 seconds (past the check point's car swap, which the warm-up takes), then lets the
/// opponent pull on. Compared, in the same run, with a bare
/// engine step of the very same world, and with real time for the simulate command.
/// </summary>
public sealed class RacingFrameBenchmark : IFrameBenchmark
{
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 3000;
    private const int BareSteps = 3000;

    public string Name => "racing_frame_level20";

    public BenchResult Run()
    {
        var (runtime, host) = MatchStart.Level(GameModes.Racing, 19);
        var driver = new GoodRacingDriver();
        var game = GameManager.instance!;

        void Frame()
        {
            if (runtime.Clock.Time < 30.0 && driver.HoldsPointer(runtime.Scene))
                host.Hold();
            else
                host.Release();
            host.RunFrame();
        }

        for (var i = 0; i < WarmupFrames; i++)
            Frame();

        var times = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (game.isLevelDecided)
            throw new InvalidOperationException("the race ended inside the measured frames; the benchmark needs it running");

        var world = (PhysicsWorld)runtime.Scene.Physics!;
        var steps = new double[BareSteps];
        for (var i = 0; i < BareSteps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.StepEngineOnly(Clock.PhysicsStep);
            steps[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        }

        Array.Sort(times);
        Array.Sort(steps);
        var median = times[MeasuredFrames / 2];
        var p99 = times[(int)(MeasuredFrames * 0.99)];
        var bareMedian = steps[BareSteps / 2];
        var simulatedSeconds = MeasuredFrames * (double)host.FrameTime;
        return new BenchResult(Name, median, allocated / (double)MeasuredFrames)
            .With("p99_ns", p99)
            .With("p99_over_median", p99 / median)
            .With("bare_engine_step_ns", bareMedian)
            .With("frame_over_bare_step", median / bareMedian)
            .With("engine_bodies", world.EngineBodyCount)
            .With("times_faster_than_real_time", simulatedSeconds / total.Elapsed.TotalSeconds);
    }
}
