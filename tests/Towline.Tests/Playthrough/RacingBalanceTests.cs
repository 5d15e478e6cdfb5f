/*
 * Races are run to their end through LevelRun.Racing, and the tests check the result it returns:
 * outcome, coins and seconds. Every run gets its own in-memory PreferenceStore, so nothing saved
 * by one race can reach another. The theory covers all levels with three drivers, and the facts
 * below it look at race length, at how soon a careless driver loses and at repeatability.
 */
using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Playthrough;

/// <summary>Whole racing levels played on the headless host by the scripted drivers, with the default tuning.</summary>
public class RacingBalanceTests : GameTest
{
    /// <summary>
    /// Three rows for each of 20 levels make 60 whole races. The middle value is a name that
    /// RacingDrivers.Named must know.
    /// </summary>
    public static IEnumerable<object[]> EveryLevelAndDriver()
    {
        for (var level = 1; level <= 20; level++)
        {
            yield return new object[] { level, "good", MatchOutcome.Won };
            yield return new object[] { level, "idle", MatchOutcome.Lost };
            yield return new object[] { level, "careless", MatchOutcome.Lost };
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevelAndDriver))]
    public void TheGoodDriverWinsEveryLevelAndTheIdleAndCarelessOnesLose(int level, string driver, MatchOutcome expected)
    {
        var log = new DiagnosticLog();
        var store = PreferenceStore.InMemory(log);
        var result = LevelRun.Racing(level, 0, RacingDrivers.Named(driver)!, store, log: log);

        Assert.Equal(expected, result.Outcome);
        // The store is new, so the coins are what this one race paid: the full reward or nothing.
        Assert.Equal(expected == MatchOutcome.Won ? GameManager.WinReward : 0, result.Coins);
    }

    [Fact]
    public void LaterLevelsTakeTheGoodDriverLonger()
    {
        // Each call builds a new driver and store, so the three times differ only by level.
        double Seconds(int level) => LevelRun.Racing(level, 0, new GoodRacingDriver(), PreferenceStore.InMemory(new DiagnosticLog())).Seconds;
        var first = Seconds(1);
        var tenth = Seconds(10);
        var last = Seconds(20);
        // Only three sampled levels are put in order; levels between them may tie or swap without
        // failing this.
        Assert.True(first < tenth && tenth < last, $"level 1 {first:F1} s, level 10 {tenth:F1} s, level 20 {last:F1} s");
    }

    [Fact]
    public void ACarelessDriverLosesByUnhookingTheRope()
    {
        var log = new DiagnosticLog();
        var result = LevelRun.Racing(3, 0, new CarelessRacingDriver(), PreferenceStore.InMemory(log), log: log);
        Assert.Equal(MatchOutcome.Lost, result.Outcome);
        // The level ended long before the opponent could have finished: the rope went, not the race.
        Assert.True(result.Seconds < 20, $"lost after {result.Seconds:F1} s");
    }

    [Fact]
    public void TwoRunsOfTheSameLevelAndDriverInOneProcessEndAlike()
    {
        var first = LevelRun.Racing(7, 2, new GoodRacingDriver(), PreferenceStore.InMemory(new DiagnosticLog()));
        var second = LevelRun.Racing(7, 2, new GoodRacingDriver(), PreferenceStore.InMemory(new DiagnosticLog()));
        // The whole results are compared, seconds included and without a tolerance, so any
        // variation between two runs in one process shows up here.
        Assert.Equal(first, second);
    }
}
