namespace Towline.Platform.Core;

/// <summary>Keeps the running timed sequences and pending scheduled calls and resumes them when due.</summary>
public sealed class SequenceRunner
{
    // Made with the runner: as static fields they were made on first use, by the first call to come due mid-play.
    private readonly Action<TimedSequence> stepSequence = static s => s.Step(s.Host.Runtime.Clock);
    private readonly Action<ScheduledCall> runCall = static c => c.Operation();

    private readonly GameRuntime runtime;
    private readonly List<TimedSequence> sequences = new(16);
    private readonly Stack<TimedSequence> spareSequences = new(16);
    // Sized ahead, with records to reuse: the menu's ad loads and a race's first calls come due mid-play.
    private readonly List<ScheduledCall> calls = new(16);
    private readonly Stack<ScheduledCall> spareCalls = new(16);

    internal SequenceRunner(GameRuntime runtime)
    {
        this.runtime = runtime;
        for (var i = 0; i < 8; i++)
        {
            spareCalls.Push(new ScheduledCall());
            spareSequences.Push(new TimedSequence());
        }
    }

    public int RunningSequenceCount => sequences.Count;

    public int PendingCallCount => calls.Count;

    internal SequenceHandle Start(Behaviour host, IEnumerator<Wait> steps)
    {
        var sequence = spareSequences.Count > 0 ? spareSequences.Pop() : new TimedSequence();
        sequence.Begin(host, steps);
        var handle = new SequenceHandle(sequence);
        if (!host.Owner.ActiveInHierarchy)
        {
            // Like a real engine: an inactive object cannot host a sequence.
            runtime.Log.Write($"sequence not started: {host.Owner.Name} is inactive");
            Recycle(sequence);
            return handle;
        }
        runtime.Invoke(sequence, stepSequence);
        if (sequence.IsRunning)
            sequences.Add(sequence);
        else
            Recycle(sequence);
        return handle;
    }

    private void Recycle(TimedSequence sequence)
    {
        sequence.Clear();
        spareSequences.Push(sequence);
    }

    /// <summary>Takes the ended sequences out, keeping the order of the rest, and keeps their records for reuse.</summary>
    private void DropEndedSequences()
    {
        var kept = 0;
        for (var i = 0; i < sequences.Count; i++)
        {
            var sequence = sequences[i];
            if (sequence.IsRunning)
                sequences[kept++] = sequence;
            else
                Recycle(sequence);
        }
        if (kept < sequences.Count)
            sequences.RemoveRange(kept, sequences.Count - kept);
    }

    internal void Schedule(Behaviour host, string name, Action operation, float delay)
    {
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new ScheduledCall();
        call.Set(host, name, operation, runtime.Clock.Time + Math.Max(0f, delay));
        calls.Add(call);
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
        DropEndedSequences();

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
        DropCancelledCalls();
    }

    /// <summary>Takes the cancelled and finished calls out, keeping the order of the rest, and keeps their records for reuse.</summary>
    private void DropCancelledCalls()
    {
        var kept = 0;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.IsCancelled)
            {
                call.Clear();
                spareCalls.Push(call);
            }
            else
                calls[kept++] = call;
        }
        if (kept < calls.Count)
            calls.RemoveRange(kept, calls.Count - kept);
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
        DropEndedSequences();
        DropCancelledCalls();
    }
}
