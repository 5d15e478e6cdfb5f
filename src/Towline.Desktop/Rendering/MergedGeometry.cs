using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Many solids' triangles in one vertex list, already placed in raylib space with their colours, so
/// one draw call shows them all. Each solid keeps its own stretch of the index list, which lets a
/// solid that is switched off be left out without moving anything else.
/// </summary>
public sealed class MergedGeometry
{
    /// <summary>16-bit indices reach this many corners.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private ushort[] indices = Array.Empty<ushort>();

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);

    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);

    /// <summary>Every solid's indices, in the order they were added.</summary>
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    public bool Fits(SolidGeometry solid) => VertexCount + solid.VertexCount <= MaxVertices;

    /// <summary>Makes room for this many corners and indices in all, so adding them allocates once.</summary>
    public void Reserve(int vertices, int indexCount)
    {
        if (positions.Length < vertices)
        {
            Array.Resize(ref positions, vertices);
            Array.Resize(ref normals, vertices);
            Array.Resize(ref colors, vertices);
        }
        if (indices.Length < indexCount)
            Array.Resize(ref indices, indexCount);
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    /// <summary>
    /// Adds a solid through its model matrix (raylib space, row-vector convention) and returns where
    /// its indices start. Normals go through the inverse transpose, as the shader's normal matrix
    /// would take them, and are left unnormalised so the lighting interpolates exactly as before.
    /// </summary>
    // Runs over every corner of the scenery once, on the scene's first frame: compiled fully at once,
    // not first as the slow first-tier code that would make that frame several times longer.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Add(SolidGeometry solid, Matrix4x4 model, Color color)
    {
        if (!Fits(solid))
            throw new InvalidOperationException("the merged mesh is full; start another");
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = VertexCount;
        Grow(ref positions, first + solid.VertexCount);
        Grow(ref normals, first + solid.VertexCount);
        Grow(ref colors, first + solid.VertexCount);
        var min = BoundsMin;
        var max = BoundsMax;
        for (var i = 0; i < solid.VertexCount; i++)
        {
            var p = Vector3.Transform(solid.Positions[i], model);
            positions[first + i] = p;
            normals[first + i] = Vector3.TransformNormal(solid.Normals[i], normalMatrix);
            colors[first + i] = color;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
        VertexCount = first + solid.VertexCount;

        var start = IndexCount;
        Grow(ref indices, start + solid.Indices.Length);
        for (var i = 0; i < solid.Indices.Length; i++)
            indices[start + i] = (ushort)(first + solid.Indices[i]);
        IndexCount = start + solid.Indices.Length;
        return start;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed)
            return;
        Array.Resize(ref array, Math.Max(needed, Math.Max(256, array.Length * 2)));
    }
}
