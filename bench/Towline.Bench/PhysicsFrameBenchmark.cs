/*
 * Builds a physics scene in code and times its frames with FrameTimer. Run lays out the road,
 * cars, rope, crates and finish trigger in the host's start callback; after that ShuttleDriver
 * pushes the tug on physics steps while Gate counts what enters and leaves the trigger. Frames
 * carry on from one another without a reset, so later batches meet the crates wherever earlier
 * ones left them.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;

namespace Towline.Bench;

/// <summary>
/// One headless frame of a physics scene: two cars of several boxes, towed one behind the other,
/// driving back and forth over a road through a trigger and into 20 loose boxes.
/// </summary>
public sealed class PhysicsFrameBenchmark : IFrameBenchmark
{
    private const int LooseBoxes = 20;

    public string Name => "physics_frame_two_cars_20_boxes";

    /// <summary>Pushes its car forward, then back, every few seconds.</summary>
    private sealed class ShuttleDriver : Behaviour
    {
        public float Force;
        private RigidBody body = null!;

        /// <summary>
        /// Needs a RigidBody on the same object; Car adds one before Run adds the driver.
        /// </summary>
        protected override void FirstFrame() => body = Owner.GetBehaviour<RigidBody>()!;

        protected override void PhysicsStep()
        {
            // Whole three-second spans since the start, even ones forward: at 2.9 s the span is 0
            // (forward), at 4 s it is 1 (back), at 6 s it is 2 (forward again).
            var direction = (int)(Clock.Time / 3.0) % 2 == 0 ? 1f : -1f;
            body.AddForce(Owner.Forward * (Force * direction));
        }
    }

    /// <summary>Counts trigger traffic, so delivering it is part of the frame.</summary>
    private sealed class Gate : Behaviour
    {
        public int Crossings;

        protected override void TriggerEnter(BoxCollider other) => Crossings++;

        protected override void TriggerExit(BoxCollider other) => Crossings++;
    }

    /// <summary>
    /// Puts the one RigidBody on the root; the cab and axles are child objects with colliders
    /// alone, so the car counts as a single body in the result.
    /// </summary>
    private static RigidBody Car(Scene scene, string name, Vector3 at)
    {
        var car = scene.CreateObject(name);
        car.Position = at;
        var body = car.AddBehaviour<RigidBody>();
        body.Mass = 900f;
        car.AddBehaviour<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 4f);
        var cab = scene.CreateObject("cab", car);
        cab.LocalPosition = new Vector3(0f, 0.5f, -0.3f);
        cab.AddBehaviour<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 2f);
        foreach (var z in new[] { -1.4f, 1.4f })
        {
            var axle = scene.CreateObject("axle", car);
            axle.LocalPosition = new Vector3(0f, -0.35f, z);
            axle.AddBehaviour<BoxCollider>().Size = new Vector3(1.9f, 0.3f, 0.6f);
        }
        return body;
    }

    public BenchResult Run()
    {
        var host = new HeadlessHost();
        Gate gate = null!;
        host.Start(scene =>
        {
            var road = scene.CreateObject("road");
            road.Position = new Vector3(0f, -0.5f, 0f);
            road.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 1f, 200f);

            var tug = Car(scene, "tug", new Vector3(0f, 1f, 0f));
            tug.Owner.AddBehaviour<ShuttleDriver>().Force = 24000f;
            var towed = Car(scene, "towed", new Vector3(0f, 1f, -7f));
            var rope = tug.Owner.AddBehaviour<MotionLimitJoint>();
            rope.Anchor = new Vector3(0f, 0f, -2f);
            rope.ConnectedBody = towed;
            rope.ConnectedAnchor = new Vector3(0f, 0f, 2f);
            // The towed car's front anchor starts at z -7 + 2 = -5 and the tug's rear anchor at
            // -2, so the rope begins exactly at its full length of 3.
            rope.MaxDistance = 3f;

            for (var i = 0; i < LooseBoxes; i++)
            {
                var box = scene.CreateObject("crate");
                // Five columns and four layers: integer division gives the layer, so crate 7 sits
                // at x = 0, y = 1.5.
                box.Position = new Vector3(-2f + (i % 5), 0.5f + i / 5, 14f);
                box.AddBehaviour<BoxCollider>();
                box.AddBehaviour<RigidBody>().Mass = 30f;
            }

            var finish = scene.CreateObject("finish");
            finish.Position = new Vector3(0f, 1f, 8f);
            var trigger = finish.AddBehaviour<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(20f, 2f, 1f);
            gate = finish.AddBehaviour<Gate>();
        });
        // Crossings is read after the timing ends, so it covers the warm-up too, and one full pass
        // of a collider adds two: its entry and its exit.
        return FrameTimer.Measure(host.RunFrame).Result(Name)
            .With("bodies", 2 + LooseBoxes)
            .With("gate_crossings", gate.Crossings);
    }
}
