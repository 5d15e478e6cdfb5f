/*
 * Checks what the end zone, the end point, the hitch zone and the trailer do when touched, without
 * driving the car to them. StoryFixture supplies a level either just started or already towing,
 * and EndZone and Stranger add objects to its scene. Each touch is then delivered by hand, through
 * Enter and Exit or the runtime's Deliver methods, and the test reads the outcome, the attachment
 * or the log. Several tests first try a case that must do nothing, so that the later change can
 * only come from the right object or state.
 */
using System.Numerics;
using Towline.Game.Match;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Tests.Story;

public class StoryTriggerTests
{
    /// <summary>
    /// The marker is made the zone's first child, as the test looks for it at GetChild(0). The
    /// behaviour is added last, when its collider and marker are already there.
    /// </summary>
    private static Mode3LevelComplete EndZone(StoryFixture f)
    {
        var zone = f.Scene.CreateObject("end zone");
        var box = zone.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 2f);
        box.IsTrigger = true;
        f.Scene.CreateObject("marker", zone);
        return zone.AddBehaviour<Mode3LevelComplete>();
    }

    /// <summary>
    /// An object that is neither the car nor the trailer. The tag can be set so that it stands in
    /// for the end point.
    /// </summary>
    private static SceneObject Stranger(StoryFixture f, string tag = "Untagged")
    {
        var other = f.Scene.CreateObject("stranger");
        other.Tag = tag;
        other.AddBehaviour<BoxCollider>();
        return other;
    }

    [Fact]
    public void TheCarReachingTheEndZoneCompletesTheLevelOnceAndHidesTheMarker()
    {
        var f = StoryFixture.Towing();
        var zone = EndZone(f);
        f.Enter(zone, Stranger(f));
        Assert.Equal(MatchOutcome.Undecided, f.Game.outcome);

        f.Enter(zone, f.Car);
        Assert.Equal(MatchOutcome.Won, f.Game.outcome);
        Assert.True(f.Game.completePannel.ActiveSelf);
        // With its collider off, the zone cannot be entered a second time.
        Assert.False(zone.Owner.RequireBehaviour<BoxCollider>().Enabled);
        Assert.False(zone.Owner.GetChild(0).ActiveSelf);
        // Assert.Single fails on none as well as on two, so completion must be reported exactly
        // once.
        Assert.Single(f.Host.Runtime.Analytics.Events, e => e.Status == Platform.Packages.ProgressionStatus.Complete);
    }

    [Fact]
    public void TheTrailerMeetingTheEndPointCompletesTheLevelAndTheEndPointGoes()
    {
        var f = StoryFixture.Towing();
        var handler = f.Trailer.AddBehaviour<Mode3LevelHandler>();
        var endPoint = Stranger(f, "Mode3EndPoint");
        f.Host.RunFrame();
        // The trailer's collider comes first as the one receiving the event, and the end point's
        // second as what it met.
        f.Host.Runtime.DeliverTriggerEnter(f.Trailer.RequireBehaviour<BoxCollider>(), endPoint.RequireBehaviour<BoxCollider>());
        Assert.False(endPoint.ActiveSelf);
        Assert.Equal(MatchOutcome.Won, f.Game.outcome);
        Assert.True(handler.IsActiveAndEnabled);
    }

    [Fact]
    public void TheHitchZoneHooksTheTrailerOnAndLeavingItLetsGoWhateverTheBrake()
    {
        var f = StoryFixture.Towing();
        var zone = f.Trailer.FindChild("Zone")!.RequireBehaviour<TriggerStay>();
        // The towing fixture starts hooked on, so the joint is emptied first; otherwise the later
        // attachment would prove nothing.
        f.Game.trailor_Joint.ConnectedBody = null;
        f.Enter(zone, Stranger(f));
        Assert.False(f.Game.IsTrailerAttached);

        f.Enter(zone, f.Car);
        Assert.True(f.Game.IsTrailerAttached);
        Assert.True(f.Game.isTriggerStay);
        Assert.True(f.Host.Log.Contains("Player Colliding with Trailor"));

        // The brake is held while the car leaves, to show that it does not keep the trailer
        // attached.
        f.Game.OnBrake_Down();
        f.Exit(zone, f.Car);
        Assert.False(f.Game.IsTrailerAttached);
        Assert.False(f.Game.isTriggerStay);
        Assert.True(f.Host.Log.Contains("Player Detach with Trailor"));
    }

    [Fact]
    public void TouchingTheStuckTrailerHooksNothingButATouchAfterwardsDoes()
    {
        var f = StoryFixture.Started();
        f.Game.OnStuckBtn_Down();
        f.Host.RunFrame();
        Assert.False(f.Game.IsTrailerAttached);
        // The same contact is delivered twice and only isTrailorStuck changes in between, so that
        // flag alone decides whether the touch hooks the trailer on.
        var touch = new Contact(f.Car.RequireBehaviour<BoxCollider>(), Vector3.Zero, Vector3.UnitZ, Vector3.Zero);
        f.Host.Runtime.DeliverContactBegin(f.Trailer.RequireBehaviour<BoxCollider>(), touch);
        Assert.False(f.Game.IsTrailerAttached);

        f.Game.isTrailorStuck = false;
        f.Host.Runtime.DeliverContactBegin(f.Trailer.RequireBehaviour<BoxCollider>(), touch);
        Assert.True(f.Game.IsTrailerAttached);
        Assert.True(f.Game.isTriggerStay);
    }

    [Fact]
    public void TheTrailersSpeedGoesToTheLogOnlyWhenItIsVerbose()
    {
        var f = StoryFixture.Started();
        f.Trailer.AddBehaviour<CarTrailer>();
        f.Trailer.RequireBehaviour<RigidBody>().Velocity = new Vector3(0f, 0f, 2.5f);
        f.Host.RunFrames(10);
        Assert.DoesNotContain(f.Host.Log.Lines, line => line.StartsWith("trailer velocity"));

        f.Host.Log.Verbose = true;
        f.Host.RunFrames(3);
        // The speed is written with two decimals, 2.5 as 2.50, and must still round to that after
        // all 13 frames.
        Assert.Contains("trailer velocity z 2.50", f.Host.Log.Lines);
        f.Host.Log.Verbose = false;
    }
}
