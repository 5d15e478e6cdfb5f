using Towline.Desktop.CommandLine;
using Towline.Game.Scenes;
using Towline.Game.State;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Storage;

namespace Towline.Desktop.Hosting;

/// <summary>The start of every run that plays: the data folder and its log, then the game with its saved progress.</summary>
public static class GameStartup
{
    public const string LogFileName = "towline.log";

    /// <summary>Resolves and creates the data folder and attaches the log file there. Returns the folder, or null when there is none.</summary>
    public static string? PrepareDataFolder(CommandLineOptions options, DiagnosticLog log)
    {
        log.Verbose = options.Verbose;
        var folder = DataFolder.Resolve(options.DataDir);
        if (folder == null)
        {
            log.Write($"towline {GameVersion.Text} starting; {DataFolder.NoFolderDetails}; progress will not be saved");
            return null;
        }
        if (DataFolder.Ensure(folder, log))
            log.AttachFile(Path.Combine(folder, LogFileName));
        log.Write($"towline {GameVersion.Text} starting; data folder {folder}");
        return folder;
    }

    /// <summary>The game with the player's saved progress, on its first scene or on the level the command line asked for.</summary>
    /// <param name="sound">Where the game's sources play; given here because a source may play as the first scene wakes.</param>
    /// <param name="errors">Where the player is told that progress will not be saved; standard error unless a test says.</param>
    public static GameRuntime CreateRuntime(string? folder, DiagnosticLog log, CommandLineOptions? options = null, ISoundOutput? sound = null, TextWriter? errors = null)
    {
        // A shipped game logs a fault in a behaviour and plays on.
        var runtime = new GameRuntime(log) { RethrowBehaviourFaults = false, DataFolder = folder, SoundOutput = sound };
        // Before any scene wakes, so its events go straight to the data folder's analytics.jsonl.
        runtime.Analytics.Initialize();
        runtime.Preferences = OpenPreferences(folder, log);
        if (folder != null)
            runtime.Settings = PlayerSettings.Open(folder, log);
        var ads = AdSettingsFile.Load(folder, log);
        runtime.AdSettings = options?.Ads is { } fill ? ads.WithFill(fill) : ads;
        GameScenes.AddTo(runtime);
        if (options?.Mode is { } number && GameModes.ByNumber(number) is { } mode)
            GameScenes.StartLevel(runtime, mode, (options.Level ?? 1) - 1, options.Car ?? 0);
        else
            runtime.LoadSceneNow(GameScenes.FirstScene);
        // After the first scene has woken: its first-run writes are the first to meet a full disk.
        ReportUnsaved(runtime.Preferences, errors ?? Console.Error);
        return runtime;
    }

    /// <summary>The saved progress in <paramref name="folder"/>, or in memory, saying why, without one.</summary>
    public static PreferenceStore OpenPreferences(string? folder, DiagnosticLog log) =>
        folder == null ? PreferenceStore.Unsaved(log, DataFolder.NoFolderReason) : PreferenceStore.Open(folder, log);

    /// <summary>
    /// When progress is not reaching the disk, tells the player on <paramref name="errors"/> as well
    /// as in the log: a game that plays on and exits 0 must not lose progress with nothing to show for it.
    /// </summary>
    public static void ReportUnsaved(PreferenceStore store, TextWriter errors)
    {
        if (store.SaveFailure != null)
            errors.WriteLine($"{Usage.ProgramName}: progress will not be saved: {store.SaveFailure}");
    }

    /// <summary>
    /// Builds the game's clips on a worker thread while the window opens. Each music loop takes about
    /// half a second to synthesise and each effect some milliseconds, which would otherwise stall the
    /// frame that first plays it (a first jolt mid-race, say); a scene that asks sooner waits for this
    /// build instead of starting its own. The music comes first: scenes start with it.
    /// </summary>
    public static void WarmUpSounds() => _ = Task.Run(static () =>
    {
        foreach (var clip in WarmedSounds)
            clip();
    });

    /// <summary>Every clip the game plays, music first; one left out is synthesised in the frame that first plays it.</summary>
    public static readonly Func<SoundClip>[] WarmedSounds =
    [
        SoundSynth.MenuMusic,
        SoundSynth.MusicLoop,
        SoundSynth.Click,
        SoundSynth.Engine,
        SoundSynth.EngineLoad,
        SoundSynth.Jolt,
        SoundSynth.RopeStrain,
        SoundSynth.Snap,
        SoundSynth.TugPull,
        SoundSynth.NeedleTick,
        SoundSynth.Win,
        SoundSynth.Fail,
        SoundSynth.Hitch,
    ];
}
