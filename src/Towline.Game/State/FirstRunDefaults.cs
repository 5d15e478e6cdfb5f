using Towline.Platform.Storage;

namespace Towline.Game.State;

/// <summary>
/// Writes the progress of a new installation, the marker last; once the marker exists nothing here
/// is written again.
/// <para>
/// A value already stored is never written over: only the missing defaults are added. A first run
/// cut short left nothing but defaults, so finishing it this way ends exactly as a whole repeat
/// would. A file that holds progress but no marker (a damaged or lost marker key) is no first run:
/// its progress stays, a copy of the file is kept and the log says what was added.
/// </para>
/// </summary>
public static class FirstRunDefaults
{
    /// <summary>The first-run values in the order they are written; each is an int or a text.</summary>
    private static readonly (string Key, object Value)[] Defaults =
    {
        (PrefKeys.CurrentCoins, 0),
        (PrefKeys.CurrentLevel, 0),
        (PrefKeys.CurrentTugLevel, 0),
        (PrefKeys.CurrentMode3Level, 0),
        (PrefKeys.SelectedMode, 1),
        (PrefKeys.SelectedAvatar, 0),
        (PrefKeys.PlayerName, PrefKeys.DefaultPlayerName),
        (PrefKeys.UnlockCars(0), 1),
        (PrefKeys.Controls, 0),
    };

    /// <summary>
    /// First, values under a key name damaged by one character are found again (<see cref="MisspelledKeys"/>);
    /// last, what is stored is held to the game's limits (<see cref="ProgressLimits"/>), marker or not.
    /// </summary>
    public static void Apply(PreferenceStore store)
    {
        MisspelledKeys.Recover(store);
        if (!store.HasKey(PrefKeys.IsGameStartedFirstTime))
            WriteMissing(store);
        ProgressLimits.Apply(store);
    }

    private static void WriteMissing(PreferenceStore store)
    {
        var missing = new List<string>();
        var defaultsFound = 0;
        foreach (var (key, value) in Defaults)
        {
            if (Stored(store, key, value) is not { } stored)
                missing.Add(key);
            else if (stored.Equals(value))
                defaultsFound++;
        }
        // Anything but some of these very defaults is the player's, or at least not ours to judge.
        if (store.Count != defaultsFound)
            store.KeepCopyBefore($"held progress but no first-run marker; kept the progress and added only {Describe(missing)} and the marker");
        foreach (var (key, value) in Defaults)
        {
            if (!missing.Contains(key))
                continue;
            if (value is string text)
                store.SetText(key, text);
            else
                store.SetInt(key, (int)value);
        }
        store.SetInt(PrefKeys.IsGameStartedFirstTime, 0);
    }

    /// <summary>The value stored under <paramref name="key"/> if it is of the default's kind, else null.</summary>
    private static object? Stored(PreferenceStore store, string key, object defaultValue)
    {
        if (defaultValue is string)
            return store.TryGetText(key, out var text) ? text : null;
        return store.TryGetInt(key, out var number) ? number : null;
    }

    private static string Describe(List<string> keys) =>
        keys.Count == 0 ? "nothing else" : "the missing \"" + string.Join("\", \"", keys) + "\"";
}
