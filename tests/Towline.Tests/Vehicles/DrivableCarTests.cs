/*
 * Builds each car of CarCatalog.PlayerCars on a flat box and steps the physics headlessly, driving
 * it only through its controller's inputs. Both theories take their car indices from Cars, which
 * reads the catalogue's length, so a car added there is tested without an edit here. OnTheFlat
 * returns before any frame has run, so each test must first give the car time to settle or gather
 * speed.
 */
using System.Numerics;
using Towline.Game.Scenes.Cars;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Tests.Vehicles;

/// <summary>Each of the eight player cars built for the road, on a flat box of ground: it stands, drives, corners and reverses.</summary>
public class DrivableCarTests
{
    private static (HeadlessHost Host, DrivableCarParts Parts) OnTheFlat(int car)
    {
        // One frame lasts one physics step, so counting frames counts steps.
        var host = new HeadlessHost(frameTime: Clock.PhysicsStep);
        DrivableCarParts parts = null!;
        host.Start(scene =>
        {
            var ground = scene.CreateObject("ground");
            // The box is 1 thick, so a centre at -0.5 puts its top at y = 0 and a car's height
            // reads directly as its distance from the road.
            ground.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddBehaviour<BoxCollider>().Size = new Vector3(600f, 1f, 600f);
            parts = DrivableCar.Build(scene, scene.CreateObject("car"), CarCatalog.PlayerCars[car]);
        });
        return (host, parts);
    }

    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarCatalog.PlayerCars.Length; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarStandsOnItsWheelsWithItsBodyClearOfTheRoad(int car)
    {
        var (host, parts) = OnTheFlat(car);
        host.RunSeconds(2f);
        Assert.Equal(4, parts.Drive.GroundedWheels);
        Assert.InRange(parts.Car.Position.Y, -0.05f, 0.05f);
        // The wheel objects are where CarBuilder put them, give or take the springs.
        var wheel = parts.Built.Wheels.Children[0];
        Assert.InRange(wheel.LocalPosition.Y, parts.Built.Shape.WheelDiameter / 2f - 0.05f, parts.Built.Shape.WheelDiameter / 2f + 0.05f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarCornersHardAtSpeedWithoutTippingAndReverses(int car)
    {
        var (host, parts) = OnTheFlat(car);
        var controller = parts.Controller;
        controller.GasInput = 1f;
        host.RunSeconds(8f);
        Assert.True(controller.ForwardSpeed > 18f, $"only {controller.ForwardSpeed} m/s");
        // Up.Y is 1 for an upright car; the limit of 0.85 allows a lean of about 32 degrees.
        var lowest = 1f;
        // Flipped at frame 0 already, so the first turn is at +1, and the five turns of 50 frames
        // alternate from there.
        controller.SteerInput = -1f;
        for (var frame = 0; frame < 250; frame++)
        {
            if (frame % 50 == 0)
                controller.SteerInput = -controller.SteerInput;
            host.RunFrame();
            lowest = MathF.Min(lowest, parts.Car.Up.Y);
        }
        Assert.True(lowest > 0.85f, $"leaned to up.y {lowest}");

        controller.GasInput = 0f;
        controller.SteerInput = 0f;
        // The brake is held well past standstill: it first stops the car and then drives it
        // backwards.
        controller.BrakeInput = 1f;
        host.RunSeconds(6f);
        Assert.Equal(DriveGear.Reverse, controller.Gear);
        Assert.True(controller.ForwardSpeed < -3f);
    }
}
