using System.Diagnostics;
using Towline.Game.Frontend;

namespace Towline.Bench;

/// <summary>
/// From pressing play on a mode's level screen to the first frame of its scene, through the
/// loading screen's background load, in wall time. Each run starts from a freshly opened menu.
/// </summary>
public sealed class MenuToSceneLoadBenchmark : IFrameBenchmark
{
    private const int Runs = 15;

    private readonly Action<MainMenuHandler> chooseMode;
    private readonly string sceneName;

    public MenuToSceneLoadBenchmark(string name, Action<MainMenuHandler> chooseMode, string sceneName)
    {
        Name = name;
        this.chooseMode = chooseMode;
        this.sceneName = sceneName;
    }

    public string Name { get; }

    public BenchResult Run()
    {
        var times = new double[Runs];
        var frames = new double[Runs];
        var allocated = new double[Runs];
        for (var run = -1; run < Runs; run++)
        {
            var (runtime, host, menu) = MenuStart.Open();
            menu.MainMenuNext();
            menu.CarSelectionNext();
            chooseMode(menu);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            menu.LevelSelectionNext();
            var count = 0;
            while (runtime.Scene.Name != sceneName)
            {
                host.RunFrame();
                if (++count > 600)
                    throw new InvalidOperationException($"the scene {sceneName} never loaded");
            }
            host.RunFrame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Run -1 is a warm-up: the first build of each scene also compiles its code.
            if (run < 0)
                continue;
            times[run] = elapsed;
            frames[run] = count + 1;
            allocated[run] = bytes;
        }
        Array.Sort(times);
        Array.Sort(frames);
        Array.Sort(allocated);
        // Building a scene allocates by nature; the figure is what one load costs, spread over its frames.
        return new BenchResult(Name, times[Runs / 2], allocated[Runs / 2] / frames[Runs / 2])
            .With("alloc_bytes_per_load", allocated[Runs / 2])
            .With("median_ms", times[Runs / 2] / 1e6)
            .With("max_ms", times[^1] / 1e6)
            .With("frames", frames[Runs / 2]);
    }
}
