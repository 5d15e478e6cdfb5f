using System.Numerics;

namespace Towline.Desktop.Rendering;

/// <summary>
/// A unit solid's triangles as plain arrays, centred on the origin, with shared corners welded so
/// that many copies fit in one 16-bit indexed mesh. Merged scenery is built from these.
/// </summary>
public sealed class SolidGeometry
{
    public SolidGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length)
            throw new ArgumentException("every corner needs a normal");
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    /// <summary>
    /// Welds an unindexed triangle list (as raylib generates its shapes): corners with the same
    /// position and normal become one, shifted by <paramref name="offset"/>.
    /// </summary>
    public static SolidGeometry Weld(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, Vector3 offset)
    {
        var corners = new Dictionary<(Vector3, Vector3), ushort>();
        var welded = new List<Vector3>();
        var weldedNormals = new List<Vector3>();
        var indices = new ushort[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var key = (positions[i], normals[i]);
            if (!corners.TryGetValue(key, out var index))
            {
                if (welded.Count == ushort.MaxValue)
                    throw new ArgumentException("a unit solid must have fewer than 65,535 distinct corners");
                index = (ushort)welded.Count;
                corners.Add(key, index);
                welded.Add(positions[i] + offset);
                weldedNormals.Add(normals[i]);
            }
            indices[i] = index;
        }
        return new SolidGeometry(welded.ToArray(), weldedNormals.ToArray(), indices);
    }
}
