using Towline.Platform.Packages;
using Towline.Platform.Storage;

namespace Towline.Game.State;

/// <summary>
/// A flipped byte in a key's name would otherwise hide that value for good: the game reads the key
/// as never written (no coins, a locked car) while the value sits in the file under a name nothing
/// reads. A key the game uses that is missing, while exactly one stored key of the same length
/// differs from it in one character and holds the same kind of value, is taken to be that key: its
/// value is copied to the right name, after a copy of the file is kept. The misspelt entry stays
/// where it is; keys are never deleted.
/// </summary>
public static class MisspelledKeys
{
    /// <summary>The keys the game reads, and whether each holds a text (else an int).</summary>
    private static readonly (string Key, bool IsText)[] Known = BuildKnown();

    public static void Recover(PreferenceStore store)
    {
        List<(string Key, string From)>? found = null;
        string[]? stored = null;
        foreach (var (key, isText) in Known)
        {
            if (store.HasKey(key))
                continue;
            stored ??= store.Keys();
            string? match = null;
            var matches = 0;
            foreach (var candidate in stored)
            {
                if (!OneCharacterApart(key, candidate) || IsKnown(candidate) || HoldsText(store, candidate) != isText)
                    continue;
                match = candidate;
                matches++;
            }
            if (matches == 1)
                (found ??= new()).Add((key, match!));
        }
        if (found == null)
            return;
        var told = "had keys with a damaged name; copied";
        for (var i = 0; i < found.Count; i++)
            told += (i == 0 ? " \"" : ", \"") + found[i].From + "\" to \"" + found[i].Key + "\"";
        store.KeepCopyBefore(told);
        foreach (var (key, from) in found)
        {
            if (store.TryGetText(from, out var text))
                store.SetText(key, text);
            else if (store.TryGetInt(from, out var number))
                store.SetInt(key, number);
        }
    }

    private static bool HoldsText(PreferenceStore store, string key) => store.TryGetText(key, out _);

    private static bool OneCharacterApart(string a, string b)
    {
        if (a.Length != b.Length)
            return false;
        var differences = 0;
        for (var i = 0; i < a.Length && differences < 2; i++)
            if (a[i] != b[i])
                differences++;
        return differences == 1;
    }

    private static bool IsKnown(string key)
    {
        foreach (var (known, _) in Known)
            if (string.Equals(known, key, StringComparison.Ordinal))
                return true;
        return false;
    }

    private static (string, bool)[] BuildKnown()
    {
        var keys = new List<(string, bool)>
        {
            (PrefKeys.IsGameStartedFirstTime, false),
            (PrefKeys.CurrentCoins, false),
            (PrefKeys.CurrentLevel, false),
            (PrefKeys.CurrentTugLevel, false),
            (PrefKeys.CurrentMode3Level, false),
            (PrefKeys.SelectedMode, false),
            (PrefKeys.SelectedAvatar, false),
            (PrefKeys.PlayerName, true),
            (PrefKeys.Controls, false),
            (DailyRewardStore.PreferenceKey, true),
        };
        for (var car = 0; car < PrefKeys.CarCount; car++)
            keys.Add((PrefKeys.UnlockCars(car), false));
        return keys.ToArray();
    }
}
