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
        var problem = OperatingSystem.IsLinux() ? ProblemWithLinuxFile(name) : null;
        if (problem != null)
        {
            log.Write($"the native library {name} will not be loaded: {problem}");
            return Missing(name, log);
        }
        try
        {
            // Resolved the way the bindings' own imports are, so it finds the very file they will use; it stays loaded.
            NativeLibrary.Load(name, owner, null);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            log.Write($"the native library {name} did not load: {e.Message}");
            return Missing(name, log);
        }
    }

    /// <summary>What is wrong with the file the loader would take first, from the folders the host names for native libraries.</summary>
    private static string? ProblemWithLinuxFile(string name)
    {
        if (Path.IsPathRooted(name))
            return File.Exists(name) ? ElfFileCheck.ProblemWith(name) : null;
        var folders = AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") as string ?? AppContext.BaseDirectory;
        foreach (var folder in folders.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, FileName(name));
            if (File.Exists(path))
                return ElfFileCheck.ProblemWith(path) is { } problem ? $"{path}: {problem}" : null;
        }
        return null;
    }

    private static string Missing(string name, DiagnosticLog log) =>
        $"the graphics library {FileName(name)} is missing or damaged; reinstall the game (the loader's reasons are in {log.FilePath ?? "the log"})";

    private static string FileName(string name) =>
        Path.IsPathRooted(name) ? Path.GetFileName(name)
        : OperatingSystem.IsWindows() ? $"{name}.dll" : OperatingSystem.IsMacOS() ? $"lib{name}.dylib" : $"lib{name}.so";
}
