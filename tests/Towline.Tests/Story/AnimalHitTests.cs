/*
 * Runs one collision from start to end in a headless host: a sheep walks a path, a car drives into
 * it, and the sheep is thrown up, falls and is destroyed. The sheep starts as a kinematic trigger
 * moved by its PathMover, and the hit is recognised by its body no longer being kinematic. All
 * later times are measured from that moment.
 */
using System.Numerics;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Story;

public class AnimalHitTests
{
    [Fact]
    public void AnAnimalHitByTheCarLeavesItsPathFliesUpFallsAndIsGoneThreeSecondsLater()
    {
        var host = Host();
        SceneObject animal = null!;
        RigidBody car = null!;
        host.Start(scene =>
        {
            // Without friction on road and car, the car keeps the speed it is given below and
            // needs no engine to cover the 10 units.
            Road(scene).Friction = 0f;
            animal = scene.CreateObject("sheep");
            animal.Position = new Vector3(-1f, 0.5f, 10f);
            var box = animal.AddBehaviour<BoxCollider>();
            box.Size = new Vector3(0.8f, 1f, 1.2f);
            box.IsTrigger = true;
            var body = animal.AddBehaviour<RigidBody>();
            body.Mass = 5f;
            body.IsKinematic = true;
            body.UseGravity = false;
            var path = animal.AddBehaviour<PathMover>();
            path.SetPoints(new[] { new Vector3(-1f, 0.5f, 10f), new Vector3(1f, 0.5f, 10f) });
            path.Speed = 1f;
            animal.AddBehaviour<AnimalHit>();

            car = Box(scene, new Vector3(0f, 0.6f, 0f), "car", mass: 1000f);
            car.Owner.Tag = "Player";
            car.Owner.RequireBehaviour<BoxCollider>().Friction = 0f;
        });
        // The car stands still for these frames, so the movement seen here comes from the path and
        // not from a hit.
        host.RunFrames(50);
        Assert.True(animal.Position.X > -1f, "the animal walks its path");

        car.Velocity = new Vector3(0f, 0f, 8f);
        var top = 0f;
        Assert.True(host.RunUntil(() => animal.RequireBehaviour<RigidBody>().IsKinematic == false, 200), "the car should reach the animal");
        Assert.True(animal.RequireBehaviour<PathMover>().IsStopped);
        Assert.False(animal.RequireBehaviour<BoxCollider>().IsTrigger);
        var hitAt = host.Clock.Time;
        // The peak lies somewhere inside this wait, so the height is sampled after each frame.
        // Stopping at 2.9 s and then running 0.2 s more brackets the removal at three seconds.
        while (host.Clock.Time < hitAt + 2.9)
        {
            host.RunFrame();
            top = MathF.Max(top, animal.Position.Y);
        }
        Assert.True(top > 3f, $"the animal only rose to {top}, it is at {animal.Position}");
        Assert.True(animal.Position.Y < top - 1f, "it comes down again");
        Assert.False(animal.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.True(animal.IsDestroyed);
    }
}
