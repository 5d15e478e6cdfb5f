using Towline.Platform.Packages;
using Towline.Platform.Storage;

namespace Towline.Game.State;

/// <summary>
/// A flipped byte in a key's name would otherwise hide that value for good: the game reads the key
/// as never written (no coins, a locked car) while the value sits in the file under a name nothing
/// reads. A stored key the game does not use, one character away from exactly one key it does use
/// (so "Unlock Cars9", near every car's key, is none of them), is taken to be that key when that
/// key is missing, no other stored key could be it and the value is of the right kind: its value
/// is copied to the right name, after a copy of the file is kept. The misspelt entry stays where
/// it is; keys are never deleted.
/// </summary>
public static class MisspelledKeys
{
    /// <summary>The keys the game reads, and whether each holds a text (else an int).</summary>
    private static readonly (string Key, bool IsText)[] Known = BuildKnown();

    public static void Recover(PreferenceStore store)
    {
        var found = new List<(string Key, string From)>();
        foreach (var candidate in store.Keys())
        {
            if (!IsKnown(candidate) && NearestKnown(candidate) is { } near && !store.HasKey(near.Key) && HoldsText(store, candidate) == near.IsText)
                found.Add((near.Key, candidate));
        }
        // Two stored keys that could each be the missing one: no guessing.
        var unique = found.Where(f => found.Count(g => g.Key == f.Key) == 1).ToList();
        if (unique.Count == 0)
            return;
        found = unique;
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

    /// <summary>The one key the game uses that <paramref name="stored"/> is one character away from; none when it is near several.</summary>
    private static (string Key, bool IsText)? NearestKnown(string stored)
    {
        (string, bool)? nearest = null;
        foreach (var known in Known)
        {
            if (!OneCharacterApart(known.Key, stored))
                continue;
            if (nearest != null)
                return null;
            nearest = known;
        }
        return nearest;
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
