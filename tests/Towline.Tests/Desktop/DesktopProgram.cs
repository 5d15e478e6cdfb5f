/*
 * Starts the built game, or a shell script that drives it, as a child process and returns its exit
 * code and output. Run and RunScript build a command list, put xvfb-run in front when a display is
 * needed and DISPLAY is empty, and pass it to Start. Start waits for the end or kills the process
 * after the timeout. WhyNoDisplay lets a test find out beforehand whether a window can be
 * expected.
 */
using System.Diagnostics;

namespace Towline.Tests.Desktop;

/// <summary>
/// Runs the built game (Towline.Desktop.dll, copied beside the tests by the project reference) as
/// a child process, on the display we have or inside a fresh Xvfb. A window that crashes must not
/// take the test run down with it, hence a process.
/// </summary>
internal static class DesktopProgram
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Towline.Desktop.dll");

    /// <summary>Why no window can be opened for a test here, or null when one can.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
            return "the window tests run on Linux only";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        return FindOnPath("xvfb-run") == null
            ? "no display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth)"
            : null;
    }

    /// <summary>Runs the game with <paramref name="args"/>; under a display when <paramref name="withDisplay"/>.</summary>
    public static ProgramRun Run(IReadOnlyList<string> args, bool withDisplay, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var command = new List<string> { DotnetHost(), DllPath };
        command.AddRange(args);
        // Inserting in front makes xvfb-run the program to start and the dotnet command its
        // arguments: xvfb-run -a -s "-screen ..." dotnet Towline.Desktop.dll, then args.
        if (withDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            command.InsertRange(0, XvfbRun());
        start.FileName = command[0];
        // ArgumentList passes each entry as one argument, so paths and the script text with spaces
        // need no quoting.
        for (var i = 1; i < command.Count; i++)
            start.ArgumentList.Add(command[i]);
        // Runs last, on the child's copy of the environment. Changing DISPLAY here affects the
        // child but not the choice of xvfb-run, which is already made.
        environment?.Invoke(start.Environment);
        return Start(start);
    }

    /// <summary>Runs a shell script inside a display (for driving the window with xdotool).</summary>
    public static ProgramRun RunScript(string script)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var command = new List<string> { "bash", "-c", script };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            command.InsertRange(0, XvfbRun());
        start.FileName = command[0];
        for (var i = 1; i < command.Count; i++)
            start.ArgumentList.Add(command[i]);
        // The script finds the game through these two variables, so it need not know where the
        // tests were built.
        start.Environment["TOWLINE_DOTNET"] = DotnetHost();
        start.Environment["TOWLINE_DLL"] = DllPath;
        return Start(start);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none or PATH is unset. It
    /// checks that the file exists, not that it can be executed.
    /// </summary>
    public static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// The -a switch picks a free display number, so runs side by side do not collide. The screen
    /// settings are a single argument to -s.
    /// </summary>
    private static string[] XvfbRun() => ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"];

    /// <summary>
    /// Tries the host named by the SDK, then this process if it is dotnet itself, then leaves it to
    /// the PATH. The name check matters because a test runner's own executable could not run the
    /// DLL.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }

    private static ProgramRun Start(ProcessStartInfo start)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        // Both pipes are read from the start. A child that fills an unread pipe blocks on its next
        // write and would run into the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            // The whole tree must go: under xvfb-run the game is a grandchild, and one left alive
            // would hold the pipes open and keep stdout.Result below from finishing.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish in {Timeout.TotalSeconds} s; it wrote:\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
    }
}

internal sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, and lines left blank are
    /// dropped.
    /// </summary>
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
}
