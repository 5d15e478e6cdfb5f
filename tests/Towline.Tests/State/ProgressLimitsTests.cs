/*
 * Checks that stored progress outside its allowed range is corrected at the next start, and that
 * values within range cause no write. Saved puts an installation on disk with the values a test
 * asks for, and Start opens it again and runs FirstRunDefaults.Apply, which does the correcting. A
 * correction must reach the file, keep a copy of the old one and leave a log line.
 */
using Towline.Game.Scenes.Menu;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Storage;
using Towline.Platform.Ui;
using Towline.Tests.Storage;

namespace Towline.Tests.State;

public sealed class ProgressLimitsTests : GameTest
{
    private readonly TempFolder folder = new();

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    private string PreferencesFile => folder.Combine(PreferenceStore.FileName);

    /// <summary>A saved installation (marker present) holding <paramref name="ints"/> and <paramref name="name"/>.</summary>
    private void Saved(string ints, string name = "Ayla")
    {
        var store = PreferenceStore.Open(folder.Path, new DiagnosticLog());
        // Comes before the values below are set, for two reasons: it writes the marker, and it
        // would correct them if it ran after them.
        FirstRunDefaults.Apply(store);
        store.SetText(PrefKeys.PlayerName, name);
        foreach (var pair in ints.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the last equals sign, and the number may be negative: "Current Level=-1"
            // gives the key "Current Level" and -1.
            var (key, value) = (pair[..pair.LastIndexOf('=')], int.Parse(pair[(pair.LastIndexOf('=') + 1)..]));
            store.SetInt(key, value);
        }
    }

    private (PreferenceStore Store, DiagnosticLog Log) Start()
    {
        var log = new DiagnosticLog();
        var store = PreferenceStore.Open(folder.Path, log);
        FirstRunDefaults.Apply(store);
        return (store, log);
    }

    /// <summary>
    /// The ranges are not all held the same way. A level goes to the nearest end, so 250 becomes 19
    /// and -1 becomes 0, while an avatar or controls value out of range falls back to 0. An unlock
    /// entry other than 0 counts as 1, and car 0 is held at 1 even when 0 is stored.
    /// </summary>
    [Theory]
    [InlineData("Current Coins", -50, 0)]
    [InlineData("Current Coins", int.MinValue, 0)]
    [InlineData("Current Level", 20, 19)]
    [InlineData("Current Level", 250, 19)]
    [InlineData("Current Level", -1, 0)]
    [InlineData("Current Tug Level", 10, 9)]
    [InlineData("Current Mode3 Level", int.MaxValue, 9)]
    [InlineData("Selected Avatar", 6, 0)]
    [InlineData("Selected Avatar", -3, 0)]
    [InlineData("Controls", 2, 0)]
    [InlineData("Unlock Cars0", 0, 1)]
    [InlineData("Unlock Cars5", -7, 1)]
    [InlineData("Unlock Cars7", 99, 1)]
    public void AValueOutOfRangeIsHeldToItsRangeInTheFileWithACopyOfTheOldOneAndALogLine(string key, int stored, int held)
    {
        // The 777 coins are a valid neighbour that must survive the correction. When coins are the
        // key under test, the same bad value is simply set twice.
        Saved($"{key}={stored};Current Coins={(key == "Current Coins" ? stored : 777)}");
        var before = File.ReadAllBytes(PreferencesFile);

        var (store, log) = Start();

        Assert.Equal(held, store.GetInt(key));
        // Opened afresh from disk, which shows that the correction was saved and not just held in
        // memory.
        Assert.Equal(held, PreferenceStore.Open(folder.Path, new DiagnosticLog()).GetInt(key));
        if (key != "Current Coins")
            Assert.Equal(777, store.GetInt(PrefKeys.CurrentCoins));
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.before-repair-*"));
        Assert.Equal(before, File.ReadAllBytes(copy));
        var line = Assert.Single(log.Lines, l => l.Contains(copy, StringComparison.Ordinal));
        Assert.Contains($"\"{key}\" from {stored} to {held}", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit is 12 characters after control characters are dropped, and a name with nothing
    /// left becomes "Player01". Thirteen emoji are 26 UTF-16 units and are cut to 24, so no pair is
    /// split.
    /// </summary>
    [Theory]
    [InlineData("Ayla", "Ayla")]
    [InlineData("ABCDEFGHIJKL", "ABCDEFGHIJKL")]
    [InlineData("ABCDEFGHIJKLM", "ABCDEFGHIJKL")]
    // A pair of surrogates is one character, as the field counts it.
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀")]
    [InlineData("Ay\nla\t\u0007!", "Ayla!")]
    [InlineData("\n\r", "Player01")]
    [InlineData("", "Player01")]
    public void AStoredNameIsHeldToWhatTheNameFieldTakes(string stored, string held) =>
        Assert.Equal(held, ProgressLimits.PlayerName(stored));

    [Fact]
    public void AHugeStoredNameIsClippedBeforeTheMenuDrawsItAndTheFileIsCorrected()
    {
        Saved("Current Coins=5000", name: new string('W', 1024 * 1024));
        var log = new DiagnosticLog();
        var host = new HeadlessHost(new GameRuntime(log) { Preferences = PreferenceStore.Open(folder.Path, log) });
        host.Start(MenuScene.Build);
        host.RunFrames(2);

        var label = host.Scene.FindByName("PlayerName")!.GetBehaviour<Label>()!;
        Assert.Equal("WWWWWWWWWWWW", label.Text);
        Assert.Equal(5000, host.Runtime.Preferences.GetInt(PrefKeys.CurrentCoins));
        // The name alone took over a million characters, so a file this small shows that the
        // clipped name was written back.
        Assert.True(new FileInfo(PreferencesFile).Length < 1024);
        Assert.Contains(log.Lines, l => l.Contains("\"Player Name\" from 1048576 characters to \"WWWWWWWWWWWW\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesInRangeAreLeftAloneAndNothingIsWritten()
    {
        // Most of these sit on the upper edge of their range. Coins have no cap below the largest
        // int, and a stored 0 for car 3 is valid and stays.
        Saved("Current Coins=2147483647;Current Level=19;Current Tug Level=9;Current Mode3 Level=9;Selected Avatar=5;Controls=1;Unlock Cars7=1;Unlock Cars3=0", name: "ABCDEFGHIJKL");
        var log = new DiagnosticLog();
        var store = PreferenceStore.Open(folder.Path, log);
        var writes = new List<string>();
        store.Written += writes.Add;

        FirstRunDefaults.Apply(store);

        Assert.Empty(writes);
        Assert.Empty(log.Lines);
        Assert.Equal(["preferences.json"], folder.FileNames());
    }
}
