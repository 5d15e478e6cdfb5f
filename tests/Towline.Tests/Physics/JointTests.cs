/*
 * Exercises the two joint behaviours, ChainLinkJoint and MotionLimitJoint, by hanging dynamic
 * boxes from a kinematic pivot and letting gravity pull on them. The joint is put on one body's
 * object and pointed at the other through ConnectedBody; no length is passed to a chain link,
 * which holds the distance its bodies had when joined. The tests then step the host frame by frame
 * and keep the extremes of distance, height or angle, because a joint that gives way for a moment
 * can look right again at the end. Other cases unhook a joint, or supply its bodies late.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// The pivot gets no collider, so it cannot bump the parts hung from it, and being kinematic it
    /// stays put under their weight.
    /// </summary>
    private static RigidBody Pivot(Scene scene, Vector3 at)
    {
        var pivot = scene.CreateObject("pivot");
        pivot.Position = at;
        var body = pivot.AddBehaviour<RigidBody>();
        body.IsKinematic = true;
        return body;
    }

    /// <summary>Runs <paramref name="frames"/> frames, giving the worst change of each link's length and the lowest the last part got.</summary>
    private static (float WorstStretch, float LowestEnd) Watch(HeadlessHost host, IReadOnlyList<RigidBody> chain, float link, int frames)
    {
        // Worst starts at zero and lowest at the largest float, so the first frame replaces lowest
        // whatever the height. With a single body in the chain the inner loop does not run and the
        // stretch stays 0.
        var worst = 0f;
        var lowest = float.MaxValue;
        for (var f = 0; f < frames; f++)
        {
            host.RunFrame();
            for (var i = 1; i < chain.Count; i++)
                worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(chain[i - 1].Owner.Position, chain[i].Owner.Position) - link));
            lowest = MathF.Min(lowest, chain[^1].Owner.Position.Y);
        }
        return (worst, lowest);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AChainOfLinksHoldsItsLengthsAsItSwingsDown(int links)
    {
        var host = Host();
        var chain = new List<RigidBody>();
        host.Start(scene =>
        {
            chain.Add(Pivot(scene, new Vector3(0f, 6f, 0f)));
            // Parts are laid out level at x = 1, 2, 3 and so on, one metre apart, which is the
            // link length handed to Watch below.
            for (var i = 1; i <= links; i++)
            {
                var part = Box(scene, new Vector3(i, 6f, 0f), "link" + i, size: 0.2f);
                // The joint goes on the part before this one, so this must run before the new part
                // is added to the list; afterwards chain[^1] would be the part itself.
                chain[^1].Owner.AddBehaviour<ChainLinkJoint>().ConnectedBody = part;
                chain.Add(part);
            }
        });
        // 150 steps are three seconds, time for the level chain to swing down past its lowest
        // point.
        var (stretch, lowest) = Watch(host, chain, 1f, 150);
        // Jitter's joints give a little: dropped from level, links stretch some centimetres at one substep.
        Assert.True(stretch < 0.08f, $"a link changed length by {stretch}");
        // With four links the end must get below 6 - 2.8 = 3.2; hanging straight down would put it
        // at 2.
        Assert.True(lowest < 6f - 0.7f * links, $"the end only got down to {lowest}"); // it swung, not hung in the air
    }

    public enum Unhooking { ConnectedBodyCleared, JointDisabled }

    [Theory]
    [InlineData(Unhooking.ConnectedBodyCleared)]
    [InlineData(Unhooking.JointDisabled)]
    public void AnUnhookedBodyFallsFree(Unhooking how)
    {
        var host = Host();
        RigidBody bob = null!;
        ChainLinkJoint joint = null!;
        host.Start(scene =>
        {
            var pivot = Pivot(scene, new Vector3(0f, 10f, 0f));
            bob = Box(scene, new Vector3(0f, 8f, 0f), "bob", size: 0.2f);
            joint = pivot.Owner.AddBehaviour<ChainLinkJoint>();
            joint.ConnectedBody = bob;
        });
        host.RunFrames(20);
        // Checked before unhooking, so the fall below can be put down to the unhooking and not to
        // a joint that never held.
        Assert.True(joint.IsJoined);
        Assert.Equal(8f, bob.Owner.Position.Y, 0.01f); // hanging still

        if (how == Unhooking.ConnectedBodyCleared)
            joint.ConnectedBody = null;
        else
            joint.Enabled = false;
        host.RunFrames(25);
        Assert.False(joint.IsJoined);
        // The bob hung at rest, so its speed comes from gravity alone: 25 steps of 0.02 s give
        // about -4.9 m/s.
        Assert.Equal(-9.81f * 25 * Step, bob.Velocity.Y, 0.05f);
    }

    [Fact]
    public void AJointWaitsForBodiesThatComeLater()
    {
        var host = Host();
        ChainLinkJoint joint = null!;
        host.Start(scene =>
        {
            var pivot = scene.CreateObject("pivot");
            pivot.Position = new Vector3(0f, 5f, 0f);
            joint = pivot.AddBehaviour<ChainLinkJoint>();
        });
        // The joint's object has no body yet. Running frames in this state must leave a line in
        // the log and not throw.
        host.RunFrames(2);
        Assert.Contains(host.Log.Lines, l => l.Contains("ChainLinkJoint on pivot has no RigidBody"));

        var pivotBody = joint.Owner.AddBehaviour<RigidBody>();
        pivotBody.IsKinematic = true;
        // The bob is placed one metre from the pivot, and that distance becomes the link length
        // Watch measures against.
        var bob = Box(host.Scene, new Vector3(1f, 5f, 0f), "bob", size: 0.2f);
        joint.ConnectedBody = bob;
        var (stretch, _) = Watch(host, new[] { pivotBody, bob }, 1f, 60);
        Assert.True(joint.IsJoined);
        Assert.True(stretch < 0.03f, $"stretched by {stretch}");
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0f)]
    public void AMotionLimitIsASlackRopeOfItsLengthOrABallSocketAtZero(float length)
    {
        var host = Host();
        RigidBody pivot = null!, bob = null!, free = null!;
        host.Start(scene =>
        {
            pivot = Pivot(scene, new Vector3(0f, 10f, 0f));
            bob = Box(scene, new Vector3(1f, 10f, 0f), "trailer", size: 0.2f);
            var hitch = pivot.Owner.AddBehaviour<MotionLimitJoint>();
            hitch.ConnectedBody = bob;
            // At 3 the bob starts with two metres of slack. Zero does not mean a rope of no
            // length: the bob keeps the one metre it started at.
            hitch.MaxDistance = length;
            // A reference body for the slack phase, 29 metres from the bob so that the two cannot
            // touch.
            free = Box(scene, new Vector3(30f, 10f, 0f), "free", size: 0.2f);
        });
        // After 0.3 s the bob has dropped about 0.47 m and is some 1.1 m from the pivot, well
        // inside the 3 m rope.
        host.RunFrames(15);
        var distance = Vector3.Distance(pivot.Owner.Position, bob.Owner.Position);
        if (length > 0f)
        {
            // Slack: it falls like a free body until the rope is taut.
            Assert.True(distance < length);
            Assert.Equal(free.Velocity, bob.Velocity);
        }

        var longest = distance;
        var shortest = distance;
        // The rope goes taut after a drop of about 2.8 m, near step 38, so 200 more steps cover
        // the snap and the swinging after it.
        for (var f = 0; f < 200; f++)
        {
            host.RunFrame();
            distance = Vector3.Distance(pivot.Owner.Position, bob.Owner.Position);
            longest = MathF.Max(longest, distance);
            shortest = MathF.Min(shortest, distance);
        }
        if (length > 0f)
        {
            // Taut at some point and then no longer, bar the give of a snap after a two metre fall.
            Assert.InRange(longest, length - 0.1f, length + 0.1f);
        }
        else
        {
            Assert.InRange(shortest, 0.98f, 1.02f); // held at its first distance
            Assert.InRange(longest, 0.98f, 1.02f);
        }
    }

    /// <summary>
    /// A limit of 0 leaves the swing free, which is why that row demands at least 80 degrees; its
    /// upper bound of 180 is the largest angle AngleDegrees can return. The 30 degree row allows up
    /// to 60, so it tests that the limit bites, not how tightly it holds.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 60f)]
    [InlineData(0f, 80f, 180f)]
    public void ASwingLimitKeepsTheConnectedBodyInItsCone(float limit, float least, float most)
    {
        var host = Host();
        RigidBody pivot = null!, bob = null!;
        host.Start(scene =>
        {
            pivot = Pivot(scene, new Vector3(0f, 10f, 0f));
            bob = Box(scene, new Vector3(2f, 10f, 0f), "trailer", size: 0.2f);
            var hitch = pivot.Owner.AddBehaviour<MotionLimitJoint>();
            hitch.ConnectedBody = bob;
            hitch.SwingAxis = Vector3.UnitX; // towards the bob
            hitch.SwingLimit = limit;
        });
        var widest = 0f;
        for (var f = 0; f < 100; f++)
        {
            host.RunFrame();
            // Both objects start unrotated, so the angle between their right axes begins at 0 and
            // grows as the bob turns with its swing. The widest value is kept, since the bob may
            // have swung back by the last frame.
            widest = MathF.Max(widest, AngleDegrees(pivot.Owner.Right, bob.Owner.Right));
        }
        Assert.InRange(widest, least, most);
    }
}
