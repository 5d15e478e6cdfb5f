/*
 * Runs PlayerSettings against real files in a temp folder. A typical test opens the settings,
 * changes them through the setters, then checks the properties, the file's text or a second Open
 * on the same folder, which plays the part of a restart. xUnit makes a new instance for each test,
 * so folder and log start fresh, while all the opens inside one test share that log and add to the
 * same lines.
 */
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Storage;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DiagnosticLog log = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void AFirstRunHasFullVolumeAWindowAndASharpPictureNotYetChosen()
    {
        var settings = PlayerSettings.Open(temp.Path, log);
        // The picture is Sharp by default, so the value alone cannot tell a default from a choice;
        // PictureChosen false does that.
        Assert.Equal((1f, false, PictureQuality.Sharp, false), (settings.MasterVolume, settings.Fullscreen, settings.Picture, settings.PictureChosen));
        // Opening alone must not create the file; it appears with the first setter call.
        Assert.Empty(temp.FileNames());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TempFilesLeftByAKilledWriterAreRemovedAndNotRead()
    {
        PlayerSettings.Open(temp.Path, log).SetMasterVolume(0.5f);
        // The leftover holds a well-formed line with another volume, so reading it by mistake
        // would give 0.1 instead of 0.5.
        File.WriteAllText(temp.Combine(PlayerSettings.FileName + ".tmp-0123456789abcdef"), "master_volume=0.1\n");
        File.WriteAllText(temp.Combine("notes.txt"), "someone else's");

        var settings = PlayerSettings.Open(temp.Path, log);

        Assert.Equal(0.5f, settings.MasterVolume);
        // notes.txt has to survive: the cleanup goes by the temp name and does not empty the
        // folder.
        Assert.Equal(["notes.txt", PlayerSettings.FileName], temp.FileNames());
    }

    [Fact]
    public void EveryChangeIsWrittenAtOnceAndSurvivesARestart()
    {
        var settings = PlayerSettings.Open(temp.Path, log);
        settings.SetMasterVolume(0.35f);
        settings.SetFullscreen(true);
        settings.SetPicture(PictureQuality.Fast);
        // Three setter calls, each with a new value, bring Version to 3.
        Assert.Equal(3, settings.Version);
        Assert.Equal([PlayerSettings.FileName], temp.FileNames());

        var again = PlayerSettings.Open(temp.Path, log);
        Assert.Equal((0.35f, true, PictureQuality.Fast, true), (again.MasterVolume, again.Fullscreen, again.Picture, again.PictureChosen));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AChangeSavedInTheMenuAllocatesNothingOnLinuxAndReadsBackTheSame()
    {
        // The volume dragged or a switch flipped in the settings panel saves at once, mid-menu.
        var settings = PlayerSettings.Open(temp.Path, log);
        // These first saves take the one-time costs before the measurement. Their values all
        // differ from the measured ones, so each setter below has a real change to write.
        settings.SetMasterVolume(0.5f);
        settings.SetFullscreen(true);
        settings.SetPicture(PictureQuality.Fast);
        // The runtime may drop what it keeps about a type at a collection, and make it again at
        // its next use: a check of the picture's value did, mid-menu, once in a while.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Reading the file allocates too, and therefore waits until after the second reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        settings.SetMasterVolume(0.125f);
        settings.SetFullscreen(false);
        settings.SetPicture(PictureQuality.Sharp);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("master_volume=0.125\nfullscreen=0\npicture=sharp\n", File.ReadAllText(temp.Combine(PlayerSettings.FileName)));
        Assert.Equal(settings.Text(), File.ReadAllText(temp.Combine(PlayerSettings.FileName)));
        if (OperatingSystem.IsLinux())
            Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void AVolumeOutsideNoneToFullIsHeldAtItsEnd(float set, float kept)
    {
        var settings = PlayerSettings.Open(temp.Path, log);
        // Starting at 0.5 proves that a 1 comes from the setter and not from the default. NaN
        // fails every range comparison, so it needs its own case and ends at full volume.
        settings.SetMasterVolume(0.5f);
        settings.SetMasterVolume(set);
        Assert.Equal(kept, settings.MasterVolume);
    }

    [Fact]
    public void LinesThatCannotBeReadAreSkippedAndSaidAndTheRestIsKept()
    {
        // Five lines give three messages: "lots", "blurry" and the unknown key are skipped, while
        // the 2 is a readable number that is held at 1. A rejected picture also leaves
        // PictureChosen false.
        File.WriteAllText(temp.Combine(PlayerSettings.FileName), "master_volume=lots\nfullscreen=1\npicture=blurry\ncolour=red\nmaster_volume=2\n");
        var settings = PlayerSettings.Open(temp.Path, log);

        Assert.Equal((1f, true, PictureQuality.Sharp, false), (settings.MasterVolume, settings.Fullscreen, settings.Picture, settings.PictureChosen));
        Assert.Equal(3, log.Lines.Count(l => l.Contains("skipped the line")));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsSaidOnceAndTheSettingsStillApply()
    {
        // A folder in the file's place stops the rename even for root.
        Directory.CreateDirectory(temp.Combine(PlayerSettings.FileName));
        var settings = PlayerSettings.Open(temp.Path, log);
        // Counted after Open, so that whatever Open logs about the folder in the file's place
        // stays out of the check. Two saves then fail, and a single line may report them.
        var before = log.Lines.Count;

        settings.SetMasterVolume(0.2f);
        settings.SetFullscreen(true);

        Assert.Equal((0.2f, true), (settings.MasterVolume, settings.Fullscreen));
        Assert.Single(log.Lines.Skip(before), l => l.Contains("cannot write"));
    }
}
