using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Playthrough;

/// <summary>
/// The driver that plays as a person does, ten seeds a level: the first five levels must always be
/// won, the later ones at least half the time.
/// </summary>
public sealed class HumanRacingBalanceTests : GameTest
{
    private const int Seeds = 10;

    public static IEnumerable<object[]> EveryLevel()
    {
        for (var level = 1; level <= 20; level++)
            yield return new object[] { level, level <= 5 ? Seeds : Seeds / 2 };
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void APersonsTimingWinsTheEarlyLevelsAlwaysAndTheLaterOnesAtLeastHalfTheTime(int level, int fewestWins)
    {
        var lost = new List<string>();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            var result = LevelRun.Racing(level, 0, new HumanRacingDriver(seed), PreferenceStore.InMemory(new DiagnosticLog()));
            if (result.Outcome != MatchOutcome.Won)
                lost.Add($"seed {seed} {result.ResultText} after {result.Seconds:F1} s");
        }
        Assert.True(Seeds - lost.Count >= fewestWins, $"level {level}: {string.Join("; ", lost)}");
    }
}
