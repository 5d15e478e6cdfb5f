using Towline.Platform.Core;

namespace Towline.Platform.Physics;

/// <summary>Objects kept through a scene change take their physics into the next scene's world; disposal frees the engine's memory.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Another scene replaced ours: objects kept through the change take their physics into its world; this one is done.</summary>
    private void OnSceneLoaded(Scene next)
    {
        if (next == scene || disposed)
            return;
        var carriedBodies = new List<RigidBody>();
        var carriedColliders = new List<BoxCollider>();
        var carriedJoints = new List<JointBehaviour>();
        foreach (var rb in bodies)
            if (rb.Owner.Scene == next)
                carriedBodies.Add(rb);
        foreach (var collider in colliders)
            if (collider.Owner.Scene == next)
                carriedColliders.Add(collider);
        foreach (var joint in joints)
            if (joint.Owner.Scene == next)
                carriedJoints.Add(joint);
        Dispose();
        if (carriedBodies.Count + carriedColliders.Count + carriedJoints.Count == 0)
            return;
        var target = ForBehaviour(next);
        if (target == null)
            return;
        foreach (var rb in carriedBodies)
            target.AddBody(rb);
        foreach (var collider in carriedColliders)
            target.AddCollider(collider);
        foreach (var joint in carriedJoints)
            target.AddJoint(joint);
    }

    /// <summary>Frees the engine's memory. Members forget this world (bodies keep their velocity), so later callbacks do nothing.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        scene.Runtime.SceneLoaded -= OnSceneLoaded;
        foreach (var rb in bodies)
        {
            rb.KeepVelocity(rb.Body!.Velocity, rb.Body.AngularVelocity);
            rb.Body = null;
            rb.World = null;
            rb.Colliders.Clear();
        }
        foreach (var collider in colliders)
        {
            collider.World = null;
            collider.Id = 0;
            collider.AttachedBody = null;
            collider.StaticBody = null;
            collider.Shape = null;
        }
        foreach (var joint in joints)
        {
            joint.Forget();
            joint.World = null;
        }
        bodies.Clear();
        colliders.Clear();
        joints.Clear();
        shapeOwners.Clear();
        standby.Clear();
        overlapping.Clear();
        touching.Clear();
        events.Clear();
        if (scene.Physics == this)
            scene.Physics = null;
        world.Dispose();
        GC.SuppressFinalize(this);
    }
}
