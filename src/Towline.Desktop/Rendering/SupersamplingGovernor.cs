namespace Towline.Desktop.Rendering;

/// <summary>What the governor asks of the renderer after a frame.</summary>
public enum SupersamplingChange
{
    None,
    /// <summary>Draw the world at canvas size.</summary>
    Drop,
    /// <summary>Draw the world at twice the canvas size again.</summary>
    Raise,
}

/// <summary>
/// Keeps the world at twice the canvas size only while the game holds the display's frame rate.
/// Frames are judged in windows of <see cref="WindowFrames"/>: a window below the display's rate
/// (with a little slack) at 2x drops to 1x at once. Drawing at 1x, room for 2x cannot be seen from
/// the frame times alone (the frame waits for the display either way), so after the rate has held
/// for a while it tries 2x again; a try that falls short drops back at once, and the wait before
/// the next try doubles, so a machine that cannot afford 2x spends almost all its time at 1x.
/// Frames of a scene load, and the window's first ones, are not judged: they are slow on any machine.
/// </summary>
public sealed class SupersamplingGovernor
{
    public const int WindowFrames = 30;

    /// <summary>A window counts as at the display's rate down to this share of it (57 of 60).</summary>
    public const double RateSlack = 0.95;

    public const double FirstRetrySeconds = 10.0;
    public const double LongestRetrySeconds = 320.0;

    private readonly double displayRate;
    private int framesInWindow;
    private double secondsInWindow;
    private double heldSeconds;
    private bool trying;
    private bool skipNextWindow;

    /// <param name="displayRate">Frames a second the display shows (the game's frame cap when lower).</param>
    /// <param name="supersampling">The factor the renderer starts at: 1 or 2.</param>
    public SupersamplingGovernor(double displayRate, int supersampling = FrameRenderer.FullSupersampling)
    {
        this.displayRate = displayRate > 0 ? displayRate : 60.0;
        Supersampling = supersampling;
    }

    /// <summary>The factor the governor last asked for.</summary>
    public int Supersampling { get; private set; }

    /// <summary>Seconds the rate must hold at 1x before 2x is tried again.</summary>
    public double RetrySeconds { get; private set; } = FirstRetrySeconds;

    /// <summary>The frame rate of the last window judged.</summary>
    public double MeasuredRate { get; private set; }

    /// <summary>Records one frame's whole length (update, drawing, presenting and waiting). <paramref name="steady"/> false leaves it out.</summary>
    public SupersamplingChange Observe(double frameSeconds, bool steady)
    {
        if (!steady)
        {
            // A load splits the window; start a fresh one after it.
            framesInWindow = 0;
            secondsInWindow = 0;
            return SupersamplingChange.None;
        }
        framesInWindow++;
        secondsInWindow += frameSeconds;
        if (framesInWindow < WindowFrames)
            return SupersamplingChange.None;

        var seconds = secondsInWindow;
        MeasuredRate = seconds > 0 ? framesInWindow / seconds : double.PositiveInfinity;
        framesInWindow = 0;
        secondsInWindow = 0;
        if (skipNextWindow)
        {
            // The window right after a change pays for the new render texture.
            skipNextWindow = false;
            return SupersamplingChange.None;
        }
        var holds = MeasuredRate >= displayRate * RateSlack;

        if (Supersampling > 1)
        {
            if (holds)
            {
                if (trying)
                {
                    trying = false;
                    RetrySeconds = FirstRetrySeconds;
                }
                return SupersamplingChange.None;
            }
            if (trying)
                RetrySeconds = Math.Min(RetrySeconds * 2, LongestRetrySeconds);
            trying = false;
            return Change(1, SupersamplingChange.Drop);
        }

        heldSeconds = holds ? heldSeconds + seconds : 0;
        if (heldSeconds < RetrySeconds)
            return SupersamplingChange.None;
        trying = true;
        return Change(FrameRenderer.FullSupersampling, SupersamplingChange.Raise);
    }

    private SupersamplingChange Change(int factor, SupersamplingChange change)
    {
        Supersampling = factor;
        heldSeconds = 0;
        skipNextWindow = true;
        return change;
    }
}
