using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Input;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Platform.Packages;

/// <summary>
/// The on-screen driving controls, in one of two schemes chosen by <see cref="ControllerIndex"/>:
/// touch arrows (0: left and right buttons at the bottom left, gas and brake at the bottom right,
/// each held with the pointer) or a steering wheel (2: a wheel dragged round at the bottom left that
/// springs back, with gas and brake pedals at the bottom right). Whatever the scheme, the keyboard
/// drives too (arrows or WASD steer and accelerate; Down, S or Space brake and reverse) and so does
/// a gamepad (left stick steers, right trigger gas, left trigger brake). The sum is read as
/// <see cref="Gas"/>, <see cref="Brake"/> and <see cref="Steer"/> and, while the controls are live,
/// written every frame to <see cref="Vehicle"/> when one is set.
/// </summary>
/// <remarks>The buttons are built as children of this object when it first wakes.</remarks>
public sealed class VehicleMobileButtons : Behaviour
{
    public const int TouchArrows = 0;
    public const int SteeringWheel = 2;

    /// <summary>Sticks rest a little off centre; readings inside this are no steering.</summary>
    private const float StickDeadZone = 0.15f;

    private int controllerIndex = TouchArrows;
    private float keyboardSteer;
    private SceneObject? arrowsGroup;
    private SceneObject? wheelGroup;

    /// <summary>0 touch arrows, 2 steering wheel; any other number shows the touch arrows.</summary>
    public int ControllerIndex
    {
        get => controllerIndex;
        set
        {
            controllerIndex = value;
            ShowScheme();
        }
    }

    /// <summary>The car these controls drive, or null to only read them.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>Gas from every source this frame, 0 to 1.</summary>
    public float Gas { get; private set; }

    /// <summary>Brake from every source this frame, 0 to 1 (at a standstill it reverses a wheeled car).</summary>
    public float Brake { get; private set; }

    /// <summary>Steering from every source this frame, -1 full left to 1 full right.</summary>
    public float Steer { get; private set; }

    /// <summary>How fast a held steering key or arrow button turns the wheels to full lock, in lock per second.</summary>
    public float KeyboardSteerRate { get; set; } = 3.5f;

    /// <summary>How fast steering comes back to the middle once the keys are let go, in lock per second.</summary>
    public float KeyboardReturnRate { get; set; } = 6f;

    public Button LeftButton { get; private set; } = null!;
    public Button RightButton { get; private set; } = null!;
    public Button GasButton { get; private set; } = null!;
    public Button BrakeButton { get; private set; } = null!;
    public SteeringWheelDial Wheel { get; private set; } = null!;
    public Button GasPedal { get; private set; } = null!;
    public Button BrakePedal { get; private set; } = null!;

    /// <summary>The scheme shown: the steering wheel for index 2, the touch arrows otherwise.</summary>
    public bool ShowsSteeringWheel => controllerIndex == SteeringWheel;

    protected override void Wake()
    {
        BuildControls();
        ShowScheme();
    }

    /// <summary>
    /// Makes the arrows, the wheel and the pedals under this object, if not made yet. A scene that
    /// shows the controls only mid-play calls it as it is built, so showing them allocates nothing;
    /// otherwise they are made when the controls first wake.
    /// </summary>
    public void BuildControls()
    {
        if (arrowsGroup != null)
            return;
        BuildArrows();
        BuildWheel();
    }

    protected override void Deactivated()
    {
        Gas = 0f;
        Brake = 0f;
        Steer = 0f;
        keyboardSteer = 0f;
        if (Vehicle != null)
        {
            Vehicle.GasInput = 0f;
            Vehicle.BrakeInput = 0f;
            Vehicle.SteerInput = 0f;
        }
    }

    protected override void FrameStep()
    {
        var input = Runtime.Input;
        float gas, brake, steer, pressedSide;
        if (ShowsSteeringWheel)
        {
            gas = Held(GasPedal) ? 1f : 0f;
            brake = Held(BrakePedal) ? 1f : 0f;
            steer = Wheel.Steer;
            pressedSide = 0f;
        }
        else
        {
            gas = Held(GasButton) ? 1f : 0f;
            brake = Held(BrakeButton) ? 1f : 0f;
            steer = 0f;
            pressedSide = (Held(RightButton) ? 1f : 0f) - (Held(LeftButton) ? 1f : 0f);
        }

        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W))
            gas = 1f;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Space))
            brake = 1f;
        pressedSide += (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D) ? 1f : 0f) - (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A) ? 1f : 0f);
        keyboardSteer = Approach(keyboardSteer, Math.Clamp(pressedSide, -1f, 1f), Clock.FrameTime);
        steer += keyboardSteer;

        var pad = input.Gamepad;
        if (pad.IsConnected)
        {
            var stick = pad.LeftStickX;
            if (MathF.Abs(stick) > StickDeadZone)
                steer += MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone);
            gas = MathF.Max(gas, pad.RightTrigger);
            brake = MathF.Max(brake, pad.LeftTrigger);
        }

        Gas = gas;
        Brake = brake;
        Steer = Math.Clamp(steer, -1f, 1f);
        if (Vehicle != null)
        {
            Vehicle.GasInput = Gas;
            Vehicle.BrakeInput = Brake;
            Vehicle.SteerInput = Steer;
        }
    }

    /// <summary>Steering by keys or arrow buttons eases to the held side and back, as a real wheel is turned.</summary>
    private float Approach(float current, float target, float dt)
    {
        var rate = target == 0f || MathF.Sign(target) != MathF.Sign(current) && current != 0f ? KeyboardReturnRate : KeyboardSteerRate;
        var step = rate * dt;
        var difference = target - current;
        return MathF.Abs(difference) <= step ? target : current + MathF.Sign(difference) * step;
    }

    /// <summary>Held under the pointer: a touch button acts while the finger is on it.</summary>
    private static bool Held(Button button) => button.IsActiveAndEnabled && button.IsPressed && button.IsHovered;

    private void ShowScheme()
    {
        if (arrowsGroup == null || wheelGroup == null)
            return;
        arrowsGroup.SetActive(!ShowsSteeringWheel);
        wheelGroup.SetActive(ShowsSteeringWheel);
    }

    // ---- the buttons ----

    private static readonly Rgba Face = new(0.1f, 0.11f, 0.14f, 0.55f);
    private static readonly Rgba Arrow = new(1f, 1f, 1f, 0.92f);
    private static readonly Rgba GasColor = new(0.2f, 0.72f, 0.3f, 0.85f);
    private static readonly Rgba BrakeColor = new(0.86f, 0.24f, 0.2f, 0.85f);

    private void BuildArrows()
    {
        arrowsGroup = Scene.CreateObject("Touch Arrows", Owner);
        LeftButton = RoundButton(arrowsGroup, "Left", new UiRect(40f, 560f, 130f, 130f), Face, 180f);
        RightButton = RoundButton(arrowsGroup, "Right", new UiRect(190f, 560f, 130f, 130f), Face, 0f);
        BrakeButton = RoundButton(arrowsGroup, "Brake", new UiRect(960f, 560f, 130f, 130f), BrakeColor, 90f);
        GasButton = RoundButton(arrowsGroup, "Gas", new UiRect(1110f, 530f, 130f, 160f), GasColor, 270f);
    }

    private void BuildWheel()
    {
        wheelGroup = Scene.CreateObject("Steering Wheel", Owner);
        var dial = Scene.CreateObject("Wheel", wheelGroup);
        Wheel = dial.AddBehaviour<SteeringWheelDial>();
        Wheel.Rect = new UiRect(40f, 450f, 240f, 240f);
        BrakePedal = Pedal(wheelGroup, "Brake Pedal", "BRAKE", new UiRect(980f, 580f, 120f, 110f), BrakeColor);
        GasPedal = Pedal(wheelGroup, "Gas Pedal", "GAS", new UiRect(1120f, 520f, 120f, 170f), GasColor);
    }

    /// <summary>A round button with a triangle pointing at <paramref name="direction"/> degrees (0 right, 90 down on the canvas).</summary>
    private Button RoundButton(SceneObject parent, string name, UiRect rect, Rgba fill, float direction)
    {
        var obj = Scene.CreateObject(name, parent);
        var button = obj.AddBehaviour<Button>();
        button.Rect = rect;
        button.Fill = fill;
        button.Roundness = 1f;
        var icon = Scene.CreateObject(name + " Icon", obj);
        var image = icon.AddBehaviour<Image>();
        var size = MathF.Min(rect.Width, rect.Height) * 0.42f;
        image.Rect = new UiRect((rect.Width - size) / 2f, (rect.Height - size) / 2f, size, size);
        image.Shape = ImageShape.TriangleUp;
        image.Color = Arrow;
        // The triangle points up (270 on the canvas); turn it to the button's direction.
        icon.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (direction - 270f) * (MathF.PI / 180f));
        return button;
    }

    private Button Pedal(SceneObject parent, string name, string caption, UiRect rect, Rgba fill)
    {
        var obj = Scene.CreateObject(name, parent);
        var button = obj.AddBehaviour<Button>();
        button.Rect = rect;
        button.Fill = fill;
        button.Roundness = 0.25f;
        button.Text = caption;
        button.FontSize = 26f;
        button.TextColor = Rgba.White;
        return button;
    }
}
