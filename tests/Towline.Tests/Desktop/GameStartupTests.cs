using Towline.Desktop.CommandLine;
using Towline.Desktop.Hosting;
using Towline.Game.Scenes;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Storage;

namespace Towline.Tests.Desktop;

public sealed class GameStartupTests : GameTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towline-startup-" + Guid.NewGuid().ToString("N"), "data");

    public override void Dispose()
    {
        base.Dispose();
        try
        {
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
        Assert.Contains("a line after start-up", File.ReadAllText(logFile));
    }

    [Theory]
    [InlineData(null, AdFill.Never, AdFill.Always)]
    [InlineData(AdFill.Flaky, AdFill.Flaky, AdFill.Flaky)]
    public void TheAdsOptionGoesOverWhatAdsJsonSays(AdFill? option, AdFill tertiary, AdFill primary)
    {
        var log = new DiagnosticLog();
        GameStartup.PrepareDataFolder(new CommandLineOptions { DataDir = folder }, log);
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
}
