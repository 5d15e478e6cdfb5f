/*
 * Tug matches are run through LevelRun.Tug with needle drivers picked by name, each on a new
 * in-memory store, and judged by the LevelResult that comes back. The outcome and coins are
 * checked over all ten levels for the best and worst drivers. The other tests compare match
 * lengths, try seeded human timing and let the time limit end a match.
 */
using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Playthrough;

/// <summary>Whole tug matches on the headless host with the scripted needle drivers and the default tuning.</summary>
public class TugBalanceTests : GameTest
{
    /// <summary>
    /// Two rows a level, 20 matches in all.
    /// </summary>
    public static IEnumerable<object[]> EveryLevelAndDriver()
    {
        for (var level = 1; level <= 10; level++)
        {
            yield return new object[] { level, "perfect", MatchOutcome.Won };
            yield return new object[] { level, "poor", MatchOutcome.Lost };
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevelAndDriver))]
    public void APerfectStopEveryTurnWinsEveryLevelAndAPoorOneLosesEvery(int level, string driver, MatchOutcome expected)
    {
        var result = LevelRun.Tug(level, 0, TugDrivers.Named(driver)!, PreferenceStore.InMemory(new DiagnosticLog()));
        Assert.Equal(expected, result.Outcome);
        Assert.Equal(expected == MatchOutcome.Won ? GameManager.WinReward : 0, result.Coins);
    }

    [Fact]
    public void AGoodStopWinsButTakesMoreThanTwiceAsLongAsAPerfectOne()
    {
        var perfect = LevelRun.Tug(3, 0, TugDrivers.Named("perfect")!, PreferenceStore.InMemory(new DiagnosticLog()));
        var good = LevelRun.Tug(3, 0, TugDrivers.Named("good")!, PreferenceStore.InMemory(new DiagnosticLog()));
        Assert.Equal(MatchOutcome.Won, good.Outcome);
        // Both drivers win on level 3, so only the time separates them; the factor of two guards
        // the worth of a perfect stop.
        Assert.True(good.Seconds > 2 * perfect.Seconds, $"good {good.Seconds:F1} s, perfect {perfect.Seconds:F1} s");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(6, 3)]
    public void APersonsLateStopsStillWinTheMatch(int level, int seed)
    {
        // The seed fixes the driver's timing, so each row replays one particular match.
        var result = LevelRun.Tug(level, 0, TugDrivers.Named("human", seed)!, PreferenceStore.InMemory(new DiagnosticLog()));
        Assert.Equal(MatchOutcome.Won, result.Outcome);
    }

    [Fact]
    public void AMatchNobodyPlaysWaitsForThePlayerUntilTheTimeRunsOut()
    {
        var result = LevelRun.Tug(1, 0, TugDrivers.Named("idle")!, PreferenceStore.InMemory(new DiagnosticLog()), maxSeconds: 30f);
        Assert.Equal(MatchOutcome.Undecided, result.Outcome);
        // The comparison rounds to one decimal, so a run that ends a frame past the limit, at
        // about 30.02 s, still passes.
        Assert.Equal(30.0, result.Seconds, 1);
    }
}
