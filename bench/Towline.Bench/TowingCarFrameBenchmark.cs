/*
 * Builds a yard, a car and its tow in code, runs 3,000 untimed frames so the laps are under way,
 * then gives the same frame function to EngineStepInFrames for 3,000 measured ones. LapDriver
 * feeds the car constant inputs. Trailer returns a body, to which Run attaches the joint and the
 * rope. Run also keeps the car's controller from the scene callback, because the check after the
 * measurement reads its position and tilt.
 */
using System.Numerics;
using Towline.Game.Scenes.Cars;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Bench;

/// <summary>
/// The headless frame of a road car on the wheeled model towing a wheeled trailer on a joint and a
/// rope, with six animals walking their paths and a chase camera, driving laps in a walled yard.
/// The engine's step is timed inside the same frames: what the driving model, its eight wheel casts,
/// the camera's sweep and the rest of the frame add to it.
/// </summary>
public sealed class TowingCarFrameBenchmark : IFrameBenchmark
{
    private const int Animals = 6;
    private const int WarmupFrames = 3000;
    private const int MeasuredFrames = 3000;

    public string Name => "towing_car_frame";

    /// <summary>Drives laps: part gas and a steady turn, a circle of about 60 m across.</summary>
    private sealed class LapDriver : Behaviour
    {
        public VehicleController Car = null!;

        protected override void PhysicsStep()
        {
            Car.GasInput = 0.6f;
            Car.SteerInput = 0.5f;
        }
    }

    public BenchResult Run()
    {
        var host = new HeadlessHost();
        // Filled in by the scene callback and read after the measurement, so the callback must
        // have run by the time Start returns.
        VehicleController car = null!;
        host.Start(scene =>
        {
            var ground = scene.CreateObject("ground");
            // The box is 1 m thick, so a centre at -0.5 puts its top face at y = 0, the height the
            // wheels and animals are placed for.
            ground.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddBehaviour<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            for (var i = 0; i < 4; i++)
            {
                var wall = scene.CreateObject("wall");
                // Each wall is a quarter turn on: i = 0 stands at z = 90, and i = 1 at x = 90,
                // turned so that its 180 m run along z.
                var angle = i * MathF.PI / 2f;
                wall.Position = new Vector3(MathF.Sin(angle) * 90f, 1f, MathF.Cos(angle) * 90f);
                wall.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
                wall.AddBehaviour<BoxCollider>().Size = new Vector3(180f, 2f, 1f);
            }

            var carObject = scene.CreateObject("car");
            var parts = DrivableCar.Build(scene, carObject, CarCatalog.PlayerCars[0]);
            car = parts.Controller;
            carObject.AddBehaviour<LapDriver>().Car = car;
            var hitch = scene.CreateObject("hitch", carObject);
            // 0.2 m behind the car's tail. The joint and the rope both take this point, so the
            // rope ends where the joint pulls.
            hitch.LocalPosition = new Vector3(0f, 0.5f, -parts.Built.Shape.HalfLength - 0.2f);

            var trailer = Trailer(scene, new Vector3(0f, 0f, -7f));
            var joint = trailer.Owner.AddBehaviour<MotionLimitJoint>();
            // 0.4 m ahead of the trailer's box, whose front is at z = 1.8. The rope end repeats
            // this point, so change the two together.
            joint.Anchor = new Vector3(0f, 0.5f, 2.2f);
            joint.ConnectedBody = parts.Body;
            joint.ConnectedAnchor = hitch.LocalPosition;
            joint.MaxDistance = 3f;
            var ropeEnd = scene.CreateObject("rope end", trailer.Owner);
            ropeEnd.LocalPosition = new Vector3(0f, 0.5f, 2.2f);
            var rope = scene.CreateObject("rope");
            rope.AddBehaviour<LineRenderer>();
            var simulation = rope.AddBehaviour<RopeSimulation>();
            simulation.StartPoint = hitch;
            simulation.EndPoint = ropeEnd;
            simulation.ParticleCount = 16;
            simulation.RestLength = 2.5f;
            simulation.Tearable = false;

            for (var i = 0; i < Animals; i++)
            {
                var animal = scene.CreateObject("animal");
                animal.AddBehaviour<BoxCollider>().Size = new Vector3(0.8f, 0.9f, 1.3f);
                animal.GetBehaviour<BoxCollider>()!.IsTrigger = true;
                animal.AddBehaviour<RigidBody>().IsKinematic = true;
                var mover = animal.AddBehaviour<PathMover>();
                // Lanes lie 20 m apart, from x = -50 to x = 50; each path goes along its lane,
                // shifts 4 m and comes back. A y of 0.45 is half the box's height.
                var x = -50f + i * 20f;
                mover.SetPoints(new[] { new Vector3(x, 0.45f, -40f), new Vector3(x, 0.45f, 40f), new Vector3(x + 4f, 0.45f, 40f), new Vector3(x + 4f, 0.45f, -40f) });
            }

            var cameraObject = scene.CreateObject("camera");
            cameraObject.AddBehaviour<Camera>();
            cameraObject.AddBehaviour<VehicleCamera>().Target = carObject;
        });

        for (var i = 0; i < WarmupFrames; i++)
            host.RunFrame();
        var world = (PhysicsWorld)host.Scene.Physics!;
        var figures = EngineStepInFrames.Measure(world, host.RunFrame, MeasuredFrames);
        var upright = car.Owner.Up.Y;
        var where = car.Owner.Position;
        // Looked at once, after the measurement. The walls stand at 90, so beyond 80 the car is no
        // longer circling and the figures would describe another case.
        if (MathF.Abs(where.X) > 80f || MathF.Abs(where.Z) > 80f)
            throw new InvalidOperationException($"the car left its laps for {where}; the benchmark needs it driving");

        return EngineStepInFrames.Result(Name, world, figures)
            .With("car_up_y", upright);
    }

    /// <summary>An 800 kg box trailer on four wheels that roll freely.</summary>
    private static RigidBody Trailer(Scene scene, Vector3 at)
    {
        var trailer = scene.CreateObject("trailer");
        trailer.Position = at;
        var box = trailer.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 3.6f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        var body = trailer.AddBehaviour<RigidBody>();
        body.Mass = 800f;
        var controller = trailer.AddBehaviour<VehicleController>();
        var wheels = new SceneObject[4];
        var places = new[] { new Vector3(-0.8f, 0.35f, 1.2f), new Vector3(0.8f, 0.35f, 1.2f), new Vector3(-0.8f, 0.35f, -1.2f), new Vector3(0.8f, 0.35f, -1.2f) };
        for (var i = 0; i < 4; i++)
        {
            wheels[i] = scene.CreateObject("wheel", trailer);
            wheels[i].LocalPosition = places[i];
        }
        // The wheel centres sit one radius above the trailer's origin, so with that at y = 0 the
        // tyres just touch the ground. The order is the front pair, -x first, then the rear pair.
        controller.UseWheeledDrive(wheels[0], wheels[1], wheels[2], wheels[3]).WheelRadius = 0.35f;
        return body;
    }
}
