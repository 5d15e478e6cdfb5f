using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Tests.Packages;

/// <summary>
/// One wheeled car on a flat box of ground, facing +z, for the driving model's tests. The car's
/// origin is at the bottom of its wheels, so it starts resting on the ground at the origin.
/// </summary>
public sealed class WheeledCarFixture
{
    public const float Mass = 1200f;

    public HeadlessHost Host { get; }
    public SceneObject Car { get; private set; } = null!;
    public RigidBody Body { get; private set; } = null!;
    public VehicleController Controller { get; private set; } = null!;
    public WheeledDrive Model => Controller.Wheeled!;

    public WheeledCarFixture(Action<Scene>? addToScene = null, Quaternion? startRotation = null, Vector3? startPosition = null)
    {
        Host = new HeadlessHost(frameTime: Clock.PhysicsStep);
        Host.Start(scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddBehaviour<BoxCollider>().Size = new Vector3(400f, 1f, 800f);

            Car = scene.CreateObject("car");
            Car.Position = startPosition ?? Vector3.Zero;
            Car.Rotation = startRotation ?? Quaternion.Identity;
            var shell = Car.AddBehaviour<BoxCollider>();
            shell.Size = new Vector3(1.8f, 0.7f, 4f);
            shell.Center = new Vector3(0f, 0.7f, 0f);
            Body = Car.AddBehaviour<RigidBody>();
            Body.Mass = Mass;
            Body.CenterOfMass = new Vector3(0f, 0.45f, 0f);
            Controller = Car.AddBehaviour<VehicleController>();
            var wheels = new SceneObject[4];
            var places = new[] { new Vector3(-0.8f, 0.36f, 1.35f), new Vector3(0.8f, 0.36f, 1.35f), new Vector3(-0.8f, 0.36f, -1.3f), new Vector3(0.8f, 0.36f, -1.3f) };
            for (var i = 0; i < 4; i++)
            {
                wheels[i] = scene.CreateObject("wheel " + i, Car);
                wheels[i].LocalPosition = places[i];
            }
            Controller.UseWheeledDrive(wheels[0], wheels[1], wheels[2], wheels[3]);
            addToScene?.Invoke(scene);
        });
    }

    public float Speed => Controller.ForwardSpeed;

    /// <summary>Sets the pedals and the wheel, then runs <paramref name="seconds"/> of game time.</summary>
    public void Drive(float gas, float brake, float steer, float seconds)
    {
        Controller.GasInput = gas;
        Controller.BrakeInput = brake;
        Controller.SteerInput = steer;
        Host.RunSeconds(seconds);
    }
}
