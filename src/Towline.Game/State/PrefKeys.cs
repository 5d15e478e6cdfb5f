using System.Globalization;

namespace Towline.Game.State;

/// <summary>The keys of the saved progress, exactly as they are stored.</summary>
public static class PrefKeys
{
    /// <summary>Marker that the first-run defaults have been written; only its presence matters.</summary>
    public const string IsGameStartedFirstTime = "IsGameStartedFirstTime";
    public const string CurrentCoins = "Current Coins";
    /// <summary>Highest open Racing Mode level index.</summary>
    public const string CurrentLevel = "Current Level";
    public const string CurrentTugLevel = "Current Tug Level";
    public const string CurrentMode3Level = "Current Mode3 Level";
    /// <summary>Written once on the first run and never read.</summary>
    public const string SelectedMode = "Selected Mode";
    public const string SelectedAvatar = "Selected Avatar";
    public const string PlayerName = "Player Name";
    /// <summary>Story steering: 0 arrow buttons, 1 steering wheel.</summary>
    public const string Controls = "Controls";

    private const string UnlockCarsPrefix = "Unlock Cars";
    private static readonly string[] UnlockCarKeys = BuildUnlockCarKeys();

    public const int CarCount = 8;
    public const int AvatarCount = 6;
    public const string DefaultPlayerName = "Player01";

    /// <summary>The most characters the name field takes; a stored name is held to it too.</summary>
    public const int PlayerNameLength = 12;

    /// <summary>"Unlock Cars" followed by the car index in decimal, no separator: any non-zero value means owned.</summary>
    public static string UnlockCars(int carIndex) =>
        (uint)carIndex < (uint)UnlockCarKeys.Length
            ? UnlockCarKeys[carIndex]
            : UnlockCarsPrefix + carIndex.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildUnlockCarKeys()
    {
        var keys = new string[CarCount];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = UnlockCarsPrefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
