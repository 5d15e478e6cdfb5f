using System.Numerics;
using Towline.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// Engine bodies made ahead, with their shapes, for rigid bodies that wait in an inactive tree
/// to wake mid-play (a car a check point swaps in): made when the body wakes, Jitter allocated
/// the body, its lists and its shapes in that frame (about 1 KB). They wait asleep and out of gravity far
/// below the course, apart from each other, where nothing meets them and the solver never sees
/// them; a body waking takes its own and its colliders find their shapes on it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private static readonly Vector3 StandbyPlace = new(0f, -10_000f, 0f);
    private const float StandbySpacing = 50f;

    private readonly Dictionary<RigidBody, JitterBody> standby = new();
    private readonly List<BoxCollider> standbyColliders = new();

    /// <summary>Makes ready the engine bodies of the rigid bodies in <paramref name="root"/>'s tree (waiting inactive) that are not in a world yet.</summary>
    public void MakeReady(SceneObject root)
    {
        if (disposed)
            return;
        var rb = root.GetBehaviour<RigidBody>();
        if (rb != null && rb.Enabled && root.ActiveSelf && rb.World == null && !standby.ContainsKey(rb))
            MakeStandby(rb);
        foreach (var child in root.Children)
            if (child.ActiveSelf)
                MakeReady(child);
    }

    private void MakeStandby(RigidBody rb)
    {
        standbyColliders.Clear();
        CollectColliders(rb.Owner, standbyColliders);
        var body = NewEngineBody();
        body.AffectedByGravity = false;
        body.Position = StandbyPlace + new Vector3(standby.Count * StandbySpacing, 0f, 0f);
        PartsAroundCentre(rb, standbyColliders);
        // In the order the colliders settle on the body when it wakes, so they find their shapes there.
        AddShapesOfParts(body);
        parts.Clear();
        // The lists it joins when it wakes have room for it already.
        rb.Colliders.EnsureCapacity(standbyColliders.Count);
        standbyColliders.Clear();
        body.SetActivationState(false);
        standby[rb] = body;
        bodies.EnsureCapacity(bodies.Count + standby.Count);
    }

    /// <summary>The colliders that will be the body's shapes: on its object and below, down to a child with a body of its own, depth first as they wake.</summary>
    private static void CollectColliders(SceneObject obj, List<BoxCollider> into)
    {
        foreach (var behaviour in obj.Behaviours)
            if (behaviour is BoxCollider { Enabled: true } collider)
                into.Add(collider);
        foreach (var child in obj.Children)
            if (child.ActiveSelf && child.GetBehaviour<RigidBody>() == null)
                CollectColliders(child, into);
    }

    /// <summary>The engine body made ready for <paramref name="rb"/>, brought up from below; null when none waits.</summary>
    private JitterBody? TakeStandby(RigidBody rb)
    {
        if (standby.Count == 0 || !standby.Remove(rb, out var body))
            return null;
        body.SetActivationState(true);
        return body;
    }
}
