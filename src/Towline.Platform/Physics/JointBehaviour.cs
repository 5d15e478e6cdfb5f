using Jitter2;
using Jitter2.Dynamics.Constraints;
using Towline.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// A link between the rigid body on this object and <see cref="ConnectedBody"/>. It is made at the
/// first physics step where both bodies are in the world, where they stand at that moment, and
/// undone when this behaviour stops, when <see cref="ConnectedBody"/> becomes null, or when either
/// body leaves. Changing a setting remakes it from the bodies' poses at that step.
/// </summary>
public abstract class JointBehaviour : Behaviour
{
    private readonly List<Constraint> made = new(2);
    private RigidBody? connectedBody;
    private JitterBody? madeOwn;
    private JitterBody? madeOther;
    private bool changed = true;
    private bool reportedNoBody;

    /// <summary>The body at the other end; null joins nothing.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value)
                return;
            connectedBody = value;
            changed = true;
        }
    }

    /// <summary>True while the link holds the two bodies.</summary>
    public bool IsJoined
    {
        get
        {
            if (made.Count == 0)
                return false;
            foreach (var constraint in made)
                if (!constraint.IsValid)
                    return false;
            return true;
        }
    }

    internal PhysicsWorld? World { get; set; }

    /// <summary>For settings of the joint: remake it at the next step.</summary>
    protected void SettingChanged() => changed = true;

    /// <summary>
    /// Adds the constraints between the two bodies, which stand where the link is made. With no
    /// connected body, <paramref name="other"/> is null and <paramref name="otherBody"/> is the
    /// world's fixed body (see <see cref="FreeAnchor"/>).
    /// </summary>
    internal abstract void Build(World engine, RigidBody own, RigidBody? other, JitterBody ownBody, JitterBody otherBody, List<Constraint> into);

    /// <summary>What a joint with no connected body holds on to: nothing, unless a joint holds itself to the world.</summary>
    internal virtual JitterBody? FreeAnchor(World engine) => null;

    /// <summary>Before each step: make, keep, remake or undo the link as the bodies now are.</summary>
    internal void Sync(World engine)
    {
        var own = Owner.GetBehaviour<RigidBody>();
        if (own == null && !reportedNoBody)
        {
            reportedNoBody = true;
            Log.Write($"{GetType().Name} on {Owner.Name} has no RigidBody on its object, so it joins nothing");
        }
        var ownBody = own?.Body;
        var otherBody = connectedBody != null ? connectedBody.Body : FreeAnchor(engine);
        if (ownBody == null || otherBody == null || ownBody == otherBody || ownBody.World != engine || otherBody.World != engine)
        {
            Release(engine);
            return;
        }
        if (!changed && ownBody == madeOwn && otherBody == madeOther && IsJoined)
            return;
        Release(engine);
        Build(engine, own!, connectedBody!, ownBody, otherBody, made);
        madeOwn = ownBody;
        madeOther = otherBody;
        changed = false;
    }

    internal void Release(World engine)
    {
        // Jitter drops a body's constraints with the body, so some may be gone already.
        foreach (var constraint in made)
            if (constraint.IsValid)
                engine.Remove(constraint);
        Forget();
    }

    /// <summary>Lets go of the constraints without touching the engine (its world is gone).</summary>
    internal void Forget()
    {
        made.Clear();
        madeOwn = null;
        madeOther = null;
        changed = true;
    }

    protected override void Activated()
    {
        changed = true;
        PhysicsWorld.ForBehaviour(Scene)?.AddJoint(this);
    }

    protected override void Deactivated() => World?.RemoveJoint(this);
}
