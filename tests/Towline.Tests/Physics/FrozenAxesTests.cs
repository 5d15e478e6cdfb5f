/*
 * Checks how a body's frozen-axis bit mask limits its motion, from the mask's translation into
 * Jitter's free-axis flags to the movement that results. The first test calls the translation
 * directly. The others build a small scene through the shared fixtures, run whole physics steps
 * and read pose and velocity back from the body and its object. Impulse, gravity and contact are
 * each tried, since all three can set a body moving. Frozen axes are mostly compared exactly, free
 * ones within a tolerance.
 */
using System.Numerics;
using MotionAxes = Jitter2.Dynamics.MotionAxes;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

public class FrozenAxesTests
{
    /// <summary>
    /// The rows fix the bit layout: 2, 4 and 8 freeze position X, Y and Z, and 16, 32 and 64 freeze
    /// rotation about X, Y and Z. So 98 = 2 + 32 + 64 leaves linear Y, linear Z and angular X free.
    /// </summary>
    [Theory]
    [InlineData(0, MotionAxes.All)]
    [InlineData(2, MotionAxes.LinearY | MotionAxes.LinearZ | MotionAxes.Angular)]
    [InlineData(14, MotionAxes.Angular)]
    [InlineData(98, MotionAxes.LinearY | MotionAxes.LinearZ | MotionAxes.AngularX)]
    [InlineData(118, MotionAxes.LinearZ)]
    [InlineData(126, MotionAxes.None)]
    [InlineData(1 | 128, MotionAxes.All)] // bits outside the mask mean nothing
    public void TheFrozenMaskBecomesWhatJitterLeavesFree(int frozen, MotionAxes free)
    {
        Assert.Equal(free, FrozenAxes.ToAllowedMotion(frozen));
    }

    [Theory]
    [InlineData(0, 3f, 2f, 1f)]
    [InlineData(2, 0f, 2f, 1f)]
    [InlineData(14, 0f, 0f, 0f)]
    [InlineData(118, 0f, 0f, 1f)]
    public void AnImpulseMovesOnlyAlongFreeAxes(int frozen, float x, float y, float z)
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            box = Box(scene, Vector3.Zero);
            box.UseGravity = false;
            box.Constraints = frozen;
        });
        host.RunFrame();
        box.AddImpulse(new Vector3(3f, 2f, 1f));
        host.RunFrames(10);
        // The box has mass 1, so the impulse (3, 2, 1) is also the velocity expected on free axes.
        var expected = new Vector3(x, y, z);
        for (var axis = 0; axis < 3; axis++)
        {
            // Zero doubles as the mark of a frozen axis, so a row must not expect zero on a free
            // one.
            if (expected[axis] == 0f)
            {
                // Frozen: not a trace of motion.
                Assert.Equal(0f, box.Velocity[axis]);
                Assert.Equal(0f, box.Owner.Position[axis]);
            }
            else
            {
                Assert.Equal(expected[axis], box.Velocity[axis], 1e-5f);
                Assert.Equal(expected[axis] * 10 * Step, box.Owner.Position[axis], 1e-5f);
            }
        }
    }

    [Fact]
    public void ABodyFrozenInHeightIgnoresGravity()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene => box = Box(scene, new Vector3(0f, 5f, 0f)));
        // Set after the scene has started, so the mask must also take effect on a body already
        // built. Unfrozen, the box would drop about 5 m in these 50 steps.
        box.Constraints = FrozenAxes.PositionY;
        host.RunFrames(50);
        Assert.Equal(5f, box.Owner.Position.Y);
        Assert.Equal(0f, box.Velocity.Y);
    }

    /// <summary>A box slides into a target off its centre line, so the blow both pushes and turns it.</summary>
    [Theory]
    [InlineData(FrozenAxes.All, false, false)]
    [InlineData(FrozenAxes.Position, false, true)]  // pinned in place, free to spin
    [InlineData(FrozenAxes.Rotation, true, false)]  // pushed along, never turns
    public void AContactMovesATargetOnlyAlongItsFreeAxes(int frozen, bool moves, bool turns)
    {
        var host = Host();
        RigidBody target = null!;
        host.Start(scene =>
        {
            target = Box(scene, Vector3.Zero, "target");
            target.UseGravity = false;
            target.Constraints = frozen;
            // The offset of 0.4 in Y and Z is less than the summed half sizes, 0.5 + 0.25, so the
            // striker still hits. It has 2.25 m to cover at 6 m/s, about 19 of the 40 steps.
            var striker = Box(scene, new Vector3(-3f, 0.4f, 0.4f), "striker", size: 0.5f, mass: 5f);
            striker.UseGravity = false;
            striker.Velocity = new Vector3(6f, 0f, 0f);
        });
        host.RunFrames(40);
        Assert.Equal(moves, target.Owner.Position.Length() > 0.05f);
        // The dot product is the cosine of half the turn, so 0.999 puts the threshold near 5
        // degrees.
        Assert.Equal(turns, Quaternion.Dot(target.Owner.Rotation, Quaternion.Identity) < 0.999f);
        if (!moves)
        {
            // Jitter's position correction can leave float noise, but no motion.
            Assert.True(target.Owner.Position.Length() < 1e-5f, $"target at {target.Owner.Position}");
            Assert.Equal(Vector3.Zero, target.Velocity);
        }
        if (!turns)
        {
            Assert.Equal(Quaternion.Identity, target.Owner.Rotation);
            Assert.Equal(Vector3.Zero, target.AngularVelocity);
        }
    }
}
