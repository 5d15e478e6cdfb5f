using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Storage;
using Towline.Tests.Storage;

namespace Towline.Tests.State;

public sealed class MisspelledKeysTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A file holding exactly <paramref name="ints"/> ("key=value;...") and <paramref name="texts"/>.</summary>
    private (PreferenceStore Store, DiagnosticLog Log) Open(string ints, string texts = "")
    {
        var seed = PreferenceStore.Open(folder.Path, new DiagnosticLog());
        foreach (var pair in ints.Split(';', StringSplitOptions.RemoveEmptyEntries))
            seed.SetInt(pair[..pair.LastIndexOf('=')], int.Parse(pair[(pair.LastIndexOf('=') + 1)..]));
        foreach (var pair in texts.Split(';', StringSplitOptions.RemoveEmptyEntries))
            seed.SetText(pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
        var log = new DiagnosticLog();
        return (PreferenceStore.Open(folder.Path, log), log);
    }

    [Theory]
    // The flipped bit in the marker's name of the saves that were found wiped.
    [InlineData("IsGameStartedFirstTame=0;Current Coins=12345", "", "IsGameStartedFirstTime", "0")]
    [InlineData("IsGameStartedFirstTime=0;Current Coinr=12345", "", "Current Coins", "12345")]
    [InlineData("IsGameStartedFirstTime=0;Unlock Carq5=1", "", "Unlock Cars5", "1")]
    [InlineData("IsGameStartedFirstTime=0", "Player Namd=Ayla", "Player Name", "Ayla")]
    public void AValueUnderAKeyOneCharacterOffIsFoundAgainAndTheOldEntryStays(string ints, string texts, string key, string value)
    {
        var (store, log) = Open(ints, texts);
        var misspelt = store.Keys().Single(k => k != key && k.Length == key.Length && k.Zip(key).Count(p => p.First != p.Second) == 1);

        MisspelledKeys.Recover(store);

        Assert.Equal(value, key == "Player Name" ? store.GetText(key) : store.GetInt(key).ToString());
        Assert.True(PreferenceStore.Open(folder.Path, new DiagnosticLog()).HasKey(key));
        Assert.True(store.HasKey(misspelt));
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.before-repair-*"));
        Assert.Contains(log.Lines, l => l.Contains(copy, StringComparison.Ordinal) && l.Contains($"\"{misspelt}\" to \"{key}\"", StringComparison.Ordinal));
    }

    [Theory]
    // The right key is there already: its value counts.
    [InlineData("Current Coins=5;Current Coinr=12345", "")]
    // Two stored keys could be the missing one: no guessing.
    [InlineData("Current Coinr=1;Current Coint=2", "")]
    [InlineData("IsGameStartedFirstTime=0;Current Coinr=1;Current Coint=2;Current Coinx=3", "")]
    // A text where an int belongs is not that int.
    [InlineData("", "Current Coinr=12345")]
    // Two characters off, or another length, is some other key.
    [InlineData("Current Coxnr=12345;Current Coins!=1", "")]
    // One car key one character from another car's: both are the game's own keys.
    [InlineData("Unlock Cars3=1", "")]
    // A flipped bit turned car 1's key into "Unlock Cars9", one character from every car's key: it could be any of them.
    [InlineData("Unlock Cars9=1", "")]
    public void NothingElseIsTakenForAKey(string ints, string texts)
    {
        var (store, log) = Open(ints, texts);
        var before = store.Keys();
        var writes = new List<string>();
        store.Written += writes.Add;

        MisspelledKeys.Recover(store);

        Assert.Empty(writes);
        Assert.Empty(log.Lines);
        Assert.Equal(before, store.Keys());
    }
}
