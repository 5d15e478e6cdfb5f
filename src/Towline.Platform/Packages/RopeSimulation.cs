using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Platform.Packages;

/// <summary>
/// A rope of particles hanging between two end objects. Slack, it sags under gravity; stretched past
/// its length it pulls the bodies its ends ride on towards each other like a stiff spring, so a car
/// can drag another. With tearing switched on, stretching it past the tear length tears it for good:
/// it then stops pulling and the two halves hang from their ends.
/// </summary>
public sealed class RopeSimulation : Behaviour
{
    private const int SolverIterations = 6;
    private Vector3[] current = Array.Empty<Vector3>();
    private Vector3[] previous = Array.Empty<Vector3>();
    private LineRenderer? line;
    private bool placed;

    /// <summary>The object the rope starts at (it rides on the pulling car).</summary>
    public SceneObject StartPoint { get; set; } = null!;

    /// <summary>The object the rope ends at (it rides on the pulled car).</summary>
    public SceneObject EndPoint { get; set; } = null!;

    /// <summary>Particles along the rope, ends included.</summary>
    public int ParticleCount { get; set; } = 18;

    /// <summary>Length at which the rope goes taut and starts to pull.</summary>
    public float RestLength { get; set; } = 4f;

    /// <summary>Pull per metre of stretch past the rest length, in newtons.</summary>
    public float Stiffness { get; set; } = 2500f;

    /// <summary>Pull per metre per second of the ends moving apart, in newtons; keeps the rope from ringing.</summary>
    public float Damping { get; set; } = 400f;

    /// <summary>Switches tearing on and off; a rope that cannot tear stretches without limit.</summary>
    public bool Tearable { get; set; } = true;

    /// <summary>End-to-end distance past which a tearable rope tears.</summary>
    public float TearLength { get; set; } = 9f;

    public bool IsTorn { get; private set; }

    /// <summary>
    /// A height the hanging rope never sags below, such as the road's top plus the rope's radius, so a
    /// slack rope lies on the road instead of sinking through it. Only the drawn rope: the pull does
    /// not depend on it.
    /// </summary>
    public float Floor { get; set; } = float.NegativeInfinity;

    /// <summary>Raised once, in the step the rope tears.</summary>
    public event Action<RopeSimulation>? Torn;

    /// <summary>Straight-line distance between the two ends.</summary>
    public float EndDistance => StartPoint == null || EndPoint == null ? 0f : Vector3.Distance(StartPoint.Position, EndPoint.Position);

    /// <summary>The particle positions, for drawing and tests.</summary>
    public ReadOnlySpan<Vector3> Points => current;

    protected override void Wake()
    {
        var count = Math.Max(2, ParticleCount);
        current = new Vector3[count];
        previous = new Vector3[count];
    }

    protected override void FirstFrame() => line = Owner.GetBehaviour<LineRenderer>();

    protected override void PhysicsStep()
    {
        if (IsTorn || StartPoint == null || EndPoint == null)
            return;
        var a = StartPoint.Position;
        var b = EndPoint.Position;
        var distance = Vector3.Distance(a, b);
        if (Tearable && distance > TearLength)
        {
            IsTorn = true;
            Torn?.Invoke(this);
            return;
        }
        if (distance <= RestLength || distance < 1e-5f)
            return;

        var startBody = CarryingBody(StartPoint);
        var endBody = CarryingBody(EndPoint);
        var direction = (b - a) / distance;
        var separating = Vector3.Dot((endBody?.Velocity ?? Vector3.Zero) - (startBody?.Velocity ?? Vector3.Zero), direction);
        // Damped both ways, so a stretched rope does not fling the cars at each other when it lets go;
        // a rope can only pull, never push.
        var pull = MathF.Max(0f, Stiffness * (distance - RestLength) + Damping * separating);
        startBody?.AddForce(direction * pull);
        endBody?.AddForce(-direction * pull);
    }

    /// <summary>Breaks the rope now, as an over-stretch would.</summary>
    public void Tear()
    {
        if (IsTorn)
            return;
        IsTorn = true;
        Torn?.Invoke(this);
    }

    /// <summary>The moving body an end is carried by: the end's own body when it moves freely, else the nearest one above it that does.</summary>
    public static RigidBody? CarryingBody(SceneObject end)
    {
        for (var o = end; o != null; o = o.Parent)
        {
            var body = o.GetBehaviour<RigidBody>();
            if (body != null && !body.IsKinematic && body.IsActiveAndEnabled)
                return body;
        }
        return null;
    }

    protected override void FrameStep()
    {
        if (StartPoint == null || EndPoint == null || current.Length < 2)
            return;
        var a = StartPoint.Position;
        var b = EndPoint.Position;
        var n = current.Length;
        if (!placed)
        {
            for (var i = 0; i < n; i++)
                current[i] = previous[i] = Vector3.Lerp(a, b, i / (float)(n - 1));
            placed = true;
        }

        var dt = Clock.FrameTime;
        if (dt > 0f)
        {
            var gravity = new Vector3(0f, -9.81f * dt * dt, 0f);
            for (var i = 0; i < n; i++)
            {
                var p = current[i];
                // A little damping keeps the swing calm.
                current[i] = p + (p - previous[i]) * 0.96f + gravity;
                previous[i] = p;
            }
        }

        var segment = RestLength / (n - 1);
        // A torn rope has no link in the middle: each half hangs from its own end.
        var brokenLink = IsTorn ? n / 2 - 1 : -1;
        RopeLinks.Relax(current, a, b, segment, brokenLink, SolverIterations);
        for (var i = 1; i < n - 1; i++)
            if (current[i].Y < Floor)
                current[i].Y = Floor;
        line?.SetPoints(current);
    }
}
