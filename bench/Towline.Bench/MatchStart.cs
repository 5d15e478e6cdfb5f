using Towline.Game.Scenes;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Storage;

namespace Towline.Bench;

/// <summary>A fresh game on the headless host, opened straight on a level, as the match benchmarks need it.</summary>
public static class MatchStart
{
    public static (GameRuntime Runtime, HeadlessHost Host) Level(GameMode mode, int levelIndex)
    {
        ProcessState.Reset();
        var log = new DiagnosticLog();
        var runtime = new GameRuntime(log) { Preferences = PreferenceStore.InMemory(log) };
        var host = new HeadlessHost(runtime);
        GameScenes.AddTo(runtime);
        GameScenes.StartLevel(runtime, mode, levelIndex, 0);
        return (runtime, host);
    }
}
