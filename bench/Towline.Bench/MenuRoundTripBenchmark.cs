using System.Diagnostics;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Game.Scenes.Match;

namespace Towline.Bench;

/// <summary>
/// Menu to a level and home again, over and over in one process: the time of a round trip, and the
/// memory still held after a full collection, which must not grow from trip to trip.
/// </summary>
public sealed class MenuRoundTripBenchmark : IFrameBenchmark
{
    // Long enough for the bounded records to fill: the analytics client keeps its last 200 events and
    // the log its last 2,000 lines, about 7 lines a trip.
    private const int WarmupTrips = 320;
    private const int Trips = 100;

    public string Name => "menu_round_trip";

    public BenchResult Run()
    {
        var (runtime, host, _) = MenuStart.Open();
        var times = new double[Trips];
        long heldAfterWarmup = 0;
        for (var trip = -WarmupTrips; trip < Trips; trip++)
        {
            var start = Stopwatch.GetTimestamp();
            var menu = MainMenuHandler.instance!;
            menu.MainMenuNext();
            menu.CarSelectionNext();
            if (trip % 2 == 0)
                menu.RacingModeBtn();
            else
                menu.TugModeBtn();
            menu.LevelSelectionNext();
            while (runtime.Scene.Name != MatchScene.Name)
                host.RunFrame();
            host.RunFrames(30);
            GameManager.instance!.Back_Home();
            host.RunFrames(3);
            if (runtime.Scene.Number != GameScenes.FirstScene)
                throw new InvalidOperationException("home did not reach the menu");
            var elapsed = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
            if (trip == -1)
                heldAfterWarmup = Held();
            if (trip >= 0)
                times[trip] = elapsed;
        }
        var heldAtEnd = Held();
        Array.Sort(times);
        return new BenchResult(Name, times[Trips / 2], 0)
            .With("trips", Trips)
            .With("held_bytes_after_warmup", heldAfterWarmup)
            .With("held_bytes_at_end", heldAtEnd)
            .With("held_growth_per_trip_bytes", (heldAtEnd - heldAfterWarmup) / (double)Trips)
            .With("log_lines_kept", runtime.Log.Lines.Count);
    }

    private static long Held()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
