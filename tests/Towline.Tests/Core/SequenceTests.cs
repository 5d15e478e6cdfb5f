/*
 * Exercises coroutine-like sequences and delayed calls on a headless host that advances only when
 * a test runs frames. The constructor starts a scene with one behaviour and plays frame 1, so a
 * test begins with the frame count at 1. Tests start sequences or schedule calls on that
 * behaviour, run frames, then compare the journal or a counter. Steps writes the frame number at
 * which it resumes, which makes timing an exact list comparison. The expected numbers rest on 60
 * frames to a second.
 */
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Core;

public class SequenceTests
{
    private readonly List<string> journal = new();
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Set inside the scene callback that host.Start is given, so it is usable only after the
    /// constructor has run.
    /// </summary>
    private Recorder hostBehaviour = null!;

    public SequenceTests()
    {
        host.Start(scene =>
        {
            // The recorder writes to a list of its own, which keeps its entries out of the journal
            // the tests compare.
            hostBehaviour = Recorder.On(scene.CreateObject("host"), "host", new List<string>());
            hostBehaviour.RecordFrames = false;
        });
        host.RunFrame();
    }

    /// <summary>
    /// An iterator body does not run until its first MoveNext, so a step0 entry shows that the
    /// sequence was really advanced. With repeats = 2 it writes step0, step1 and step2, and yields
    /// twice.
    /// </summary>
    private IEnumerator<Wait> Steps(Wait wait, int repeats)
    {
        journal.Add($"step0@{host.Clock.FrameCount}");
        for (var i = 1; i <= repeats; i++)
        {
            yield return wait;
            journal.Add($"step{i}@{host.Clock.FrameCount}");
        }
    }

    [Fact]
    public void TheFirstStepRunsAtOnceAndAFrameWaitResumesOnTheNextFrame()
    {
        hostBehaviour.StartSequence(Steps(Wait.NextFrame, 2));
        Assert.Equal(new[] { "step0@1" }, journal);
        host.RunFrames(3);
        Assert.Equal(new[] { "step0@1", "step1@2", "step2@3" }, journal);
    }

    /// <summary>
    /// Half a second is played, then one second paused. The real wait ends during the pause, at
    /// frame 1 + 60 = 61. The scaled wait still needs 30 frames after it: 1 + 30 + 60 + 30 = 121.
    /// One frame of slack allows for rounding in the summed frame times.
    /// </summary>
    [Theory]
    [InlineData(false, 31)] // scaled: 0.5 s of play after a 1 s pause -> resumes at frame 1 + 30 + 60
    [InlineData(true, 31)]  // real: the pause does not hold it
    public void ScaledWaitsAreHeldByPauseAndRealWaitsAreNot(bool realTime, int framesOfWait)
    {
        var wait = realTime ? Wait.ForRealSeconds(1f) : Wait.ForSeconds(1f);
        hostBehaviour.StartSequence(Steps(wait, 1));
        host.RunFrames(30);               // 0.5 s played
        host.Clock.TimeScale = 0f;
        host.RunFrames(60);               // 1 s paused
        host.Clock.TimeScale = 1f;
        host.RunFrames(framesOfWait + 10);

        var resumedAt = int.Parse(journal.Single(j => j.StartsWith("step1@"))["step1@".Length..]);
        var expected = realTime ? 1 + 60 : 1 + 30 + 60 + 30;
        Assert.InRange(resumedAt, expected, expected + 1);
    }

    [Fact]
    public void ASequenceEndsWithItsHost()
    {
        hostBehaviour.StartSequence(Steps(Wait.NextFrame, 100));
        host.RunFrames(2);
        host.Scene.Destroy(hostBehaviour.Owner);
        host.RunFrame();
        // Counted one frame after the destroy, so a step that still ran in that frame would not
        // fail the test; growth after it would.
        var count = journal.Count;
        host.RunFrames(5);
        Assert.Equal(count, journal.Count);
        Assert.Equal(0, host.Runtime.Sequences.RunningSequenceCount);
    }

    [Fact]
    public void DeactivatingTheHostStopsItsSequencesAndStoppingOneEndsIt()
    {
        var first = hostBehaviour.StartSequence(Steps(Wait.NextFrame, 100));
        host.RunFrame();
        first.Stop();
        host.RunFrames(3);
        // step0 at the start and step1 on the one frame before Stop; the three later frames add
        // nothing.
        Assert.Equal(2, journal.Count);

        journal.Clear();
        hostBehaviour.StartSequence(Steps(Wait.NextFrame, 100));
        hostBehaviour.Owner.SetActive(false);
        host.RunFrames(3);
        Assert.Single(journal);
    }

    [Fact]
    public void AScheduledCallRunsAfterItsScaledDelayAndIsHeldByPause()
    {
        var calls = 0;
        hostBehaviour.Schedule("Go", () => calls++, 1f);
        host.RunFrames(30);
        host.Clock.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Equal(0, calls);
        Assert.True(hostBehaviour.IsScheduled("Go"));
        host.Clock.TimeScale = 1f;
        // 30 frames before the pause and 29 after make 59, just short of one second. The next two
        // pass the mark with a frame to spare.
        host.RunFrames(29);
        Assert.Equal(0, calls);
        host.RunFrames(2);
        Assert.Equal(1, calls);
        Assert.False(hostBehaviour.IsScheduled("Go"));
        host.RunFrames(120);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ACancelledOrOrphanedScheduledCallNeverRuns()
    {
        var calls = 0;
        // The calls add 1, 10 and 100, so the total tells which of them ran: 10 means B alone.
        hostBehaviour.Schedule("A", () => calls++, 0.1f);
        hostBehaviour.Schedule("B", () => calls += 10, 0.1f);
        hostBehaviour.CancelScheduled("A");
        host.RunFrames(10);
        Assert.Equal(10, calls);

        hostBehaviour.Schedule("C", () => calls += 100, 0.1f);
        host.Scene.Destroy(hostBehaviour.Owner);
        host.RunFrames(10);
        Assert.Equal(10, calls);
    }

    /// <summary>Steps made once and run again: the sequence's own iterator is not what is measured.</summary>
    private sealed class Repeatable : IEnumerator<Wait>
    {
        private int left;

        public Repeatable Again(int waits)
        {
            left = waits;
            return this;
        }

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// Again(2) gives true, true, false: one advance at the start and one on each of the next
        /// two frames, well within the four frames run per round.
        /// </summary>
        public bool MoveNext() => left-- > 0;

        public void Reset() { }

        public void Dispose() { }
    }

    [Fact]
    public void SequencesAndCallsStartedMidPlayReuseTheRunnersRecords()
    {
        var steps = Enumerable.Range(0, 12).Select(_ => new Repeatable()).ToArray();
        var calls = 0;
        // Made once, outside the measured part, so that creating the delegate is not counted as an
        // allocation.
        Action call = () => calls++;
        // More at once than the runner starts with, so its lists are past their first growth.
        for (var round = 0; round < 2; round++)
        {
            foreach (var s in steps)
                hostBehaviour.StartSequence(s.Again(2));
            for (var i = 0; i < 12; i++)
                hostBehaviour.Schedule("tick", call, 0.01f);
            host.RunFrames(4);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in steps)
            hostBehaviour.StartSequence(s.Again(2));
        for (var i = 0; i < 12; i++)
            hostBehaviour.Schedule("tick", call, 0.01f);
        host.RunFrames(4);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three rounds of 12 calls. Sharing the name "tick" must not make one call replace
        // another.
        Assert.Equal(36, calls);
        Assert.Equal(0, host.Runtime.Sequences.RunningSequenceCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AHandleOfAnEndedSequenceNeitherSeesNorStopsTheSequenceThatReusesItsRecord()
    {
        var ended = hostBehaviour.StartSequence(Steps(Wait.NextFrame, 1));
        host.RunFrames(2);
        Assert.False(ended.IsRunning);

        // Started after the first sequence has ended, so its record is free to be taken again. The
        // old handle's Stop must leave this one to write all its steps, up to step3 on frame 6.
        var next = hostBehaviour.StartSequence(Steps(Wait.NextFrame, 3));
        ended.Stop();
        host.RunFrames(4);

        Assert.False(ended.IsRunning);
        Assert.Equal(new[] { "step0@1", "step1@2", "step0@3", "step1@4", "step2@5", "step3@6" }, journal);
        Assert.False(next.IsRunning);
        Assert.False(default(SequenceHandle).IsRunning);
    }
}
