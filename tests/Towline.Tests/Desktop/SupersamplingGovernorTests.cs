using Towline.Desktop.Rendering;

namespace Towline.Tests.Desktop;

public sealed class SupersamplingGovernorTests
{
    [Theory]
    // milliseconds of drawing per frame -> whether the extra samples are dropped
    [InlineData(4.0, false)]
    [InlineData(9.9, false)]
    [InlineData(10.1, true)]
    [InlineData(15.0, true)]
    public void SlowDrawingDropsTheExtraSamplesOnce(double drawMilliseconds, bool drops)
    {
        var governor = new SupersamplingGovernor();
        var dropped = 0;
        long decidedOn = 0;

        for (long frame = 1; frame <= 500; frame++)
        {
            if (governor.Observe(frame, drawMilliseconds))
            {
                dropped++;
                decidedOn = frame;
            }
        }

        Assert.Equal(drops ? 1 : 0, dropped);
        Assert.True(governor.HasDecided);
        if (drops)
            Assert.Equal(SupersamplingGovernor.WarmUpFrames + SupersamplingGovernor.SampleFrames, decidedOn);
    }

    [Fact]
    public void SlowWarmUpFramesDoNotCount()
    {
        // The first frames compile shaders and code; a slow start on a fast machine must not cost the picture.
        var governor = new SupersamplingGovernor();
        var dropped = false;

        for (long frame = 1; frame <= 200; frame++)
            dropped |= governor.Observe(frame, frame <= SupersamplingGovernor.WarmUpFrames ? 500.0 : 3.0);

        Assert.False(dropped);
        Assert.Equal(3.0, governor.MeasuredMilliseconds, 6);
    }
}
