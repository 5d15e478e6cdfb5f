using System.Numerics;
using Towline.Game.Scenes.Cars;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Game.Scenes.Match;

/// <summary>One tug car as built, with the parts its behaviour is wired to.</summary>
public sealed record TugCar(SceneObject Car, VehicleController Controller, SceneObject Marker, SceneObject Front, SceneObject Back, SceneObject CameraPosition);

/// <summary>
/// The cars of a tug match. Both stand on the road back to back, the rope between their rear
/// bumpers; each pulls by driving away from the other towards its own finish zone.
/// </summary>
public static class TugCars
{
    /// <summary>A tug car facing +z (the player's) or -z (the opponent's), its rear bumper at <paramref name="rearZ"/>.</summary>
    public static TugCar Build(Scene scene, SceneObject parent, CarLook look, string name, string tag, bool facesForward, float rearZ, float mass)
    {
        var car = scene.CreateObject(name, parent);
        car.Tag = tag;
        var built = CarBuilder.Build(scene, car, look);
        var shape = built.Shape;
        var direction = facesForward ? 1f : -1f;
        car.LocalPosition = new Vector3(Tuning.PlayerLaneX, Tuning.CarRideHeight, rearZ + direction * shape.HalfLength);
        if (!facesForward)
            car.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        // Like the racing cars it rides just above the road, so its box only ever touches the other car.
        var body = car.AddBehaviour<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Constraints = Tuning.TugCarConstraints;
        var collider = car.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(shape.Width, shape.RoofTop - shape.Clearance, shape.Length);
        collider.Center = new Vector3(0f, (shape.RoofTop + shape.Clearance) / 2f, 0f);
        collider.Friction = 0f;

        var controller = car.AddBehaviour<VehicleController>();
        controller.EngineForce = Tuning.TugEngineForce;
        controller.TopSpeed = Tuning.TugTopSpeed;
        controller.BrakeDeceleration = Tuning.TugBrakeDeceleration;
        controller.HoldDeceleration = Tuning.TugHoldDeceleration;
        controller.WheelRadius = shape.WheelDiameter / 2f;
        foreach (var wheel in built.Wheels.Children)
            controller.AddWheel(wheel);

        var front = scene.CreateObject("COMFront", car);
        front.LocalPosition = new Vector3(0f, shape.BodyBottom + 0.2f, shape.HalfLength * 0.5f);
        var back = scene.CreateObject("COMBack", car);
        back.LocalPosition = new Vector3(0f, shape.BodyBottom + 0.2f, -shape.HalfLength * 0.5f);
        var marker = scene.CreateObject("COM", car);
        marker.LocalPosition = (front.LocalPosition + back.LocalPosition) / 2f;
        controller.CenterOfMassMarker = marker;

        // The viewpoint for this car's turn: off to the player's left of the pair, a little towards the rope.
        var cameraPosition = scene.CreateObject("TugCamPos", car);
        cameraPosition.Tag = "TugCamPos";
        cameraPosition.LocalPosition = new Vector3(-9.5f * direction, 4.5f, -3.5f);

        car.SetActive(false);
        return new TugCar(car, controller, marker, front, back, cameraPosition);
    }
}
