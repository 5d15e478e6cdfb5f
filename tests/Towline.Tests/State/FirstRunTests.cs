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

    public override void Dispose()
    {
        base.Dispose();
        folder.Delete(recursive: true);
    }

    private static readonly string[] FirstRunWrites =
    {
        "Current Coins", "Current Level", "Current Tug Level", "Current Mode3 Level", "Selected Mode",
        "Selected Avatar", "Player Name", "Unlock Cars0", "Controls", "IsGameStartedFirstTime",
    };

    /// <summary>Starts the menu controller on a fresh runtime over the saved file, as a game start does.</summary>
    private (PreferenceStore Store, List<string> Writes) StartGame()
    {
        var log = new DiagnosticLog();
        var store = PreferenceStore.Open(folder.FullName, log);
        var writes = new List<string>();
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
        for (var car = 1; car < 8; car++)
        {
            Assert.Equal(0, store.GetInt("Unlock Cars" + car));
            Assert.False(store.HasKey("Unlock Cars" + car));
        }

        store.SetInt("Current Coins", 15000);
        store.SetText("Player Name", "Ayla");

        var (again, secondWrites) = StartGame();
        Assert.Empty(secondWrites);
        Assert.Equal(15000, again.GetInt("Current Coins"));
        Assert.Equal("Ayla", again.GetText("Player Name"));
    }

    [Fact]
    public void AFirstRunCutShortBeforeTheMarkerRepeatsEverythingOnTheNextStart()
    {
        var store = PreferenceStore.Open(folder.FullName, new DiagnosticLog());
        store.SetInt("Current Coins", 0);
        store.SetInt("Current Level", 0);
        store.SetInt("Current Tug Level", 4); // whatever was there is overwritten by the repeat

        var (again, writes) = StartGame();
        Assert.Equal(FirstRunWrites, writes);
        Assert.Equal(0, again.GetInt("Current Tug Level"));
    }

    [Theory]
    [InlineData(0, "Unlock Cars0")]
    [InlineData(3, "Unlock Cars3")]
    [InlineData(7, "Unlock Cars7")]
    public void TheCarKeyIsThePrefixWithTheIndexAppended(int car, string key) => Assert.Equal(key, PrefKeys.UnlockCars(car));
}
