using System.Numerics;

namespace Towline.Game.Scenes.Story;

/// <summary>
/// Lays out a course's centre line the way a road is surveyed: straights and bends one after the
/// other, each climbing or falling as it goes. Every course starts at its origin heading +z, the
/// way the cars and trailers stand in the scene.
/// </summary>
public sealed class CoursePath
{
    /// <summary>Longest piece of road one point covers; bends are cut finer.</summary>
    public const float StraightStep = 18f;
    public const float BendStep = 7f;

    private readonly List<Vector3> points = new();
    private Vector3 at;
    private float heading;

    public CoursePath(Vector3 start)
    {
        at = start;
        points.Add(at);
    }

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Where the road points now, as a unit vector on the ground.</summary>
    public Vector3 Direction => new(MathF.Sin(heading), 0f, MathF.Cos(heading));

    public CoursePath Straight(float length, float rise = 0f)
    {
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / StraightStep));
        for (var i = 0; i < pieces; i++)
            Advance(length / pieces, rise / pieces);
        return this;
    }

    /// <summary>A bend of <paramref name="degrees"/> (positive to the right) on a curve of <paramref name="radius"/> metres.</summary>
    public CoursePath Bend(float degrees, float radius, float rise = 0f)
    {
        var length = MathF.Abs(degrees) * MathF.PI / 180f * radius;
        var pieces = Math.Max(2, (int)MathF.Ceiling(length / BendStep));
        var turn = degrees * MathF.PI / 180f / pieces;
        for (var i = 0; i < pieces; i++)
        {
            // Half the turn before the piece and half after keeps the points on the arc.
            heading += turn / 2f;
            Advance(length / pieces, rise / pieces);
            heading += turn / 2f;
        }
        return this;
    }

    private void Advance(float length, float rise)
    {
        at += Direction * length + new Vector3(0f, rise, 0f);
        points.Add(at);
    }

    /// <summary>The length of the centre line, along the ground and up and down.</summary>
    public static float Length(IReadOnlyList<Vector3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
            total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }
}
