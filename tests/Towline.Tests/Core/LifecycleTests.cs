/*
 * Pins down when objects and behaviours wake, step, sleep and die, and how scene loads, pauses and
 * faults affect that. Recorders write their calls into one shared journal, and the tests compare
 * its order after running a headless host for a set number of frames. Many expectations rest on
 * the frame length of 1/60 s against a physics step of 0.02 s: the first frame has no physics
 * step, the second has one.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test, so the journal and the
    /// host start out fresh.
    /// </summary>
    private readonly List<string> journal = new();
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The colon is part of the match, so the label "old" does not also pick up entries of "old2".
    /// The label and colon are then cut off, leaving the step names.
    /// </summary>
    private List<string> Steps(string label) => journal.Where(j => j.StartsWith(label + ":")).Select(j => j[(label.Length + 1)..]).ToList();

    [Fact]
    public void EveryObjectWakesBeforeAnyFirstFrameAndFirstFrameComesBeforeTheFirstFrameStep()
    {
        host.Start(scene =>
        {
            Recorder.On(scene.CreateObject("a"), "a", journal);
            Recorder.On(scene.CreateObject("b"), "b", journal);
        });
        // Start has already woken both objects before any frame runs. Waking and activation go
        // together per object, while first frames wait for the frame below.
        Assert.Equal(new[] { "a:wake", "a:activated", "b:wake", "b:activated" }, journal);

        host.RunFrame();
        Assert.Equal(new[] { "a:wake", "a:activated", "b:wake", "b:activated", "a:first", "b:first", "a:frame", "b:frame" }, journal);
    }

    [Fact]
    public void PhysicsStepsRunBetweenFirstFramesAndFrameStepsOnFixedSteps()
    {
        var recorder = host.Start(scene => Recorder.On(scene.CreateObject("a"), "a", journal)).Roots[0].RequireBehaviour<Recorder>();
        host.RunFrames(60);
        // Sixty frames of 1/60 s make one second, which holds 50 steps of 0.02 s. Some frames
        // therefore run without a physics step.
        Assert.Equal(50, Steps("a").Count(s => s == "physics"));
        Assert.Equal(60, Steps("a").Count(s => s == "frame"));
        Assert.Equal(new[] { "wake", "activated", "first" }, Steps("a").Take(3));
        Assert.NotNull(recorder);
    }

    [Fact]
    public void AnInactiveObjectWakesOnlyWhenFirstActivatedAndIsActivatedOnEveryActivation()
    {
        SceneObject obj = null!;
        host.Start(scene =>
        {
            obj = scene.CreateObject("a");
            // Switched off while the scene is still being built, so Start finds it inactive and
            // leaves it asleep.
            obj.SetActive(false);
            Recorder.On(obj, "a", journal).RecordFrames = false;
        });
        host.RunFrames(3);
        Assert.Empty(journal);

        obj.SetActive(true);
        host.RunFrame();
        obj.SetActive(false);
        host.RunFrame();
        obj.SetActive(true);
        host.RunFrame();

        // The second activation brings only "activated": waking and the first frame happen once in
        // a behaviour's life.
        Assert.Equal(new[] { "wake", "activated", "first", "deactivated", "activated" }, Steps("a"));
    }

    [Fact]
    public void AChildOfAnInactiveParentFollowsTheParentsActivity()
    {
        SceneObject parent = null!;
        host.Start(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.SetActive(false);
            Recorder.On(scene.CreateObject("child", parent), "child", journal).RecordFrames = false;
        });
        host.RunFrame();
        Assert.False(parent.Children[0].ActiveInHierarchy);
        // The child's own switch stays on; it is inactive only through its parent.
        Assert.True(parent.Children[0].ActiveSelf);
        Assert.Empty(journal);

        parent.SetActive(true);
        // No frame runs in between, so waking happens inside the SetActive call itself.
        Assert.Equal(new[] { "wake", "activated" }, Steps("child"));
    }

    [Fact]
    public void ADisabledBehaviourWakesButGetsNoStepsUntilEnabled()
    {
        Recorder recorder = null!;
        host.Start(scene =>
        {
            recorder = Recorder.On(scene.CreateObject("a"), "a", journal);
            recorder.Enabled = false;
        });
        host.RunFrames(2);
        // Being disabled holds back activation as well as the steps, but not waking.
        Assert.Equal(new[] { "wake" }, Steps("a"));

        recorder.Enabled = true;
        host.RunFrame();
        // A physics step falls into this third frame too; it is filtered out because the test is
        // about the other calls.
        Assert.Equal(new[] { "wake", "activated", "first", "frame" }, Steps("a").Where(s => s != "physics"));
    }

    [Fact]
    public void DestructionTakesEffectAfterTheFrameSoLaterStepsOfThatFrameStillRun()
    {
        SceneObject victim = null!;
        host.Start(scene =>
        {
            // The killer is made first, so its frame step comes before the victim's in the same
            // frame.
            var killer = Recorder.On(scene.CreateObject("killer"), "killer", journal);
            victim = scene.CreateObject("victim");
            Recorder.On(victim, "victim", journal);
            Recorder.On(scene.CreateObject("child", victim), "child", journal);
            killer.OnFrame = r =>
            {
                if (r.Clock.FrameCount == 2)
                    r.Scene.Destroy(victim);
            };
        });
        host.RunFrames(2);
        Assert.True(victim.IsDestroyed);
        Assert.False(SceneObject.IsAlive(victim));
        // Frame two has a physics step before its frame step. Had the victim been skipped after
        // the Destroy call, the entry before "deactivated" would be "physics" and not "frame".
        Assert.Equal("frame", Steps("victim")[^3]);
        Assert.Equal(new[] { "deactivated", "destroyed" }, Steps("victim").TakeLast(2));
        // Destroying the parent takes the child along, with the same two closing calls.
        Assert.Equal(new[] { "deactivated", "destroyed" }, Steps("child").TakeLast(2));
        Assert.DoesNotContain(host.Scene.Roots, r => r.Name == "victim");

        var before = journal.Count;
        host.RunFrame();
        Assert.DoesNotContain(journal.Skip(before), j => j.StartsWith("victim") || j.StartsWith("child"));
    }

    [Fact]
    public void DestroyedBehavioursLeaveEveryListOfTheSceneAndTheRestKeepTheirOrder()
    {
        var recorders = new Dictionary<string, Recorder>();
        Towline.Platform.Ui.Label label = null!;
        host.Start(scene =>
        {
            foreach (var name in new[] { "a", "b", "c", "d" })
                recorders[name] = Recorder.On(scene.CreateObject(name), name, journal);
            // Object d carries a recorder and a label, so removing the label must leave the
            // recorder in place.
            label = recorders["d"].Owner.AddBehaviour<Towline.Platform.Ui.Label>();
        });
        host.RunFrame();

        // A whole object, one behaviour of another object, and a behaviour of another type, in one frame.
        host.Scene.Destroy(recorders["b"].Owner);
        host.Scene.DestroyBehaviour(recorders["c"]);
        host.Scene.DestroyBehaviour(label);
        host.RunFrame();

        var scene = host.Scene;
        // Removals come from the middle and the end of the list, and the survivors a and d must
        // stay in creation order.
        Assert.Equal(new Behaviour[] { recorders["a"], recorders["d"] }, scene.BehaviourList);
        Assert.Equal(new Behaviour[] { recorders["a"], recorders["d"] }, scene.BehavioursOfExactType(typeof(Recorder))!);
        Assert.Empty(scene.BehavioursOfExactType(typeof(Towline.Platform.Ui.Label))!);
        var before = journal.Count;
        host.RunFrame();
        // The lists could look right while steps were still delivered to removed behaviours, so
        // one more frame is run and its calls are checked.
        Assert.Equal(new[] { "a:frame", "d:frame" }, journal.Skip(before).Where(j => j.EndsWith(":frame")));
    }

    [Fact]
    public void DelayedDestructionWaitsScaledTimeAndIsHeldByPause()
    {
        SceneObject obj = null!;
        host.Start(scene => obj = scene.CreateObject("a"));
        host.Scene.Destroy(obj, 0.5f);
        // Scaled time stands at 0.4 s of the 0.5 s delay, so the object still lives.
        host.RunSeconds(0.4f);
        Assert.False(obj.IsDestroyed);
        host.Clock.TimeScale = 0f;
        // Two seconds of paused frames add nothing to scaled time; counted in real time the delay
        // would be long over.
        host.RunSeconds(2f);
        Assert.False(obj.IsDestroyed);
        host.Clock.TimeScale = 1f;
        // The total is now 0.55 s of scaled time, past the delay.
        host.RunSeconds(0.15f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AnObjectMadeDuringAFrameWakesAtOnceAndGetsItsFirstFrameOnTheNextFrame()
    {
        // The builder runs when the template is instantiated, and the recorder it adds writes into
        // the same journal.
        var template = new Template("spawned", scene =>
        {
            var o = scene.CreateObject("spawned");
            Recorder.On(o, "spawned", journal);
            return o;
        });
        host.Start(scene =>
        {
            var maker = Recorder.On(scene.CreateObject("maker"), "maker", journal);
            // Keeps the maker's own frame and physics entries out of the journal, so just its
            // three opening entries need skipping below.
            maker.RecordFrames = false;
            maker.OnFrame = r =>
            {
                if (r.Clock.FrameCount == 1)
                {
                    r.Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
                    // Written right after Instantiate returns, this marks whether waking happened
                    // inside that call or later.
                    journal.Add("made");
                }
            };
        });
        host.RunFrame();
        // The wake entries stand before "made", and no first frame or frame step of the new object
        // follows in the frame that made it.
        Assert.Equal(new[] { "spawned:wake", "spawned:activated", "made" }, journal.Skip(3));

        host.RunFrame();
        // In the second frame the newcomer gets its first frame before the physics step, like an
        // object built with the scene.
        Assert.Equal(new[] { "wake", "activated", "first", "physics", "frame" }, Steps("spawned"));
        Assert.Equal(new Vector3(1, 2, 3), host.Scene.Roots[^1].Position);
    }

    [Fact]
    public void AnInstanceIsFullyBuiltAndPlacedBeforeItWakes()
    {
        Vector3? seenAtWake = null;
        string? childAtWake = null;
        var template = new Template("thing", scene =>
        {
            var o = scene.CreateObject("thing");
            var r = Recorder.On(o, "thing", journal);
            // The hook reads the position and the child during waking, which is the moment under
            // test; reading them afterwards would not show the order.
            r.OnWake = x =>
            {
                seenAtWake = x.Owner.Position;
                childAtWake = x.Owner.ChildCount > 0 ? x.Owner.GetChild(0).Name : null;
            };
            // Added after the recorder, so seeing it at wake proves that waking waits for the
            // builder to finish.
            scene.CreateObject("part", o);
            return o;
        });
        host.Start(scene => scene.CreateObject("anchor").LocalPosition = new Vector3(10, 0, 0));
        var anchor = host.Scene.Roots[0];
        // The position given is in world terms even with a parent: 12 under an anchor at 10 leaves
        // a local position of 2.
        var made = host.Scene.Instantiate(template, new Vector3(12, 0, 0), Quaternion.Identity, anchor);
        Assert.Equal(new Vector3(12, 0, 0), seenAtWake);
        Assert.Equal("part", childAtWake);
        Assert.Equal(new Vector3(2, 0, 0), made.LocalPosition);
        Assert.Same(anchor, made.Parent);
    }

    [Fact]
    public void APreparedInstanceSleepsUntilTakenThenWakesPlacedAsAnInstantiatedOneWould()
    {
        Vector3? seenAtWake = null;
        var template = new Template("thing", scene =>
        {
            var o = scene.CreateObject("thing");
            Recorder.On(o, "thing", journal).OnWake = x => seenAtWake = x.Owner.Position;
            scene.CreateObject("part", o);
            return o;
        });
        host.Start(_ => { });
        var prepared = new PreparedInstance(host.Scene, template);
        host.RunFrames(3);
        // Three frames pass without a single call, and searches for active behaviours do not find
        // the sleeping instance.
        Assert.Empty(journal);
        Assert.Null(host.Scene.FindActive<Recorder>());

        var made = prepared.Take(new Vector3(4, 0, 7), Quaternion.Identity);
        host.RunFrame();

        Assert.Equal(new Vector3(4, 0, 7), seenAtWake);
        Assert.Null(made.Parent);
        Assert.Equal("part", made.GetChild(0).Name);
        // The first frame, physics step and frame step all fall into the one frame run after Take;
        // the three frames slept through left no trace.
        Assert.Equal(new[] { "thing:wake", "thing:activated", "thing:first", "thing:physics", "thing:frame" }, journal);
        // The holder it slept under is gone, and a second take builds a new one.
        Assert.Single(host.Scene.Roots);
        var second = prepared.Take(new Vector3(9, 0, 0), Quaternion.Identity);
        Assert.NotSame(made, second);
        Assert.Equal(new Vector3(9, 0, 0), second.Position);
    }

    /// <summary>
    /// The request is made in the first object's step while a second object still has its step to
    /// come.
    /// </summary>
    [Fact]
    public void ASceneLoadRequestedInAFrameReplacesTheSceneAfterThatFrame()
    {
        host.Runtime.AddScene(new SceneDefinition(1, "next", scene => Recorder.On(scene.CreateObject("newcomer"), "new", journal)));
        host.Start(scene =>
        {
            var first = Recorder.On(scene.CreateObject("first"), "old", journal);
            first.OnFrame = r =>
            {
                if (r.Clock.FrameCount == 1)
                    r.Runtime.LoadScene("next");
            };
            Recorder.On(scene.CreateObject("second"), "old2", journal);
        });
        host.RunFrame();
        // The rest of the frame still ran in the old scene, then the old scene went and the new one woke.
        var tail = journal.SkipWhile(j => j != "old:frame").ToList();
        // The second old object completes its frame before anything is torn down. Teardown runs in
        // reverse order of creation, and the old scene is fully destroyed before the newcomer
        // wakes.
        Assert.Equal(new[] { "old:frame", "old2:frame", "old2:deactivated", "old2:destroyed", "old:deactivated", "old:destroyed", "new:wake", "new:activated" }, tail);
        Assert.Equal("next", host.Scene.Name);
        Assert.Equal(1, host.Scene.Number);
    }

    [Fact]
    public void SurvivorsKeepTheirStateAcrossSceneLoadsAndAreNotWokenAgain()
    {
        SceneObject keeper = null!;
        host.Runtime.AddScene(new SceneDefinition(1, "next", scene => scene.CreateObject("fresh")));
        host.Start(scene =>
        {
            keeper = scene.CreateObject("keeper");
            Recorder.On(keeper, "keeper", journal).RecordFrames = false;
            scene.CreateObject("gone");
        });
        // Marks the keeper alone; the object named "gone" has no such mark and must vanish with
        // the old scene.
        host.Scene.SurviveSceneChanges(keeper);
        host.RunFrame();
        host.Runtime.LoadScene(1);
        // This frame carries out the load at its end; the next one runs in the new scene, where a
        // repeated wake or first frame would show up.
        host.RunFrame();
        host.RunFrame();

        Assert.False(keeper.IsDestroyed);
        // The keeper must point at the new scene, not at the one it was made in.
        Assert.Same(host.Scene, keeper.Scene);
        Assert.Equal(new[] { "fresh", "keeper" }, host.Scene.Roots.Select(r => r.Name).OrderBy(n => n));
        Assert.Equal(new[] { "wake", "activated", "first" }, Steps("keeper"));
    }

    [Fact]
    public void ABackgroundLoadReportsProgressUpToNineTenthsAndIsDoneOnceActivated()
    {
        var woke = false;
        host.Runtime.AddScene(new SceneDefinition(1, "level", scene => Recorder.On(scene.CreateObject("x"), "x", journal).OnWake = _ => woke = true));
        host.Start(scene => scene.CreateObject("menu"));
        var load = host.Runtime.LoadSceneAsync("level");
        // Set before any frame runs, so the load cannot activate before the test allows it.
        load.AllowSceneActivation = false;
        Assert.Equal(0f, load.Progress);

        host.RunFrame();
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.False(woke);
        host.RunFrames(5);
        // With activation held back, progress stays at 0.9 however many frames pass, and the old
        // scene keeps running.
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal("test", host.Scene.Name);

        load.AllowSceneActivation = true;
        // One frame after permission is enough to swap the scene, wake its objects and bring
        // progress to 1.
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.True(woke);
        Assert.Equal("level", host.Scene.Name);
    }

    [Fact]
    public void TimeScaleZeroStopsPhysicsAndScaledTimeButNotRealTime()
    {
        host.Start(scene => Recorder.On(scene.CreateObject("a"), "a", journal));
        host.RunFrame();
        host.Clock.TimeScale = 0f;
        var time = host.Clock.Time;
        var physics = Steps("a").Count(s => s == "physics");
        // At normal speed these 30 frames would bring about 25 physics steps.
        host.RunFrames(30);
        Assert.Equal(time, host.Clock.Time);
        Assert.Equal(physics, Steps("a").Count(s => s == "physics"));
        Assert.Equal(0f, host.Clock.FrameTime);
        // One normal frame and 30 paused ones make 31 frames of real time, and frame steps ran in
        // each of them.
        Assert.Equal(31 / 60.0, host.Clock.RealTime, 6);
        Assert.Equal(31, Steps("a").Count(s => s == "frame"));
    }

    [Fact]
    public void AStalledFrameIsClampedSoPhysicsCannotRunAway()
    {
        host.Start(scene => Recorder.On(scene.CreateObject("a"), "a", journal));
        // Unclamped, three seconds would call for 150 physics steps of 0.02 s in one frame.
        host.FrameTime = 3f;
        host.RunFrame();
        Assert.Equal(Clock.MaximumFrameTime, host.Clock.FrameTime, 5);
        Assert.InRange(Steps("a").Count(s => s == "physics"), 1, GameRuntime.MaximumPhysicsStepsPerFrame);
    }

    [Fact]
    public void AFaultInABehaviourIsLoggedAndTheFrameGoesOnWhenNotRethrowing()
    {
        // With rethrowing on, the exception would leave RunFrame and fail the test before the log
        // could be checked.
        host.Runtime.RethrowBehaviourFaults = false;
        host.Start(scene =>
        {
            Recorder.On(scene.CreateObject("bad"), "bad", journal).OnFrame = _ => throw new InvalidOperationException("boom");
            Recorder.On(scene.CreateObject("good"), "good", journal);
        });
        host.RunFrame();
        // The faulty object steps first, so this entry shows that the loop went on past it. Its
        // own "frame" entry would prove nothing, as the recorder writes that before calling the
        // hook.
        Assert.Contains("good:frame", journal);
        Assert.True(host.Log.Contains("boom"));
    }
}
