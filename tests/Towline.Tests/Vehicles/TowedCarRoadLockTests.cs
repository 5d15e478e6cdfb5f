/*
 * Checks that a towed car's first contact with a collider tagged Road constrains its body and
 * switches its own collider off, once only. The first test hands contacts to the runtime itself,
 * so their order is fixed: a wall, a road, then more roads. The second lets the car fall onto a
 * road box and pushes it on all three axes to see that only z gives way.
 */
using System.Numerics;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;
using Towline.Tests.Match;

namespace Towline.Tests.Vehicles;

public class TowedCarRoadLockTests : GameTest
{
    private static BoxCollider Solid(Scene scene, string name, string tag)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        return obj.AddBehaviour<BoxCollider>();
    }

    [Theory]
    [InlineData(false, "Collide With Road")]
    [InlineData(true, "Drag AI Collide With Road")]
    public void TheFirstRoadContactLocksTheTowedCarToTheTrackOnce(bool opponents, string line)
    {
        var host = new HeadlessHost();
        SceneObject car = null!;
        BoxCollider road = null!, wall = null!, otherRoad = null!;
        host.Start(scene =>
        {
            scene.Physics = new HeldStillPhysics();
            car = RacingScene.TowedCar(scene, "towed", opponents ? "AIDragCar" : "DragCar", "TiePoint", opponents);
            road = Solid(scene, "road", "Road");
            otherRoad = Solid(scene, "road 2", "Road");
            wall = Solid(scene, "wall", "Wall1");
        });
        host.RunFrame();
        var own = car.RequireBehaviour<BoxCollider>();
        var body = car.RequireBehaviour<RigidBody>();
        void Touch(BoxCollider other) => host.Runtime.DeliverContactBegin(own, new Contact(other, Vector3.Zero, Vector3.UnitY, Vector3.Zero));

        // The wall comes while the car is still unlocked, so a lock that ignored the tag would
        // fail here.
        Touch(wall);
        Assert.Equal(FrozenAxes.None, body.Constraints);
        Assert.True(own.Enabled);

        Touch(road);
        Assert.Equal(118, body.Constraints);
        Assert.False(own.Enabled);
        Assert.Single(host.Log.Lines, l => l == line);

        // Later contacts do nothing, even with the lock undone by something else.
        body.Constraints = FrozenAxes.None;
        own.Enabled = true;
        // A road not met before, then the first one again: the once-only rule belongs to the car,
        // not to each road.
        Touch(otherRoad);
        Touch(road);
        Assert.Equal(FrozenAxes.None, body.Constraints);
        Assert.True(own.Enabled);
        Assert.Single(host.Log.Lines, l => l == line);
        var handled = opponents ? car.RequireBehaviour<AIDragCar>().haveCollideWithRoad : car.RequireBehaviour<DragCar>().haveCollideWithRoad;
        Assert.True(handled);
    }

    [Fact]
    public void ATowedCarDroppedOnTheRoadEndsUpMovingOnlyAlongTheTrack()
    {
        // With a frame as long as a physics step, the frame counts below are also counts of
        // physics steps.
        var host = new HeadlessHost(frameTime: Clock.PhysicsStep);
        SceneObject car = null!;
        host.Start(scene =>
        {
            var road = Solid(scene, "road", "Road");
            road.Size = new Vector3(40f, 1f, 40f);
            // Half the 1-unit height below zero puts the road's top at y = 0, under a car that
            // starts at 1.5.
            road.Owner.Position = new Vector3(0f, -0.5f, 0f);
            car = RacingScene.TowedCar(scene, "towed", "DragCar", "TiePoint", isOpponents: false);
            car.Position = new Vector3(0f, 1.5f, 0f);
        });
        Assert.True(host.RunUntil(() => car.RequireBehaviour<DragCar>().haveCollideWithRoad, 200));
        Assert.False(car.RequireBehaviour<BoxCollider>().Enabled);
        var body = car.RequireBehaviour<RigidBody>();
        Assert.Equal(118, body.Constraints);

        var before = car.Position;
        var rotation = car.Rotation;
        // Scaled by the mass, the impulse asks for a speed change of 3 on each axis, so a missing
        // X or Y lock would show as movement; the spin set next does the same for rotation.
        body.AddImpulse(new Vector3(3f, 3f, 3f) * RacingScene.TowedCarMass);
        body.AngularVelocity = new Vector3(1f, 1f, 1f);
        host.RunFrames(25);
        var after = car.Position;
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        Assert.True(after.Z > before.Z + 1f, $"moved from {before} to {after}");
        Assert.True(Quaternion.Dot(rotation, car.Rotation) > 0.9999f);
        Assert.Single(host.Log.Lines, l => l == "Collide With Road");
    }
}
