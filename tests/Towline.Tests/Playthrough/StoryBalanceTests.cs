using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Playthrough;

/// <summary>Whole story levels played on the headless host by the scripted drivers, with the default tuning.</summary>
public class StoryBalanceTests
{
    // Every car drives at least one course; the command line plays any pair.
    public static IEnumerable<object[]> EveryLevelAndDriver()
    {
        for (var level = 1; level <= 10; level++)
        {
            yield return new object[] { level, (level * 3) % 8, "good", MatchOutcome.Won };
            yield return new object[] { level, level % 8, "reckless", MatchOutcome.Lost };
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevelAndDriver))]
    public void TheGoodDriverDeliversEveryLoadAndTheRecklessOneSnapsEveryRope(int level, int car, string driver, MatchOutcome expected)
    {
        var log = new DiagnosticLog();
        var store = PreferenceStore.InMemory(log);
        var result = LevelRun.Play(GameModes.Story, level, car, StoryDrivers.Named(driver)!, store, 150f, log);

        Assert.Equal(expected, result.Outcome);
        // A win pays when the player goes on to the next story, and opens it.
        Assert.Equal(expected == MatchOutcome.Won ? ChallengeManager.WinReward : 0, result.Coins);
        Assert.Equal(expected == MatchOutcome.Won ? Math.Min(level, 9) : 0, store.GetInt(PrefKeys.CurrentMode3Level));
        if (expected == MatchOutcome.Lost)
            Assert.Contains("Rope HAS BROKEN", log.Lines);
    }

    [Fact]
    public void TheIdleDriverLeavesTheTrailerStuckUntilTheTimeRunsOut()
    {
        var result = LevelRun.Play(GameModes.Story, 4, 0, StoryDrivers.Named("idle")!, PreferenceStore.InMemory(new DiagnosticLog()), 20f);
        Assert.Equal(MatchOutcome.Undecided, result.Outcome);
        Assert.Equal(20.0, result.Seconds, 1);
        Assert.True(ChallengeManager.Live!.isTrailorStuck);
    }
}
