using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// A hitch (a trailer behind a car): keeps a point of the connected body within
/// <see cref="MaxDistance"/> of a point of this one, like a slack rope of that length, or holds the
/// two points together as a ball socket when the distance is 0. An optional swing limit keeps the
/// connected body's turn away from this one within a cone; Jitter holds that limit softly, so it can
/// be passed by some degrees under load.
/// </summary>
public sealed class MotionLimitJoint : JointBehaviour
{
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private float maxDistance;
    private float swingLimit;
    private Vector3 swingAxis = Vector3.UnitZ;

    /// <summary>The hitch point on this object, in its local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            SettingChanged();
        }
    }

    /// <summary>The point on the connected body's object (its local space) held to the hitch; its origin by default.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            SettingChanged();
        }
    }

    /// <summary>Longest distance between the two points, in metres; 0 makes a ball socket at <see cref="Anchor"/>.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the distance must be zero or more");
            maxDistance = value;
            SettingChanged();
        }
    }

    /// <summary>Largest angle in degrees between the two bodies' <see cref="SwingAxis"/> directions; 0 for no limit.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            if (!(value >= 0f) || value >= 180f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the swing limit is from 0 (none) to under 180 degrees");
            swingLimit = value;
            SettingChanged();
        }
    }

    /// <summary>The direction on this object (local) whose angle to its match on the connected body is limited; forward by default.</summary>
    public Vector3 SwingAxis
    {
        get => swingAxis;
        set
        {
            if (value.LengthSquared() < 1e-12f)
                throw new ArgumentException("the swing axis needs a direction", nameof(value));
            swingAxis = Vector3.Normalize(value);
            SettingChanged();
        }
    }

    internal override void Build(World engine, RigidBody own, RigidBody? other, JitterBody ownBody, JitterBody otherBody, List<Constraint> into)
    {
        var hitch = Owner.TransformPoint(anchor);
        if (maxDistance <= 0f)
        {
            var socket = engine.CreateConstraint<BallSocket>(ownBody, otherBody);
            socket.Initialize(hitch);
            into.Add(socket);
        }
        else
        {
            // Jitter's limits are offsets from a target distance; a target of 0 makes them plain distances.
            var rope = engine.CreateConstraint<DistanceLimit>(ownBody, otherBody);
            rope.Initialize(hitch, other!.Owner.TransformPoint(connectedAnchor), new LinearLimit(float.NegativeInfinity, maxDistance));
            rope.TargetDistance = 0f;
            into.Add(rope);
        }
        if (swingLimit > 0f)
        {
            var cone = engine.CreateConstraint<ConeLimit>(ownBody, otherBody);
            var axis = (JVector)Owner.TransformDirection(swingAxis);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, swingLimit));
            into.Add(cone);
        }
    }
}
