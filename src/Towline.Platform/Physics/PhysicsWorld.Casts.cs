using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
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
    private const float CastBoxSlack = 1e-3f;
    private readonly List<Jitter2.Collision.IDynamicTreeProxy> castCandidates = new(32);
    // The statics round the last sphere sweep (the chase camera's) and round the last rays cast for nobody in particular.
    private readonly StaticNeighbourhood sweepStatics = new();
    private readonly StaticNeighbourhood rayStatics = new();
    private readonly List<RigidBodyShape> castShapes = new(32);

    /// <summary>Goes up whenever a static shape is made, taken out or moved, so kept neighbourhoods know to look again.</summary>
    private int staticsVersion;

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
    /// Several short parallel rays cast together (a car's wheels, every step), against the shapes
    /// whose boxes meet the box that holds them all: the statics kept round the caller's last rays
    /// (a car's own neighbourhood, so a car and its trailer do not take each other's) and the moving
    /// bodies, which are few. Each answer is the one <see cref="RayCast"/> gives for that ray (of two
    /// shapes hit at exactly the same distance, either may be the one named).
    /// </summary>
    public void RayCasts(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, RigidBody? ignore, CastFilter filter, Span<bool> found, Span<RayHit> hits)
    {
        found.Clear();
        hits.Clear();
        if (disposed || origins.IsEmpty || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f)
            return;
        var dir = Vector3.Normalize(direction);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var origin in origins)
        {
            var end = origin + dir * maxDistance;
            min = Vector3.Min(min, Vector3.Min(origin, end));
            max = Vector3.Max(max, Vector3.Max(origin, end));
        }
        // A little slack so a hit point rounded a hair past the ray's end still finds its shape.
        var box = new JBoundingBox((JVector)(min - new Vector3(CastBoxSlack)), (JVector)(max + new Vector3(CastBoxSlack)));
        castShapes.Clear();
        var statics = NearStatics(ignore != null ? ignore.CastNeighbourhood ??= new StaticNeighbourhood() : rayStatics, box);
        for (var i = 0; i < statics.Count; i++)
            if (Overlaps(statics[i].WorldBoundingBox, box))
                castShapes.Add(statics[i]);
        if (filter == CastFilter.AllSolid)
        {
            castIgnored = ignore?.Body;
            castFilter = filter;
            for (var b = 0; b < bodies.Count; b++)
            {
                var shapes = bodies[b].Body!.Shapes;
                for (var i = 0; i < shapes.Count; i++)
                    if (Overlaps(shapes[i].WorldBoundingBox, box) && AcceptsCastHit(shapes[i]))
                        castShapes.Add(shapes[i]);
            }
            castIgnored = null;
        }
        var kept = castShapes.Count;

        var jdir = (JVector)dir;
        for (var r = 0; r < origins.Length; r++)
        {
            var from = (JVector)origins[r];
            var best = maxDistance;
            RigidBodyShape? bestShape = null;
            var bestNormal = JVector.Zero;
            for (var i = 0; i < kept; i++)
            {
                var shape = castShapes[i];
                if (shape.RayCast(in from, in jdir, out var normal, out var lambda) && lambda < best)
                {
                    best = lambda;
                    bestShape = shape;
                    bestNormal = normal;
                }
            }
            if (bestShape == null)
                continue;
            var collider = ColliderOf(bestShape);
            found[r] = true;
            hits[r] = new RayHit(origins[r] + dir * best, EngineValues.ToVector(bestNormal), best, collider, collider?.AttachedBody);
        }
        castShapes.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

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
        if (filter == CastFilter.StaticOnly)
            return StaticSphereCast(origin, radius, Vector3.Normalize(direction), maxDistance, out hit);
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

    /// <summary>
    /// A sphere swept against the static shapes only, from the neighbourhood kept round the last
    /// sweep: each shape whose box the sweep meets gets the engine's own exact test, the one its
    /// tree walk would give it, and the nearest hit wins.
    /// </summary>
    private bool StaticSphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        var end = origin + dir * maxDistance;
        var reach = new Vector3(radius + CastBoxSlack);
        var sweepBox = new JBoundingBox((JVector)(Vector3.Min(origin, end) - reach), (JVector)(Vector3.Max(origin, end) + reach));
        var shapes = NearStatics(sweepStatics, sweepBox);

        var sphere = SupportPrimitives.CreateSphere(radius);
        var orientation = JQuaternion.Identity;
        var from = (JVector)origin;
        var jdir = (JVector)dir;
        var best = maxDistance;
        RigidBodyShape? bestShape = null;
        JVector bestPoint = default, bestNormal = default;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            // Most of the neighbourhood lies off the sweep's own box: those need no path through them.
            var shapeBox = shape.WorldBoundingBox;
            if (!Overlaps(shapeBox, sweepBox) || !SweepMeetsBox(shapeBox, origin, dir, radius, best))
                continue;
            if (!((ISweepTestable)shape).Sweep(in sphere, in orientation, in from, in jdir, out _, out var pointB, out var normal, out var lambda)
                || lambda > best)
                continue;
            best = lambda;
            bestShape = shape;
            bestPoint = pointB;
            bestNormal = normal;
        }
        if (bestShape == null)
            return false;
        var collider = ColliderOf(bestShape);
        hit = new RayHit(EngineValues.ToVector(bestPoint), EngineValues.ToVector(bestNormal), best, collider, collider?.AttachedBody);
        return true;
    }

    /// <summary>The solid statics that could touch <paramref name="box"/>: those kept from the last sweep while it still covers the box, else the tree's answer for a region round it.</summary>
    private List<RigidBodyShape> NearStatics(StaticNeighbourhood nearStatics, in JBoundingBox box)
    {
        if (nearStatics.Covers(box, staticsVersion))
            return nearStatics.Shapes;
        var region = nearStatics.Refill(box, staticsVersion);
        castCandidates.Clear();
        world.DynamicTree.Query(castCandidates, in region);
        castIgnored = null;
        castFilter = CastFilter.StaticOnly;
        for (var i = 0; i < castCandidates.Count; i++)
            if (castCandidates[i] is RigidBodyShape shape && AcceptsCastHit(shape))
                nearStatics.Shapes.Add(shape);
        castCandidates.Clear();
        return nearStatics.Shapes;
    }

    /// <summary>
    /// Whether a sphere of <paramref name="radius"/> swept from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> meets the box within <paramref name="reach"/>: the centre's path
    /// through the box grown by the radius (and a little slack, for rounding).
    /// </summary>
    private static bool SweepMeetsBox(in JBoundingBox box, Vector3 origin, Vector3 direction, float radius, float reach)
    {
        var grow = radius + CastBoxSlack;
        var enter = 0f;
        var leave = reach + CastBoxSlack;
        return Slab(box.Min.X - grow, box.Max.X + grow, origin.X, direction.X, ref enter, ref leave)
            && Slab(box.Min.Y - grow, box.Max.Y + grow, origin.Y, direction.Y, ref enter, ref leave)
            && Slab(box.Min.Z - grow, box.Max.Z + grow, origin.Z, direction.Z, ref enter, ref leave);
    }

    /// <summary>Narrows the stretch of a path inside a box to where it lies between the box's two faces on one axis; false once nothing is left.</summary>
    private static bool Slab(float min, float max, float origin, float direction, ref float enter, ref float leave)
    {
        if (MathF.Abs(direction) < 1e-9f)
            return origin >= min && origin <= max;
        var t1 = (min - origin) / direction;
        var t2 = (max - origin) / direction;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        leave = MathF.Min(leave, MathF.Max(t1, t2));
        return enter <= leave;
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
