/*
 * A DelayedView is fed numbered frames at known times and asked what it shows at a given moment
 * and delay. Because each frame's value is its own number, the value seen tells directly which
 * frame was chosen.
 */
using Towline.Game.Simulation;

namespace Towline.Tests.Simulation;

public sealed class DelayedViewTests
{
    /// <summary>Frames at 0.0, 0.1, ..., 1.0 s, each observing its own number.</summary>
    private static DelayedView<int> TenthsOfASecond()
    {
        var view = new DelayedView<int>();
        for (var i = 0; i <= 10; i++)
            view.Record(i / 10.0, i);
        return view;
    }

    // Delay, the frame seen at 1.0 s.
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.05f, 9)]
    [InlineData(0.25f, 7)]
    [InlineData(0.35f, 6)]
    [InlineData(0.95f, 0)]
    public void ItSeesTheNewestFrameAtLeastTheDelayOld(float delay, int seen)
    {
        // A delay of 0.25 s at 1.0 s asks for 0.75 s; frame 8 is too new, so frame 7 from 0.7 s is
        // seen.
        Assert.True(TenthsOfASecond().TrySee(1.0, delay, out var value));
        Assert.Equal(seen, value);
    }

    [Fact]
    public void NothingIsSeenBeforeAFrameIsOldEnoughOrAfterClearing()
    {
        var view = TenthsOfASecond();
        // This asks for -0.5 s, before the first frame at 0.0.
        Assert.False(view.TrySee(1.0, 1.5f, out _));
        view.Clear();
        Assert.False(view.TrySee(1.0, 0f, out _));
    }

    [Fact]
    public void AGrowingDelayHoldsTheViewInsteadOfGoingBack()
    {
        var view = TenthsOfASecond();
        view.TrySee(1.0, 0.05f, out var first);
        view.TrySee(1.0, 0.4f, out var second);
        // On its own the second delay would give frame 6, from 0.6 s, but frame 9 was already
        // shown.
        Assert.Equal((9, 9), (first, second));
    }

    [Fact]
    public void FramesFasterThanItKeepsShowTheOldestItHas()
    {
        var view = new DelayedView<int>();
        for (var i = 0; i < DelayedView<int>.Capacity + 10; i++)
            view.Record(i * 0.001, i);
        // The frames of the first 10 ms are gone; the one asked for is older still.
        Assert.True(view.TrySee(0.265, 0.26f, out var value));
        // The request is for 0.265 - 0.26 = 0.005 s, frame 5, which was dropped; frame 10 is the
        // oldest still kept.
        Assert.Equal(10, value);
    }
}
