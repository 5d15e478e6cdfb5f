/*
 * Follows the life of a scene's physics world: when it is created, how bodies enter and leave it,
 * and what a scene change does to it. A scene starts without one and gets it when a body comes
 * alive, unless another simulation already holds the scene's Physics slot. Later tests run fuller
 * scenes twice and compare the end states, once to show that stepping is deterministic and once to
 * show that warming the contact records has no visible effect. Walk and Playground supply the
 * moving parts for those runs.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Moves nothing and counts its steps, so a test can tell that the scene still drives whatever
    /// simulation it was given.
    /// </summary>
    private sealed class StandIn : IPhysicsSimulation
    {
        public int Steps;

        public void Step(float seconds) => Steps++;
    }

    [Fact]
    public void ASceneGetsAWorldWhenItsFirstBodyComesAliveAndKeepsThatOne()
    {
        var host = Host();
        var scene = host.Start(_ => { });
        Assert.Null(scene.Physics);

        // The scene is already running, so the body comes alive as it is added, and the world must
        // exist before any frame is run.
        var box = Box(scene, Vector3.Zero);
        var world = Assert.IsType<PhysicsWorld>(scene.Physics);
        Assert.Same(world, PhysicsWorld.For(scene));
        Assert.Same(world, box.World);
    }

    [Fact]
    public void AStandInSimulationIsLeftAloneByColliders()
    {
        var host = Host();
        var standIn = new StandIn();
        // The slot has to be filled while the scene is being built, before a body comes alive and
        // would bring a PhysicsWorld with it.
        var scene = host.Start(s => s.Physics = standIn);
        var box = Box(scene, new Vector3(0f, 5f, 0f));
        host.RunFrames(3);
        Assert.Same(standIn, scene.Physics);
        Assert.Equal(3, standIn.Steps);
        Assert.Equal(5f, box.Owner.Position.Y); // nothing simulates it
        // For refuses a scene held by a different simulation instead of replacing it or returning
        // null.
        Assert.Throws<InvalidOperationException>(() => PhysicsWorld.For(scene));
    }

    [Fact]
    public void ADeactivatedBodyStopsAndComesBackAtRestWhereItsObjectIs()
    {
        var host = Host();
        RigidBody box = null!;
        host.Start(scene => box = Box(scene, new Vector3(0f, 10f, 0f)));
        // Twenty steps of falling bring the box to about -3.9 m/s, the speed it must not have
        // after it comes back.
        host.RunFrames(20);
        box.Owner.SetActive(false);
        var heldAt = box.Owner.Position;
        host.RunFrames(20);
        Assert.Equal(heldAt, box.Owner.Position);
        // Deactivating takes the engine body away, so Body must be read as null while the object
        // is inactive.
        Assert.Null(box.Body);

        box.Owner.Position = new Vector3(4f, 10f, 0f);
        box.Owner.SetActive(true);
        // One step of gravity adds about -0.196 m/s, which is why the velocity check reaches down
        // to -0.2 and no further.
        host.RunFrames(1);
        Assert.Equal(4f, box.Owner.Position.X);
        Assert.InRange(box.Velocity.Y, -0.2f, 0f); // fresh, not with the speed it had
    }

    [Fact]
    public void ADisabledBodyLeavesItsColliderBehindAsAStaticOne()
    {
        var host = Host();
        RigidBody shelf = null!, box = null!;
        host.Start(scene =>
        {
            shelf = Box(scene, new Vector3(0f, 3f, 0f), "shelf");
            shelf.UseGravity = false;
            box = Box(scene, new Vector3(0f, 5f, 0f));
        });
        host.RunFrame();
        // Disabling the body leaves its object and collider active. The collider has to stay solid
        // with no body attached, or the box above would fall past it.
        shelf.Enabled = false;
        host.RunFrames(150);
        Assert.Equal(3f, shelf.Owner.Position.Y);
        // The shelf's top is at 3.5 and the box is half a metre from centre to face, so it rests
        // at 4, less a small sink.
        Assert.InRange(box.Owner.Position.Y, 3.985f, 4.005f); // resting on it
        Assert.Null(shelf.Owner.GetBehaviour<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void ABodyKeptThroughASceneChangeGoesOnInTheNextScenesWorld()
    {
        var host = Host();
        RigidBody box = null!;
        var first = host.Start(scene =>
        {
            box = Box(scene, new Vector3(0f, 6f, 0f));
            // Marks the object to outlive its scene; the body then has to leave the first world
            // and join the next one.
            scene.SurviveSceneChanges(box.Owner);
        });
        var firstWorld = (PhysicsWorld)first.Physics!;
        host.RunFrames(10);
        var falling = box.Velocity;
        // Ten steps give about -2 m/s. This makes the later comparison meaningful: a body
        // restarted from rest would show a single step's -0.2.
        Assert.True(falling.Y < -1f);

        host.Runtime.AddScene(new SceneDefinition(1, "next", scene => Road(scene)));
        host.Runtime.LoadScene(1);
        // The new scene is read from the host after this frame, when the change has been carried
        // out and the body has been stepped once in its new world.
        host.RunFrame();
        var next = host.Scene;
        Assert.NotSame(first, next);
        // The old scene lets go of its world, so firstWorld was fetched before the change.
        Assert.Null(first.Physics);
        var nextWorld = Assert.IsType<PhysicsWorld>(next.Physics);
        Assert.NotSame(firstWorld, nextWorld);
        Assert.Same(nextWorld, box.World);
        Assert.True(box.Velocity.Y < falling.Y, "it kept its speed and went on falling");

        host.RunFrames(150);
        Assert.InRange(box.Owner.Position.Y, 0.485f, 0.505f); // on the new scene's road
    }

    /// <summary>A little of everything: a stack, a car of child boxes driven into it, a rope of links, a trigger.</summary>
    private static List<SceneObject> Playground(HeadlessHost host, List<string> journal)
    {
        // The order of this list matters to callers: the five crates come first, bottom to top, so
        // index 4 is the top crate, followed by the car and its links.
        var objects = new List<SceneObject>();
        host.Start(scene =>
        {
            Road(scene);
            // Each crate sits 0.02 further along X than the one below, so the stack leans slightly
            // from the start.
            for (var i = 0; i < 5; i++)
                objects.Add(Box(scene, new Vector3(0.02f * i, 0.5f + i, 6f), "crate" + i).Owner);
            var car = scene.CreateObject("car");
            car.Position = new Vector3(0f, 1f, -4f);
            var carBody = car.AddBehaviour<RigidBody>();
            carBody.Mass = 600f;
            carBody.Velocity = new Vector3(0f, 0f, 15f);
            car.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 0.6f, 3.5f);
            // The cab has a collider and no body of its own, so its box becomes part of the car's
            // body.
            var cab = scene.CreateObject("cab", car);
            cab.LocalPosition = new Vector3(0f, 0.6f, -0.4f);
            cab.AddBehaviour<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 1.8f);
            objects.Add(car);
            var previous = carBody;
            for (var i = 1; i <= 4; i++)
            {
                // The car's box ends 1.75 behind its centre at z = -4, so the first link starts at
                // -6.25, half a metre clear, and the others follow at half metre spacing.
                var link = Box(scene, new Vector3(0f, 1f, -4f - 1.75f - 0.5f * i), "link" + i, size: 0.2f, mass: 5f);
                var joint = previous.Owner.AddBehaviour<ChainLinkJoint>();
                joint.ConnectedBody = link;
                previous = link;
                objects.Add(link.Owner);
            }
            // The zone lies at z = 3, between the car's start and the crates at z = 6, so the car
            // must cross it to reach the stack.
            var zone = Zone(scene, new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 1f));
            Towline.Tests.Core.Recorder.On(zone.Owner, "zone", journal).RecordFrames = false;
        });
        return objects;
    }

    [Fact]
    public void TwoRunsOfTheSameSceneEndInBitForBitTheSamePoses()
    {
        (Vector3[] Positions, Quaternion[] Rotations, List<string> Journal) Run()
        {
            // Host, scene and journal are new for each run, so the two runs share no state through
            // them.
            var journal = new List<string>();
            var host = Host();
            var objects = Playground(host, journal);
            host.RunFrames(200);
            return (objects.Select(o => o.Position).ToArray(), objects.Select(o => o.Rotation).ToArray(), journal);
        }

        var first = Run();
        var second = Run();
        // These comparisons have no tolerance. Anything that changes the order in which bodies or
        // contacts are handled can break them, even if the motion looks the same.
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Rotations, second.Rotations);
        Assert.Equal(first.Journal, second.Journal);
        // Something happened worth repeating: the car went through the zone and scattered the stack.
        Assert.Contains("zone:enter car", first.Journal);
        // The top crate starts at 4.5, so a height under 3 shows that the stack came down.
        Assert.True(first.Positions[4].Y < 3f, $"top crate at {first.Positions[4]}");
    }

    /// <summary>Carries its kinematic body across the road into the car's lane, then lets it go, as a knocked animal is.</summary>
    private sealed class Walk : Behaviour
    {
        protected override void FrameStep()
        {
            // Looked up each frame, and the kinematic flag doubles as the state: once it is
            // cleared the walk is over and the solver alone moves the body.
            var body = Owner.RequireBehaviour<RigidBody>();
            if (!body.IsKinematic)
                return;
            Owner.Position += new Vector3(2f * Clock.FrameTime, 0f, 0f);
            // By this time the walker has gone about 0.3 m, to x = -0.9, inside the car's two
            // metre width. The car has covered some 2.25 m, which leaves its front roughly half a
            // metre short of the walker.
            if (Clock.Time >= 0.15f)
                body.IsKinematic = false;
        }
    }

    /// <summary>A car driven at a walker that turns dynamic just before they meet; where car and walker end up.</summary>
    private static (Vector3 Car, Vector3 Walker, int Links) Knock(bool warmContacts)
    {
        var host = Host();
        RigidBody car = null!, walker = null!, bystander = null!;
        host.Start(scene =>
        {
            Road(scene);
            car = Box(scene, new Vector3(0f, 0.5f, -4f), "car", mass: 600f);
            // Replaces the cube that Box made. The height stays at 1, so the car still starts
            // resting on the road at 0.5.
            car.Owner.RequireBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 3.5f);
            car.Velocity = new Vector3(0f, 0f, 15f);
            walker = Box(scene, new Vector3(-1.2f, 0.5f, 1f), "walker", mass: 50f);
            walker.IsKinematic = true;
            walker.Owner.AddBehaviour<Walk>();
            // Stands ten metres off the lane and takes no part in the knock; it is there for the
            // link count.
            bystander = Box(scene, new Vector3(10f, 0.5f, 0f), "bystander");
            bystander.IsKinematic = true;
            if (warmContacts)
                PhysicsWorld.For(scene).WarmContactRecords();
        });
        host.RunFrame();
        // Once the warm-up step is over, its placeholder pairs are gone and link no body to another.
        var links = car.Body!.Connections.Count + walker.Body!.Connections.Count + bystander.Body!.Connections.Count
            + car.Body!.Island.Bodies.Count + walker.Body!.Island.Bodies.Count + bystander.Body!.Island.Bodies.Count - 3;
        host.RunFrames(60);
        return (car.Owner.Position, walker.Owner.Position, links);
    }

    [Fact]
    public void WarmingTheContactRecordsLinksNothingAndTheKnockPlaysTheSame()
    {
        var cold = Knock(warmContacts: false);
        var warm = Knock(warmContacts: true);
        // Links adds up the connections and island sizes of the three bodies, less 3 because a
        // body counts in its own island. A result of 0 means that each of them was alone after the
        // first step.
        Assert.Equal(0, warm.Links);
        // The walker started at z = 1. Without this check two runs in which the car missed would
        // also agree.
        Assert.True(cold.Walker.Z > 2f, $"the walker was knocked along the lane: {cold.Walker}");
        // Compared to three decimals, not bit for bit as in the test of two equal runs.
        Assert.Equal(cold.Walker.X, warm.Walker.X, 3);
        Assert.Equal(cold.Walker.Z, warm.Walker.Z, 3);
        Assert.Equal(cold.Car.Z, warm.Car.Z, 3);
    }
}
