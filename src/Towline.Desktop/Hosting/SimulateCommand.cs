using Towline.Desktop.CommandLine;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Desktop.Hosting;

/// <summary>Plays one level headless with a scripted driver and prints what happened as one JSON line.</summary>
public static class SimulateCommand
{
    public static int Run(CommandLineOptions options, DiagnosticLog log)
    {
        var mode = options.Mode!.Value;
        var driver = Drivers.Named(mode, options.Driver!, options.Seed);
        if (driver == null)
        {
            Console.Error.WriteLine($"{Usage.ProgramName}: the {Drivers.ModeName(mode)} drivers are {string.Join(", ", Drivers.Names(mode))}, not '{options.Driver}'");
            return ExitCodes.Usage;
        }
        // Saves go to the data folder only when one is named; otherwise the run leaves nothing behind.
        PreferenceStore store;
        if (options.DataDir != null)
        {
            var folder = GameStartup.PrepareDataFolder(options, log);
            store = GameStartup.OpenPreferences(folder, log);
        }
        else
        {
            log.Verbose = options.Verbose;
            store = PreferenceStore.InMemory(log);
        }
        var level = options.Level ?? 1;
        var car = options.Car ?? 0;
        var seconds = options.MaxSeconds ?? LevelRun.DefaultMaxSeconds;
        var result = LevelRun.Play(GameModes.ByNumber(mode)!, level, car, driver, store, seconds, log);
        Console.Out.WriteLine(result.ToJson());
        if (options.DataDir != null)
            GameStartup.ReportUnsaved(store, Console.Error);
        return ExitCodes.Success;
    }
}
