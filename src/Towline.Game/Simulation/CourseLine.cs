using System.Numerics;

namespace Towline.Game.Simulation;

/// <summary>
/// A course's centre line as a driver reads it every frame: its points, the length of each piece and
/// how many degrees the road turns at each point, worked out once instead of at every look ahead.
/// </summary>
public sealed class CourseLine
{
    private readonly Vector3[] points;
    private readonly float[] pieces;
    private readonly float[] turns;

    public CourseLine(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2)
            throw new ArgumentException("a course line needs at least two points", nameof(points));
        Source = points;
        this.points = points.ToArray();
        pieces = new float[this.points.Length - 1];
        for (var i = 0; i < pieces.Length; i++)
            pieces[i] = Vector3.Distance(this.points[i], this.points[i + 1]);
        turns = new float[this.points.Length];
        for (var i = 1; i < this.points.Length - 1; i++)
        {
            var a = Flat(this.points[i] - this.points[i - 1]);
            var b = Flat(this.points[i + 1] - this.points[i]);
            turns[i] = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
        }
    }

    /// <summary>The points this line was made from.</summary>
    public IReadOnlyList<Vector3> Source { get; }

    public ReadOnlySpan<Vector3> Points => points;

    /// <summary>The length of the piece from point <paramref name="i"/> to the next.</summary>
    public float Piece(int i) => pieces[i];

    /// <summary>How many degrees the road turns at point <paramref name="i"/> (0 at the two ends).</summary>
    public float TurnAt(int i) => turns[i];

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
