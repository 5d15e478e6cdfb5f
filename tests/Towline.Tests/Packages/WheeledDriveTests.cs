/*
 * Puts the wheeled driving model through whole drives and checks how the car ends up. Each test
 * builds its own fixture, so no car or world is shared between tests. Drive sets gas, brake and
 * steer and runs game time; the inputs stay set afterwards, and tests then read the model,
 * controller, car and body or step on frame by frame. A frame is one physics step long, so a loop
 * over frames sees the car after each step.
 */
using System.Numerics;
using Towline.Platform.Packages;

namespace Towline.Tests.Packages;

/// <summary>The wheeled driving model on a flat box of ground: one car, driven by its three inputs.</summary>
public class WheeledDriveTests
{
    [Fact]
    public void ACarAtRestSitsOnItsFourWheelsAtTheirRestPlaces()
    {
        var f = new WheeledCarFixture();
        f.Drive(0f, 0f, 0f, 2f);
        Assert.Equal(4, f.Model.GroundedWheels);
        for (var i = 0; i < 4; i++)
            Assert.InRange(f.Model.Compression(i), -0.03f, 0.03f);
        Assert.InRange(f.Car.Position.Y, -0.03f, 0.03f);
        Assert.InRange(f.Body.Speed, 0f, 0.05f);
    }

    [Fact]
    public void ACarSwitchedOnInARunningSceneSettlesOnItsWheels()
    {
        // As a level does with the chosen car: the road is there first, the car comes alive later.
        var f = new WheeledCarFixture(scene => scene.FindByName("car")!.SetActive(false));
        f.Host.RunSeconds(0.5f);
        f.Car.SetActive(true);
        // Begins at the ground's height, so it records only rises: a car thrown up by its springs
        // on waking would pass the 0.1 limit.
        var highest = 0f;
        for (var frame = 0; frame < 100; frame++)
        {
            f.Host.RunFrame();
            highest = MathF.Max(highest, f.Car.Position.Y);
        }
        Assert.InRange(highest, 0f, 0.1f);
        Assert.Equal(4, f.Model.GroundedWheels);
    }

    [Fact]
    public void GasAcceleratesTheCarStraightAheadUpToItsTopSpeed()
    {
        var f = new WheeledCarFixture();
        f.Drive(1f, 0f, 0f, 3f);
        Assert.InRange(f.Speed, 10f, f.Model.TopSpeed);
        f.Drive(1f, 0f, 0f, 12f);
        Assert.InRange(f.Speed, f.Model.TopSpeed - 3f, f.Model.TopSpeed + 0.5f);
        Assert.InRange(f.Car.Position.X, -0.5f, 0.5f);
        Assert.True(f.Car.Up.Y > 0.99f);
        Assert.Equal(DriveGear.Drive, f.Controller.Gear);
    }

    [Fact]
    public void TheBrakeStopsTheCarBeforeItReverses()
    {
        var f = new WheeledCarFixture();
        f.Drive(1f, 0f, 0f, 3f);
        // Sets the time allowed below: from 15 m/s the brake gets 15 / 6 = 2.5 seconds. The lower
        // limit of 0.3 rules out a car that stops dead.
        var start = f.Speed;
        f.Controller.GasInput = 0f;
        f.Controller.BrakeInput = 1f;
        var seconds = 0f;
        while (f.Speed > f.Model.ReverseEngageSpeed && seconds < 10f)
        {
            Assert.Equal(DriveGear.Drive, f.Controller.Gear);
            f.Host.RunFrame();
            seconds += f.Host.FrameTime;
        }
        // Near 1 g of braking: well over 10 m/s lost each second.
        Assert.InRange(seconds, 0.3f, start / 6f);
        Assert.True(f.Car.Up.Y > 0.98f);
    }

    [Fact]
    public void HoldingTheBrakeAtAStandstillDrivesBackwardsAndGasDrivesOnAgain()
    {
        var f = new WheeledCarFixture();
        f.Drive(0f, 1f, 0f, 3f);
        Assert.Equal(DriveGear.Reverse, f.Controller.Gear);
        // Speed is negative in reverse, so the top speed forms the lower bound and -3 is the least
        // the car must have reached.
        Assert.InRange(f.Speed, -f.Model.ReverseTopSpeed - 0.3f, -3f);
        Assert.True(f.Car.Position.Z < -3f);
        f.Drive(1f, 0f, 0f, 3f);
        Assert.Equal(DriveGear.Drive, f.Controller.Gear);
        Assert.True(f.Speed > 3f);
    }

    [Theory]
    [InlineData(-1f)] // a parked hold
    [InlineData(1f)]  // a plain brake on a car that may not reverse
    public void ABrakeThatMayNotReverseHoldsTheCarStill(float brake)
    {
        var f = new WheeledCarFixture();
        // Without this a brake held at a standstill would engage reverse, as the test above shows.
        f.Controller.CanReverse = false;
        f.Drive(0f, brake, 0f, 3f);
        Assert.Equal(DriveGear.Drive, f.Controller.Gear);
        Assert.InRange(f.Car.Position.Z, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void TheCarTurnsTheWayItIsSteered(float steer)
    {
        var f = new WheeledCarFixture();
        f.Drive(1f, 0f, 0f, 2f);
        f.Drive(0.5f, 0f, steer, 2f);
        // Right is +x: steering right swings the nose and the car to +x, left to -x.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(f.Car.Forward.X));
        Assert.Equal(MathF.Sign(steer), MathF.Sign(f.Car.Position.X));
        // Forward.X is the sine of the heading away from +z, so 0.3 is about 17 degrees.
        Assert.True(MathF.Abs(f.Car.Forward.X) > 0.3f, $"heading {f.Car.Forward}");
    }

    [Fact]
    public void TheSteeringLockNarrowsWithSpeed()
    {
        var f = new WheeledCarFixture();
        var model = f.Model;
        Assert.Equal(model.MaxSteerAngle, model.Lock(0f));
        // Twice the narrowing speed must give exactly the high speed angle, so the lock stops
        // shrinking there and does not run on below it.
        Assert.Equal(model.HighSpeedSteerAngle, model.Lock(model.SteerNarrowingSpeed * 2f));
        Assert.InRange(model.Lock(model.SteerNarrowingSpeed / 2f), model.HighSpeedSteerAngle + 1f, model.MaxSteerAngle - 1f);

        f.Drive(1f, 0f, 1f, 1f);
        var slowLock = f.Model.SteerAngle;
        // Straightens and gains speed, so that the same full steer can be measured again at a
        // higher speed.
        f.Drive(1f, 0f, 0f, 6f);
        f.Drive(1f, 0f, 1f, 0.5f);
        Assert.True(f.Model.SteerAngle < slowLock - 5f, $"lock {f.Model.SteerAngle} at {f.Speed} m/s, {slowLock} slow");
    }

    [Fact]
    public void AFullLockTurnAtTopSpeedKeepsTheCarOnItsWheels()
    {
        var f = new WheeledCarFixture();
        f.Drive(1f, 0f, 0f, 12f);
        var lowest = 1f;
        var airborneFrames = 0;
        // Frame 0 flips this at once, so the first lock is to the left. Gas stays at full from the
        // Drive above.
        f.Controller.SteerInput = 1f;
        for (var frame = 0; frame < 300; frame++)
        {
            // Flick from one lock to the other every second: the hardest a player can throw it.
            if (frame % 50 == 0)
                f.Controller.SteerInput = -f.Controller.SteerInput;
            f.Host.RunFrame();
            lowest = MathF.Min(lowest, f.Car.Up.Y);
            if (f.Model.GroundedWheels < 2)
                airborneFrames++;
        }
        Assert.True(lowest > 0.9f, $"leaned to up.y {lowest}");
        Assert.Equal(0, airborneFrames);
        // Shows that the car stayed up by itself and was not set back on its wheels along the way.
        Assert.Equal(0, f.Model.Rightings);
    }

    [Theory]
    [InlineData(180f)] // on its roof
    [InlineData(90f)]  // on its side
    public void ACarLeftOnItsRoofOrSideIsSetBackOnItsWheelsAfterThreeSeconds(float roll)
    {
        // The right-hand factor applies first: the car is rolled about its own length, then turned
        // 0.6 radians about the vertical, so its nose still points along that heading.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        var f = new WheeledCarFixture(startRotation: rotation, startPosition: new Vector3(3f, 1.5f, 4f));
        f.Drive(1f, 0f, 0f, 2.5f);
        Assert.True(f.Car.Up.Y < 0.4f, "still lying there before the delay");
        Assert.Equal(0, f.Model.Rightings);
        f.Drive(0f, 0f, 0f, 3f);
        // By now 5.5 seconds have passed: enough for one righting and time to settle, and the
        // count must not go on rising.
        Assert.Equal(1, f.Model.Rightings);
        Assert.True(f.Car.Up.Y > 0.98f, $"up {f.Car.Up}");
        Assert.Equal(4, f.Model.GroundedWheels);
        // Where it stood, facing the way it faced.
        Assert.InRange(new Vector2(f.Car.Position.X - 3f, f.Car.Position.Z - 4f).Length(), 0f, 2f);
        // Flattened so that a remaining tilt does not count. A dot product above 0.9 allows about
        // 25 degrees off the starting heading.
        var heading = Vector3.Normalize(f.Car.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(heading, Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f))) > 0.9f);
    }

    [Fact]
    public void WheelsTurnWithTheSteeringAndRollWithTheRoad()
    {
        var f = new WheeledCarFixture();
        f.Drive(0.5f, 0f, 1f, 1f);
        for (var i = 0; i < 4; i++)
        {
            // Rolling spins a wheel about its local x axis and leaves that axis in place, so an
            // axle swung towards z means steering. Wheels 0 and 1 are the front pair.
            var axle = Vector3.Transform(Vector3.UnitX, f.Model.WheelObject(i).LocalRotation);
            var steered = MathF.Abs(axle.Z) > 0.2f;
            Assert.Equal(i < 2, steered);
        }
        // A rear wheel is not steered, so a change in its rotation has to come from rolling.
        var before = f.Model.WheelObject(2).LocalRotation;
        f.Host.RunFrame();
        Assert.NotEqual(before, f.Model.WheelObject(2).LocalRotation);
    }

    [Fact]
    public void ACarHeldFastSpinsItsWheelsUnderGas()
    {
        var f = new WheeledCarFixture();
        // Heavy drag pins the car in place while the drive still turns its wheels.
        f.Body.Drag = 1000f;
        f.Drive(1f, 0f, 0f, 1f);
        Assert.InRange(f.Car.Position.Z, -0.05f, 0.05f);
        var before = f.Model.WheelObject(2).LocalRotation;
        f.Host.RunFrame();
        // The dot product is the cosine of half the angle turned, so below 0.999 means more than
        // about 5 degrees in one frame, and above 0.99995 less than about 1.2. The absolute value
        // is needed because a quaternion and its negative are the same rotation.
        var turned = Quaternion.Dot(before, f.Model.WheelObject(2).LocalRotation);
        Assert.True(MathF.Abs(turned) < 0.999f, "the wheel stands still");
        f.Drive(0f, 0f, 0f, 0.2f);
        before = f.Model.WheelObject(2).LocalRotation;
        f.Host.RunFrame();
        // Let go, it stops: no more than a creep.
        Assert.True(MathF.Abs(Quaternion.Dot(before, f.Model.WheelObject(2).LocalRotation)) > 0.99995f);
    }

    [Fact]
    public void InputsOutOfRangeAreHeldToTheirRangeAndNaNCountsAsNone()
    {
        var f = new WheeledCarFixture();
        f.Drive(float.NaN, float.NaN, float.NaN, 1f);
        Assert.InRange(f.Car.Position.Length(), 0f, 0.05f);
        f.Drive(5f, 0f, -7f, 2f);
        var wild = f.Car.Position;
        // The second car repeats the NaN second too, so both share one history and can be compared
        // exactly: 5 must act as 1 and -7 as -1.
        var g = new WheeledCarFixture();
        g.Drive(float.NaN, float.NaN, float.NaN, 1f);
        g.Drive(1f, 0f, -1f, 2f);
        Assert.Equal(g.Car.Position, wild);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AWheelOrSpringOfNoSizeIsRefusedWhenTheCarIsBuilt(float value)
    {
        var f = new WheeledCarFixture();
        // The setters themselves throw, on a car already built. NaN is a case of its own, since
        // value <= 0 is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Model.WheelRadius = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Model.SuspensionFrequency = value);
    }

    [Fact]
    public void AMarkerOnTheCarGivesACentreOfMassThatStaysPutAsTheCarTurns()
    {
        // Worked back from the marker's world place it would wobble in the last bits, and every
        // new value rebuilds the body's shapes: it must be the marker's own place, exactly.
        var f = new WheeledCarFixture(scene =>
        {
            var marker = scene.CreateObject("COM", scene.FindByName("car"));
            marker.LocalPosition = new Vector3(0.013f, 0.41f, 0.107f);
            // Goes through the scene because f is not assigned until the fixture's constructor
            // returns. The marker has to override the centre of mass the fixture set on the body.
            scene.FindByName("car")!.RequireBehaviour<VehicleController>().CenterOfMassMarker = marker;
        });
        f.Drive(1f, 0f, 0.8f, 3f);
        for (var frame = 0; frame < 50; frame++)
        {
            f.Host.RunFrame();
            Assert.Equal(new Vector3(0.013f, 0.41f, 0.107f), f.Body.CenterOfMass);
        }
    }

    [Fact]
    public void TheSameDriveTwiceEndsInTheSamePlace()
    {
        static (Vector3, Quaternion) Run()
        {
            var f = new WheeledCarFixture();
            f.Drive(1f, 0f, 0f, 3f);
            f.Drive(1f, 0f, 0.7f, 2f);
            f.Drive(0f, 1f, -0.4f, 4f);
            return (f.Car.Position, f.Car.Rotation);
        }
        // Compared with no tolerance, so any drift between the two nine-second runs shows.
        Assert.Equal(Run(), Run());
    }
}
