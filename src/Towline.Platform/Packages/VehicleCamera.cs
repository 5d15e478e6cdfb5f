using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Platform.Packages;

/// <summary>
/// A chase camera for a driven car: it rides behind and above its target, swings round after the
/// car's heading rather than snapping with it, and looks a little ahead of the car, further the
/// faster it goes. A sphere swept from the car to the camera keeps it out of the ground and walls:
/// where the sweep meets one, the camera comes in front of it.
/// </summary>
/// <remarks>Put it on the object with the <see cref="Rendering.Camera"/>. It moves in the frame step, after the physics of the frame.</remarks>
public sealed class VehicleCamera : Behaviour
{
    private SceneObject? target;
    private RigidBody? targetBody;
    private Vector3 heading = Vector3.UnitZ;
    private Vector3 lookPoint;
    private float rideHeight;
    private bool placed;
    private SceneObject? towed;
    private Vector3 towedCentre;
    private Vector3 towedHalf;
    private float rise;

    /// <summary>The car followed. Setting it puts the camera straight behind it.</summary>
    public SceneObject? Target
    {
        get => target;
        set => SetTarget(value);
    }

    /// <summary>How far behind the car the camera rides, in metres.</summary>
    public float Distance { get; set; } = 7.5f;

    /// <summary>How far above the car the camera rides, in metres.</summary>
    public float Height { get; set; } = 3f;

    /// <summary>How high above the car's origin the camera aims, in metres.</summary>
    public float AimHeight { get; set; } = 1.1f;

    /// <summary>How far ahead of the car the camera aims at speed, in metres per metre-per-second, up to <see cref="MaxLookAhead"/>.</summary>
    public float LookAhead { get; set; } = 0.25f;

    public float MaxLookAhead { get; set; } = 5f;

    /// <summary>How quickly the camera swings round after the car's heading, per second.</summary>
    public float TurnSharpness { get; set; } = 3.5f;

    /// <summary>How quickly the camera rises and falls after the car, per second: bumps and jumps are eased, not copied.</summary>
    public float HeightSharpness { get; set; } = 5f;

    /// <summary>How quickly the camera's aim follows, per second.</summary>
    public float AimSharpness { get; set; } = 8f;

    /// <summary>Room kept between the camera and a wall or the ground, in metres.</summary>
    public float Clearance { get; set; } = 0.35f;

    /// <summary>Whether the last placement had to come in front of something.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>Room kept between the sight line to the car and the top of what it tows, in metres.</summary>
    public float SightClearance { get; set; } = 0.8f;

    /// <summary>Room kept between the camera and every corner of what the car tows, in metres: a load close under the camera would fill the picture.</summary>
    public float TowedRoom { get; set; } = 12f;

    /// <summary>The most the camera rises above <see cref="Height"/> to see the car over what it tows, in metres.</summary>
    public float MaxRise { get; set; } = 8f;

    /// <summary>How far the camera has risen to see over the tow now, in metres.</summary>
    public float Rise => rise;

    /// <summary>
    /// What the car tows, as a box in the towed object's own axes (its drawn load, say): the camera
    /// rises until its sight line to the car passes over the box, so a tall load behind the car
    /// neither hides it nor fills the picture. Null tows nothing.
    /// </summary>
    public void SetTowed(SceneObject? towedObject, Vector3 centre, Vector3 size)
    {
        towed = towedObject;
        towedCentre = centre;
        towedHalf = Vector3.Abs(size) / 2f;
    }

    public void SetTarget(SceneObject? newTarget)
    {
        target = newTarget;
        targetBody = newTarget?.GetBehaviour<RigidBody>();
        placed = false;
        if (newTarget != null && Owner != null)
            Place(0f);
    }

    protected override void FrameStep()
    {
        if (target == null || !SceneObject.IsAlive(target))
            return;
        Place(Clock.FrameTime);
    }

    private void Place(float dt)
    {
        var car = target!;
        var carHeading = car.Forward;
        carHeading.Y = 0f;
        if (carHeading.LengthSquared() > 1e-4f)
        {
            carHeading = Vector3.Normalize(carHeading);
            if (!placed)
                heading = carHeading;
            else
                heading = Vector3.Normalize(Vector3.Lerp(heading, carHeading, 1f - MathF.Exp(-TurnSharpness * dt)) + carHeading * 1e-4f);
        }

        var velocity = targetBody?.Velocity ?? Vector3.Zero;
        var flatVelocity = new Vector3(velocity.X, 0f, velocity.Z);
        var ahead = flatVelocity * LookAhead;
        if (ahead.LengthSquared() > MaxLookAhead * MaxLookAhead)
            ahead = Vector3.Normalize(ahead) * MaxLookAhead;
        var pivot = car.Position + Vector3.UnitY * AimHeight;
        var aim = pivot + ahead;
        lookPoint = placed ? Vector3.Lerp(lookPoint, aim, 1f - MathF.Exp(-AimSharpness * dt)) : aim;

        var carHeight = car.Position.Y;
        rideHeight = placed ? rideHeight + (carHeight - rideHeight) * (1f - MathF.Exp(-HeightSharpness * dt)) : carHeight;
        var wanted = car.Position - heading * Distance;
        wanted.Y = rideHeight + Height;
        var neededRise = RiseOverTowed(pivot, wanted);
        rise = placed ? rise + (neededRise - rise) * (1f - MathF.Exp(-HeightSharpness * dt)) : neededRise;
        wanted.Y += rise;
        Owner.Position = Clear(pivot, wanted);
        if ((lookPoint - Owner.Position).LengthSquared() > 1e-6f)
            Owner.LookAt(lookPoint);
        placed = true;
    }

    /// <summary>
    /// How far the camera at <paramref name="wanted"/> must rise to keep <see cref="TowedRoom"/> from
    /// every corner of the towed box, and for its line to the car's <paramref name="pivot"/> to pass
    /// over every corner that lies between them. Raising the camera lifts that line at a corner by
    /// the share of the way the corner is from the car.
    /// </summary>
    private float RiseOverTowed(Vector3 pivot, Vector3 wanted)
    {
        if (towed == null || !SceneObject.IsAlive(towed) || !towed.ActiveInHierarchy)
            return 0f;
        var back = new Vector3(wanted.X - pivot.X, 0f, wanted.Z - pivot.Z);
        var reach = back.Length();
        if (reach < 1e-3f)
            return 0f;
        back /= reach;
        // The pose once, not per corner.
        var towedPosition = towed.Position;
        var towedRotation = towed.Rotation;
        var towedScale = towed.LossyScale;
        var needed = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = towedCentre + new Vector3(
                (corner & 1) == 0 ? -towedHalf.X : towedHalf.X,
                (corner & 2) == 0 ? -towedHalf.Y : towedHalf.Y,
                (corner & 4) == 0 ? -towedHalf.Z : towedHalf.Z);
            var point = towedPosition + Vector3.Transform(local * towedScale, towedRotation);
            // Up until the corner is TowedRoom away.
            var across = new Vector3(point.X - wanted.X, 0f, point.Z - wanted.Z).LengthSquared();
            if (across < TowedRoom * TowedRoom)
                needed = MathF.Max(needed, MathF.Sqrt(TowedRoom * TowedRoom - across) - (wanted.Y - point.Y));
            var behind = Vector3.Dot(point - pivot, back);
            // Corners right at the car or past the camera do not stand between them.
            if (behind < 0.5f || behind >= reach)
                continue;
            var share = behind / reach;
            var lineHeight = pivot.Y + (wanted.Y - pivot.Y) * share;
            needed = MathF.Max(needed, (point.Y + SightClearance - lineHeight) / share);
        }
        return MathF.Min(needed, MaxRise);
    }

    /// <summary>The wanted place, or the nearest point short of whatever static shape lies between the car and it.</summary>
    private Vector3 Clear(Vector3 pivot, Vector3 wanted)
    {
        IsBlocked = false;
        var world = PhysicsWorld.ForBehaviour(Scene);
        var toCamera = wanted - pivot;
        var length = toCamera.Length();
        if (world == null || length < 1e-3f)
            return wanted;
        var direction = toCamera / length;
        if (!world.SphereCast(pivot, Clearance, direction, length, targetBody, CastFilter.StaticOnly, out var hit))
            return wanted;
        IsBlocked = true;
        return pivot + direction * MathF.Max(hit.Distance, 0.2f);
    }
}
