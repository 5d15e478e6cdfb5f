using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>Bodies that wake mid-play, ready-made or losing a collider, without the engine allocating for them.</summary>
public class StandbyBodyTests
{
    /// <summary>A 2 x 1 x 4 car with a trigger box on its roof, as a template.</summary>
    private static readonly Template Car = new("car", scene =>
    {
        var car = scene.CreateObject("car");
        var body = car.AddBehaviour<RigidBody>();
        body.Mass = 500f;
        var box = car.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        var sensor = scene.CreateObject("sensor", car);
        var zone = sensor.AddBehaviour<BoxCollider>();
        zone.Size = new Vector3(1.6f, 0.6f, 3.6f);
        zone.Center = new Vector3(0f, 1.3f, 0f);
        zone.IsTrigger = true;
        return car;
    });

    private static (HeadlessHost Host, PhysicsWorld World) Course()
    {
        var host = Host();
        host.Start(scene => Road(scene));
        host.RunFrames(2);
        return (host, PhysicsWorld.For(host.Scene));
    }

    [Fact]
    public void APreparedCarWakesOnTheEngineBodyMadeForItAndDrivesAsAnInstantiatedOne()
    {
        var (host, world) = Course();
        var prepared = new PreparedInstance(host.Scene, Car);
        var withStandby = world.EngineBodyCount;
        host.RunFrames(30);

        var made = prepared.Take(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        // The frame it settles in, still in the air, costs the engine nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(withStandby, world.EngineBodyCount);

        // It falls onto the road and rests on its solid box, as a car made there would.
        var twin = host.Scene.Instantiate(Car, new Vector3(10f, 2f, 0f), Quaternion.Identity);
        host.RunFrames(120);
        Assert.InRange(made.Position.Y, -0.05f, 0.05f);
        Assert.Equal(twin.Position.Y, made.Position.Y, 3);
        var body = made.RequireBehaviour<RigidBody>();
        body.AddImpulse(new Vector3(0f, 0f, 2500f));
        twin.RequireBehaviour<RigidBody>().AddImpulse(new Vector3(0f, 0f, 2500f));
        host.RunFrames(30);
        Assert.True(made.Position.Z > 0.5f, $"the push moved it to {made.Position.Z}");
        Assert.Equal(twin.Position.Z, made.Position.Z, 3);
    }

    [Fact]
    public void ATreeWithNoBodyMakesNoWorldAndATakenCarBuildsAnewOnTheSecondTake()
    {
        var host = Host();
        host.Start(_ => { });
        _ = new PreparedInstance(host.Scene, new Template("smoke", scene => scene.CreateObject("smoke")));
        Assert.Null(host.Scene.Physics);

        var prepared = new PreparedInstance(host.Scene, Car);
        var world = PhysicsWorld.For(host.Scene);
        var count = world.EngineBodyCount;
        prepared.Take(Vector3.Zero, Quaternion.Identity);
        var second = prepared.Take(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        host.RunFrame();
        Assert.Equal(count + 1, world.EngineBodyCount);
        Assert.True(second.RequireBehaviour<RigidBody>().Mass == 500f);
    }

    [Fact]
    public void ACarLosingItsSolidBoxKeepsItsOtherShapeAndStopsRestingOnTheRoad()
    {
        var (host, _) = Course();
        var car = host.Scene.Instantiate(Car, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        host.RunFrames(60);
        Assert.InRange(car.Position.Y, -0.05f, 0.05f);
        var sensor = car.GetChild(0).RequireBehaviour<BoxCollider>();
        var sensorShape = sensor.Shape;

        car.RequireBehaviour<BoxCollider>().Enabled = false;
        host.RunFrame();
        // Made anew, the sensor's box cost a shape and its place in the engine's tree.
        Assert.NotNull(sensorShape);
        Assert.Same(sensorShape, sensor.Shape);
        Assert.Single(car.RequireBehaviour<RigidBody>().Body!.Shapes);
        // Its trigger box alone holds it on nothing: it sinks through the road.
        host.RunFrames(30);
        Assert.True(car.Position.Y < -0.5f, $"still at {car.Position.Y}");
    }
}
