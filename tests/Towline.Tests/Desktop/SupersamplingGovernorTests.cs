using Towline.Desktop.Hosting;
using Towline.Desktop.Rendering;

namespace Towline.Tests.Desktop;

public sealed class SupersamplingGovernorTests
{
    private const double Display = 60.0;

    /// <summary>
    /// Feeds up to <paramref name="seconds"/> of frames at <paramref name="rate"/> a second; returns
    /// the changes asked for, in order. <paramref name="stopAtChange"/> ends the stretch at the first.
    /// </summary>
    private static List<SupersamplingChange> Play(SupersamplingGovernor governor, double rate, double seconds, bool steady = true, bool stopAtChange = false)
    {
        var changes = new List<SupersamplingChange>();
        for (var t = 0.0; t < seconds; t += 1.0 / rate)
        {
            var change = governor.Observe(1.0 / rate, steady);
            if (change == SupersamplingChange.None)
                continue;
            changes.Add(change);
            if (stopAtChange)
                break;
        }
        return changes;
    }

    [Theory]
    // frames a second held at 2x -> whether the world drops to canvas size
    [InlineData(60.0, false)]
    [InlineData(57.5, false)]
    [InlineData(54.0, true)]
    [InlineData(46.0, true)]
    [InlineData(20.0, true)]
    public void BelowTheDisplaysRateTheWorldDropsToCanvasSizeWithinAWindow(double rate, bool drops)
    {
        var governor = new SupersamplingGovernor(Display);

        var changes = Play(governor, rate, SupersamplingGovernor.WindowFrames / rate + 1e-9);

        Assert.Equal(drops ? [SupersamplingChange.Drop] : [], changes);
        Assert.Equal(drops ? 1 : 2, governor.Supersampling);
    }

    [Fact]
    public void FramesOfALoadAreNotJudged()
    {
        // A scene load stalls any machine; only the steady frames either side of it count.
        var governor = new SupersamplingGovernor(Display);

        var changes = Play(governor, 60.0, 0.4);
        changes.AddRange(Play(governor, 5.0, 3.0, steady: false));
        changes.AddRange(Play(governor, 60.0, 5.0));

        Assert.Empty(changes);
        Assert.Equal(2, governor.Supersampling);
    }

    [Fact]
    public void AtCanvasSizeTwoTimesIsTriedAgainOnlyAfterTheRateHasHeld()
    {
        var governor = new SupersamplingGovernor(Display, supersampling: 1);

        // Short of the display's rate the extra samples never come back.
        Assert.Empty(Play(governor, 50.0, 60.0));
        // At the display's rate they are tried once the first wait has passed, not before.
        Assert.Empty(Play(governor, 60.0, SupersamplingGovernor.FirstRetrySeconds - 1.0));
        Assert.Equal([SupersamplingChange.Raise], Play(governor, 60.0, 2.0));
        Assert.Equal(2, governor.Supersampling);
    }

    [Fact]
    public void ATryThatFallsShortDropsAtOnceAndTheNextWaitsTwiceAsLong()
    {
        var governor = new SupersamplingGovernor(Display, supersampling: 1);
        Assert.Equal([SupersamplingChange.Raise], Play(governor, 60.0, SupersamplingGovernor.FirstRetrySeconds + 1.0, stopAtChange: true));

        // The window right after the change is skipped; the next one judges the try.
        var tried = Play(governor, 45.0, 2.0 * SupersamplingGovernor.WindowFrames / 45.0 + 1e-9);

        Assert.Equal([SupersamplingChange.Drop], tried);
        Assert.Equal(2 * SupersamplingGovernor.FirstRetrySeconds, governor.RetrySeconds);
        Assert.Empty(Play(governor, 60.0, 2 * SupersamplingGovernor.FirstRetrySeconds - 2.0));
        Assert.Equal([SupersamplingChange.Raise], Play(governor, 60.0, 3.0));
    }

    [Fact]
    public void TheWaitBetweenFailedTriesStopsGrowingAtItsLongest()
    {
        var governor = new SupersamplingGovernor(Display, supersampling: 1);
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal([SupersamplingChange.Raise], Play(governor, 60.0, governor.RetrySeconds + 1.0, stopAtChange: true));
            Assert.Equal([SupersamplingChange.Drop], Play(governor, 45.0, 2.0));
        }

        Assert.Equal(1, governor.Supersampling);
        Assert.Equal(SupersamplingGovernor.LongestRetrySeconds, governor.RetrySeconds);
    }

    [Fact]
    public void ATryThatHoldsKeepsTwoTimesAndResetsTheWait()
    {
        var governor = new SupersamplingGovernor(Display, supersampling: 1);
        Play(governor, 60.0, SupersamplingGovernor.FirstRetrySeconds + 1.0, stopAtChange: true);
        Play(governor, 45.0, 2.0);
        Assert.Equal([SupersamplingChange.Raise], Play(governor, 60.0, 2 * SupersamplingGovernor.FirstRetrySeconds + 1.0, stopAtChange: true));

        Assert.Empty(Play(governor, 59.0, 30.0));

        Assert.Equal(2, governor.Supersampling);
        Assert.Equal(SupersamplingGovernor.FirstRetrySeconds, governor.RetrySeconds);
    }

    [Fact]
    public void EveryWaitTheGovernorCanAskForHasItsLogLineMadeAhead()
    {
        // A machine that never affords 2x: each try falls short and the wait doubles up to the longest.
        var governor = new SupersamplingGovernor(Display);
        var lines = new SupersamplingLogLines();
        var waits = new List<double>();
        while (waits.Count < 12)
        {
            Assert.Equal([SupersamplingChange.Drop], Play(governor, 30.0, 10.0, stopAtChange: true));
            waits.Add(governor.RetrySeconds);
            Assert.Equal([SupersamplingChange.Raise], Play(governor, Display, governor.RetrySeconds + 10.0, stopAtChange: true));
        }

        Assert.Equal(SupersamplingGovernor.LongestRetrySeconds, waits[^1]);
        foreach (var wait in waits)
            Assert.Contains($"after {wait:F0} s at full rate", lines.Drop(wait));
    }
}
