using System.Numerics;
using Jitter2.Dynamics;
using Towline.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. The box colliders on the object and on its children (down
/// to a child with a body of its own) are the shapes of this one body, so a car of several boxes
/// moves as one. A dynamic body writes its pose to the object after every physics step; code that
/// moves the object moves the body with it. A kinematic body instead rides with its object, pushing
/// dynamic bodies out of the way.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private int constraints;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    /// <summary>Mass in kilograms; impulses change velocity by impulse / mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a positive number");
            if (mass == value)
                return;
            mass = value;
            ShapesDirty = true;
        }
    }

    /// <summary>
    /// Linear drag: the share of velocity lost per second. Each physics step multiplies the velocity by
    /// max(0, 1 - Drag * step), so a Drag of 1 / step stops the body at once. Jitter's own damping is
    /// switched off, so this is the only slowing besides contacts.
    /// </summary>
    public float Drag
    {
        get => drag;
        set => drag = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>As <see cref="Drag"/>, for the angular velocity.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body follows its object's pose every step (moved by code or by a parent) and pushes
    /// dynamic bodies; forces and contacts do not move it. Like Jitter, it passes through static
    /// colliders and other kinematic bodies without contacts or trigger reports.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (Body != null)
                World!.ApplyMotionType(this);
        }
    }

    /// <summary>
    /// Frozen axes as a mask (see <see cref="FrozenAxes"/>): position x = 2, y = 4, z = 8; rotation
    /// x = 16, y = 32, z = 64, in world axes. Velocity along a frozen axis stays zero through impulses
    /// and contacts. A kinematic body ignores the mask, since it goes where its object goes.
    /// </summary>
    public int Constraints
    {
        get => constraints;
        set
        {
            value &= FrozenAxes.All;
            if (constraints == value)
                return;
            constraints = value;
            if (Body != null)
                World!.ApplyMotionType(this);
        }
    }

    /// <summary>
    /// The centre of mass in the object's local space. Until it is set it is the middle of the
    /// colliders' volume. Setting the same value again costs nothing; a new value rebuilds the shapes
    /// around it before the next step.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMassSet ? centerOfMass : AppliedCenterOfMass;
        set
        {
            if (centerOfMassSet && centerOfMass == value)
                return;
            centerOfMass = value;
            centerOfMassSet = true;
            ShapesDirty = true;
        }
    }

    /// <summary>Goes back to the centre of the colliders' volume.</summary>
    public void ResetCenterOfMass()
    {
        if (!centerOfMassSet)
            return;
        centerOfMassSet = false;
        ShapesDirty = true;
    }

    /// <summary>World velocity of the centre of mass, in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? EngineValues.ToVector(Body.Velocity) : pendingVelocity;
        set
        {
            if (Body != null)
                Body.Velocity = value;
            else
                pendingVelocity = value;
        }
    }

    /// <summary>World angular velocity, radians per second about the vector's direction.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? EngineValues.ToVector(Body.AngularVelocity) : pendingAngularVelocity;
        set
        {
            if (Body != null)
                Body.AngularVelocity = value;
            else
                pendingAngularVelocity = value;
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>Changes the velocity by impulse / mass at once (frozen axes excepted). A kinematic body ignores it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic)
            return;
        if (Body != null)
        {
            var j = (Jitter2.LinearMath.JVector)impulse;
            Body.ApplyImpulse(j);
        }
        else
            pendingVelocity += impulse / mass;
    }

    /// <summary>
    /// An impulse at a world point: changes the velocity by impulse / mass and the spin by the
    /// impulse's turning effect about the centre of mass, as a wheel's grip pushes a car.
    /// </summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (isKinematic)
            return;
        if (Body != null)
        {
            var j = (Jitter2.LinearMath.JVector)impulse;
            var p = (Jitter2.LinearMath.JVector)worldPoint;
            Body.ApplyImpulse(j, p);
        }
        else
            pendingVelocity += impulse / mass;
    }

    /// <summary>World velocity of the body's material at a world point (the centre's velocity plus the spin's share there).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Body == null ? pendingVelocity : Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? EngineValues.ToVector(Body.Position) : Owner.TransformPoint(CenterOfMass);

    /// <summary>Changes the velocity by <paramref name="change"/> at once, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (isKinematic)
            return;
        Velocity += change;
    }

    /// <summary>Pushes with <paramref name="force"/> newtons through the next physics step (call it every step to keep pushing).</summary>
    public void AddForce(Vector3 force)
    {
        if (!isKinematic)
            PendingForce += force;
    }

    /// <summary>
    /// Slows the body along <paramref name="axis"/> by up to <paramref name="deceleration"/> m/s² through
    /// the next physics step, after that step's forces, without ever reversing it: a brake that holds a
    /// car still against any push weaker than itself.
    /// </summary>
    public void AddBraking(Vector3 axis, float deceleration)
    {
        if (isKinematic || !(deceleration > 0f) || axis.LengthSquared() < 1e-12f)
            return;
        PendingBrakeAxis = Vector3.Normalize(axis);
        PendingBrake = deceleration;
    }

    // ---- the world's bookkeeping ----

    internal Vector3 PendingBrakeAxis { get; set; }

    internal float PendingBrake { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal JitterBody? Body { get; set; }

    /// <summary>The statics round the last rays this body's wheels cast, kept for the next ones.</summary>
    internal StaticNeighbourhood? CastNeighbourhood { get; set; }

    /// <summary>The colliders that are shapes of this body, in the order the world settled them.</summary>
    internal List<BoxCollider> Colliders { get; } = new();

    /// <summary>Shapes, centre of mass or mass changed: rebuild before the next step.</summary>
    internal bool ShapesDirty { get; set; }

    /// <summary>Shapes have been built since the engine body was made.</summary>
    internal bool IsBuilt { get; set; }

    /// <summary>The centre of mass the current shapes were built around, in the object's local space.</summary>
    internal Vector3 AppliedCenterOfMass { get; set; }

    internal bool HasExplicitCenterOfMass => centerOfMassSet;

    internal Vector3 ExplicitCenterOfMass => centerOfMass;

    /// <summary>Ancestors of the object; parents write their pose back before their children.</summary>
    internal int Depth { get; set; }

    /// <summary>The object's local pose as the world last wrote it, so a move by code can be told apart.</summary>
    internal Vector3 WrittenLocalPosition { get; set; }

    internal Quaternion WrittenLocalRotation { get; set; }

    internal Vector3 PendingForce { get; set; }

    /// <summary>Velocity just before the last engine step: the speed of an impact, before the contact stopped it.</summary>
    internal Vector3 VelocityBeforeStep { get; set; }

    /// <summary>Velocity asked for before the engine body existed, handed to it when it is made.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakePendingVelocity()
    {
        var v = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
        return v;
    }

    /// <summary>Keeps the velocity when the engine body goes away (a body carried into the next scene).</summary>
    internal void KeepVelocity(Vector3 linear, Vector3 angular)
    {
        pendingVelocity = linear;
        pendingAngularVelocity = angular;
    }

    internal MotionAxes AllowedMotion => isKinematic ? MotionAxes.All : FrozenAxes.ToAllowedMotion(constraints);

    protected override void Activated() => PhysicsWorld.ForBehaviour(Scene)?.AddBody(this);

    protected override void Deactivated() => World?.RemoveBody(this);
}
