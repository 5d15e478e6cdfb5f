using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Game.Scenes.Cars;

/// <summary>What <see cref="DrivableCar.Build"/> made: the car's body, its controller on the wheeled model, and its looks.</summary>
public sealed record DrivableCarParts(SceneObject Car, RigidBody Body, VehicleController Controller, WheeledDrive Drive, BuiltCar Built, SceneObject CenterOfMass);

/// <summary>
/// A car of the catalogue made to drive on real roads: its looks from <see cref="CarBuilder"/>, one
/// box of bodywork for a collider, a free rigid body under gravity and the wheeled driving model on
/// its four wheels, tuned from <see cref="Tuning"/>. The car's origin is on the ground between its wheels.
/// </summary>
public static class DrivableCar
{
    public static DrivableCarParts Build(Scene scene, SceneObject car, CarLook look)
    {
        var built = CarBuilder.Build(scene, car, look);
        var shape = built.Shape;

        var collider = car.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(shape.Width, shape.RoofTop - shape.Clearance, shape.Length);
        collider.Center = new Vector3(0f, (shape.RoofTop + shape.Clearance) / 2f, 0f);
        collider.Friction = Tuning.RoadCarBodyFriction;

        var body = car.AddBehaviour<RigidBody>();
        body.Mass = Tuning.RoadCarMass;
        body.Drag = 0.05f;

        var com = scene.CreateObject("COM", car);
        com.LocalPosition = new Vector3(0f, MathF.Max(Tuning.RoadCarCenterOfMassHeight, shape.WheelDiameter * 0.6f), 0f);
        var controller = car.AddBehaviour<VehicleController>();
        controller.CenterOfMassMarker = com;
        controller.WheelRadius = shape.WheelDiameter / 2f;

        // CarBuilder makes the wheels front left, front right, rear left, rear right.
        var wheels = built.Wheels.Children;
        var drive = controller.UseWheeledDrive(wheels[0], wheels[1], wheels[2], wheels[3]);
        drive.WheelRadius = shape.WheelDiameter / 2f;
        drive.EngineForce = Tuning.RoadCarEngineForce;
        drive.TopSpeed = Tuning.RoadCarTopSpeed;
        drive.ReverseTopSpeed = Tuning.RoadCarReverseTopSpeed;
        drive.BrakeForce = Tuning.RoadCarBrakeForce;
        // Body travel down to the road: a low sports car cannot bounce as far as an off-roader.
        drive.BumpTravel = MathF.Min(drive.BumpTravel, shape.Clearance * 0.8f);
        return new DrivableCarParts(car, body, controller, drive, built, com);
    }
}
