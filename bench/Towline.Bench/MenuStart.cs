/*
 * Builds a new runtime with in-memory preferences, loads the first scene and hands back the
 * runtime, its host and the menu.
 */
using Towline.Game.Frontend;
using Towline.Game.Scenes;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Storage;

namespace Towline.Bench;

/// <summary>A fresh game on the headless host, on the menu as a first start shows it.</summary>
public static class MenuStart
{
    public static (GameRuntime Runtime, HeadlessHost Host, MainMenuHandler Menu) Open(AdSettings? ads = null)
    {
        ProcessState.Reset();
        var log = new DiagnosticLog();
        var runtime = new GameRuntime(log) { Preferences = PreferenceStore.InMemory(log), AdSettings = ads ?? AdSettings.Default };
        var host = new HeadlessHost(runtime);
        GameScenes.AddTo(runtime);
        runtime.LoadSceneNow(GameScenes.FirstScene);
        // The menu instance is read right after these frames and callers press its buttons at
        // once, so it has to be set by then.
        host.RunFrames(2);
        return (runtime, host, MainMenuHandler.instance!);
    }
}
