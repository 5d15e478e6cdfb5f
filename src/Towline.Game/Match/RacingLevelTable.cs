using Towline.Game.State;

namespace Towline.Game.Match;

/// <summary>One racing level: what it shows and which cars race in it.</summary>
public readonly record struct RacingLevel(string Text, int TowedCar, int OpponentCar, int OpponentTowedCar);

/// <summary>The 20 racing levels, and the environment, finish and check point rules that go with the level index.</summary>
public static class RacingLevelTable
{
    public static readonly RacingLevel[] Levels =
    {
        new("LEVEL 1", 2, 0, 0),
        new("LEVEL 2", 0, 1, 1),
        new("LEVEL 3", 1, 2, 2),
        new("LEVEL 4", 0, 3, 3),
        new("LEVEL 5", 2, 4, 4),
        new("LEVEL 6", 1, 5, 5),
        new("LEVEL 7", 0, 5, 6),
        new("LEVEL 8", 3, 5, 7),
        new("LEVEL 9", 0, 4, 5),
        new("LEVEL 10", 1, 5, 8),
        // From here on every level races the same opponent pair.
        new("LEVEL 11", 2, 0, 1),
        new("LEVEL 12", 1, 0, 1),
        new("LEVEL 13", 0, 0, 1),
        new("LEVEL 14", 1, 0, 1),
        new("LEVEL 15", 2, 0, 1),
        new("LEVEL 16", 0, 0, 1),
        new("LEVEL 17", 1, 0, 1),
        new("LEVEL 18", 2, 0, 1),
        new("LEVEL 19", 2, 0, 1),
        new("LEVEL 20", 0, 0, 1),
    };

    /// <summary>Towed car swapped in at the check point, by level index (index 0 keeps its car).</summary>
    private static readonly int[] CheckPointTowedCars = { -1, 3, 4, 5, 6, 7, 4, 5, 6, 7, 3, 4, 5, 6, 7, 5, 6, 7, 6, 7 };

    public static bool IsLevel(int index) => (uint)index < (uint)Levels.Length;

    /// <summary>
    /// Environment 0 to 3 for the modes played in the match scene: the level index modulo 4, for an
    /// index inside the racing levels; 0 for anything else.
    /// </summary>
    public static int EnvironmentFor(int mode, int levelIndex) =>
        GameModes.ByNumber(mode) is { SceneNumber: SceneNumbers.Match } && GameModes.Racing.IsLevel(levelIndex) ? levelIndex % 4 : 0;

    /// <summary>How far the finish moves along z for a level: 3 per level from index 1 to 19, else 0.</summary>
    public static float FinishDistanceFor(int levelIndex) => levelIndex >= 1 && levelIndex <= 19 ? 3f * levelIndex : 0f;

    /// <summary>The towed car the check point swaps in, or null when the level keeps its car.</summary>
    public static int? CheckPointTowedCarFor(int levelIndex) =>
        levelIndex >= 1 && levelIndex <= 19 ? CheckPointTowedCars[levelIndex] : null;
}
