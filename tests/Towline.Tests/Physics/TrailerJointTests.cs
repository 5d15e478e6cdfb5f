/*
 * Checks what a TrailerJoint holds a trailer to: a car, the world, or nothing once the joint is
 * switched off. Pair builds the scene but runs no frames, so the tests that use it run a few
 * first. They then change ConnectedBody or Enabled, run a frame so the change takes hold, and read
 * a distance or hitch position as the reference. Forces given before each frame try to pull the
 * bodies apart, and the reference must hold to within 0.3, a little over the slack of 0.2.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

public class TrailerJointTests
{
    /// <summary>A car and a trailer 5 apart on a slippery floor; the trailer's hitch is its front face.</summary>
    private static (Towline.Platform.Hosting.HeadlessHost Host, RigidBody Car, RigidBody Trailer, TrailerJoint Joint) Pair(bool attached)
    {
        var host = Host();
        RigidBody car = null!, trailer = null!;
        TrailerJoint joint = null!;
        host.Start(scene =>
        {
            // With no friction on the road or on either box, only the joint can drag the trailer
            // along or hold it back.
            Road(scene).Friction = 0f;
            car = Box(scene, new Vector3(0f, 0.5f, 5f), "car", mass: 1000f);
            trailer = Box(scene, new Vector3(0f, 0.5f, 0f), "trailer", mass: 500f);
            foreach (var body in new[] { car, trailer })
                body.Owner.RequireBehaviour<BoxCollider>().Friction = 0f;
            joint = trailer.Owner.AddBehaviour<TrailerJoint>();
            // The trailer's front face is at z 0.5 and the car's rear face at 5 - 0.5 = 4.5, so
            // the two anchors start 4 apart.
            joint.Anchor = new Vector3(0f, 0f, 0.5f);
            joint.ConnectedAnchor = new Vector3(0f, 0f, -0.5f);
            joint.Slack = 0.2f;
            // Left out, ConnectedBody stays null, so the car can drive off before a test hitches
            // it.
            if (attached)
                joint.ConnectedBody = car;
        });
        return (host, car, trailer, joint);
    }

    [Fact]
    public void AnAttachedTrailerFollowsTheCarAtTheDistanceItWasAttachedAt()
    {
        var (host, car, trailer, joint) = Pair(attached: true);
        host.RunFrames(5);
        Assert.True(joint.IsJoined);
        for (var f = 0; f < 100; f++)
        {
            car.AddForce(new Vector3(0f, 0f, 20000f));
            host.RunFrame();
        }
        Assert.True(car.Owner.Position.Z > 20f, $"the car only got to {car.Owner.Position.Z}");
        // Half a box comes off each centre, giving the space between the faces: 5 - 0.5 - 0.5 = 4
        // at the start.
        var gap = car.Owner.Position.Z - 0.5f - (trailer.Owner.Position.Z + 0.5f);
        Assert.InRange(gap, 4f - 0.3f, 4f + 0.3f);
    }

    [Fact]
    public void AReleasedTrailerStaysWhereItWasLetGoWithinTheSlack()
    {
        var (host, car, trailer, joint) = Pair(attached: true);
        host.RunFrames(5);
        joint.ConnectedBody = null;
        host.RunFrame();
        // Read after a frame has run with no car connected, so it is the point the world now
        // holds.
        var heldAt = joint.HitchPosition;
        Assert.True(joint.IsJoined, "a released trailer is held by the world");
        for (var f = 0; f < 100; f++)
        {
            car.AddForce(new Vector3(0f, 0f, 20000f));
            // The trailer is pushed sideways as well as forward, so a hold that worked along one
            // axis only would show.
            trailer.AddForce(new Vector3(3000f, 0f, 3000f));
            host.RunFrame();
        }
        Assert.True(car.Owner.Position.Z > 20f, "the car drives off on its own");
        // It may turn about its hitch, but the hitch stays put.
        Assert.True(Vector3.Distance(heldAt, joint.HitchPosition) < 0.3f,
            $"the hitch moved {Vector3.Distance(heldAt, joint.HitchPosition)} from where it was let go");
    }

    [Fact]
    public void AttachingAgainHoldsTheNewDistance()
    {
        var (host, car, trailer, joint) = Pair(attached: false);
        host.RunFrames(2);
        for (var f = 0; f < 30; f++)
        {
            car.AddForce(new Vector3(0f, 0f, 20000f));
            host.RunFrame();
        }
        joint.ConnectedBody = car;
        host.RunFrame();
        // The car has moved on from its first 5 metres, so the bar is measured centre to centre
        // after the frame that hitches it.
        var bar = car.Owner.Position.Z - trailer.Owner.Position.Z;
        for (var f = 0; f < 60; f++)
        {
            car.AddForce(new Vector3(0f, 0f, 20000f));
            host.RunFrame();
        }
        // The trailer started at z 0, so passing 5 shows that it moves too; the distance alone
        // would not say so.
        Assert.True(trailer.Owner.Position.Z > 5f, "the trailer is towed once attached");
        Assert.InRange(car.Owner.Position.Z - trailer.Owner.Position.Z, bar - 0.3f, bar + 0.3f);
    }

    [Fact]
    public void HitchingAndLettingGoAgainAllocatesNothingAndStillHoldsEachTime()
    {
        var (host, car, trailer, joint) = Pair(attached: true);
        host.RunFrames(2);
        // Once through both states: the two links exist from then on.
        joint.ConnectedBody = null;
        host.RunFrame();
        joint.ConnectedBody = car;
        host.RunFrame();
        // The count covers this thread only and is read after the warm-up, so making the two links
        // is left out of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 5; round++)
        {
            joint.ConnectedBody = null;
            host.RunFrame();
            joint.ConnectedBody = car;
            host.RunFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Let go once more, the car drives off alone; hitched again, it tows the trailer at the new distance.
        joint.ConnectedBody = null;
        host.RunFrame();
        var heldAt = joint.HitchPosition;
        for (var f = 0; f < 30; f++)
        {
            car.AddForce(new Vector3(0f, 0f, 20000f));
            host.RunFrame();
        }
        Assert.True(Vector3.Distance(heldAt, joint.HitchPosition) < 0.3f, "the let-go trailer is held where it stood");
        joint.ConnectedBody = car;
        host.RunFrame();
        var bar = car.Owner.Position.Z - trailer.Owner.Position.Z;
        // The pair began 5 apart. A bar over 6 proves that the link used again must take a new
        // length, not keep the one it was made with.
        Assert.True(bar > 6f, $"the car drove off ({bar})");
        for (var f = 0; f < 60; f++)
        {
            car.AddForce(new Vector3(0f, 0f, 20000f));
            host.RunFrame();
        }
        Assert.InRange(car.Owner.Position.Z - trailer.Owner.Position.Z, bar - 0.3f, bar + 0.3f);
    }

    [Fact]
    public void AJointTakenAwayTakesItsKeptLinksWithIt()
    {
        var (host, car, trailer, joint) = Pair(attached: true);
        host.RunFrames(2);
        joint.ConnectedBody = null;
        host.RunFrame();
        // The switched-off bar to the car must not outlive the joint.
        joint.Enabled = false;
        host.RunFrame();
        for (var f = 0; f < 60; f++)
        {
            car.AddForce(new Vector3(0f, 0f, 20000f));
            // The two are pushed opposite ways, so a bar still in force would keep them near 5
            // apart and the check for more than 8 would fail.
            trailer.AddForce(new Vector3(0f, 0f, -5000f));
            host.RunFrame();
        }
        Assert.False(joint.IsJoined);
        Assert.True(car.Owner.Position.Z - trailer.Owner.Position.Z > 8f, "nothing holds the trailer to the car or the world");
    }

    /// <summary>
    /// The setter itself throws, on a joint with no owner or scene, so a bad value is refused
    /// before a frame runs.
    /// </summary>
    [Fact]
    public void ANegativeSlackIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TrailerJoint().Slack = -1f);
}
