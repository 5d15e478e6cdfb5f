namespace Towline.Desktop.Rendering;

/// <summary>
/// Decides once whether the machine can afford to draw the world at twice the canvas size: after
/// the warm-up frames it averages the time spent drawing, and if that leaves too little of a
/// 60 Hz frame it asks for the world at canvas size from then on. Software renderers such as
/// llvmpipe are the usual reason; they pay for every pixel.
/// </summary>
public sealed class SupersamplingGovernor
{
    public const int WarmUpFrames = 10;
    public const int SampleFrames = 60;

    /// <summary>More than this many milliseconds of drawing a frame is too slow to keep the extra samples.</summary>
    public const double DrawBudgetMilliseconds = 10.0;

    private int sampled;
    private double total;

    /// <summary>True once the decision is made, either way.</summary>
    public bool HasDecided { get; private set; }

    /// <summary>The average drawing time the decision was made on.</summary>
    public double MeasuredMilliseconds { get; private set; }

    /// <summary>Records one frame's drawing time. Returns true on the one frame where it decides to drop the extra samples.</summary>
    public bool Observe(long frameNumber, double drawMilliseconds)
    {
        if (HasDecided || frameNumber <= WarmUpFrames)
            return false;
        total += drawMilliseconds;
        sampled++;
        if (sampled < SampleFrames)
            return false;
        HasDecided = true;
        MeasuredMilliseconds = total / sampled;
        return MeasuredMilliseconds > DrawBudgetMilliseconds;
    }
}
