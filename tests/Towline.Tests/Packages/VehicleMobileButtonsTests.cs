/*
 * Feeds keys, pointer and gamepad state into a headless host, runs frames, and reads the results
 * from the driving controls and, in some tests, from the car they write to. The constructor builds
 * the pair and runs one frame before each case, since xUnit makes a new instance every time. The
 * last two tests start hosts of their own, because they need controls that were hidden before
 * their first frame.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Tests.Packages;

/// <summary>The on-screen driving controls with the keyboard and a gamepad beside them, read and written to a car.</summary>
public class VehicleMobileButtonsTests
{
    private readonly HeadlessHost host = new();
    private readonly VehicleMobileButtons controls;
    private readonly VehicleController car;

    public VehicleMobileButtonsTests()
    {
        // Readonly fields cannot be assigned inside a lambda, so the callback fills locals that
        // are copied afterwards.
        VehicleMobileButtons made = null!;
        VehicleController vehicle = null!;
        host.Start(scene =>
        {
            var carObject = scene.CreateObject("car");
            // There is no ground in this scene, so gravity would only make the car fall.
            carObject.AddBehaviour<Towline.Platform.Physics.RigidBody>().UseGravity = false;
            vehicle = carObject.AddBehaviour<VehicleController>();
            made = scene.CreateObject("controls").AddBehaviour<VehicleMobileButtons>();
            made.Vehicle = vehicle;
        });
        controls = made;
        car = vehicle;
        host.RunFrame();
    }

    private static Vector2 Centre(UiRect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    [Theory]
    [InlineData(Key.Up, 1f, 0f)]
    [InlineData(Key.W, 1f, 0f)]
    [InlineData(Key.Down, 0f, 1f)]
    [InlineData(Key.S, 0f, 1f)]
    [InlineData(Key.Space, 0f, 1f)]
    public void TheKeyboardWorksThePedals(Key key, float gas, float brake)
    {
        host.HoldKey(key);
        host.RunFrames(2);
        Assert.Equal((gas, brake), (controls.Gas, controls.Brake));
        Assert.Equal((gas, brake), (car.GasInput, car.BrakeInput));
        host.ReleaseKey(key);
        host.RunFrames(2);
        Assert.Equal((0f, 0f), (controls.Gas, controls.Brake));
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void SteeringKeysTurnTheWheelGraduallyAndLetItComeBack(Key key, float side)
    {
        host.HoldKey(key);
        host.RunFrame();
        // Multiplying by side turns a left steer positive, so one range serves both: after one
        // frame the steer has begun to move but has not jumped to its end.
        Assert.InRange(controls.Steer * side, 0.01f, 0.2f);
        host.RunSeconds(0.5f);
        Assert.Equal(side, controls.Steer);
        Assert.Equal(side, car.SteerInput);
        host.ReleaseKey(key);
        // Coming back from full steer may take a quarter of a second at most and must land on
        // exactly zero.
        host.RunSeconds(0.25f);
        Assert.Equal(0f, controls.Steer);
    }

    [Fact]
    public void TouchArrowsAreHeldWithThePointer()
    {
        Assert.False(controls.ShowsSteeringWheel);
        foreach (var (button, gas, brake, steer) in new[]
        {
            (controls.GasButton, 1f, 0f, 0f), (controls.BrakeButton, 0f, 1f, 0f),
            (controls.LeftButton, 0f, 0f, -1f), (controls.RightButton, 0f, 0f, 1f),
        })
        {
            host.MovePointer(Centre(button.CanvasRect));
            host.Hold();
            // The pedals act at once; the arrows ease the wheels round like the steering keys.
            host.RunSeconds(0.5f);
            Assert.Equal((gas, brake, steer), (controls.Gas, controls.Brake, controls.Steer));
            // The pointer stays over the button, so the press has to end with the release itself.
            // The loop shares one set of controls, so each must be back at zero before the next is
            // tried.
            host.Release();
            host.RunSeconds(0.25f);
            Assert.Equal((0f, 0f, 0f), (controls.Gas, controls.Brake, controls.Steer));
        }
    }

    [Fact]
    public void TheSteeringWheelSchemeSwapsTheArrowsForAWheelAndPedals()
    {
        controls.ControllerIndex = VehicleMobileButtons.SteeringWheel;
        host.RunFrame();
        Assert.True(controls.ShowsSteeringWheel);
        Assert.False(controls.GasButton.IsActiveAndEnabled);
        Assert.True(controls.GasPedal.IsActiveAndEnabled);
        Assert.True(controls.Wheel.IsActiveAndEnabled);

        host.MovePointer(Centre(controls.GasPedal.CanvasRect));
        host.Hold();
        host.RunFrames(3);
        Assert.Equal(1f, controls.Gas);
        host.Release();
        host.RunFrame();

        controls.ControllerIndex = VehicleMobileButtons.TouchArrows;
        host.RunFrame();
        Assert.True(controls.GasButton.IsActiveAndEnabled);
        Assert.False(controls.Wheel.IsActiveAndEnabled);
    }

    [Fact]
    public void TheWheelTurnsWithAClockwiseDragUpToItsLockAndSpringsBack()
    {
        controls.ControllerIndex = VehicleMobileButtons.SteeringWheel;
        host.RunFrame();
        var wheel = controls.Wheel;
        var rect = wheel.CanvasRect;
        var centre = Centre(rect);
        var radius = rect.Width / 2f * 0.8f;
        // With y pointing down, growing angles go clockwise: 0 is the right edge, 90 the bottom,
        // 270 the top. The radius is four fifths of the wheel's half width, which keeps the
        // pointer inside the rim.
        Vector2 At(float degrees) => centre + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;

        // Grab it at the top (270 on the canvas, whose y points down) and drag it a quarter turn clockwise.
        host.MovePointer(At(270f));
        host.Hold();
        host.RunFrame();
        for (var a = 270f; a <= 360f; a += 10f)
        {
            host.MovePointer(At(a));
            host.RunFrame();
        }
        host.RunFrame();
        Assert.InRange(wheel.Angle, 85f, 95f);
        // A quarter turn gives only about 0.6 of full steer, so the lock lies well beyond 90
        // degrees.
        Assert.InRange(controls.Steer, 0.55f, 0.65f);
        Assert.True(car.SteerInput > 0.5f);

        // On round, further than the lock allows.
        for (var a = 0f; a <= 200f; a += 10f)
        {
            // The first step, 0 degrees, is the same point as the last one, 360, so the drag goes
            // on without a jump. It adds 200 degrees to the 90 already turned, and the angle must
            // stop at MaxAngle.
            host.MovePointer(At(a));
            host.RunFrame();
        }
        host.RunFrame();
        Assert.Equal(wheel.MaxAngle, wheel.Angle);
        Assert.Equal(1f, controls.Steer);

        host.Release();
        host.RunSeconds(0.3f);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, controls.Steer);
    }

    [Fact]
    public void AGamepadSteersWithItsStickPastADeadZoneAndWorksThePedalsWithItsTriggers()
    {
        var pad = host.Runtime.Input.Gamepad;
        // The arguments are connected, stick, brake trigger and gas trigger, as the assertions
        // bear out. A stick at 0.1 is still inside the dead zone.
        pad.Set(true, 0.1f, 0f, 0f);
        host.RunFrame();
        Assert.Equal(0f, controls.Steer);
        pad.Set(true, -0.575f, 0.25f, 0.75f);
        host.RunFrame();
        // Fits a dead zone of 0.15 with the remaining travel stretched to the full range: (0.575 -
        // 0.15) / 0.85 = 0.5. One frame is enough, so the stick is not eased like the keys.
        Assert.Equal(-0.5f, controls.Steer, 3);
        Assert.Equal((0.75f, 0.25f), (controls.Gas, controls.Brake));
        // Once disconnected, the pad's values must be ignored even at their extremes.
        pad.Set(false, -1f, 1f, 1f);
        host.RunFrame();
        Assert.Equal((0f, 0f, 0f), (controls.Gas, controls.Brake, controls.Steer));
    }

    [Fact]
    public void HiddenControlsLetGoOfTheCar()
    {
        host.HoldKey(Key.W);
        host.HoldKey(Key.D);
        host.RunSeconds(0.5f);
        Assert.Equal((1f, 1f), (car.GasInput, car.SteerInput));
        controls.Owner.SetActive(false);
        // W and D are still held: hiding must zero the car's inputs in spite of them.
        host.RunFrame();
        Assert.Equal((0f, 0f, 0f), (car.GasInput, car.BrakeInput, car.SteerInput));
        // And leave the inputs alone while hidden, for the game to set.
        car.GasInput = 0.4f;
        // The keys are still down, so 0.4 survives only if hidden controls write nothing to the
        // car.
        host.RunFrame();
        Assert.Equal(0.4f, car.GasInput);
    }

    [Fact]
    public void ASchemeChosenBeforeTheControlsFirstShowIsTheOneTheyShow()
    {
        var late = new HeadlessHost();
        VehicleMobileButtons made = null!;
        late.Start(scene =>
        {
            var obj = scene.CreateObject("controls");
            made = obj.AddBehaviour<VehicleMobileButtons>();
            // Hidden inside the start callback, so no frame shows the controls before the scheme
            // is chosen.
            obj.SetActive(false);
        });
        made.ControllerIndex = VehicleMobileButtons.SteeringWheel;
        made.Owner.SetActive(true);
        late.RunFrame();
        Assert.True(made.Wheel.IsActiveAndEnabled);
        Assert.False(made.LeftButton.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(0, "Touch Arrows")]
    [InlineData(2, "Steering Wheel")]
    public void ControlsBuiltWithTheSceneShowWithoutAllocatingAndShowTheirScheme(int scheme, string shown)
    {
        // A scene that shows its controls only mid-play (story's GO!) builds them while hidden.
        var later = new HeadlessHost();
        VehicleMobileButtons hidden = null!;
        later.Start(scene =>
        {
            var holder = scene.CreateObject("hidden controls");
            hidden = holder.AddBehaviour<VehicleMobileButtons>();
            // Building up front leaves nothing to construct when the owner is switched on.
            hidden.BuildControls();
            holder.SetActive(false);
        });
        hidden.ControllerIndex = scheme;
        later.RunFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        hidden.Owner.SetActive(true);
        // Read before the next frame runs, so only the switch itself is measured.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        later.RunFrame();

        Assert.Equal(0, allocated);
        // Both schemes are built, one child each, and just the chosen one is active: for scheme 0
        // that is Touch Arrows, for 2 Steering Wheel.
        Assert.Equal(2, hidden.Owner.ChildCount);
        for (var i = 0; i < hidden.Owner.ChildCount; i++)
            Assert.Equal(hidden.Owner.GetChild(i).Name == shown, hidden.Owner.GetChild(i).ActiveInHierarchy);
        Assert.Equal(scheme == 2, hidden.ShowsSteeringWheel);
    }
}
