namespace Towline.Platform.Storage;

/// <summary>Where saves and logs live: --data-dir, else TOWLINE_DATA_DIR, else the XDG data home.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TOWLINE_DATA_DIR";

    public static string Resolve(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
            return Path.GetFullPath(commandLineDir);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG says a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "towline");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "towline");
    }

    /// <summary>Creates the folder (owner-only) if needed. Returns false when it cannot be made.</summary>
    public static bool Ensure(string path, Core.DiagnosticLog log)
    {
        try
        {
            if (!Directory.Exists(path))
            {
                if (OperatingSystem.IsWindows())
                    Directory.CreateDirectory(path);
                else
                    Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"data folder {path} could not be created: {e.Message}; progress will not be saved");
            return false;
        }
    }
}
