using System.Globalization;
using System.Text;
using Towline.Platform.Storage;

namespace Towline.Game.State;

/// <summary>
/// Holds the saved progress to the limits the game itself keeps when values are typed or earned:
/// levels within their mode, coins not below 0, the avatar and controls among their choices, car
/// 0 owned and an owned car stored as 1, the name at most as long as the name field takes, with no
/// control characters and never empty. A hand-edited or damaged file could hold anything, and a
/// value out of range would otherwise index past a table or, for a huge name, slow every menu frame.
/// What is changed is written back at once, after a copy of the file as it was is kept.
/// </summary>
public static class ProgressLimits
{
    public static void Apply(PreferenceStore store)
    {
        var repairs = new List<(string Key, object Value, string Was)>();
        Bound(store, repairs, PrefKeys.CurrentCoins, 0, int.MaxValue);
        foreach (var mode in GameModes.All)
            Bound(store, repairs, mode.ProgressKey, 0, mode.LevelCount - 1);
        Choice(store, repairs, PrefKeys.SelectedAvatar, PrefKeys.AvatarCount);
        Choice(store, repairs, PrefKeys.Controls, 2);
        for (var car = 0; car < PrefKeys.CarCount; car++)
        {
            // Any other value than 0 means owned; car 0 is owned from the first run on.
            if (store.TryGetInt(PrefKeys.UnlockCars(car), out var owned) && owned != 1 && (owned != 0 || car == 0))
                repairs.Add((PrefKeys.UnlockCars(car), 1, Number(owned)));
        }
        if (store.TryGetText(PrefKeys.PlayerName, out var name))
        {
            var held = PlayerName(name);
            if (!string.Equals(held, name, StringComparison.Ordinal))
                repairs.Add((PrefKeys.PlayerName, held, $"{name.Length} characters"));
        }
        if (repairs.Count == 0)
            return;

        var told = new StringBuilder("held values out of range; set");
        for (var i = 0; i < repairs.Count; i++)
        {
            var (key, value, was) = repairs[i];
            told.Append(i == 0 ? " \"" : ", \"").Append(key).Append("\" from ").Append(was).Append(" to ")
                .Append(value is string text ? "\"" + text + "\"" : Number((int)value));
        }
        store.KeepCopyBefore(told.ToString());
        foreach (var (key, value, _) in repairs)
        {
            if (value is string text)
                store.SetText(key, text);
            else
                store.SetInt(key, (int)value);
        }
    }

    /// <summary>What a stored name becomes: control characters dropped, clipped to the name field's length, the default if nothing is left.</summary>
    public static string PlayerName(string stored)
    {
        StringBuilder? kept = null;
        var characters = 0;
        for (var i = 0; i < stored.Length; i++)
        {
            var pair = char.IsHighSurrogate(stored[i]) && i + 1 < stored.Length && char.IsLowSurrogate(stored[i + 1]);
            var ok = pair || !(char.IsControl(stored[i]) || char.IsSurrogate(stored[i]));
            if (ok && characters < PrefKeys.PlayerNameLength)
            {
                characters++;
                if (kept != null)
                    kept.Append(stored, i, pair ? 2 : 1);
            }
            else if (kept == null)
                kept = new StringBuilder(stored, 0, i, PrefKeys.PlayerNameLength * 2);
            if (pair)
                i++;
        }
        var result = kept == null ? stored : kept.ToString();
        return result.Length == 0 ? PrefKeys.DefaultPlayerName : result;
    }

    private static void Bound(PreferenceStore store, List<(string, object, string)> repairs, string key, int min, int max)
    {
        if (store.TryGetInt(key, out var value) && (value < min || value > max))
            repairs.Add((key, Math.Clamp(value, min, max), Number(value)));
    }

    // A choice out of range goes back to the first one, as the menu shows it.
    private static void Choice(PreferenceStore store, List<(string, object, string)> repairs, string key, int count)
    {
        if (store.TryGetInt(key, out var value) && (value < 0 || value >= count))
            repairs.Add((key, 0, Number(value)));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
