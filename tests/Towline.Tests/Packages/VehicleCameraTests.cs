using System.Numerics;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Tests.Packages;

/// <summary>The chase camera behind a wheeled car on the flat box of ground.</summary>
public class VehicleCameraTests
{
    private static (WheeledCarFixture Fixture, VehicleCamera Camera) Chase(Action<Towline.Platform.Core.Scene>? more = null)
    {
        VehicleCamera camera = null!;
        var f = new WheeledCarFixture(scene =>
        {
            var obj = scene.CreateObject("camera");
            obj.AddBehaviour<Camera>();
            camera = obj.AddBehaviour<VehicleCamera>();
            more?.Invoke(scene);
        });
        camera.Target = f.Car;
        return (f, camera);
    }

    private static float Behind(WheeledCarFixture f, VehicleCamera c) => -Vector3.Dot(c.Owner.Position - f.Car.Position, f.Car.Forward);

    [Fact]
    public void ItRidesBehindAndAboveTheCarLookingAtIt()
    {
        var (f, camera) = Chase();
        f.Drive(0f, 0f, 0f, 0.5f);
        Assert.Equal(camera.Distance, Behind(f, camera), 1);
        Assert.Equal(camera.Height, camera.Owner.Position.Y - f.Car.Position.Y, 1);
        var toCar = Vector3.Normalize(f.Car.Position - camera.Owner.Position);
        Assert.True(Vector3.Dot(camera.Owner.Forward, toCar) > 0.95f);
    }

    [Fact]
    public void ItSwingsRoundAfterATurningCarAndLooksAheadAtSpeed()
    {
        var (f, camera) = Chase();
        f.Drive(1f, 0f, 0f, 3f);
        // At speed the aim runs ahead: the camera looks past the car.
        var toCar = Vector3.Normalize(f.Car.Position - camera.Owner.Position);
        var pastCar = Vector3.Cross(toCar, camera.Owner.Forward).Length();
        Assert.True(pastCar > 0.01f);
        f.Drive(0.6f, 0f, 1f, 0.3f);
        // Part-way into the turn the camera lags behind the car's heading.
        var behind = Vector3.Normalize(f.Car.Position - camera.Owner.Position with { Y = f.Car.Position.Y });
        Assert.True(Vector3.Dot(behind, Vector3.Normalize(f.Car.Forward with { Y = 0f })) < 0.999f);
        f.Drive(0f, 1f, 0f, 4f);
        f.Drive(0f, 0f, 0f, 2f);
        // Settled again, straight behind.
        Assert.InRange(Behind(f, camera), camera.Distance - 0.5f, camera.Distance + 0.5f);
    }

    [Fact]
    public void ItEasesAfterTheCarsRiseInsteadOfCopyingIt()
    {
        var (f, camera) = Chase();
        f.Drive(0f, 0f, 0f, 1f);
        var start = camera.Owner.Position.Y;
        // The car is lifted 1 m at a stroke, and floats there.
        f.Body.UseGravity = false;
        f.Body.Velocity = Vector3.Zero;
        f.Car.Position += Vector3.UnitY;
        f.Host.RunFrame();
        Assert.InRange(camera.Owner.Position.Y - start, 0f, 0.3f);
        f.Drive(0f, 0f, 0f, 2f);
        Assert.Equal(camera.Height, camera.Owner.Position.Y - f.Car.Position.Y, 1);
    }

    [Fact]
    public void AWallBehindTheCarBringsTheCameraInFrontOfIt()
    {
        var (f, camera) = Chase(scene =>
        {
            var wall = scene.CreateObject("wall");
            wall.Position = new Vector3(0f, 2f, -4f);
            wall.AddBehaviour<BoxCollider>().Size = new Vector3(20f, 4f, 0.5f);
        });
        f.Drive(0f, 0f, 0f, 0.5f);
        Assert.True(camera.IsBlocked);
        Assert.True(camera.Owner.Position.Z > -4f + 0.25f + camera.Clearance * 0.9f, $"camera at {camera.Owner.Position}");
    }

    [Fact]
    public void ARisingGroundBehindKeepsTheCameraAboveIt()
    {
        // A bank behind the car, higher than the camera would ride.
        var (f, camera) = Chase(scene =>
        {
            var bank = scene.CreateObject("bank");
            bank.Position = new Vector3(0f, 2f, -9f);
            bank.AddBehaviour<BoxCollider>().Size = new Vector3(20f, 4f, 6f);
        });
        f.Drive(0f, 0f, 0f, 0.5f);
        Assert.True(camera.IsBlocked);
        var inside = camera.Owner.Position is { Z: < -6f } p && p.Y < 4f;
        Assert.False(inside, $"camera at {camera.Owner.Position}");
    }

    [Fact]
    public void ANewTargetIsPickedUpAtOnce()
    {
        var (f, camera) = Chase();
        f.Drive(0f, 0f, 0f, 0.2f);
        var other = f.Host.Scene.CreateObject("other");
        other.Position = new Vector3(50f, 0f, 50f);
        camera.SetTarget(other);
        Assert.Equal(camera.Distance, -Vector3.Dot(camera.Owner.Position - other.Position, other.Forward), 1);
        Assert.Same(other, camera.Target);
    }
}
