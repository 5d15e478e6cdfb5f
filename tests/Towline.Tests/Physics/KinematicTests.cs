/*
 * Covers what happens when game code, not the solver, decides where something is: kinematic
 * bodies, static colliders and dynamic bodies whose object is moved by hand. The object's pose is
 * carried into the engine body at a step, and since the Mover changes the object after the step, a
 * kinematic body trails its object by up to one step. Several tolerances here are that lag, speed
 * times Step. The tests also check that the driven body pushes others and reports the velocity it
 * is carried at.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

public class KinematicTests
{
    /// <summary>Moves and turns its object at a steady rate, as level code would.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        public float YawDegreesPerSecond;

        protected override void FrameStep()
        {
            // Scaled by frame time, and the fixture's frames are one step of 0.02 s, so 2 m/s
            // moves the object 0.04 m a frame.
            Owner.Position += Velocity * Clock.FrameTime;
            Owner.LocalEulerAngles += new Vector3(0f, YawDegreesPerSecond * Clock.FrameTime, 0f);
        }
    }

    [Fact]
    public void AKinematicBodyFollowsItsObjectAndPushesABoxOutOfTheWay()
    {
        var host = Host();
        RigidBody pusher = null!, box = null!;
        host.Start(scene =>
        {
            Road(scene);
            var obj = scene.CreateObject("pusher");
            obj.Position = new Vector3(-3f, 0.5f, 0f);
            obj.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 1f, 3f);
            pusher = obj.AddBehaviour<RigidBody>();
            pusher.IsKinematic = true;
            obj.AddBehaviour<Mover>().Velocity = new Vector3(2f, 0f, 0f);
            box = Box(scene, new Vector3(0f, 0.5f, 0f));
        });
        // 125 steps are 2.5 s, which takes the pusher from x = -3 to x = 2, through the place
        // where the box stood.
        host.RunFrames(125);
        var obj = pusher.Owner;
        Assert.Equal(2f, obj.Position.X, 0.01f);
        // One step behind its object at most: the object moves after the step.
        Assert.True(Vector3.Distance(obj.Position, pusher.Body!.Position) <= 2f * Step + 1e-3f);
        Assert.Equal(0.5f, pusher.Body.Position.Y, 1e-4f); // no gravity, no give
        // Both are one metre wide along X, so a box just touching the pusher's front has its
        // centre 1.0 ahead. The 0.9 leaves room for a slight overlap.
        Assert.True(box.Owner.Position.X > obj.Position.X + 0.9f, $"box at {box.Owner.Position}, pusher at {obj.Position}");
    }

    [Fact]
    public void AKinematicBodyTurnsWithItsObject()
    {
        var host = Host();
        RigidBody turner = null!;
        host.Start(scene =>
        {
            var obj = scene.CreateObject("turner");
            obj.AddBehaviour<BoxCollider>();
            turner = obj.AddBehaviour<RigidBody>();
            turner.IsKinematic = true;
            obj.AddBehaviour<Mover>().YawDegreesPerSecond = 90f;
        });
        host.RunFrames(40);
        var expected = turner.Owner.Rotation;
        // One step of turning at 90 degrees a second is 1.8 degrees, taken backwards from where
        // the object is now.
        var lag = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -90f * Step * MathF.PI / 180f);
        var onePreviousStep = Quaternion.Normalize(lag * expected);
        // Abs is needed because a quaternion and its negative are the same rotation. The threshold
        // allows about half a degree, so a body level with its object, 1.8 degrees off, would fail
        // as well as one two steps behind.
        Assert.True(MathF.Abs(Quaternion.Dot(onePreviousStep, turner.Body!.Orientation)) > 0.99999f,
            $"object {expected}, body {turner.Body.Orientation}");
    }

    [Fact]
    public void AKinematicRopeEndParentedUnderAMovingCarRidesWithIt()
    {
        var host = Host();
        RigidBody car = null!, ropeEnd = null!;
        host.Start(scene =>
        {
            var carObject = scene.CreateObject("car");
            carObject.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            car = carObject.AddBehaviour<RigidBody>();
            car.UseGravity = false;
            car.Velocity = new Vector3(1f, 0f, 6f);
            // The hook is a child of the car but gets a body of its own. Nothing sets its position
            // after this; it moves because its parent does.
            var hook = scene.CreateObject("rope end", carObject);
            hook.LocalPosition = new Vector3(0f, 0f, -3f);
            hook.AddBehaviour<BoxCollider>().Size = new Vector3(0.3f);
            ropeEnd = hook.AddBehaviour<RigidBody>();
            ropeEnd.IsKinematic = true;
        });
        host.RunFrames(50);
        Assert.Equal(6f, car.Owner.Position.Z, 0.01f);
        Assert.Single(car.Body!.Shapes); // the rope end's box is its own body's, not the car's
        var hookAt = ropeEnd.Owner.Position;
        // Compares the two objects, which must agree through the hierarchy with no lag; the next
        // check allows the engine body one step, about 0.12 m at this speed.
        Assert.True(Vector3.Distance(car.Owner.TransformPoint(new Vector3(0f, 0f, -3f)), hookAt) < 1e-4f);
        Assert.True(Vector3.Distance(hookAt, ropeEnd.Body!.Position) <= car.Speed * Step + 1e-3f,
            $"rope end object {hookAt}, body {ropeEnd.Body.Position}");
        Assert.True(Vector3.Distance(car.Velocity, ropeEnd.Velocity) < 1e-3f, $"rope end moves at {ropeEnd.Velocity}"); // as the car does
    }

    [Fact]
    public void AStaticColliderMovedByCodeIsWhereItsObjectIs()
    {
        var host = Host();
        BoxCollider road = null!;
        RigidBody box = null!;
        host.Start(scene =>
        {
            road = Road(scene);
            box = Box(scene, new Vector3(0f, 1f, 0f));
            // Gravity stays off until the road has been moved, so the box cannot land at the old
            // height first.
            box.UseGravity = false;
        });
        host.RunFrames(5);
        // The road has no RigidBody, so this move must reach a collider that stands in the world
        // as a static one. Its top goes from 0 to -2, and the one metre box comes to rest with its
        // centre near -1.5.
        road.Owner.Position += new Vector3(0f, -2f, 0f); // the level is laid out after start
        box.UseGravity = true;
        host.RunFrames(150);
        Assert.InRange(box.Owner.Position.Y, -1.515f, -1.495f);
    }

    [Fact]
    public void ADynamicBodyMovedByCodeJumpsThereKeepingItsVelocity()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            box = Box(scene, Vector3.Zero);
            box.UseGravity = false;
            box.Velocity = new Vector3(0f, 0f, 2f);
        });
        host.RunFrames(10);
        // Setting the whole position also drops the 0.4 m already travelled along Z, so the
        // expected Z below counts the last ten steps alone: 10 * 2 * 0.02 = 0.4.
        box.Owner.Position = new Vector3(10f, 0f, 0f);
        host.RunFrames(10);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 10 * 2f * Step), box.Owner.Position) < 1e-4f,
            $"box at {box.Owner.Position}");
        Assert.Equal(2f, box.Velocity.Z, 1e-5f);
    }
}
