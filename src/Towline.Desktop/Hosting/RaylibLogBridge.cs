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
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Receive);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null)
            return;
        try
        {
            // raylib logs when things load, resize or close, never every frame, so this string is no per-frame cost.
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
