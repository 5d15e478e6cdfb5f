using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Storage;

// Tests run as root in CI, where permission bits stop nothing, so each case here puts something
// in the way that stops root too: a file where a folder should be, a folder where the file
// should be, a link to itself.
public sealed class PreferenceStoreUnwritableTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Writes go on working from memory, and the failure is logged exactly once.</summary>
    private static void PlaysOnInMemory(PreferenceStore store, DiagnosticLog log, int linesBeforeFailure, string mentioned)
    {
        var written = new List<string>();
        store.Written += written.Add;

        store.SetInt("laps", 3);
        store.SetText("name", "Ada");
        store.SetInt("laps", 4);

        Assert.False(store.IsPersistent);
        Assert.Equal(4, store.GetInt("laps"));
        Assert.Equal("Ada", store.GetText("name"));
        Assert.Equal(["laps", "name", "laps"], written);
        var line = Assert.Single(log.Lines.Skip(linesBeforeFailure));
        Assert.Contains(mentioned, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_path_that_is_a_regular_file()
    {
        var folder = temp.Combine("data");
        File.WriteAllText(folder, "not a folder");
        var log = new DiagnosticLog();

        var store = PreferenceStore.Open(folder, log);

        Assert.False(store.IsPersistent);
        PlaysOnInMemory(store, log, 0, folder);
        Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    [Fact]
    public void A_data_folder_whose_parent_is_a_regular_file()
    {
        File.WriteAllText(temp.Combine("home"), "");
        var folder = temp.Combine("home", "towline");
        var log = new DiagnosticLog();

        var store = PreferenceStore.Open(folder, log);

        PlaysOnInMemory(store, log, 0, folder);
    }

    [Fact]
    public void A_preferences_path_that_is_a_folder_is_left_alone()
    {
        var target = temp.Combine("preferences.json");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "inside"), "keep");
        var log = new DiagnosticLog();

        var store = PreferenceStore.Open(temp.Path, log);

        Assert.False(store.IsPersistent);
        PlaysOnInMemory(store, log, 0, target);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(target, "inside")));
        Assert.Equal(["preferences.json"], temp.FileNames());
    }

    [UnixFact]
    public void A_preferences_file_that_cannot_be_read_is_not_written_over()
    {
        // A link to itself fails to open with "too many levels of symbolic links", even for root.
        var target = temp.Combine("preferences.json");
        File.CreateSymbolicLink(target, target);
        var log = new DiagnosticLog();

        var store = PreferenceStore.Open(temp.Path, log);

        Assert.False(store.IsPersistent);
        PlaysOnInMemory(store, log, 0, target);
        Assert.Contains("could not read", log.Lines[0], StringComparison.Ordinal);
        Assert.Equal(target, new FileInfo(target).LinkTarget);
    }

    [Fact]
    public void The_rename_failing_mid_run()
    {
        var log = new DiagnosticLog();
        var store = PreferenceStore.Open(temp.Path, log);
        store.SetInt("laps", 1);
        var target = temp.Combine("preferences.json");
        File.Delete(target);
        Directory.CreateDirectory(target);
        Assert.True(store.IsPersistent);
        var linesBefore = log.Lines.Count;

        PlaysOnInMemory(store, log, linesBefore, target);
        // The temp file of the failed save is not left behind.
        Assert.Equal(["preferences.json"], temp.FileNames());
    }

    [Fact]
    public void The_folder_turning_into_a_file_mid_run()
    {
        var folder = temp.Combine("data");
        var log = new DiagnosticLog();
        var store = PreferenceStore.Open(folder, log);
        store.SetInt("laps", 1);
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        Assert.True(store.IsPersistent);
        var linesBefore = log.Lines.Count;

        PlaysOnInMemory(store, log, linesBefore, folder);
    }
}
