using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Platform.Packages;

/// <summary>
/// Drives a car body from the inputs the game writes: gas, brake and steer. Two models sit behind
/// them, chosen when the car is built. The arcade one (the racing and tug cars) pushes the car along
/// its own forward axis up to a top speed; brake slows it towards a standstill without ever
/// reversing it; steer is ignored; a little rolling resistance slows a coasting car. The wheeled one
/// (<see cref="UseWheeledDrive"/>) runs the car on four ray-cast wheels that grip, steer and reverse.
/// The centre of mass is taken from a marker object each step, and the wheels turn with the car's speed.
/// </summary>
public sealed class VehicleController : Behaviour
{
    private RigidBody? body;
    private readonly List<SceneObject> wheels = new();

    /// <summary>Throttle, 0 to 1.</summary>
    public float GasInput { get; set; }

    /// <summary>
    /// Brake. From 0 to 1 it is the share of <see cref="BrakeDeceleration"/> applied against the
    /// car's motion. A negative value asks for a parked hold: the car resists being moved with
    /// <see cref="HoldDeceleration"/> times the magnitude, but a strong enough pull still drags it.
    /// </summary>
    public float BrakeInput { get; set; }

    /// <summary>Steering, -1 full left to 1 full right. Only the wheeled model steers.</summary>
    public float SteerInput { get; set; }

    /// <summary>
    /// The wheeled model only: whether a brake held at a standstill drives backwards. The arcade
    /// model never reverses.
    /// </summary>
    public bool CanReverse { get; set; } = true;

    /// <summary>Forwards, or backwards under the brake pedal (the wheeled model only; the arcade one stays in drive).</summary>
    public DriveGear Gear { get; private set; } = DriveGear.Drive;

    /// <summary>The wheeled model and its tuning, or null for the arcade model.</summary>
    public WheeledDrive? Wheeled { get; private set; }

    public bool IsWheeled => Wheeled != null;

    /// <summary>Where the centre of mass sits; moved by the game to shift the car's weight.</summary>
    public SceneObject? CenterOfMassMarker { get; set; }

    /// <summary>Engine push at full gas, in newtons.</summary>
    public float EngineForce { get; set; } = 8000f;

    /// <summary>Forward speed above which the engine stops pushing, in metres per second.</summary>
    public float TopSpeed { get; set; } = 20f;

    /// <summary>Slowing at full brake, in metres per second squared.</summary>
    public float BrakeDeceleration { get; set; } = 18f;

    /// <summary>Slowing of a parked hold at brake -1, in metres per second squared.</summary>
    public float HoldDeceleration { get; set; } = 6f;

    /// <summary>Slowing of a coasting car, in metres per second squared.</summary>
    public float RollingDeceleration { get; set; } = 0.4f;

    public float WheelRadius { get; set; } = 0.36f;

    /// <summary>The wheel objects, turned about their local x axis as the car rolls.</summary>
    public IReadOnlyList<SceneObject> Wheels => wheels;

    /// <summary>Speed along the car's forward axis (negative when rolling backwards).</summary>
    public float ForwardSpeed { get; private set; }

    public void AddWheel(SceneObject wheel) => wheels.Add(wheel);

    /// <summary>
    /// Switches this car to the wheeled model on four wheel objects placed where each wheel sits at
    /// rest, without colliders of their own; the front two steer. Each wheel is a child of the car or
    /// of a container on it that keeps the car's axes. Set the returned model's tuning before the car
    /// drives. Call it once, when the car is built.
    /// </summary>
    public WheeledDrive UseWheeledDrive(SceneObject frontLeft, SceneObject frontRight, SceneObject rearLeft, SceneObject rearRight)
    {
        if (Wheeled != null)
            throw new InvalidOperationException($"car \"{Owner.Name}\" already has its wheels");
        foreach (var wheel in new[] { frontLeft, frontRight, rearLeft, rearRight })
            if (!IsOnThisCar(wheel))
                throw new ArgumentException($"wheel \"{wheel.Name}\" must be on the car \"{Owner.Name}\"");
        Wheeled = new WheeledDrive(this, frontLeft, frontRight, rearLeft, rearRight);
        return Wheeled;
    }

    private bool IsOnThisCar(SceneObject wheel)
    {
        for (var p = wheel.Parent; p != null; p = p.Parent)
            if (p == Owner)
                return true;
        return false;
    }

    internal void SetForwardSpeed(float speed) => ForwardSpeed = speed;

    /// <summary>An input within its range; a NaN written by mistake reads as none rather than poisoning the body.</summary>
    private static float Input(float value, float min) => float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);

    internal void SetGear(DriveGear gear) => Gear = gear;

    public RigidBody Body => body ??= Owner.RequireBehaviour<RigidBody>();

    protected override void PhysicsStep()
    {
        var rb = Body;
        if (CenterOfMassMarker != null)
            // A marker on the car itself is read as it stands: worked back from its world place, it
            // differs in the last bits as the car turns, and each new centre rebuilds the body.
            rb.CenterOfMass = CenterOfMassMarker.Parent == Owner ? CenterOfMassMarker.LocalPosition : Owner.InverseTransformPoint(CenterOfMassMarker.Position);
        if (Wheeled != null)
        {
            Wheeled.Step(rb, Clock.PhysicsStep, Input(GasInput, 0f), Input(BrakeInput, -1f), Input(SteerInput, -1f));
            return;
        }

        var forward = Owner.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
            return;
        forward = Vector3.Normalize(forward);
        var velocity = rb.Velocity;
        var speed = Vector3.Dot(velocity, forward);
        ForwardSpeed = speed;

        var gas = Math.Clamp(GasInput, 0f, 1f);
        if (gas > 0f && speed < TopSpeed)
            rb.AddForce(forward * (EngineForce * gas));

        var slowing = RollingDeceleration;
        if (BrakeInput > 0f)
            slowing += BrakeDeceleration * MathF.Min(BrakeInput, 1f);
        else if (BrakeInput < 0f)
            slowing += HoldDeceleration * MathF.Min(-BrakeInput, 1f);
        if (gas > 0f && BrakeInput <= 0f)
            slowing = 0f;
        if (slowing > 0f)
            // Applied by the world after this step's forces: a brake holds against any pull weaker than itself.
            rb.AddBraking(forward, slowing);
    }

    protected override void FrameStep()
    {
        if (Wheeled != null)
        {
            Wheeled.PlaceWheels(Clock.FrameTime);
            return;
        }
        if (wheels.Count == 0 || WheelRadius <= 0f)
            return;
        var degrees = ForwardSpeed / WheelRadius * (180f / MathF.PI) * Clock.FrameTime;
        if (degrees == 0f)
            return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        for (var i = 0; i < wheels.Count; i++)
            wheels[i].LocalRotation *= turn;
    }
}
