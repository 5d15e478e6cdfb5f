/*
 * Checks how the desktop game starts against real files in a temporary folder. Most tests follow
 * the start-up order: PrepareDataFolder makes the folder and begins the log, then CreateRuntime
 * builds the runtime from the resolved path, the log and the options. They then read back what
 * reached the disk or the error writer. Two cases cover play without a usable folder, and the last
 * compares the warmed sounds with those SoundSynth offers.
 */
using Towline.Desktop.CommandLine;
using Towline.Desktop.Hosting;
using Towline.Game.Scenes;
using System.Reflection;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Storage;

namespace Towline.Tests.Desktop;

public sealed class GameStartupTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the GUID gives every case
    /// its own parent folder. The "data" level below it does not exist yet, which lets the tests
    /// see start-up create it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towline-startup-" + Guid.NewGuid().ToString("N"), "data");

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            // Deletes the unique parent, not just "data". A test that never touched the disk has
            // no such folder; the DirectoryNotFoundException that follows is an IOException, so
            // the catch below covers it.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheDataFolderIsMadeAndTheLogWrittenThere()
    {
        var log = new DiagnosticLog();

        var resolved = GameStartup.PrepareDataFolder(new CommandLineOptions { DataDir = folder, Verbose = true }, log);
        log.Write("a line after start-up");
        log.Close();

        Assert.Equal(Path.GetFullPath(folder), resolved);
        Assert.True(log.Verbose);
        var logFile = Path.Combine(folder, GameStartup.LogFileName);
        Assert.Equal(logFile, log.FilePath);
        Assert.StartsWith($"towline {GameVersion.Text} starting", File.ReadLines(logFile).First());
        Assert.Contains("a line after start-up", File.ReadAllText(logFile));
    }

    /// <summary>
    /// With no option the file decides: tertiary is "never", while primary, which the file leaves
    /// out, stays at Always. With Flaky given, both become Flaky. The seed is 5 in both rows, so
    /// the option replaces the fills only.
    /// </summary>
    [Theory]
    [InlineData(null, AdFill.Never, AdFill.Always)]
    [InlineData(AdFill.Flaky, AdFill.Flaky, AdFill.Flaky)]
    public void TheAdsOptionGoesOverWhatAdsJsonSays(AdFill? option, AdFill tertiary, AdFill primary)
    {
        var log = new DiagnosticLog();
        GameStartup.PrepareDataFolder(new CommandLineOptions { DataDir = folder }, log);
        // Must come after PrepareDataFolder, since WriteAllText does not create folders, and
        // before CreateRuntime, whose settings are checked against it.
        File.WriteAllText(Path.Combine(folder, AdSettingsFile.FileName), """{ "seed": 5, "tertiary": { "fill": "never" } }""");

        var runtime = GameStartup.CreateRuntime(folder, log, new CommandLineOptions { Ads = option });
        log.Close();

        Assert.Equal((tertiary, primary, 5), (runtime.AdSettings.Tertiary.Fill, runtime.AdSettings.Primary.Fill, runtime.AdSettings.Seed));
    }

    [Fact]
    public void TheGameStartsOnItsFirstSceneWithSavedProgressAndForgivesFaults()
    {
        var log = new DiagnosticLog();
        GameStartup.PrepareDataFolder(new CommandLineOptions { DataDir = folder }, log);

        var runtime = GameStartup.CreateRuntime(folder, log);
        runtime.Preferences.SetInt("startup-test", 7);
        log.Close();

        Assert.False(runtime.RethrowBehaviourFaults);
        Assert.Equal(GameScenes.FirstScene, runtime.Scene.Number);
        Assert.True(runtime.Preferences.IsPersistent);
        // A second store opened on the same folder has to find the 7 on disk, with no explicit
        // save call in between.
        Assert.Equal(7, PreferenceStore.Open(folder, new DiagnosticLog()).GetInt("startup-test"));
    }

    [Fact]
    public void ProgressionEventsAreWrittenToTheDataFolder()
    {
        var log = new DiagnosticLog();
        GameStartup.PrepareDataFolder(new CommandLineOptions { DataDir = folder }, log);

        var runtime = GameStartup.CreateRuntime(folder, log);
        runtime.Analytics.Progression(ProgressionStatus.Start, "level 1");
        log.Close();

        var file = Path.Combine(folder, AnalyticsClient.FileName);
        Assert.Equal(file, runtime.Analytics.FilePath);
        Assert.Contains("\"status\":\"start\",\"event\":\"level 1\"", File.ReadAllText(file));
    }

    [Fact]
    public void WithNoDataFolderTheGamePlaysUnsavedAndSaysSoOnStandardError()
    {
        var log = new DiagnosticLog();
        var errors = new StringWriter();

        var runtime = GameStartup.CreateRuntime(null, log, errors: errors);
        runtime.Preferences.SetInt("Current Coins", 50);

        Assert.Equal(GameScenes.FirstScene, runtime.Scene.Number);
        Assert.Null(runtime.DataFolder);
        Assert.False(runtime.Preferences.IsPersistent);
        Assert.Equal(DataFolder.NoFolderReason, runtime.Preferences.SaveFailure);
        Assert.Equal($"towline: progress will not be saved: {DataFolder.NoFolderReason}", errors.ToString().Trim());
    }

    [Fact]
    public void AnUnusableDataFolderIsNamedInOneLineOnStandardErrorAndAWorkingOneSaysNothing()
    {
        var log = new DiagnosticLog();
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        // A plain file at the folder's own path makes creating the directory fail on any platform.
        // Its parent has to exist first for the file to be written.
        File.WriteAllText(folder, "a file where the data folder should be");
        var errors = new StringWriter();

        GameStartup.CreateRuntime(GameStartup.PrepareDataFolder(new CommandLineOptions { DataDir = folder }, log), log, errors: errors);

        Assert.Equal($"towline: progress will not be saved: could not create the folder {folder}", errors.ToString().Trim());

        // With the obstacle gone, the same path and log must now work, and the fresh writer shows
        // that success prints nothing.
        File.Delete(folder);
        var quiet = new StringWriter();
        GameStartup.CreateRuntime(GameStartup.PrepareDataFolder(new CommandLineOptions { DataDir = folder }, log), log, errors: quiet);
        log.Close();
        Assert.Equal("", quiet.ToString());
    }

    [Fact]
    public void EveryClipTheGameCanPlayIsSynthesisedAsTheWindowOpens()
    {
        // A clip missing here is synthesised in the frame that first plays it (the story's hitch: 62 KB).
        var clips = typeof(SoundSynth).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(SoundClip) && m.GetParameters().Length == 0)
            .Select(m => m.Name);

        // Both sides are sorted, so warming order is free, but a missing, extra or repeated name
        // fails. A new public static SoundSynth method that takes no parameters and returns a
        // SoundClip must therefore join WarmedSounds under its own method name.
        Assert.Equal(clips.Order(), GameStartup.WarmedSounds.Select(clip => clip.Method.Name).Order());
    }
}
