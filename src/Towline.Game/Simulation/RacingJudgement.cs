namespace Towline.Game.Simulation;

/// <summary>What a racing driver sees of its race in a frame: whether it is on, the rope's length and the car's hold counter.</summary>
public readonly record struct RacingView(bool Racing, float RopeLength, float KeyPressTime);

/// <summary>
/// The skilled player's decisions: hold until the rope is red but short of 8, let go, and wait for
/// the rope to slacken before the next pull. The good driver makes them on the race as it is; the
/// human driver on the race as it saw it a moment ago.
/// </summary>
public sealed class RacingJudgement
{
    /// <summary>Let go once the rope is this long: well into the red, short of the unhook at 8.</summary>
    public const float ReleaseAt = 7.2f;

    /// <summary>Pull again once the rope is this slack.</summary>
    public const float PullAgainBelow = 3f;

    /// <summary>A pull shorter than this gives no jolt (the car counts a tenth per held frame).</summary>
    public const float ShortestPull = 0.35f;

    private int framesSinceRelease;

    /// <summary>Whether the pointer is held, as last decided.</summary>
    public bool Holding { get; private set; }

    /// <summary>Decides whether to hold the pointer in the next frame, given what is seen of the race.</summary>
    public bool Decide(in RacingView view)
    {
        if (!view.Racing)
        {
            Holding = false;
            return false;
        }
        if (Holding)
        {
            if (view.RopeLength >= ReleaseAt && view.KeyPressTime > ShortestPull)
            {
                Holding = false;
                framesSinceRelease = 0;
            }
        }
        else
        {
            framesSinceRelease++;
            if ((view.RopeLength < PullAgainBelow && framesSinceRelease > 6) || framesSinceRelease > 90)
                Holding = true;
        }
        return Holding;
    }
}
