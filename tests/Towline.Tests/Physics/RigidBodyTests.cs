/*
 * Pins down how a RigidBody behaves as a dynamic body: resting contact, gravity, drag, impulses,
 * forces and the centre of mass. Each test builds a scene through the shared fixtures, steps the
 * host by whole physics steps and compares the outcome with a value worked out by hand, mostly
 * from a step of 0.02 s. Tests that are not about falling turn gravity off so that the tested
 * effect is the sole cause of motion. The object is what callers see, while the engine body sits
 * at the centre of mass, and the later tests check the offset between the two.
 */
using System.Numerics;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void ABoxDroppedOnTheRoadComesToRestOnItAndItsObjectFollows()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            Road(scene);
            box = Box(scene, new Vector3(1f, 3f, 2f));
        });
        // After half a second the box has fallen about 1.3 m from its height of 3, so it is in
        // mid-air and well inside the range checked next.
        host.RunFrames(25);
        Assert.InRange(box.Owner.Position.Y, 0.6f, 2.8f); // on its way down, and the object shows it

        host.RunFrames(125);
        // Jitter lets a resting contact sink by about a centimetre.
        Assert.InRange(box.Owner.Position.Y, 0.485f, 0.505f);
        Assert.InRange(box.Speed, 0f, 0.01f);
        Assert.Equal(1f, box.Owner.Position.X, 0.01f);
        Assert.Equal(2f, box.Owner.Position.Z, 0.01f);
        Assert.True(Vector3.Dot(box.Owner.Up, Vector3.UnitY) > 0.999f);
        // The box's centre of mass is the middle of its cube, so here body and object coincide;
        // with a shifted centre they would not.
        Assert.True(Vector3.Distance(box.Body!.Position, box.Owner.Position) < 1e-5f);
    }

    [Fact]
    public void WithoutGravityABodyFloatsWhereItWasPut()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            Road(scene);
            box = Box(scene, new Vector3(0f, 3f, 0f));
            box.UseGravity = false;
        });
        host.RunFrames(100);
        // Compared exactly: with no gravity and no contact, the stepping and the copying back to
        // the object must not add even rounding noise.
        Assert.Equal(new Vector3(0f, 3f, 0f), box.Owner.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(0f)]
    [InlineData(100f)] // more than one step's worth: stops dead instead of reversing
    public void DragTakesItsShareOfVelocityEachStep(float drag)
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            box = Box(scene, Vector3.Zero);
            box.UseGravity = false;
            box.Drag = drag;
            box.Velocity = new Vector3(0f, 0f, 10f);
        });
        host.RunFrames(50);
        // Each step multiplies the velocity by 1 - drag * Step. A drag of 2.5 gives 0.95 a step,
        // and 10 * 0.95^50 is about 0.77. A drag of 100 would give a factor of -1, so it is held
        // at 0.
        var expected = 10f * MathF.Pow(MathF.Max(0f, 1f - drag * Step), 50);
        Assert.Equal(expected, box.Velocity.Z, 1e-3f);
        Assert.Equal(0f, box.Velocity.X);
        Assert.Equal(0f, box.Velocity.Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void AnImpulseIsDividedByMassAndAVelocityChangeIsNot(float mass)
    {
        var host = Host();
        RigidBody pushed = null!, nudged = null!;
        host.Start(scene =>
        {
            pushed = Box(scene, new Vector3(-5f, 0f, 0f), "pushed", mass: mass);
            nudged = Box(scene, new Vector3(5f, 0f, 0f), "nudged", mass: mass);
            pushed.UseGravity = nudged.UseGravity = false;
        });
        // Run first so that both bodies are in the world. The velocities are then read straight
        // after the calls, with no step between, so the change must show at once.
        host.RunFrame();
        pushed.AddImpulse(new Vector3(0f, 0f, 8f));
        nudged.AddVelocityChange(new Vector3(0f, 0f, 8f));
        Assert.Equal(8f / mass, pushed.Velocity.Z, 1e-5f);
        Assert.Equal(8f, nudged.Velocity.Z, 1e-5f);
        host.RunFrames(10);
        Assert.Equal(8f / mass, pushed.Velocity.Z, 1e-4f);
        // For mass 4 the speed is 8 / 4 = 2 m/s, and ten steps carry the body 0.4 m.
        Assert.Equal(8f / mass * 10 * Step, pushed.Owner.Position.Z, 1e-3f);
    }

    [Fact]
    public void ImpulsesGivenBeforeTheBodyIsInTheWorldAreKept()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            box = Box(scene, Vector3.Zero, mass: 2f);
            box.UseGravity = false;
            // Given while the scene is still being built. The impulse has to be held until the
            // body joins the world and then be divided by its mass: 4 / 2 = 2 m/s.
            box.AddImpulse(new Vector3(4f, 0f, 0f));
        });
        host.RunFrames(5);
        Assert.Equal(2f, box.Velocity.X, 1e-4f);
        // Five full steps of travel, 0.2 m, so the impulse must already count in the first step.
        Assert.Equal(2f * 5 * Step, box.Owner.Position.X, 1e-3f);
    }

    [Fact]
    public void AForcePushesForTheStepItWasGivenIn()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            box = Box(scene, Vector3.Zero, mass: 2f);
            box.UseGravity = false;
        });
        host.RunFrame();
        box.AddForce(new Vector3(10f, 0f, 0f));
        host.RunFrame();
        // A force acts through time, unlike an impulse: 10 / 2 * 0.02 gives 0.1 m/s for the one
        // step it lasts.
        Assert.Equal(10f / 2f * Step, box.Velocity.X, 1e-5f);
        host.RunFrames(3);
        Assert.Equal(10f / 2f * Step, box.Velocity.X, 1e-5f); // not applied again
    }

    [Fact]
    public void AForceGivenEveryStepAcceleratesSteadily()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            box = Box(scene, Vector3.Zero, mass: 4f);
            box.UseGravity = false;
            box.Owner.AddBehaviour<Thruster>().Force = new Vector3(0f, 0f, 8f);
        });
        host.RunFrames(50);
        // 8 / 4 for one second gives 2 m/s. One step's push is worth 0.04, far over the tolerance,
        // so a force missed or doubled in a single step would show.
        Assert.Equal(8f / 4f * 50 * Step, box.Velocity.Z, 1e-3f);
    }

    private sealed class Thruster : Towline.Platform.Core.Behaviour
    {
        public Vector3 Force;

        /// <summary>
        /// A force lasts for one step, so steady thrust has to be given again in every PhysicsStep.
        /// The body is looked up on the same object, which must have one.
        /// </summary>
        protected override void PhysicsStep() => Owner.GetBehaviour<RigidBody>()!.AddForce(Force);
    }

    /// <summary>
    /// A plank balanced on a narrow post under its object's origin: the centre of mass decides which
    /// way it tips. The plank runs along the object's forward axis.
    /// </summary>
    [Theory]
    [InlineData(1.2f, -1)]  // centre moved forward: the front goes down
    [InlineData(-1.2f, 1)]  // moved back: the front goes up
    public void MovingTheCentreOfMassDecidesWhichWayABalancedPlankTips(float forward, int frontGoes)
    {
        var host = Host();
        RigidBody plank = null!;
        host.Start(scene =>
        {
            Road(scene);
            var post = scene.CreateObject("post");
            post.Position = new Vector3(0f, 1f, 0f);
            // The post is two metres high and centred at 1, so its top is at 2, where the
            // underside of the 0.2 thick plank lies. It is 0.1 deep along Z, so a centre of mass
            // 1.2 away lies far outside its support and the plank must tip.
            post.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 2f, 0.1f);
            plank = Box(scene, new Vector3(0f, 2.1f, 0f), "plank");
            plank.Owner.GetBehaviour<BoxCollider>()!.Size = new Vector3(1f, 0.2f, 4f);
            plank.CenterOfMass = new Vector3(0f, 0f, forward);
        });
        host.RunFrames(60);
        // The value is in the object's own coordinates, so it reads back as it was set even though
        // the plank has tipped by now.
        Assert.Equal(new Vector3(0f, 0f, forward), plank.CenterOfMass);
        Assert.True(MathF.Sign(plank.Owner.Forward.Y) == frontGoes, $"forward is {plank.Owner.Forward}");
        Assert.True(MathF.Abs(plank.Owner.Forward.Y) > 0.3f, $"forward is {plank.Owner.Forward}");
    }

    [Fact]
    public void TheCentreOfMassMovesTheShapesUnderTheBodyNotTheObject()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            box = Box(scene, new Vector3(3f, 4f, 5f));
            box.UseGravity = false;
            // The object is turned so that an offset applied in world axes by mistake would put
            // the body in the wrong place.
            box.Owner.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
        });
        var rotation = box.Owner.Rotation;
        host.RunFrame();
        // No centre has been set yet, so this is the one worked out from the collider.
        Assert.True(box.CenterOfMass.Length() < 1e-5f); // a centred box: the middle of its volume

        // Changed while the body is live, so the engine body and its shape must be shifted
        // together. Moving one without the other would make the box jump.
        box.CenterOfMass = new Vector3(0f, -0.3f, 0.8f);
        host.RunFrames(20);
        // The engine body sits at the centre of mass and the box shape is offset the other way...
        var engineBody = box.Body!;
        // TransformPoint takes the local offset through the object's position and rotation, which
        // is where the engine body must be.
        var expectedCentre = box.Owner.TransformPoint(new Vector3(0f, -0.3f, 0.8f));
        Assert.True(Vector3.Distance(expectedCentre, engineBody.Position) < 1e-4f);
        var shape = Assert.IsType<Jitter2.Collision.Shapes.TransformedShape>(Assert.Single(engineBody.Shapes));
        Assert.True(Vector3.Distance(new Vector3(0f, 0.3f, -0.8f), shape.Translation) < 1e-5f);
        // ...while the object, written back from it each step, has not moved.
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, 5f), box.Owner.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(rotation, box.Owner.Rotation) > 0.99999f);
    }

    [Fact]
    public void ABodyOfSeveralChildBoxesRestsOnItsLowestBox()
    {
        var host = Host();
        RigidBody car = null!;
        host.Start(scene =>
        {
            Road(scene);
            var root = scene.CreateObject("car");
            root.Position = new Vector3(0f, 2f, 0f);
            // The body is added before any of the colliders, so it has to take in boxes that come
            // later, those on child objects included.
            car = root.AddBehaviour<RigidBody>();
            car.Mass = 800f;
            root.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f); // body, centred on the object
            // Each axle is 2 * 0.5 * 0.5 = 0.5 m³ and sits half a metre below the object. With the
            // main box of 4 m³ centred on it, the centre of mass comes to (4 * 0 + 1 * -0.5) / 5 =
            // -0.1.
            foreach (var z in new[] { -1.5f, 1.5f })
            {
                var axle = scene.CreateObject("axle", root);
                axle.LocalPosition = new Vector3(0f, -0.5f, z);
                axle.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 0.5f, 0.5f);
            }
        });
        host.RunFrames(150);
        // Axles reach 0.75 below the object, so it rests at 0.75 (less the sink).
        Assert.InRange(car.Owner.Position.Y, 0.735f, 0.755f);
        // The main box and both axles are three shapes of one engine body, not three bodies.
        Assert.Equal(3, car.Body!.Shapes.Count);
        // Centre of mass: the middle of the volume, pulled down by the axles.
        // (4 m³ at 0, 1 m³ at -0.5)
        Assert.Equal(-0.1f, car.CenterOfMass.Y, 1e-4f);
        Assert.True(Vector3.Dot(car.Owner.Up, Vector3.UnitY) > 0.999f);
    }
}
