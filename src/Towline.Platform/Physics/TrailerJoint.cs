using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// A trailer's hitch, with two states. Attached (a connected body set), the hitch point keeps the
/// distance it had from the connected body's point when it was attached, give or take
/// <see cref="Slack"/>: a tow bar that pivots freely, like a rope that cannot slacken. Released (no
/// connected body), the hitch point is held within <see cref="Slack"/> of where it was at the
/// release, so a trailer let go of stays where it stands.
/// </summary>
public sealed class TrailerJoint : JointBehaviour
{
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private float slack = 0.25f;

    /// <summary>The hitch point on the trailer, in its local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            SettingChanged();
        }
    }

    /// <summary>The point on the connected body's object (its local space) the hitch keeps its distance from.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            SettingChanged();
        }
    }

    /// <summary>How far, in metres, the hitch may move either way from where the joint holds it.</summary>
    public float Slack
    {
        get => slack;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the slack must be zero or more");
            slack = value;
            SettingChanged();
        }
    }

    /// <summary>The hitch point in the world now.</summary>
    public Vector3 HitchPosition => Owner.TransformPoint(anchor);

    internal override JitterBody? FreeAnchor(World engine) => engine.NullBody;

    // Hitched and let go over and over as a car backs in and pulls away, the two links are kept.
    internal override bool Parks(Constraint constraint) => true;

    internal override void Build(World engine, RigidBody own, RigidBody? other, JitterBody ownBody, JitterBody otherBody, List<Constraint> into)
    {
        var hitch = HitchPosition;
        if (other == null)
        {
            if (slack <= 0f)
            {
                var pin = Constraint<BallSocket>(engine, ownBody, otherBody);
                pin.Initialize(hitch);
                into.Add(pin);
                return;
            }
            // Offsets from a distance of 0: the hitch stays inside a ball of the slack's radius.
            var hold = Constraint<DistanceLimit>(engine, ownBody, otherBody);
            hold.Initialize(hitch, hitch, new LinearLimit(float.NegativeInfinity, slack));
            into.Add(hold);
            return;
        }
        var bar = Constraint<DistanceLimit>(engine, ownBody, otherBody);
        bar.Initialize(hitch, other.Owner.TransformPoint(connectedAnchor), new LinearLimit(-slack, slack));
        into.Add(bar);
    }
}
