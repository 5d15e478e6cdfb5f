using System.Diagnostics;

namespace Towline.Platform.Packages;

/// <summary>Starts a program for the browser launcher; tests put in one that records instead.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the program described; may throw when it cannot be started.</summary>
    IStartedProcess Start(ProcessStartInfo info);
}

/// <summary>A started opener, watched for a failing exit.</summary>
public interface IStartedProcess : IDisposable
{
    bool HasExited { get; }

    /// <summary>Only meaningful once <see cref="HasExited"/> is true.</summary>
    int ExitCode { get; }
}

/// <summary>
/// The program that hands an address to the user's browser, and whether its exit code says it failed.
/// Windows' explorer exits with 1 even when the page opened, so its code is not read.
/// </summary>
public sealed record SystemOpener(string Program, bool ExitCodeReportsFailure)
{
    /// <summary>The opener of the system we run on; null where we know of none.</summary>
    public static SystemOpener? ForCurrentSystem()
    {
        if (OperatingSystem.IsWindows())
            return new SystemOpener("explorer", ExitCodeReportsFailure: false);
        if (OperatingSystem.IsMacOS())
            return new SystemOpener("open", ExitCodeReportsFailure: true);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return new SystemOpener("xdg-open", ExitCodeReportsFailure: true);
        return null;
    }
}

/// <summary>Starts real processes.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public static readonly SystemProcessStarter Instance = new();

    private SystemProcessStarter()
    {
    }

    public IStartedProcess Start(ProcessStartInfo info)
    {
        // With UseShellExecute off, Start either returns the process or throws.
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        return new StartedProcess(process);
    }

    private sealed class StartedProcess(Process process) : IStartedProcess
    {
        public bool HasExited => process.HasExited;

        public int ExitCode => process.ExitCode;

        public void Dispose() => process.Dispose();
    }
}
