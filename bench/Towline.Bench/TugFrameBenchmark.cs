using System.Diagnostics;
using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Bench;

/// <summary>The headless frame of a tug match, turn after turn, with the good needle driver.</summary>
public sealed class TugFrameBenchmark : IFrameBenchmark
{
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 3000;

    public string Name => "tug_frame_level1";

    public BenchResult Run()
    {
        var (runtime, host) = MatchStart.Level(GameModes.Tug, 0);
        var driver = TugDrivers.Named("good")!;

        void Frame()
        {
            if (driver.HoldsPointer(runtime.Scene))
                host.Hold();
            else
                host.Release();
            host.RunFrame();
        }

        for (var i = 0; i < WarmupFrames; i++)
            Frame();
        var times = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (GameManager.instance!.isLevelDecided)
            throw new InvalidOperationException("the match ended inside the measured frames; the benchmark needs it running");
        Array.Sort(times);
        return new BenchResult(Name, times[MeasuredFrames / 2], allocated / (double)MeasuredFrames)
            .With("p99_ns", times[(int)(MeasuredFrames * 0.99)])
            .With("turns", GameManager.instance.tugAITurnIndex);
    }
}
