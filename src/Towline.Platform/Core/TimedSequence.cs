namespace Towline.Platform.Core;

/// <summary>
/// A list of steps with waits between them, written as an iterator. The first step runs as soon
/// as the sequence starts; later steps run when the runtime resumes it. It ends when its steps
/// run out, when it is stopped, or when its host behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class TimedSequence
{
    private readonly IEnumerator<Wait> steps;
    private Wait.Kind waitKind;
    private double resumeAt;
    private long resumeFrame;

    internal TimedSequence(Behaviour host, IEnumerator<Wait> steps)
    {
        Host = host;
        this.steps = steps;
    }

    public Behaviour Host { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs steps up to the next wait. Returns false once the sequence has ended.</summary>
    internal bool Step(Clock clock)
    {
        if (!IsRunning)
            return false;
        if (!steps.MoveNext())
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

    internal bool IsDue(Clock clock) => waitKind switch
    {
        Wait.Kind.Scaled => clock.Time >= resumeAt - 1e-9,
        Wait.Kind.Real => clock.RealTime >= resumeAt - 1e-9,
        _ => clock.FrameCount >= resumeFrame,
    };
}
