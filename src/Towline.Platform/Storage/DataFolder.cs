namespace Towline.Platform.Storage;

/// <summary>
/// Where saves and logs live: --data-dir, else TOWLINE_DATA_DIR, else the XDG data home:
/// $XDG_DATA_HOME/towline when that is absolute, else $HOME/.local/share/towline when HOME is an
/// absolute folder that exists, else the same under the home folder of the user database. A home
/// that is not there is not made up: with none of these the game plays without saving rather than
/// writing into whatever folder it was started from.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TOWLINE_DATA_DIR";

    /// <summary>Said when no folder could be found, on standard error and in the menu.</summary>
    public const string NoFolderReason = "no home folder was found to save in";

    /// <summary>The same for the log, with the rules that were tried.</summary>
    public const string NoFolderDetails = "no data folder: XDG_DATA_HOME is not an absolute path, HOME is not an absolute folder that exists and the user database names none";

    /// <summary>The data folder, or null when there is none to be found.</summary>
    public static string? Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, PasswordDatabase.HomeOfCurrentUser, Directory.Exists);

    internal static string? Resolve(string? commandLineDir, Func<string, string?> environment, Func<string?> passwordHome, Func<string, bool> folderExists)
    {
        // Named by the player: a relative path means the folder they are in.
        if (!string.IsNullOrWhiteSpace(commandLineDir))
            return Path.GetFullPath(commandLineDir);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        var xdg = environment("XDG_DATA_HOME");
        // XDG says a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, "towline");
        var home = UsableHome(environment("HOME"), folderExists) ?? UsableHome(passwordHome(), folderExists);
        return home == null ? null : Path.Combine(home, ".local", "share", "towline");
    }

    private static string? UsableHome(string? home, Func<string, bool> folderExists) =>
        !string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home) && folderExists(home) ? home : null;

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
