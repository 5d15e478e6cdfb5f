/*
 * Checks that both stores write through a symbolic link instead of replacing it, and that a
 * damaged file is moved aside next to the link's target. The link sits in the folder the store
 * opens, and the file it names sits in a second folder, so each side can be inspected by itself.
 * Both theories run once per store, choosing it by file name, and use SaveAndCheck for the round
 * trip. The link has to exist before the store is opened.
 */
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Storage;

namespace Towline.Tests.Storage;

/// <summary>A save file that is a symbolic link stays that link, and the file it points to holds the save.</summary>
public sealed class SymbolicLinkSaveTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly TempFolder elsewhere = new();

    public void Dispose()
    {
        data.Dispose();
        elsewhere.Dispose();
    }

    private static readonly DailyRewardRecord Claim = new(new DateOnly(2025, 3, 4), 2);

    /// <summary>Saves something through the store named <paramref name="file"/> and reads it back from a new one.</summary>
    private void SaveAndCheck(string file)
    {
        // Reading back through a second store proves the value reached the disk, because the first
        // would also answer from its own memory.
        var log = new DiagnosticLog();
        if (file == PreferenceStore.FileName)
        {
            PreferenceStore.Open(data.Path, log).SetInt("laps", 3);
            Assert.Equal(3, PreferenceStore.Open(data.Path, new DiagnosticLog()).GetInt("laps"));
        }
        else
        {
            DailyRewardStore.Open(data.Path, log).Save(Claim);
            Assert.Equal(Claim, DailyRewardStore.Open(data.Path, new DiagnosticLog()).Record);
        }
    }

    [UnixTheory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData(DailyRewardStore.FileName)]
    public void SavingThroughALinkKeepsTheLinkAndWritesTheFileItPointsTo(string file)
    {
        // Only the folder is created, not the file, so the link starts out dangling and the first
        // save has to create the target through it.
        var target = elsewhere.Combine("saves", file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(data.Combine(file), target);

        SaveAndCheck(file);

        // LinkTarget is null for a regular file, so this fails if a save renames its temp file
        // over the link.
        Assert.Equal(target, new FileInfo(data.Combine(file)).LinkTarget);
        Assert.True(File.Exists(target));
        // No temp file left on either side.
        Assert.Equal([file], data.FileNames());
        Assert.Equal([file], Directory.GetFileSystemEntries(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    [UnixTheory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData(DailyRewardStore.FileName)]
    public void ADamagedFileBehindALinkIsMovedAsideWhereItIsAndTheLinkStays(string file)
    {
        var target = elsewhere.Combine(file);
        File.WriteAllText(target, "{ damaged");
        // A relative link, as a player would make one with ln -s.
        File.CreateSymbolicLink(data.Combine(file), Path.GetRelativePath(data.Path, target));
        var log = new DiagnosticLog();

        if (file == PreferenceStore.FileName)
            Assert.Equal(0, PreferenceStore.Open(data.Path, log).Count);
        else
            Assert.Null(DailyRewardStore.Open(data.Path, log).Record);

        var backup = Assert.Single(Directory.GetFiles(elsewhere.Path, file + ".damaged-*"));
        Assert.Equal("{ damaged", File.ReadAllText(backup));
        Assert.Contains(log.Lines, l => l.Contains(backup, StringComparison.Ordinal));
        // The link text is relative here, so only its presence is checked, not equality with the
        // full target path.
        Assert.NotNull(new FileInfo(data.Combine(file)).LinkTarget);
        // With the damaged file moved aside the link points at nothing, so this save must create
        // the target again.
        SaveAndCheck(file);
        Assert.True(File.Exists(target));
        Assert.NotNull(new FileInfo(data.Combine(file)).LinkTarget);
    }
}
