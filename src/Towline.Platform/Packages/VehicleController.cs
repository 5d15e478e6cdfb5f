using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Platform.Packages;

/// <summary>
/// Drives a car body from two inputs that the game writes: gas and brake. Gas pushes the car along
/// its own forward axis up to a top speed; brake slows it towards a standstill without ever
/// reversing it; a little rolling resistance slows a coasting car. The centre of mass is taken from a
/// marker object each step, and the wheels turn with the car's speed.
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

    public RigidBody Body => body ??= Owner.RequireBehaviour<RigidBody>();

    protected override void PhysicsStep()
    {
        var rb = Body;
        if (CenterOfMassMarker != null)
            rb.CenterOfMass = Owner.InverseTransformPoint(CenterOfMassMarker.Position);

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
