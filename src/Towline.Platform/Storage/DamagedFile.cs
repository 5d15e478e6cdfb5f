using System.Globalization;

namespace Towline.Platform.Storage;

/// <summary>
/// A save that could not be read is renamed beside itself as "name.damaged-yyyyMMddTHHmmssZ" (with
/// "-2", "-3"... when that is taken), so nothing the player had is ever deleted.
/// </summary>
internal static class DamagedFile
{
    public const string Infix = ".damaged-";

    /// <summary>Moves <paramref name="path"/> aside and returns where it went; IO faults are passed on.</summary>
    public static string MoveAside(string path, TimeProvider clock)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var backup = path + Infix + stamp;
        for (var n = 2; File.Exists(backup) || Directory.Exists(backup); n++)
            backup = $"{path}{Infix}{stamp}-{n}";
        File.Move(path, backup);
        return backup;
    }
}
