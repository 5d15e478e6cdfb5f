using System.Globalization;

namespace Towline.Platform.Storage;

/// <summary>
/// Copies of a save kept beside it, named "name.tag-yyyyMMddTHHmmssZ" (with "-2", "-3"... when that
/// is taken), so nothing the player had is ever deleted: a file that could not be read is moved
/// aside, and a file about to be repaired is copied first.
/// </summary>
internal static class SaveBackup
{
    public const string Damaged = ".damaged-";
    public const string BeforeRepair = ".before-repair-";

    /// <summary>
    /// Moves <paramref name="path"/> aside and returns where it went; IO faults are passed on. For a
    /// symbolic link the file it points to moves, beside itself, and the link stays for the next save.
    /// </summary>
    public static string MoveAside(string path, TimeProvider clock)
    {
        path = AtomicFile.FinalTarget(path);
        var backup = FreeName(path, Damaged, clock);
        File.Move(path, backup);
        return backup;
    }

    /// <summary>Copies <paramref name="path"/> as it is now and returns the copy's path; IO faults are passed on.</summary>
    public static string Copy(string path, TimeProvider clock)
    {
        var copy = FreeName(path, BeforeRepair, clock);
        File.Copy(path, copy);
        return copy;
    }

    private static string FreeName(string path, string tag, TimeProvider clock)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = path + tag + stamp;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++)
            name = $"{path}{tag}{stamp}-{n}";
        return name;
    }
}
