using Towline.Desktop.CommandLine;
using Towline.Game.Scenes;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Desktop.Hosting;

/// <summary>The start of every run that plays: the data folder and its log, then the game with its saved progress.</summary>
public static class GameStartup
{
    public const string LogFileName = "towline.log";

    /// <summary>Resolves and creates the data folder and attaches the log file there. Returns the folder.</summary>
    public static string PrepareDataFolder(CommandLineOptions options, DiagnosticLog log)
    {
        log.Verbose = options.Verbose;
        var folder = DataFolder.Resolve(options.DataDir);
        if (DataFolder.Ensure(folder, log))
            log.AttachFile(Path.Combine(folder, LogFileName));
        log.Write($"towline starting; data folder {folder}");
        return folder;
    }

    /// <summary>The game with the player's saved progress, on its first scene.</summary>
    public static GameRuntime CreateRuntime(string folder, DiagnosticLog log)
    {
        // A shipped game logs a fault in a behaviour and plays on.
        var runtime = new GameRuntime(log) { RethrowBehaviourFaults = false, DataFolder = folder };
        runtime.Preferences = PreferenceStore.Open(folder, log);
        GameScenes.AddTo(runtime);
        runtime.LoadSceneNow(GameScenes.FirstScene);
        return runtime;
    }
}
