using System.Numerics;

namespace Towline.Game.Simulation;

/// <summary>Reading a course's centre line from where a car is: the piece it is on, a point ahead, how much the road turns ahead.</summary>
public static class CoursePathFollowing
{
    /// <summary>
    /// The piece of the line nearest <paramref name="position"/>, looked for from <paramref name="hint"/>
    /// on a few pieces back and ahead, so a road that doubles back on itself is not mistaken for a later stretch.
    /// </summary>
    public static int NearestSegment(CourseLine line, Vector3 position, int hint)
    {
        var points = line.Points;
        var best = Math.Clamp(hint, 0, points.Length - 2);
        var bestDistance = float.MaxValue;
        for (var i = Math.Max(0, hint - 2); i <= Math.Min(points.Length - 2, hint + 6); i++)
        {
            var d = DistanceToSegment(points[i], points[i + 1], position, out _);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The point on the line <paramref name="distance"/> metres on from the car's place on piece <paramref name="segment"/>.</summary>
    public static Vector3 PointAhead(CourseLine line, Vector3 position, int segment, float distance)
    {
        var points = line.Points;
        DistanceToSegment(points[segment], points[segment + 1], position, out var t);
        var at = Vector3.Lerp(points[segment], points[segment + 1], t);
        var left = distance;
        for (var i = segment; i < points.Length - 1; i++)
        {
            var end = points[i + 1];
            // From the car's place on its own piece; whole pieces after it.
            var piece = i == segment ? Vector3.Distance(at, end) : line.Piece(i);
            if (piece >= left)
                return at + (end - at) * (left / MathF.Max(piece, 1e-4f));
            left -= piece;
            at = end;
        }
        // Past the last point: straight on the way the road last went.
        var last = points[^1] - points[^2];
        return points[^1] + Vector3.Normalize(last) * left;
    }

    /// <summary>How many degrees the road turns, all told, over the next <paramref name="distance"/> metres.</summary>
    public static float TurnAhead(CourseLine line, int segment, float distance)
    {
        var turn = 0f;
        var covered = 0f;
        var count = line.Points.Length;
        for (var i = segment + 1; i < count - 1 && covered < distance; i++)
        {
            turn += line.TurnAt(i);
            covered += line.Piece(i);
        }
        return turn;
    }

    private static float DistanceToSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
