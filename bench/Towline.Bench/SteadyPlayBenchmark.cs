using System.Diagnostics;
using System.Numerics;
using Towline.Game.Ads;
using Towline.Game.Scenes;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Storage;
using Towline.Platform.Ui;

namespace Towline.Bench;

/// <summary>
/// Long stretches of play in every mode, from the end of the scene's first second on: a scripted
/// player plays the level through to its end and on into the result panel, a pointer sweeps the
/// menu's screens, an ad stays up. What matters is whether any of the 10,000 frames allocates (a
/// first-time event mid-play: a check point's car swap, a jolt, a result panel, a sound starting),
/// so each line gives the largest single frame and the total beside the mean.
/// </summary>
public sealed class SteadyPlayBenchmark : IFrameBenchmark
{
    public const int FirstSecondFrames = 60;
    public const int MeasuredFrames = 10_000;

    public string Name => "steady_play";

    private static readonly (string Name, Func<Action> Start)[] Cases =
    {
        ("racing_level20_good", () => Level(GameModes.Racing, 20, "good")),
        ("racing_level1_careless", () => Level(GameModes.Racing, 1, "careless")),
        ("tug_level1_good", () => Level(GameModes.Tug, 1, "good")),
        ("tug_level10_poor", () => Level(GameModes.Tug, 10, "poor")),
        ("story_level7_good", () => Level(GameModes.Story, 7, "good")),
        ("story_level1_reckless", () => Level(GameModes.Story, 1, "reckless")),
        ("menu_title", () => Menu(_ => { })),
        ("menu_cars", () => Menu(m => m.MainMenuNext())),
        ("menu_levels", () => Menu(m => { m.MainMenuNext(); m.CarSelectionNext(); m.RacingModeBtn(); })),
        ("menu_shop", () => Menu(m => m.ShopBtn())),
        ("menu_interstitial", Interstitial),
    };

    public BenchResult Run()
    {
        var worst = 0L;
        for (var i = 0; i < Cases.Length; i++)
        {
            var (name, start) = Cases[i];
            var result = Measure("steady_play_" + name, start());
            worst = Math.Max(worst, result.Allocations.LargestFrameBytes);
            if (i < Cases.Length - 1)
                Console.WriteLine(result.Line.ToJson());
            else
                return result.Line.With("largest_frame_bytes_of_all_cases", worst);
        }
        throw new InvalidOperationException("no cases");
    }

    private static (BenchResult Line, FrameAllocations Allocations) Measure(string name, Action frame)
    {
        for (var i = 0; i < FirstSecondFrames; i++)
            frame();
        var times = new double[MeasuredFrames];
        var allocations = new FrameAllocations();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        Array.Sort(times);
        var line = new BenchResult(name, times[MeasuredFrames / 2], allocations)
            .With("p99_ns", times[(int)(MeasuredFrames * 0.99)])
            .With("first_allocating_frame", allocations.FirstAllocatingFrame);
        return (line, allocations);
    }

    /// <summary>A level from its start, a scripted driver playing it to the end and the result panel after.</summary>
    private static Action Level(GameMode mode, int levelShown, string driverName)
    {
        ProcessState.Reset();
        var log = new DiagnosticLog();
        var store = PreferenceStore.InMemory(log);
        var runtime = new GameRuntime(log) { Preferences = store };
        var driver = mode.NewDriver(driverName, 0) ?? throw new InvalidOperationException($"no driver {driverName} for {mode.CommandLineName}");
        var loop = new FrameLoop(runtime, new DriverInput(driver, runtime), new FixedFrameClock());
        FirstRunDefaults.Apply(store);
        GameScenes.AddTo(runtime);
        GameScenes.StartLevel(runtime, mode, levelShown - 1, 0);
        return loop.RunFrame;
    }

    /// <summary>A menu screen with the pointer sweeping a figure of eight over it, into and out of every button.</summary>
    private static Action Menu(Action<Towline.Game.Frontend.MainMenuHandler> open)
    {
        var (_, host, menu) = MenuStart.Open();
        open(menu);
        var frame = 0;
        return () =>
        {
            var t = frame++ * 0.01f;
            host.MovePointer(new Vector2(Canvas.Width * (0.5f + 0.45f * MathF.Sin(t)), Canvas.Height * (0.5f + 0.45f * MathF.Sin(2f * t))));
            host.RunFrame();
        };
    }

    /// <summary>The title with its banner and an interstitial over it that nobody closes.</summary>
    private static Action Interstitial()
    {
        var (_, host, _) = MenuStart.Open(AdSettings.Default.WithFill(AdFill.Always));
        host.RunSeconds(5f);
        AdsManagerCustom.instance!.ShowPrimaryInterstitial();
        return host.RunFrame;
    }
}
