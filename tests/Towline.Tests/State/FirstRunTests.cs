/*
 * Checks what a game start leaves in the saved preferences: a fresh folder gets a fixed set of
 * default writes in a fixed order, a set that was cut short is completed, and a file with progress
 * but no marker keeps that progress. StartGame opens the store in the test's temp folder, collects
 * the written keys through the Written event, then starts the menu scene and runs one frame.
 * Calling it again on the same folder plays the next start, since the saved file carries over
 * between the two.
 */
using Towline.Game.Scenes.Menu;
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Storage;

namespace Towline.Tests.State;

public class FirstRunTests : GameTest
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("towline-firstrun");
    /// <summary>
    /// Holds the uninterrupted run that the cut-short one is compared with, apart from the folder
    /// under test so that neither file touches the other.
    /// </summary>
    private readonly DirectoryInfo elsewhere = Directory.CreateTempSubdirectory("towline-firstrun-whole");

    public override void Dispose()
    {
        base.Dispose();
        folder.Delete(recursive: true);
        elsewhere.Delete(recursive: true);
    }

    /// <summary>
    /// The order counts, because the tests compare it as a sequence. The marker stands last so that
    /// a run stopped at any earlier point leaves no marker, and the next start can tell that
    /// defaults are still missing.
    /// </summary>
    private static readonly string[] FirstRunWrites =
    {
        "Current Coins", "Current Level", "Current Tug Level", "Current Mode3 Level", "Selected Mode",
        "Selected Avatar", "Player Name", "Unlock Cars0", "Controls", "IsGameStartedFirstTime",
    };

    /// <summary>Starts the menu controller on a fresh runtime over the saved file, as a game start does.</summary>
    private (PreferenceStore Store, List<string> Writes) StartGame() => StartGame(new DiagnosticLog());

    private (PreferenceStore Store, List<string> Writes) StartGame(DiagnosticLog log)
    {
        var store = PreferenceStore.Open(folder.FullName, log);
        var writes = new List<string>();
        // Subscribed before the scene starts, so writes made by the scene or its first frame are
        // in the list.
        store.Written += writes.Add;
        var host = new HeadlessHost(new GameRuntime(log) { Preferences = store });
        host.Start(MenuScene.Build);
        host.RunFrame();
        return (store, writes);
    }

    [Fact]
    public void AFirstStartWritesTheDefaultsInOrderWithTheMarkerLastAndASecondStartWritesNothing()
    {
        var (store, writes) = StartGame();
        Assert.Equal(FirstRunWrites, writes);
        Assert.Equal(0, store.GetInt("Current Coins"));
        Assert.Equal(1, store.GetInt("Selected Mode"));
        Assert.Equal("Player01", store.GetText("Player Name"));
        Assert.Equal(1, store.GetInt("Unlock Cars0"));
        // Cars 1 to 7 have no entry at all. GetInt gives 0 for a missing key, so HasKey is needed
        // to tell an absent key from a stored 0.
        for (var car = 1; car < 8; car++)
        {
            Assert.Equal(0, store.GetInt("Unlock Cars" + car));
            Assert.False(store.HasKey("Unlock Cars" + car));
        }

        // Both values differ from the defaults, so a second start that wrote the defaults again
        // would show in the values as well as in the list.
        store.SetInt("Current Coins", 15000);
        store.SetText("Player Name", "Ayla");

        var (again, secondWrites) = StartGame();
        Assert.Empty(secondWrites);
        Assert.Equal(15000, again.GetInt("Current Coins"));
        Assert.Equal("Ayla", again.GetText("Player Name"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void AFirstRunCutShortBeforeTheMarkerEndsOnTheNextStartAsIfItHadRunWhole(int writtenBeforeTheCut)
    {
        // What a first start had written when it was stopped: the first writes of the set, in order.
        var cut = PreferenceStore.Open(folder.FullName, new DiagnosticLog());
        var (whole, _) = StartGameIn(elsewhere);
        // With 4, the coins and the three level keys are in the file and the start must add the
        // six from "Selected Mode" on. With 9, only the marker is missing.
        foreach (var key in FirstRunWrites.Take(writtenBeforeTheCut))
        {
            // The name is the only text in the set and the seventh key, so this branch is reached
            // only in the case of 9.
            if (key == "Player Name")
                cut.SetText(key, whole.GetText(key));
            else
                cut.SetInt(key, whole.GetInt(key));
        }

        var log = new DiagnosticLog();
        var (again, writes) = StartGame(log);

        Assert.Equal(FirstRunWrites.Skip(writtenBeforeTheCut), writes);
        // Comparing the whole text covers the order and form of the entries too, not just their
        // values.
        Assert.Equal(File.ReadAllText(whole.FilePath!), File.ReadAllText(again.FilePath!));
        // Nothing but the defaults was there, so there is nothing to keep a copy of.
        Assert.Equal(["preferences.json"], folder.EnumerateFileSystemInfos().Select(f => f.Name));
    }

    [Theory]
    [InlineData("isgamestartedfirsttime")]
    [InlineData("IsGameStartedFirstTime\\u0000")]
    [InlineData("")]
    public void AFileWithProgressButNoMarkerKeepsTheProgressAndACopyAndSaysSo(string markerAsFound)
    {
        // The marker's name damaged past recognition (or the marker lost): coins, levels, a bought car and the name are there.
        var original = "{\"format\":1,\"ints\":{\"Current Coins\":12345,\"Current Level\":7,\"Current Tug Level\":3,"
            + "\"Selected Avatar\":4,\"Unlock Cars0\":1,\"Unlock Cars3\":1"
            + (markerAsFound.Length == 0 ? "" : ",\"" + markerAsFound + "\":0")
            + "},\"texts\":{\"Player Name\":\"Ayla\"}}";
        var path = Path.Combine(folder.FullName, PreferenceStore.FileName);
        File.WriteAllText(path, original);
        var log = new DiagnosticLog();

        // Six of the ten default keys are in the file already, so four writes are expected here.
        var (store, writes) = StartGame(log);

        Assert.Equal((12345, 7, 3, 4, 1, "Ayla"), (store.GetInt("Current Coins"), store.GetInt("Current Level"),
            store.GetInt("Current Tug Level"), store.GetInt("Selected Avatar"), store.GetInt("Unlock Cars3"), store.GetText("Player Name")));
        // Only what was missing is added, the marker last.
        Assert.Equal(["Current Mode3 Level", "Selected Mode", "Controls", "IsGameStartedFirstTime"], writes);
        var copy = Assert.Single(folder.GetFiles("preferences.json.before-repair-*"));
        Assert.Equal(original, File.ReadAllText(copy.FullName));
        // The log line must name the copy by its full path, so that whoever reads the log can find
        // the old file.
        var line = Assert.Single(log.Lines, l => l.Contains(copy.FullName, StringComparison.Ordinal));
        Assert.Contains("no first-run marker", line, StringComparison.Ordinal);

        // The next start finds the marker: nothing is written and no further copy is made.
        var (again, secondWrites) = StartGame();
        Assert.Empty(secondWrites);
        Assert.Equal(12345, again.GetInt("Current Coins"));
        Assert.Single(folder.GetFiles("preferences.json.before-repair-*"));
    }

    private static (PreferenceStore Store, List<string> Writes) StartGameIn(DirectoryInfo where)
    {
        var store = PreferenceStore.Open(where.FullName, new DiagnosticLog());
        var writes = new List<string>();
        store.Written += writes.Add;
        // Applies the defaults straight to the store, without a host or a scene, which gives the
        // menu start a result to be measured against.
        FirstRunDefaults.Apply(store);
        return (store, writes);
    }

    [Theory]
    [InlineData(0, "Unlock Cars0")]
    [InlineData(3, "Unlock Cars3")]
    [InlineData(7, "Unlock Cars7")]
    public void TheCarKeyIsThePrefixWithTheIndexAppended(int car, string key) => Assert.Equal(key, PrefKeys.UnlockCars(car));
}
