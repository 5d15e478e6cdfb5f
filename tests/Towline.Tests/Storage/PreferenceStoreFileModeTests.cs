/*
 * Checks the Unix permissions the store gives to what it creates and to what it finds. A folder it
 * makes is closed to others, while an existing folder keeps the mode its owner chose; the file
 * ends up as 0600 in both cases. The class is marked as unsupported on Windows because the file
 * mode calls throw there.
 */
using System.Runtime.Versioning;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Storage;

[UnsupportedOSPlatform("windows")]
public sealed class PreferenceStoreFileModeTests : IDisposable
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// For a folder the execute bit is the right to enter it, so the owner needs 0700 and not 0600.
    /// </summary>
    private const UnixFileMode OwnerOnly = OwnerReadWrite | UnixFileMode.UserExecute;
    /// <summary>
    /// 0755, a usual mode for a folder that others may read.
    /// </summary>
    private const UnixFileMode Shared = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [UnixFact]
    public void A_new_folder_is_owner_only_and_the_file_owner_read_write()
    {
        // Neither level exists yet, so Open has to create the parent as well.
        var folder = temp.Combine("new", "towline");

        PreferenceStore.Open(folder, new DiagnosticLog()).SetInt("laps", 1);

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder));
        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(Path.Combine(folder, "preferences.json")));
    }

    [UnixFact]
    public void An_existing_folder_keeps_its_mode_and_an_open_file_becomes_owner_only()
    {
        var folder = temp.Combine("data");
        Directory.CreateDirectory(folder);
        // Set after the creation, because the process's umask could take bits away from a mode
        // given while creating.
        File.SetUnixFileMode(folder, Shared);
        var file = Path.Combine(folder, "preferences.json");
        File.WriteAllText(file, "{\"format\":1,\"ints\":{\"laps\":1},\"texts\":{}}");
        // Starts at 0644, so the 0600 found after the save is the store's doing.
        File.SetUnixFileMode(file, OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = PreferenceStore.Open(folder, new DiagnosticLog());
        store.SetInt("laps", 2);

        Assert.Equal(Shared, File.GetUnixFileMode(folder));
        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(file));
        Assert.Equal(2, PreferenceStore.Open(folder, new DiagnosticLog()).GetInt("laps"));
    }
}
