using Towline.Platform.Storage;

namespace Towline.Game.State;

/// <summary>
/// Writes the progress of a new installation. The marker goes last, so a first run cut short
/// repeats the whole set on the next start; once the marker exists nothing here is written again.
/// </summary>
public static class FirstRunDefaults
{
    public static void Apply(PreferenceStore store)
    {
        if (store.HasKey(PrefKeys.IsGameStartedFirstTime))
            return;
        store.SetInt(PrefKeys.CurrentCoins, 0);
        store.SetInt(PrefKeys.CurrentLevel, 0);
        store.SetInt(PrefKeys.CurrentTugLevel, 0);
        store.SetInt(PrefKeys.CurrentMode3Level, 0);
        store.SetInt(PrefKeys.SelectedMode, 1);
        store.SetInt(PrefKeys.SelectedAvatar, 0);
        store.SetText(PrefKeys.PlayerName, PrefKeys.DefaultPlayerName);
        store.SetInt(PrefKeys.UnlockCars(0), 1);
        store.SetInt(PrefKeys.Controls, 0);
        store.SetInt(PrefKeys.IsGameStartedFirstTime, 0);
    }
}
