namespace Towline.Platform.Core;

/// <summary>
/// A wait a behaviour checks from its own frame step, for waits that repeat all game long: unlike a
/// timed sequence it costs no allocation each time it is started.
/// </summary>
public struct StepTimer
{
    private bool armed;
    private bool byFrames;
    private long dueFrame;
    private double dueTime;

    public readonly bool IsArmed => armed;

    /// <summary>Due <paramref name="frames"/> frames from now.</summary>
    public void ArmFrames(Clock clock, int frames)
    {
        armed = true;
        byFrames = true;
        dueFrame = clock.FrameCount + frames;
    }

    /// <summary>Due after <paramref name="seconds"/> of scaled time; a pause holds it.</summary>
    public void ArmSeconds(Clock clock, float seconds)
    {
        armed = true;
        byFrames = false;
        dueTime = clock.Time + seconds;
    }

    public void Cancel() => armed = false;

    /// <summary>True once, on the first check at or after the due moment.</summary>
    public bool Fired(Clock clock)
    {
        if (!armed)
            return false;
        var due = byFrames ? clock.FrameCount >= dueFrame : clock.Time >= dueTime - 1e-9;
        if (due)
            armed = false;
        return due;
    }
}
