using System.Numerics;

namespace Towline.Desktop.Rendering;

/// <summary>
/// A round tube through a polyline, capped at both ends: the rope as one mesh. Each point gets a
/// ring square to the bend's bisector, turned along the line without twisting, so the tube shows no
/// gaps at the bends where separate straight pieces would need balls to close them.
/// Corner layout: the start cap (centre, then a ring), the end cap likewise, then one ring per point.
/// </summary>
public static class TubeGeometry
{
    private const float MaxStretch = 2f;

    public static int VertexCount(int points, int sides) => 2 * (sides + 1) + points * sides;

    /// <summary>Indices for up to <paramref name="points"/> points: caps first, then piece by piece, so a shorter line uses a prefix.</summary>
    public static int IndexCount(int points, int sides) => 2 * sides * 3 + Math.Max(points - 1, 0) * sides * 6;

    public static void FillIndices(int points, int sides, Span<ushort> indices)
    {
        var k = 0;
        for (var cap = 0; cap < 2; cap++)
        {
            var centre = cap * (sides + 1);
            for (var s = 0; s < sides; s++)
            {
                var a = centre + 1 + s;
                var b = centre + 1 + (s + 1) % sides;
                indices[k++] = (ushort)centre;
                // The start cap faces back along the line, the end cap forward.
                indices[k++] = (ushort)(cap == 0 ? b : a);
                indices[k++] = (ushort)(cap == 0 ? a : b);
            }
        }
        var rings = 2 * (sides + 1);
        for (var p = 0; p + 1 < points; p++)
            for (var s = 0; s < sides; s++)
            {
                var a = (ushort)(rings + p * sides + s);
                var b = (ushort)(rings + p * sides + (s + 1) % sides);
                var c = (ushort)(a + sides);
                var d = (ushort)(b + sides);
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = d;
                indices[k++] = c;
            }
    }

    /// <summary>
    /// Fills corners and normals for a tube of <paramref name="width"/> through <paramref name="points"/>
    /// (raylib space). Returns false, filling nothing, when the points do not make a line (fewer than two, or all in one place).
    /// </summary>
    public static bool Fill(ReadOnlySpan<Vector3> points, float width, int sides, Span<Vector3> positions, Span<Vector3> normals)
    {
        var n = points.Length;
        if (n < 2)
            return false;
        var first = Vector3.Zero;
        for (var i = 0; i + 1 < n && first == Vector3.Zero; i++)
            first = Direction(points, i);
        if (first == Vector3.Zero)
            return false;
        var radius = width * 0.5f;
        var side = AnyPerpendicular(first);
        var rings = 2 * (sides + 1);
        var previous = first;
        for (var p = 0; p < n; p++)
        {
            var along = Direction(points, Math.Min(p, n - 2));
            if (along == Vector3.Zero)
                along = previous;
            var axis = p == 0 || p == n - 1 ? along : Vector3.Normalize(previous + along) is var b && float.IsFinite(b.X) ? b : along;
            // Carry the ring's reference direction along the line: project it onto the new ring's plane.
            var projected = side - Vector3.Dot(side, axis) * axis;
            side = projected.LengthSquared() > 1e-12f ? Vector3.Normalize(projected) : AnyPerpendicular(axis);
            var up = Vector3.Cross(axis, side);
            // At a bend the ring is stretched across it, so the tube keeps its thickness there
            // (held to twice, so a hairpin does not spike).
            var across = along - previous;
            across -= Vector3.Dot(across, axis) * axis;
            var stretch = 0f;
            if (across.LengthSquared() > 1e-12f)
            {
                across = Vector3.Normalize(across);
                stretch = MathF.Min(1f / MathF.Max(Vector3.Dot(axis, along), 1e-3f), MaxStretch) - 1f;
            }
            for (var s = 0; s < sides; s++)
            {
                var angle = s * (MathF.Tau / sides);
                var normal = side * MathF.Cos(angle) + up * MathF.Sin(angle);
                var offset = normal + stretch * Vector3.Dot(normal, across) * across;
                positions[rings + p * sides + s] = points[p] + offset * radius;
                normals[rings + p * sides + s] = normal;
            }
            previous = along;
        }
        Cap(points[0], -first, 0, 0, sides, positions, normals);
        Cap(points[n - 1], previous, sides + 1, n - 1, sides, positions, normals);
        return true;
    }

    private static void Cap(Vector3 centre, Vector3 facing, int start, int ring, int sides, Span<Vector3> positions, Span<Vector3> normals)
    {
        var rings = 2 * (sides + 1);
        positions[start] = centre;
        normals[start] = facing;
        for (var s = 0; s < sides; s++)
        {
            positions[start + 1 + s] = positions[rings + ring * sides + s];
            normals[start + 1 + s] = facing;
        }
    }

    private static Vector3 Direction(ReadOnlySpan<Vector3> points, int piece)
    {
        var d = points[piece + 1] - points[piece];
        var length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }

    private static Vector3 AnyPerpendicular(Vector3 axis)
    {
        var other = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, other));
    }
}
