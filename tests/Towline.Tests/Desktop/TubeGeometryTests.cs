/*
 * Checks the mesh TubeGeometry makes around a line of points: its thickness, its normals, its
 * winding and how it copes with repeated points. The vertices are laid out as two caps of Sides +
 * 1 each, start then end, followed by one ring of Sides for each point, and several tests index
 * straight into that layout. The Tube helper sizes the buffers with VertexCount and requires Fill
 * to succeed; the test for points that make no line calls Fill itself, as it expects false.
 */
using System.Numerics;
using Towline.Desktop.Rendering;

namespace Towline.Tests.Desktop;

public sealed class TubeGeometryTests
{
    private const int Sides = 12;

    private static (Vector3[] Positions, Vector3[] Normals) Tube(Vector3[] points, float width)
    {
        var count = TubeGeometry.VertexCount(points.Length, Sides);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        Assert.True(TubeGeometry.Fill(points, width, Sides, positions, normals));
        return (positions, normals);
    }

    /// <summary>
    /// Takes away the part of the offset that runs along the line and measures the rest. The line
    /// is endless in both directions; a and b must differ, or the direction is not a number.
    /// </summary>
    private static float DistanceFromLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(b - a);
        var off = p - a;
        return (off - Vector3.Dot(off, d) * d).Length();
    }

    [Fact]
    public void AStraightLinesTubeIsRoundAndAsThickAsTheLine()
    {
        var points = new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 2f), new Vector3(0f, 1f, 4f) };

        var (positions, normals) = Tube(points, 0.2f);

        // Skips the 26 cap vertices, whose normals point along the line and not away from it.
        for (var i = 2 * (Sides + 1); i < positions.Length; i++)
        {
            Assert.Equal(0.1f, DistanceFromLine(positions[i], points[0], points[2]), 4);
            Assert.Equal(0f, Vector3.Dot(normals[i], Vector3.UnitZ), 4);
        }
    }

    [Fact]
    public void AtABendTheTubeKeepsItsThicknessAlongBothPieces()
    {
        // A right angle: the ring at the corner must reach a half width from both pieces' lines, not less.
        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 2f) };

        var (positions, _) = Tube(points, 0.2f);

        // The caps take 26 vertices and the first point's ring 12, so the corner's ring starts at
        // 38.
        var corner = 2 * (Sides + 1) + Sides;
        var nearest = float.MaxValue;
        for (var s = 0; s < Sides; s++)
            nearest = MathF.Min(nearest, MathF.Min(DistanceFromLine(positions[corner + s], points[0], points[1]), DistanceFromLine(positions[corner + s], points[1], points[2])));
        // The limit is 0.097. A plain circle of radius 0.1 set across the corner's bisector would
        // come as near as 0.1 × cos 45°, about 0.071.
        Assert.True(nearest >= 0.1f * 0.97f, $"the corner ring comes within {nearest} of a piece's centre line");
    }

    [Fact]
    public void TheCapsFaceOutOfBothEndsAndTheTrianglesFaceOutwards()
    {
        // The last piece is slanted, so the end cap's normal, about (0.45, 0, 0.89), differs from
        // the first piece's direction.
        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 2f) };
        var (positions, normals) = Tube(points, 0.2f);
        var indices = new ushort[TubeGeometry.IndexCount(points.Length, Sides)];
        TubeGeometry.FillIndices(points.Length, Sides, indices);

        Assert.Equal(-Vector3.UnitZ, normals[0]);
        Assert.Equal(Vector3.Normalize(points[2] - points[1]), normals[Sides + 1]);
        // Counter-clockwise seen from outside: each triangle's winding agrees with its corners' normals.
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            var facing = Vector3.Cross(positions[indices[t + 1]] - a, positions[indices[t + 2]] - a);
            // The sum need not have unit length, as only the sign of the dot product is used.
            var normal = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
            Assert.True(Vector3.Dot(facing, normal) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void PointsThatMakeNoLineDrawNothing(int count)
    {
        // One point, or three in the same place, gives no direction to build a ring around.
        var points = Enumerable.Repeat(new Vector3(1f, 2f, 3f), count).ToArray();
        var size = TubeGeometry.VertexCount(count, Sides);

        Assert.False(TubeGeometry.Fill(points, 0.2f, Sides, new Vector3[size], new Vector3[size]));
    }

    [Fact]
    public void RepeatedPointsInALineLeaveNoHoles()
    {
        // The repeats make pieces of zero length at the start and in the middle; normalising one
        // would give NaN, which the finite checks would catch.
        var points = new[] { Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 1f), new Vector3(0f, 1f, 2f) };

        var (positions, normals) = Tube(points, 0.2f);

        Assert.All(positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        Assert.All(normals, n => Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z)));
    }
}
