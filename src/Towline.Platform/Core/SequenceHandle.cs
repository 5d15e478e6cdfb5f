namespace Towline.Platform.Core;

/// <summary>
/// A timed sequence as started: whether it still runs, and a way to stop it. It stays true to
/// that one run after the runner has reused the record for another.
/// </summary>
public readonly struct SequenceHandle
{
    private readonly TimedSequence? sequence;
    private readonly int run;

    internal SequenceHandle(TimedSequence sequence)
    {
        this.sequence = sequence;
        run = sequence.Run;
    }

    public bool IsRunning => sequence != null && sequence.Run == run && sequence.IsRunning;

    public void Stop()
    {
        if (IsRunning)
            sequence!.Stop();
    }
}
