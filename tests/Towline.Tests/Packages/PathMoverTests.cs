/*
 * Runs a path-following behaviour in a headless scene and checks where it stands after a known
 * time. Walker builds the object with its trigger collider, kinematic body and mover, and each
 * test then advances the host and compares the position with speed times time. Looping, stopping
 * and facing are checked the same way.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Tests.Packages;

/// <summary>An animal walking a square path of 4 m sides at 2 m/s: 8 s a lap.</summary>
public class PathMoverTests
{
    /// <summary>
    /// Consecutive corners are 4 m apart. The fourth side, from the last point back to the first,
    /// is walked only when the path loops.
    /// </summary>
    private static readonly Vector3[] Square = { new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 0f, 4f), new(0f, 0f, 4f) };

    private static (HeadlessHost Host, PathMover Mover) Walker(bool loop = true)
    {
        // Each frame lasts one physics step, so frames and steps stay aligned and the distances
        // come out predictable.
        var host = new HeadlessHost(frameTime: Clock.PhysicsStep);
        PathMover mover = null!;
        host.Start(scene =>
        {
            var animal = scene.CreateObject("animal");
            animal.AddBehaviour<BoxCollider>().IsTrigger = true;
            animal.AddBehaviour<RigidBody>().IsKinematic = true;
            mover = animal.AddBehaviour<PathMover>();
            mover.SetPoints(Square);
            mover.Speed = 2f;
            mover.Loop = loop;
        });
        return (host, mover);
    }

    /// <summary>
    /// The tolerance of 5 cm allows for step rounding; at 2 m/s it equals 25 ms of walking.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, at {actual}");

    [Fact]
    public void ItWalksThePointsInOrderAtItsSpeedFacingTheWayItGoes()
    {
        var (host, mover) = Walker();
        host.RunSeconds(1f);
        AssertNear(new Vector3(2f, 0f, 0f), mover.Owner.Position);
        Assert.True(Vector3.Dot(mover.Owner.Forward, Vector3.UnitX) > 0.99f);
        // Three seconds in total make 6 m: 4 m along the first side and 2 m up the second.
        host.RunSeconds(2f);
        AssertNear(new Vector3(4f, 0f, 2f), mover.Owner.Position);
        // The corner turn is quick but not instant.
        Assert.True(Vector3.Dot(mover.Owner.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void ALoopedPathGoesRoundAgain()
    {
        var (host, mover) = Walker();
        // Nine seconds make 18 m, which is one 16 m lap and 2 m more.
        host.RunSeconds(9f);
        AssertNear(new Vector3(2f, 0f, 0f), mover.Owner.Position);
        Assert.False(mover.IsStopped);
    }

    [Fact]
    public void APathThatDoesNotLoopEndsAtItsLastPoint()
    {
        var (host, mover) = Walker(loop: false);
        // The three open sides are 12 m and take 6 s, so the walker has been standing at the end
        // for 3 s.
        host.RunSeconds(9f);
        AssertNear(Square[3], mover.Owner.Position);
        Assert.True(mover.IsStopped);
    }

    [Fact]
    public void StopLeavesItWhereItStandsAndItsBodyGoesWithIt()
    {
        var (host, mover) = Walker();
        // After 3 m it is in the middle of a side, so standing still can't be mistaken for
        // reaching a corner.
        host.RunSeconds(1.5f);
        mover.Stop();
        var where = mover.Owner.Position;
        host.RunSeconds(2f);
        // Compared exactly, without the tolerance, because a stopped mover may not drift at all.
        Assert.Equal(where, mover.Owner.Position);
        var body = mover.Owner.RequireBehaviour<RigidBody>();
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
