using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Towline.Platform.Core;

namespace Towline.Desktop.Hosting;

/// <summary>
/// Sends raylib's own messages (GL driver, font and audio loading) into our log instead of
/// standard output, so they land in towline.log and reach the terminal only under --verbose.
/// </summary>
public static unsafe class RaylibLogBridge
{
    private static DiagnosticLog? target;

    public static void Attach(DiagnosticLog log)
    {
        target = log;
        KeepEverything();
        Raylib.SetTraceLogCallback(&Receive);
    }

    /// <summary>
    /// From here on only raylib's warnings and errors reach the log. Its news of what loads (the
    /// meshes of a car made in the middle of a race, the render target of a supersampling switch)
    /// would cost the frame a string each, and say nothing the game's own log does not.
    /// </summary>
    public static void KeepToWarnings() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Everything raylib says reaches the log again: as the window closes, what it frees and in which order.</summary>
    public static void KeepEverything() => Raylib.SetTraceLogLevel(TraceLogLevel.Info);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null)
            return;
        try
        {
            // Once play starts only warnings come here (see KeepToWarnings): faults, not every frame.
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            log.Write($"raylib {LevelName(level)}: {message}");
        }
        catch (Exception)
        {
            // An exception must not cross back into native code.
        }
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        TraceLogLevel.Debug => "debug",
        _ => "info",
    };
}
