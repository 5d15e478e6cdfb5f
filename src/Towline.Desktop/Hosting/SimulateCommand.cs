using Towline.Desktop.CommandLine;
using Towline.Game.Simulation;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Desktop.Hosting;

/// <summary>Plays one level headless with a scripted driver and prints what happened as one JSON line.</summary>
public static class SimulateCommand
{
    public static int Run(CommandLineOptions options, DiagnosticLog log)
    {
        var mode = options.Mode!.Value;
        if (mode != 1)
        {
            Console.Error.WriteLine($"{Usage.ProgramName}: simulate plays racing levels; {LevelChoice.ModeNames[mode - 1]} is not playable yet");
            return ExitCodes.CannotRun;
        }
        var driver = RacingDrivers.Named(options.Driver!);
        if (driver == null)
        {
            Console.Error.WriteLine($"{Usage.ProgramName}: the racing drivers are {string.Join(", ", RacingDrivers.Names)}, not '{options.Driver}'");
            return ExitCodes.Usage;
        }
        // Saves go to the data folder only when one is named; otherwise the run leaves nothing behind.
        PreferenceStore store;
        if (options.DataDir != null)
        {
            var folder = GameStartup.PrepareDataFolder(options, log);
            store = PreferenceStore.Open(folder, log);
        }
        else
        {
            log.Verbose = options.Verbose;
            store = PreferenceStore.InMemory(log);
        }
        var result = LevelRun.Racing(options.Level ?? 1, options.Car ?? 0, driver, store, options.MaxSeconds ?? LevelRun.DefaultMaxSeconds, log);
        Console.Out.WriteLine(result.ToJson());
        return ExitCodes.Success;
    }
}
