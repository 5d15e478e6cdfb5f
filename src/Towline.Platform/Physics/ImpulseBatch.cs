using System.Numerics;
using Jitter2.LinearMath;

namespace Towline.Platform.Physics;

/// <summary>
/// A body's velocities taken out of the engine for a run of impulses at points (a car's four
/// wheels each pushing in turn, each seeing what the last one did), and put back once at the end.
/// It does the engine's arithmetic on plain values, so the run costs no calls into the engine.
/// </summary>
internal struct ImpulseBatch
{
    private Vector3 linear;
    private Vector3 angular;
    private Vector3 centre;
    private Vector3 inverseMass;
    private JSymmetricMatrix inverseInertia;
    private float mass;

    /// <summary>
    /// Takes the velocities of a dynamic body that is in a world and has its shapes; false for any
    /// other. Until the world has built a new body's shapes the engine holds it at a mass of 1, so
    /// impulses worked out for the real mass would fling it.
    /// </summary>
    public static bool TryBegin(RigidBody rb, out ImpulseBatch batch)
    {
        batch = default;
        if (rb.Body is not { } body || rb.IsKinematic || !rb.IsBuilt)
            return false;
        ref var data = ref body.Data;
        batch.linear = EngineValues.ToVector(data.Velocity);
        batch.angular = EngineValues.ToVector(data.AngularVelocity);
        batch.centre = EngineValues.ToVector(data.Position);
        batch.inverseMass = EngineValues.ToVector(data.InverseMassVector);
        batch.inverseInertia = data.InverseInertiaWorld;
        batch.mass = body.Mass;
        return true;
    }

    public Vector3 Centre => centre;

    /// <summary>The mass the engine moves the body with now (a new mass takes effect at the next step).</summary>
    public float Mass => mass;

    public Vector3 Velocity => linear;

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 PointVelocity(Vector3 point) => linear + Vector3.Cross(angular, point - centre);

    /// <summary>The mass the body seems to have at a point for an impulse along a unit direction, spin included.</summary>
    public float EffectiveMass(Vector3 point, Vector3 direction)
    {
        var rn = Vector3.Cross(point - centre, direction);
        var inverse = Vector3.Dot(direction * direction, inverseMass) + Vector3.Dot(rn, Turn(rn));
        return inverse > 1e-9f ? 1f / inverse : 0f;
    }

    public void Apply(Vector3 impulse, Vector3 point)
    {
        linear += impulse * inverseMass;
        angular += Turn(Vector3.Cross(point - centre, impulse));
    }

    /// <summary>Puts the velocities back into the engine body.</summary>
    public readonly void End(RigidBody rb)
    {
        if (rb.Body is not { } body)
            return;
        body.Velocity = linear;
        body.AngularVelocity = angular;
    }

    private readonly Vector3 Turn(Vector3 v) => EngineValues.ToVector(JVector.Transform((JVector)v, inverseInertia));
}
