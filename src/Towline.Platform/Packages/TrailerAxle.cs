using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Platform.Packages;

/// <summary>
/// The wheels of a trailer, as far as towing needs them: they roll freely along the trailer but grip
/// across it, so a trailer pulled at its hitch swings in behind the car instead of sliding sideways.
/// The wheels shown turn with the rolling speed.
/// </summary>
public sealed class TrailerAxle : Behaviour
{
    private RigidBody? body;
    private readonly List<SceneObject> wheels = new();

    /// <summary>How hard the tyres hold against sliding sideways, in metres per second squared.</summary>
    public float SideGrip { get; set; } = 25f;

    public float WheelRadius { get; set; } = 0.4f;

    /// <summary>Speed along the trailer's forward axis.</summary>
    public float RollingSpeed { get; private set; }

    public void AddWheel(SceneObject wheel) => wheels.Add(wheel);

    protected override void FirstFrame() => body = Owner.GetBehaviour<RigidBody>();

    protected override void PhysicsStep()
    {
        if (body == null || body.IsKinematic)
            return;
        RollingSpeed = System.Numerics.Vector3.Dot(body.Velocity, Owner.Forward);
        body.AddBraking(Owner.Right, SideGrip);
    }

    protected override void FrameStep()
    {
        if (wheels.Count == 0 || WheelRadius <= 0f)
            return;
        var angle = RollingSpeed / WheelRadius * Clock.FrameTime;
        if (angle == 0f)
            return;
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, angle);
        for (var i = 0; i < wheels.Count; i++)
            wheels[i].LocalRotation *= turn;
    }
}
