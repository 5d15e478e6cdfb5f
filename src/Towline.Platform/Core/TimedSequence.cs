namespace Towline.Platform.Core;

/// <summary>
/// A list of steps with waits between them, written as an iterator. The first step runs as soon
/// as the sequence starts; later steps run when the runtime resumes it. It ends when its steps
/// run out, when it is stopped, or when its host behaviour's object is deactivated or destroyed.
/// The runner keeps these records and uses one again once its sequence has ended (so starting a
/// sequence mid-play makes none); a <see cref="SequenceHandle"/> tells which run it was given for.
/// </summary>
internal sealed class TimedSequence
{
    private IEnumerator<Wait>? steps;
    private Wait.Kind waitKind;
    private double resumeAt;
    private long resumeFrame;

    public Behaviour Host { get; private set; } = null!;

    public bool IsRunning { get; private set; }

    /// <summary>Counts the runs this record has carried, so a handle of an earlier one does nothing.</summary>
    public int Run { get; private set; }

    public void Begin(Behaviour host, IEnumerator<Wait> steps)
    {
        Host = host;
        this.steps = steps;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Lets go of the host and steps once the run is over, ready for the next.</summary>
    public void Clear()
    {
        IsRunning = false;
        Host = null!;
        steps = null;
        Run++;
    }

    /// <summary>Runs steps up to the next wait. Returns false once the sequence has ended.</summary>
    public bool Step(Clock clock)
    {
        if (!IsRunning)
            return false;
        if (!steps!.MoveNext())
        {
            IsRunning = false;
            return false;
        }
        var wait = steps.Current;
        waitKind = wait.WaitKind;
        switch (waitKind)
        {
            case Wait.Kind.Scaled:
                resumeAt = clock.Time + wait.Seconds;
                break;
            case Wait.Kind.Real:
                resumeAt = clock.RealTime + wait.Seconds;
                break;
            default:
                resumeFrame = clock.FrameCount + 1;
                break;
        }
        return IsRunning;
    }

    public bool IsDue(Clock clock) => waitKind switch
    {
        Wait.Kind.Scaled => clock.Time >= resumeAt - 1e-9,
        Wait.Kind.Real => clock.RealTime >= resumeAt - 1e-9,
        _ => clock.FrameCount >= resumeFrame,
    };
}
