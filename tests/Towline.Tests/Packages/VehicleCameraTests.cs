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

    /// <summary>A load standing still behind the car, as a plain drawn-less object with its box given to the camera.</summary>
    private static Towline.Platform.Core.SceneObject Load(WheeledCarFixture f, VehicleCamera camera, float behind, Vector3 size)
    {
        var load = f.Host.Scene.CreateObject("load");
        load.Position = new Vector3(0f, 0f, -behind);
        camera.SetTowed(load, new Vector3(0f, size.Y / 2f, 0f), size);
        return load;
    }

    /// <summary>Height of the camera's line to the car's aim point, at <paramref name="behind"/> metres behind the car.</summary>
    private static float SightHeightAt(WheeledCarFixture f, VehicleCamera camera, float behind)
    {
        var aim = f.Car.Position + Vector3.UnitY * camera.AimHeight;
        var share = behind / Behind(f, camera);
        return aim.Y + (camera.Owner.Position.Y - aim.Y) * share;
    }

    [Theory]
    // behind the car, load height: a low trailer needs nothing, a tall box near the car lifts the camera
    [InlineData(3.5f, 0.5f, false)]
    [InlineData(5f, 3f, true)]
    [InlineData(4f, 2.5f, true)]
    public void TheCameraRisesUntilItSeesTheCarOverATallLoad(float behind, float height, bool rises)
    {
        var (f, camera) = Chase();
        camera.TowedRoom = 0f;
        var size = new Vector3(2f, height, 3f);
        Load(f, camera, behind, size);
        f.Drive(0f, 0f, 0f, 2f);

        Assert.Equal(rises, camera.Rise > 0.01f);
        // The front edge of the load's top is the nearest thing to the line: it clears it.
        var front = behind - size.Z / 2f;
        Assert.True(SightHeightAt(f, camera, front) >= height + camera.SightClearance - 0.05f,
            $"sight {SightHeightAt(f, camera, front)} over a top at {height}, risen {camera.Rise}");
        Assert.Equal(camera.Height + camera.Rise, camera.Owner.Position.Y - f.Car.Position.Y, 1);
    }

    [Fact]
    public void ALoadCloseUnderTheCameraLiftsItToKeepItsRoomAndTheRiseHasALimit()
    {
        var (f, camera) = Chase();
        camera.TowedRoom = 6f;
        // Low and flat, right under where the camera rides: no sight line crosses it, but it would fill the picture.
        Load(f, camera, camera.Distance, new Vector3(2f, 0.5f, 2f));
        f.Drive(0f, 0f, 0f, 2f);
        var nearest = float.MaxValue;
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -1f, 1f })
                nearest = MathF.Min(nearest, Vector3.Distance(camera.Owner.Position, new Vector3(x, 0.5f, -camera.Distance + z)));
        // Up just far enough.
        Assert.Equal(camera.TowedRoom, nearest, 1);

        camera.TowedRoom = 100f;
        f.Drive(0f, 0f, 0f, 3f);
        Assert.Equal(camera.MaxRise, camera.Rise, 1);
    }

    [Fact]
    public void ARockBehindTheCarIsAWallToTheCamera()
    {
        var (f, camera) = Chase(scene =>
            Towline.Game.Scenes.Story.CourseScenery.Rock(scene, scene.CreateObject("rocks"), new Vector3(0f, 0f, -5f), new Vector3(5f, 7f, 6f), Rgba.White));
        f.Drive(0f, 0f, 0f, 0.5f);
        Assert.True(camera.IsBlocked);
        // In front of the drawn ball, which reaches 3 m from its middle toward the car.
        Assert.True(camera.Owner.Position.Z > -5f + 3f * 0.7f, $"camera at {camera.Owner.Position}");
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
