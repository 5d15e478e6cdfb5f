using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>The world's ray and sphere casts: what a wheel's suspension and a camera's clearance ask of it.</summary>
public sealed partial class PhysicsWorld
{
    // The filter reads what to skip from these fields, so a cast allocates nothing.
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre rayFilter;
    private readonly Jitter2.Collision.DynamicTree.SweepCastFilterPre sweepFilter;
    private JitterBody? castIgnored;
    private CastFilter castFilter;

    /// <summary>
    /// The nearest solid shape along a ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// within <paramref name="maxDistance"/>, skipping triggers and the shapes of <paramref name="ignore"/>
    /// (a car looking for the road under its own wheels).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, RigidBody? ignore, CastFilter filter, out RayHit hit)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f)
            return false;
        var dir = Vector3.Normalize(direction);
        castIgnored = ignore?.Body;
        castFilter = filter;
        var found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        castIgnored = null;
        if (!found || proxy is not RigidBodyShape shape)
            return false;
        var collider = ColliderOf(shape);
        hit = new RayHit(origin + dir * lambda, normal, lambda, collider, collider?.AttachedBody);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first solid shape it would touch within
    /// <paramref name="maxDistance"/>; <see cref="RayHit.Distance"/> is how far the centre got. A
    /// sphere that starts inside something reports distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, RigidBody? ignore, CastFilter filter, out RayHit hit)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f) || !(radius > 0f) || direction.LengthSquared() < 1e-12f)
            return false;
        var dir = (JVector)Vector3.Normalize(direction);
        var from = (JVector)origin;
        castIgnored = ignore?.Body;
        castFilter = filter;
        var found = world.DynamicTree.SweepCastSphere(radius, in from, in dir, maxDistance, sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        castIgnored = null;
        if (!found || proxy is not RigidBodyShape shape)
            return false;
        var collider = ColliderOf(shape);
        hit = new RayHit(pointB, normal, lambda, collider, collider?.AttachedBody);
        return true;
    }

    private bool AcceptsCastHit(Jitter2.Collision.IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
            return false;
        if (body == castIgnored)
            return false;
        if (castFilter == CastFilter.StaticOnly && body.MotionType != MotionType.Static)
            return false;
        var collider = ColliderOf(shape);
        return collider == null || !collider.ShapeIsTrigger;
    }
}
