using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using Towline.Platform.Core;

namespace Towline.Desktop.Hosting;

/// <summary>
/// Loads raylib's native library before the first call into it. A missing or damaged file would
/// otherwise surface as a loader exception whose message lists every path tried, over many lines.
/// </summary>
public static class NativeLibraryCheck
{
    /// <summary>Why raylib cannot be loaded, in one line (the loader's reasons go to the log), or null when it loads.</summary>
    public static string? ProblemLoadingRaylib(DiagnosticLog log) =>
        ProblemLoading(Raylib.NativeLibName, typeof(Raylib).Assembly, log);

    public static string? ProblemLoading(string name, Assembly owner, DiagnosticLog log)
    {
        try
        {
            // Resolved the way the bindings' own imports are, so it finds the very file they will use; it stays loaded.
            NativeLibrary.Load(name, owner, null);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            log.Write($"the native library {name} did not load: {e.Message}");
            return $"the graphics library {FileName(name)} is missing or damaged; reinstall the game (the loader's reasons are in {log.FilePath ?? "the log"})";
        }
    }

    private static string FileName(string name) =>
        OperatingSystem.IsWindows() ? $"{name}.dll" : OperatingSystem.IsMacOS() ? $"lib{name}.dylib" : $"lib{name}.so";
}
