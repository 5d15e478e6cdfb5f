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
    // Undone links kept in the engine switched off, for the joint to take up again when it is
    // remade between the same bodies: made anew, each cost an engine object (a trailer hitched
    // and let go again, some thirty times a course for a careless driver).
    private readonly List<Constraint> parked = new(2);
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
            Undo(engine);
            return;
        }
        if (!changed && ownBody == madeOwn && otherBody == madeOther && IsJoined)
            return;
        Undo(engine);
        Build(engine, own!, connectedBody!, ownBody, otherBody, made);
        madeOwn = ownBody;
        madeOther = otherBody;
        changed = false;
    }

    /// <summary>
    /// A constraint of type <typeparamref name="T"/> between the two bodies: one this joint undid
    /// earlier, switched on again with no impulse carried over, else a new one.
    /// </summary>
    internal T Constraint<T>(World engine, JitterBody ownBody, JitterBody otherBody) where T : Constraint, new()
    {
        for (var i = 0; i < parked.Count; i++)
        {
            if (parked[i] is T kept && kept.IsValid && kept.Body1 == ownBody && kept.Body2 == otherBody)
            {
                parked.RemoveAt(i);
                kept.IsEnabled = true;
                kept.ResetWarmStart();
                return kept;
            }
        }
        return engine.CreateConstraint<T>(ownBody, otherBody);
    }

    /// <summary>Whether an undone constraint is kept switched off for later rather than taken out of the engine.</summary>
    internal virtual bool Parks(Constraint constraint) => false;

    /// <summary>Undoes the link: constraints the joint keeps are switched off, the rest taken out.</summary>
    private void Undo(World engine)
    {
        // Jitter drops a body's constraints with the body, so some may be gone already.
        for (var i = parked.Count - 1; i >= 0; i--)
            if (!parked[i].IsValid)
                parked.RemoveAt(i);
        foreach (var constraint in made)
        {
            if (!constraint.IsValid)
                continue;
            if (Parks(constraint))
            {
                constraint.IsEnabled = false;
                parked.Add(constraint);
            }
            else
                engine.Remove(constraint);
        }
        made.Clear();
        madeOwn = null;
        madeOther = null;
        changed = true;
    }

    /// <summary>The joint leaves the world: every constraint it made goes, kept ones included.</summary>
    internal void Release(World engine)
    {
        // Jitter drops a body's constraints with the body, so some may be gone already.
        foreach (var constraint in made)
            if (constraint.IsValid)
                engine.Remove(constraint);
        foreach (var constraint in parked)
            if (constraint.IsValid)
                engine.Remove(constraint);
        Forget();
    }

    /// <summary>Lets go of the constraints without touching the engine (its world is gone).</summary>
    internal void Forget()
    {
        made.Clear();
        parked.Clear();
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
