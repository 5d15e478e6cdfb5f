using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Platform.Packages;

/// <summary>
/// Walks its object along a path of world points at a steady speed, facing the way it goes, from the
/// last point back to the first when the path is looped, or stopping at the last one when not.
/// It moves on physics steps, so a kinematic body on the object is carried smoothly and pushes what
/// it meets. <see cref="Stop"/> leaves the object where it is, for good.
/// </summary>
public sealed class PathMover : Behaviour
{
    private readonly List<Vector3> points = new();
    private int nextPoint;
    private bool started;
    private bool facing;

    /// <summary>Metres per second along the path.</summary>
    public float Speed { get; set; } = 1.5f;

    /// <summary>Go round again from the last point to the first (the default), or stop at the last.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>How fast the object turns to face its way, in degrees per second.</summary>
    public float TurnRate { get; set; } = 360f;

    /// <summary>Stopped for good, by <see cref="Stop"/> or by reaching the end of a path that does not loop.</summary>
    public bool IsStopped { get; private set; }

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The index of the point being walked to.</summary>
    public int NextPoint => nextPoint;

    public void AddPoint(Vector3 worldPoint) => points.Add(worldPoint);

    public void SetPoints(IEnumerable<Vector3> worldPoints)
    {
        points.Clear();
        points.AddRange(worldPoints);
        nextPoint = 0;
        started = false;
        facing = false;
    }

    /// <summary>Stops the walk where the object stands.</summary>
    public void Stop() => IsStopped = true;

    protected override void PhysicsStep()
    {
        if (IsStopped || points.Count == 0 || !(Speed > 0f))
            return;
        if (!started)
        {
            // Start on the first point, heading for the second.
            started = true;
            Owner.Position = points[0];
            nextPoint = points.Count > 1 ? 1 : 0;
            facing = FaceAlong(points[nextPoint] - points[0], 360f);
        }
        var budget = Speed * Clock.PhysicsStep;
        var position = Owner.Position;
        var guard = points.Count + 1;
        while (budget > 0f && guard-- > 0)
        {
            var toNext = points[nextPoint] - position;
            var distance = toNext.Length();
            if (distance > budget)
            {
                position += toNext / distance * budget;
                // Once it faces along a leg it keeps facing that way until the next point.
                if (!facing)
                    facing = FaceAlong(toNext, TurnRate * Clock.PhysicsStep);
                break;
            }
            position = points[nextPoint];
            budget -= distance;
            facing = false;
            if (nextPoint == points.Count - 1 && !Loop)
            {
                IsStopped = true;
                break;
            }
            nextPoint = (nextPoint + 1) % points.Count;
        }
        Owner.Position = position;
    }

    /// <summary>Turns toward the direction by at most <paramref name="maxDegrees"/>; true once it faces it.</summary>
    private bool FaceAlong(Vector3 direction, float maxDegrees)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f)
            return true;
        var wanted = Orientation.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var current = Owner.Rotation;
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(current, wanted)), 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees)
        {
            Owner.Rotation = wanted;
            return true;
        }
        Owner.Rotation = Quaternion.Slerp(current, wanted, maxDegrees / angle);
        return false;
    }
}
