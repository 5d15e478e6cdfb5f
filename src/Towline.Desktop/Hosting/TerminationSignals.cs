using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Towline.Desktop.Hosting;

/// <summary>
/// Ctrl+C, `kill`, `timeout` or a closing terminal session close the window the way the player
/// would: the first SIGINT, SIGTERM or SIGHUP is held back and only asks the frame loop to stop at
/// its next frame, so the sound fades, the log and the figures are written and the exit status is 0.
/// A second signal well after the first is let through and ends the process at once, for a game
/// stuck in its close.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    /// <summary>
    /// Signals this soon after the first are the same request: `timeout` sends its signal to the game
    /// and again to the game's process group, and a terminal's Ctrl+C reaches `dotnet run` and the game.
    /// </summary>
    public static readonly TimeSpan RepeatGrace = TimeSpan.FromSeconds(1);

    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile string? received;
    private long receivedAt;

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
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context => signals.Hear(context, Stopwatch.GetTimestamp())));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGTERM or SIGHUP to hear; closing the window still works there.
            }
        }
        return signals;
    }

    /// <summary>Takes a signal heard at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> one): held back, unless it is a second request.</summary>
    public void Hear(PosixSignalContext context, long timestamp)
    {
        if (received == null)
        {
            receivedAt = timestamp;
            received = context.Signal.ToString();
            context.Cancel = true;
            return;
        }
        context.Cancel = Stopwatch.GetElapsedTime(receivedAt, timestamp) < RepeatGrace;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }
}
