using Towline.Platform.Storage;

namespace Towline.Game.State;

/// <summary>Read-modify-write helpers over the saved progress; nothing is cached.</summary>
public readonly struct Progress
{
    private readonly PreferenceStore store;

    public Progress(PreferenceStore store) => this.store = store;

    public int Coins => store.GetInt(PrefKeys.CurrentCoins);

    /// <summary>Adds (or, negative, takes) coins; the balance never goes below 0.</summary>
    public void AddCoins(int amount) => store.SetInt(PrefKeys.CurrentCoins, CoinsAfter(amount));

    /// <summary>The balance <see cref="AddCoins"/> would leave.</summary>
    public int CoinsAfter(int amount) => (int)Math.Clamp((long)Coins + amount, 0, int.MaxValue);

    public bool OwnsCar(int car) => store.GetInt(PrefKeys.UnlockCars(car)) != 0;
}
