/*
 * Turns the command line into one run of the game and an exit status. Bad arguments, help and
 * version are answered before a log is made. Otherwise the chosen command runs with a log that is
 * closed however the run ends, and an exception that escapes the command becomes one line on
 * standard error and the CannotRun status.
 */
using Towline.Desktop.CommandLine;
using Towline.Desktop.Hosting;
using Towline.Platform.Core;

namespace Towline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine($"{Usage.ProgramName}: {parsed.Error}");
            Console.Error.WriteLine(Usage.Hint);
            return ExitCodes.Usage;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.Write(Usage.Text);
            return ExitCodes.Success;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"{Usage.ProgramName} {GameVersion.Text}");
            return ExitCodes.Success;
        }

        var log = new DiagnosticLog();
        try
        {
            return options.Command switch
            {
                CommandKind.Window => GameWindow.Run(options, log),
                CommandKind.Simulate => SimulateCommand.Run(options, log),
                _ => throw new InvalidOperationException($"no runner for {options.Command}"),
            };
        }
        catch (Exception e)
        {
            // The whole story goes to the log; the player gets one line, not a stack trace.
            log.Write($"the game stopped on an unexpected fault: {e}");
            Console.Error.WriteLine($"{Usage.ProgramName}: the game stopped on an unexpected fault: {e.Message} (details in {log.FilePath ?? "the log"})");
            return ExitCodes.CannotRun;
        }
        finally
        {
            // Runs after the command has returned or the catch has logged its fault, so those last
            // lines are written before the log closes.
            log.Close();
        }
    }
}
