using System.Numerics;
using Jitter2.Collision.Shapes;
using Towline.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// A box-shaped collision volume on an object. A trigger reports overlaps without pushing back.
/// Contact and trigger callbacks go to the behaviours of the collider's object (and of its rigid
/// body's object, when that is an ancestor).
/// </summary>
/// <remarks>
/// A collider belongs to the nearest <see cref="RigidBody"/> on its object or an ancestor; with none
/// (or when that body is disabled) it is a static collider, which follows its object if code moves it.
/// </remarks>
public sealed class BoxCollider : Behaviour
{
    /// <summary>Grip of rubber on tarmac, near enough; the pair uses the larger of the two values.</summary>
    public const float DefaultFriction = 0.6f;

    private Vector3 size = Vector3.One;
    private Vector3 center;
    private bool isTrigger;
    private float friction = DefaultFriction;
    private bool isFixed;

    /// <summary>Full size of the box in the object's local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value)
                return;
            size = value;
            World?.ColliderChanged(this);
        }
    }

    /// <summary>Centre of the box in the object's local axes.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value)
                return;
            center = value;
            World?.ColliderChanged(this);
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            World?.ColliderChanged(this);
        }
    }

    /// <summary>Sliding friction (0 = ice). A body of several colliders uses the largest of theirs.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be zero or more");
            if (friction == value)
                return;
            friction = value;
            World?.ColliderChanged(this);
        }
    }

    /// <summary>
    /// For a static collider that never moves (a road, a wall): the world places it once, when it
    /// is made, and no longer checks its pose every step. A level's scenery of many boxes costs
    /// nothing per step this way. Moving such a collider's object later has no effect on the physics.
    /// </summary>
    public bool IsFixed
    {
        get => isFixed;
        set
        {
            if (isFixed == value)
                return;
            isFixed = value;
            World?.StaticsChanged();
        }
    }

    /// <summary>The rigid body this collider is a shape of; null for a static collider or one not in a world.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    // ---- the world's bookkeeping ----

    internal PhysicsWorld? World { get; set; }

    /// <summary>Number within its world, for ordering pairs; 0 while not in one.</summary>
    internal int Id { get; set; }

    /// <summary>The engine shape standing for this collider now, if one is built.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Whether <see cref="Shape"/> was built as a trigger (the flag may have changed since).</summary>
    internal bool ShapeIsTrigger { get; set; }

    /// <summary>The engine's static body when this is a static collider.</summary>
    internal JitterBody? StaticBody { get; set; }

    /// <summary>The object's world pose last given to <see cref="StaticBody"/>, to notice when code moves it.</summary>
    internal Vector3 StaticPosition { get; set; }

    internal Quaternion StaticRotation { get; set; }

    internal bool StaticDirty { get; set; }

    protected override void Activated() => PhysicsWorld.ForBehaviour(Scene)?.AddCollider(this);

    protected override void Deactivated() => World?.RemoveCollider(this);
}
