using System.Runtime.InteropServices;

namespace Towline.Desktop.Hosting;

/// <summary>
/// Ctrl+C, `kill`, `timeout` or a closing terminal session close the window the way the player
/// would: the first SIGINT, SIGTERM or SIGHUP is held back and only asks the frame loop to stop at
/// its next frame, so the sound fades, the log and the figures are written and the exit status is 0.
/// A second signal is let through and ends the process at once, for a game stuck in its close.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];

    private TerminationSignals()
    {
    }
    private volatile string? received;

    /// <summary>The signal that asked the game to close ("SIGTERM"), or null while none came.</summary>
    public string? Received => received;

    public bool CloseRequested => received != null;

    public static TerminationSignals Listen()
    {
        var signals = new TerminationSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGTERM or SIGHUP to hear; closing the window still works there.
            }
        }
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (received != null)
            return;
        received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }
}
