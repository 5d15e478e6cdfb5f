using Towline.Platform.Core;

namespace Towline.Desktop.Hosting;

/// <summary>
/// A developer's aid for finding what still allocates in play: with <see cref="Variable"/> set in the
/// environment, each steady frame that allocated is written to the log with its number, how far into
/// its scene it came and its bytes in update and in drawing. Writing the line allocates, but after
/// the frame has been measured, so it never shows in the next frame's figures.
/// </summary>
public sealed class AllocatingFrameLog
{
    public const string Variable = "TOWLINE_ALLOCATING_FRAMES";

    private readonly DiagnosticLog log;

    private AllocatingFrameLog(DiagnosticLog log) => this.log = log;

    /// <summary>The log, when the variable is set to anything but empty or 0; null otherwise.</summary>
    public static AllocatingFrameLog? FromEnvironment(Func<string, string?> environment, DiagnosticLog log)
    {
        var value = environment(Variable);
        return string.IsNullOrEmpty(value) || value == "0" ? null : new AllocatingFrameLog(log);
    }

    public void Observe(long frame, bool steady, double sceneSeconds, in FrameSample sample)
    {
        if (!steady || frame <= FrameStatistics.WarmUpFrames || sample.UpdateBytes + sample.DrawBytes == 0)
            return;
        log.Write(FormattableString.Invariant(
            $"frame {frame} ({sceneSeconds:F2} s into its scene) allocated {sample.UpdateBytes} bytes in update and {sample.DrawBytes} in drawing"));
    }
}
