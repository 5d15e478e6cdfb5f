namespace Towline.Game.Match;

/// <summary>The 10 tug levels' opponents and the opponent's pull time turn by turn.</summary>
public static class TugLevelTable
{
    public const int LevelCount = 10;

    public static bool IsLevel(int index) => (uint)index < LevelCount;

    /// <summary>The opponent (an index into the opponent tug cars) of a tug level: level + 1, modulo 6.</summary>
    public static int OpponentFor(int levelIndex) => (levelIndex + 1) % 6;

    /// <summary>
    /// How long the opponent pulls on its <paramref name="turnIndex"/>-th turn: 2.5 s, then 2, then
    /// 1.7 from the third on, so the player's good stops win out the longer the match goes.
    /// </summary>
    public static float OpponentPullSeconds(int turnIndex) => turnIndex switch
    {
        <= 0 => 0f,
        1 => 2.5f,
        2 => 2f,
        _ => 1.7f,
    };
}
