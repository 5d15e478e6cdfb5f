using Towline.Game.Match;
using Towline.Game.Story;

namespace Towline.Game.Simulation;

/// <summary>How a scripted run reads the live level's outcome, and what the scripted player does on a win's panel, per scene.</summary>
public static class LevelOutcomes
{
    public static MatchOutcome Match() =>
        GameManager.instance is { isLevelDecided: true } game ? game.outcome : MatchOutcome.Undecided;

    /// <summary>A win may offer a car: the scripted player says later, which completes the win.</summary>
    public static void AfterMatchWin()
    {
        var game = GameManager.instance;
        if (game != null && game.canvasUnlockCar.ActiveSelf)
            game.LaterNewCar();
    }

    public static MatchOutcome Story() => ChallengeManager.Live?.outcome ?? MatchOutcome.Undecided;

    /// <summary>A story win pays when the player goes on: the scripted player presses next.</summary>
    public static void AfterStoryWin() => ChallengeManager.Live?.Next();
}
