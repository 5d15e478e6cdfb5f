namespace Towline.Platform.Core;

/// <summary>Keeps the running timed sequences and pending scheduled calls and resumes them when due.</summary>
public sealed class SequenceRunner
{
    // Made with the runner: as static fields they were made on first use, by the first call to come due mid-play.
    private readonly Action<TimedSequence> stepSequence = static s => s.Step(s.Host.Runtime.Clock);
    private readonly Action<ScheduledCall> runCall = static c => c.Operation();

    private readonly GameRuntime runtime;
    private readonly List<TimedSequence> sequences = new();
    private readonly List<ScheduledCall> calls = new();

    internal SequenceRunner(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    public int RunningSequenceCount => sequences.Count;

    public int PendingCallCount => calls.Count;

    internal TimedSequence Start(Behaviour host, IEnumerator<Wait> steps)
    {
        var sequence = new TimedSequence(host, steps);
        if (!host.Owner.ActiveInHierarchy)
        {
            // Like a real engine: an inactive object cannot host a sequence.
            runtime.Log.Write($"sequence not started: {host.Owner.Name} is inactive");
            sequence.Stop();
            return sequence;
        }
        runtime.Invoke(sequence, stepSequence);
        if (sequence.IsRunning)
            sequences.Add(sequence);
        return sequence;
    }

    internal ScheduledCall Schedule(Behaviour host, string name, Action operation, float delay)
    {
        var call = new ScheduledCall(host, name, operation, runtime.Clock.Time + Math.Max(0f, delay));
        calls.Add(call);
        return call;
    }

    internal void Cancel(Behaviour host, string name)
    {
        foreach (var call in calls)
            if (call.Host == host && call.Name == name)
                call.Cancel();
    }

    internal bool IsScheduled(Behaviour host, string name)
    {
        foreach (var call in calls)
            if (call.Host == host && call.Name == name && !call.IsCancelled)
                return true;
        return false;
    }

    internal void StopAll(Behaviour host)
    {
        foreach (var sequence in sequences)
            if (sequence.Host == host)
                sequence.Stop();
    }

    /// <summary>Resumes what is due. Sequences and calls added while resuming wait for the next frame.</summary>
    internal void Resume()
    {
        var clock = runtime.Clock;
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = sequences[i];
            if (!sequence.IsRunning)
                continue;
            var host = sequence.Host;
            if (host.IsDestroyed || !host.Owner.ActiveInHierarchy)
            {
                sequence.Stop();
                continue;
            }
            if (sequence.IsDue(clock))
                runtime.Invoke(sequence, stepSequence);
        }
        sequences.RemoveAll(static s => !s.IsRunning);

        count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.IsCancelled)
                continue;
            if (call.Host.IsDestroyed)
            {
                call.Cancel();
                continue;
            }
            if (clock.Time >= call.DueAt - 1e-9)
            {
                call.Cancel();
                runtime.Invoke(call, runCall);
            }
        }
        calls.RemoveAll(static c => c.IsCancelled);
    }

    /// <summary>Drops everything hosted by destroyed behaviours.</summary>
    internal void ForgetDestroyed()
    {
        foreach (var sequence in sequences)
            if (sequence.Host.IsDestroyed)
                sequence.Stop();
        foreach (var call in calls)
            if (call.Host.IsDestroyed)
                call.Cancel();
        sequences.RemoveAll(static s => !s.IsRunning);
        calls.RemoveAll(static c => c.IsCancelled);
    }
}
