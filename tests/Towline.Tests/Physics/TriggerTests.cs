/*
 * Checks when triggers report enters and exits, and that they never push what they overlap.
 * Recorders on the objects write their callbacks as lines such as "zone:enter box" into a shared
 * journal, and Events picks the enters and exits out of it. The tests set up an overlap, run
 * frames so that the physics reports it, then move, switch off, destroy or unload something and
 * compare the lines that follow. Only objects given a Recorder appear as listeners, which is why
 * some tests expect lines from one side alone.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Tests.Core;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The colon before and the space after the word keep out other journal lines, such as
    /// "zone:destroyed". The order of the journal is kept.
    /// </summary>
    private static List<string> Events(List<string> journal) =>
        journal.Where(j => j.Contains(":enter ") || j.Contains(":exit ")).ToList();

    [Fact]
    public void ABoxSlidingThroughAStaticTriggerEntersThenLeavesAndBothSidesHear()
    {
        var journal = new List<string>();
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            Road(scene);
            // The zone dips into the road: static against static reports nothing.
            var zone = Zone(scene, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f));
            Recorder.On(zone.Owner, "zone", journal).RecordFrames = false;
            // At height 1 the box spans 0.75 to 1.25, clear of the road, and without gravity it
            // stays there. It touches the zone once its centre passes z -1.25 and is out again
            // past 1.25.
            box = Box(scene, new Vector3(0f, 1f, -4f), size: 0.5f);
            box.UseGravity = false;
            box.Velocity = new Vector3(0f, 0f, 5f);
            Recorder.On(box.Owner, "box", journal).RecordFrames = false;
        });
        host.RunFrames(30);
        // Both sides are sorted because the test does not fix which of the two objects hears
        // first.
        Assert.Equal(new[] { "zone:enter box", "box:enter zone" }.Order(), Events(journal).Order());

        host.RunFrames(30);
        var events = Events(journal);
        Assert.Equal(4, events.Count);
        // The first two lines are the enters checked above, so skipping them leaves the exits.
        Assert.Equal(new[] { "zone:exit box", "box:exit zone" }.Order(), events.Skip(2).Order());
        Assert.Equal(5f, box.Velocity.Z, 1e-4f); // overlapping a trigger does not push
        Assert.True(box.Owner.Position.Z > 1.5f);
    }

    /// <summary>
    /// Two of these switch off a collider, one the body alone, and two take away the whole object;
    /// that decides who is left to hear the exit.
    /// </summary>
    public enum Leaving { ColliderSwitchedOff, TriggerSwitchedOff, ObjectDeactivated, ObjectDestroyed, BodySwitchedOff }

    /// <summary>
    /// A box that is deactivated or destroyed hears nothing, so only the zone's line is expected.
    /// Where just a behaviour is switched off, both objects are still there and both hear the exit.
    /// </summary>
    [Theory]
    [InlineData(Leaving.ColliderSwitchedOff, new[] { "zone:exit box", "box:exit zone" })]
    [InlineData(Leaving.TriggerSwitchedOff, new[] { "zone:exit box", "box:exit zone" })]
    [InlineData(Leaving.ObjectDeactivated, new[] { "zone:exit box" })]
    [InlineData(Leaving.ObjectDestroyed, new[] { "zone:exit box" })]
    [InlineData(Leaving.BodySwitchedOff, new[] { "zone:exit box", "box:exit zone" })]
    public void AColliderThatGoesAwayInsideATriggerLeavesIt(Leaving how, string[] expected)
    {
        var journal = new List<string>();
        var host = Host();
        RigidBody box = null!;
        BoxCollider zone = null!;
        host.Start(scene =>
        {
            zone = Zone(scene, Vector3.Zero, new Vector3(3f, 3f, 3f));
            Recorder.On(zone.Owner, "zone", journal).RecordFrames = false;
            box = Box(scene, Vector3.Zero);
            box.UseGravity = false;
            Recorder.On(box.Owner, "box", journal).RecordFrames = false;
        });
        host.RunFrames(5);
        // Both enters must be in before anything goes away, or the Skip(2) below would drop an
        // exit instead.
        Assert.Equal(2, Events(journal).Count);

        switch (how)
        {
            case Leaving.ColliderSwitchedOff:
                box.Owner.GetBehaviour<BoxCollider>()!.Enabled = false;
                break;
            case Leaving.TriggerSwitchedOff:
                zone.Enabled = false;
                break;
            case Leaving.ObjectDeactivated:
                box.Owner.SetActive(false);
                break;
            case Leaving.ObjectDestroyed:
                host.Scene.Destroy(box.Owner);
                break;
            case Leaving.BodySwitchedOff:
                box.Enabled = false;
                break;
        }
        // The exits come with the next step's callbacks (a destruction waits for the end of its frame).
        host.RunFrames(2);
        // With its body off, the collider stays behind as a static one; static against static is not reported.
        host.RunFrames(5);
        // The whole remainder is compared, so a repeated exit or a fresh enter in the later frames
        // fails too.
        Assert.Equal(expected.Order(), Events(journal).Skip(2).Order());
    }

    [Fact]
    public void UnloadingTheSceneSendsNoExits()
    {
        var journal = new List<string>();
        var host = Host();
        host.Start(scene =>
        {
            Recorder.On(Zone(scene, Vector3.Zero, new Vector3(3f)).Owner, "zone", journal).RecordFrames = false;
            var box = Box(scene, Vector3.Zero);
            box.UseGravity = false;
            Recorder.On(box.Owner, "box", journal).RecordFrames = false;
        });
        host.RunFrames(3);
        // An empty scene to go to, so that loading it takes the first one down with the box still
        // inside the zone.
        host.Runtime.AddScene(new SceneDefinition(1, "next", _ => { }));
        host.Runtime.LoadScene(1);
        host.RunFrames(3);
        // Shows that the old scene really was torn down; without this, missing exits could just
        // mean that nothing was unloaded.
        Assert.Contains("zone:destroyed", journal);
        Assert.Equal(new[] { "zone:enter box", "box:enter zone" }.Order(), Events(journal).Order());
    }

    [Fact]
    public void AColliderSwitchedBackOnInsideATriggerEntersAgain()
    {
        var journal = new List<string>();
        var host = Host();
        BoxCollider boxCollider = null!;
        host.Start(scene =>
        {
            Recorder.On(Zone(scene, Vector3.Zero, new Vector3(3f)).Owner, "zone", journal).RecordFrames = false;
            var box = Box(scene, Vector3.Zero);
            box.UseGravity = false;
            boxCollider = box.Owner.GetBehaviour<BoxCollider>()!;
        });
        host.RunFrames(3);
        // Frames run between the two switches so that the exit is reported before the collider
        // comes back.
        boxCollider.Enabled = false;
        host.RunFrames(3);
        boxCollider.Enabled = true;
        host.RunFrames(3);
        // The box has no Recorder here, so the zone's lines stand alone and their exact order can
        // be compared.
        Assert.Equal(new[] { "zone:enter box", "zone:exit box", "zone:enter box" }, Events(journal));
    }

    [Fact]
    public void ABoxThatFallsAsleepInsideATriggerStaysInside()
    {
        var journal = new List<string>();
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            Road(scene);
            Recorder.On(Zone(scene, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)).Owner, "zone", journal).RecordFrames = false;
            // The box drops 0.1 onto the road and stays within the zone, which reaches from height
            // 0 to 2.
            box = Box(scene, new Vector3(0f, 0.6f, 0f));
        });
        host.RunFrames(200);
        Assert.False(box.Body!.IsActive, "the box should be asleep by now");
        // One enter and nothing more: falling asleep must neither end the overlap nor report it
        // again.
        Assert.Equal(new[] { "zone:enter box" }, Events(journal));
    }

    /// <summary>Moves its object along x at a steady speed, as level code would.</summary>
    private sealed class Slider : Behaviour
    {
        public float Speed;

        /// <summary>
        /// Scaled by the frame's time, so Speed is in metres per second: at 8, a frame of 0.02 s
        /// moves it 0.16 m.
        /// </summary>
        protected override void FrameStep() => Owner.Position += new Vector3(Speed * Clock.FrameTime, 0f, 0f);
    }

    [Fact]
    public void AKinematicTriggerSweptOverASleepingBoxFindsIt()
    {
        var journal = new List<string>();
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            Road(scene);
            box = Box(scene, new Vector3(0f, 0.5f, 0f));
            Recorder.On(box.Owner, "box", journal).RecordFrames = false;
        });
        host.RunFrames(150);
        // The box must be asleep before the sweeper exists, or the test would only show a trigger
        // meeting a moving body.
        Assert.False(box.Body!.IsActive);

        var sweeper = host.Scene.CreateObject("sweeper");
        // Both are 1 wide along x, so they overlap while their centres are less than 1 apart. The
        // sweep starts 3 m short of that and must end beyond 3.5, well clear on the other side.
        sweeper.Position = new Vector3(-4f, 1f, 0f);
        var trigger = sweeper.AddBehaviour<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, 2f, 2f);
        sweeper.AddBehaviour<RigidBody>().IsKinematic = true;
        sweeper.AddBehaviour<Slider>().Speed = 8f;
        host.RunFrames(50);
        Assert.True(sweeper.Position.X > 3.5f);
        Assert.Equal(new[] { "box:enter sweeper", "box:exit sweeper" }, Events(journal));
        Assert.Equal(0f, box.Owner.Position.X, 0.01f); // a trigger does not push
    }

    /// <summary>
    /// A body's box switched between trigger and solid mid-fall: a trigger passes through the road,
    /// a solid box lands on it, whichever it was before (the shape is kept or made anew).
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void SwitchingABodysBoxBetweenTriggerAndSolidDecidesWhetherItLands(bool triggerAtFirst, bool triggerAfter, bool lands)
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            Road(scene);
            box = Box(scene, new Vector3(0f, 3f, 0f));
            // Set while the scene is being built, so the first frame already sees the box in its
            // starting state.
            box.Owner.RequireBehaviour<BoxCollider>().IsTrigger = triggerAtFirst;
        });
        host.RunFrames(5);
        // After five frames the box is still falling, high above the road, so the new setting
        // alone decides what happens when it gets there.
        box.Owner.RequireBehaviour<BoxCollider>().IsTrigger = triggerAfter;
        host.RunFrames(120);
        // A box 1 high that has landed rests with its centre at 0.5; one below -2 has gone through
        // the road.
        if (lands)
            Assert.Equal(0.5f, box.Owner.Position.Y, 0.05f);
        else
            Assert.True(box.Owner.Position.Y < -2f, $"the box stopped at {box.Owner.Position.Y}");
    }
}
