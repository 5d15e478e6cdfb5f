using System.Numerics;
using Towline.Game.Scenes;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Storage;
using Towline.Platform.Ui;

namespace Towline.Tests.Playthrough;

/// <summary>
/// The menu is one scene: a screen switch, a panel opening for the first time, a purchase or a
/// notice is play, not a scene build, and allocates nothing. Each walk runs once to compile its
/// code, then again on a freshly built menu with fresh saves, where only the taps, keys and the
/// game's frames are measured (the tap points are found before).
/// </summary>
public class MenuAllocationTests : GameTest
{
    private readonly DiagnosticLog log = new();
    private readonly GameRuntime runtime;
    private readonly HeadlessHost host;

    public MenuAllocationTests()
    {
        runtime = new GameRuntime(log) { Preferences = PreferenceStore.InMemory(log) };
        host = new HeadlessHost(runtime);
        GameScenes.AddTo(runtime);
    }

    // A step is "Ancestor/Name" (the last such object in the scene, shown or not) or "key:K" for a
    // key tap. A purchase and a claim are left out: each writes out a new balance (and a first
    // purchase adds its car's key to the saves), new data made once per purchase or day. So is
    // WATCH AD, whose ad, once loaded, plays on its own screen.
    public static TheoryData<string, string[]> Walks => new()
    {
        { "car screen arrows on locked cars, a buy too dear, the shop from its notice", [
            "MainMenu/Play", "CarSelection/Right", "CarSelection/Right", "CarSelection/Left", "CarSelection/Buy",
            "NotifyPanel/Yes", "Shop/Close", "CarSelection/Right", "CarSelection/Buy", "NotifyPanel/Close"] },
        { "the shop, the daily reward and more games", [
            "MainMenu/Shop", "Shop/Close", "MainMenu/Daily", "DailyReward/Close", "MainMenu/MoreGames", "MoreGamesPanel/Close"] },
        { "the profile: avatars, save, close", [
            "MainMenu/Profile", "UserNamePanel/Avatar3", "UserNamePanel/Save", "MainMenu/Profile", "UserNamePanel/Avatar1", "UserNamePanel/Close"] },
        { "settings: every switch and the volume", [
            "MainMenu/Settings", "SettingsPanel/MusicToggle", "SettingsPanel/SoundToggle", "SettingsPanel/FullscreenToggle",
            "SettingsPanel/SharpToggle", "SettingsPanel/VolumeSlider", "SettingsPanel/MusicToggle", "SettingsPanel/Close"] },
        { "story path and back from every screen", [
            "MainMenu/Play", "CarSelection/Select", "STORY/Choose", "LevelSelection/Right", "LevelSelection/Back",
            "ModeSelection/Back", "CarSelection/Back"] },
        { "the keyboard, and the title's dialogs (Esc asks before quitting)", [
            "key:Enter", "key:Right", "key:Left", "key:Enter", "key:Tab", "key:Enter", "key:Right", "key:Enter",
            "key:Escape", "key:Escape", "key:Escape", "key:Tab", "key:Tab", "key:Enter", "key:Escape",
            "key:Escape", "PopUps/No", "MainMenu/Privacy", "key:Escape", "MainMenu/Rate", "PopUps/No"] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void AWalkThroughTheMenuAllocatesNothing(string walk, string[] steps)
    {
        Walk(steps);
        var bytes = Walk(steps);
        Assert.True(bytes.Sum() == 0, $"{walk}: " + string.Join(", ", steps.Zip(bytes, (s, b) => $"{s} {b}")));
    }

    /// <summary>Builds the menu afresh and walks it; returns what each step allocated.</summary>
    private long[] Walk(string[] steps)
    {
        ProcessState.Reset();
        runtime.Preferences = PreferenceStore.InMemory(log);
        runtime.Settings = PlayerSettings.InMemory(log);
        runtime.LoadSceneNow(GameScenes.FirstScene);
        host.RunFrames(70);
        var targets = steps.Select(Target).ToArray();
        var points = targets.Select(Centre).ToArray();
        // A collection first: the runtime may drop what it keeps about a type then and make it
        // again at its next use, which otherwise showed only once in a while.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var bytes = new long[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var key = steps[i].StartsWith("key:") ? Enum.Parse<Key>(steps[i][4..]) : (Key?)null;
            // A tap on something not shown would measure nothing.
            Assert.True(key != null || targets[i]!.ActiveInHierarchy, $"{steps[i]} is not shown at step {i}");
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (key != null)
                host.TapKey(key.Value);
            else
                host.Tap(points[i]);
            host.RunFrames(3);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    private SceneObject? Target(string step)
    {
        if (step.StartsWith("key:"))
            return null;
        var parts = step.Split('/');
        return Last(Last(runtime.Scene.Roots, parts[0]).Children, parts[1]);
    }

    private static Vector2 Centre(SceneObject? target)
    {
        if (target == null)
            return default;
        var r = target.RequireBehaviour<UiElement>().CanvasRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private static SceneObject Last(IEnumerable<SceneObject> roots, string name)
    {
        SceneObject? found = null;
        void Visit(SceneObject obj)
        {
            if (obj.Name == name)
                found = obj;
            foreach (var child in obj.Children)
                Visit(child);
        }
        foreach (var root in roots)
            Visit(root);
        return found ?? throw new InvalidOperationException($"no object named {name}");
    }
}
