/*
 * Delays are drawn from HumanTiming one action at a time, and their range, spread, average and
 * repeatability are checked. Fixed seeds keep the statistical bounds from failing at random.
 */
using Towline.Game.Simulation;

namespace Towline.Tests.Simulation;

public sealed class HumanTimingTests
{
    private static List<float> Delays(int seed, int count)
    {
        var timing = new HumanTiming(seed);
        var delays = new List<float>();
        for (var i = 0; i < count; i++)
        {
            // Read before NextAction, so the list includes the delay a new HumanTiming starts
            // with.
            delays.Add(timing.Delay);
            timing.NextAction();
        }
        return delays;
    }

    [Fact]
    public void EveryActionComesAQuarterSecondLateGiveOrTakeUpToFifteenHundredths()
    {
        var delays = Delays(HumanTiming.DefaultSeed, 500);
        Assert.All(delays, d => Assert.InRange(d, 0.10f, 0.40f));
        // Off both ways, over most of the range, not a fixed lateness.
        Assert.True(delays.Min() < 0.13f && delays.Max() > 0.37f, $"from {delays.Min():F3} to {delays.Max():F3} s");
        Assert.InRange(delays.Average(), 0.23f, 0.27f);
    }

    [Fact]
    public void ASeedReplaysItsTimingAndAnotherSeedDoesNot()
    {
        // Lists are compared item by item, so all 20 delays must match in order.
        Assert.Equal(Delays(7, 20), Delays(7, 20));
        Assert.NotEqual(Delays(7, 20), Delays(8, 20));
    }
}
