using System.Numerics;
using Raylib_cs;
using LineRenderer = Towline.Platform.Rendering.LineRenderer;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Draws each line (a rope) as one mesh: the same round pieces and balls at the bends it was always
/// drawn with, gathered into buffers made once and rewritten every frame, so a rope costs one draw
/// call instead of one per piece and bend.
/// </summary>
public sealed unsafe class RopeTubes
{
    /// <summary>Points a rope's mesh holds before it has to be made bigger.</summary>
    public const int StartingPoints = 32;

    private readonly List<Tube> tubes = new();
    private readonly SolidGeometry cylinder;
    private readonly SolidGeometry sphere;
    private int used;

    public RopeTubes(SolidGeometry cylinder, SolidGeometry sphere)
    {
        this.cylinder = cylinder;
        this.sphere = sphere;
    }

    /// <summary>Call at the start of a frame: every mesh is free to be written again.</summary>
    public void BeginFrame() => used = 0;

    /// <summary>Draws the line; false when it has nothing to show.</summary>
    public bool Draw(LineRenderer line, ref Raylib_cs.Material material)
    {
        var points = line.Points;
        if (points.Length < 2 || line.Width <= 0f)
            return false;
        if (used == tubes.Count)
            tubes.Add(new Tube());
        var tube = tubes[used];
        if (!tube.Fill(points, line.Width, cylinder, sphere))
            return false;
        used++;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(line.Material.Color);
        Raylib.DrawMesh(tube.Mesh, material, Matrix4x4.Identity);
        return true;
    }

    public void Unload()
    {
        foreach (var tube in tubes)
            tube.Unload();
        tubes.Clear();
    }

    /// <summary>Corners and indices of a line of <paramref name="points"/> points.</summary>
    public static (int Corners, int Indices) Size(int points, SolidGeometry cylinder, SolidGeometry sphere) =>
        ((points - 1) * cylinder.VertexCount + Math.Max(points - 2, 0) * sphere.VertexCount,
         (points - 1) * cylinder.Indices.Length + Math.Max(points - 2, 0) * sphere.Indices.Length);

    /// <summary>Gathers a line's pieces and bends (world points) into <paramref name="into"/>, in raylib space.</summary>
    public static void Build(ReadOnlySpan<Vector3> points, float width, SolidGeometry cylinder, SolidGeometry sphere, MergedGeometry into)
    {
        into.Clear();
        var white = new Color(255, 255, 255, 255);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            // A piece of no length shows nothing (and has no normals to turn).
            if (Vector3.DistanceSquared(points[i], points[i + 1]) < 1e-12f || !into.Fits(cylinder))
                continue;
            into.Add(cylinder, WorldMirror.SegmentMatrix(points[i], points[i + 1], width), white);
        }
        // Balls at the bends close the gaps between straight pieces.
        var joint = new Vector3(width);
        for (var i = 1; i + 1 < points.Length && into.Fits(sphere); i++)
            into.Add(sphere, WorldMirror.SolidMatrix(points[i], Quaternion.Identity, Vector3.One, Vector3.Zero, joint), white);
    }

    private sealed class Tube
    {
        private readonly MergedGeometry geometry = new();
        private bool loaded;
        private int capacityCorners;
        private int capacityIndices;

        public Mesh Mesh;

        public bool Fill(ReadOnlySpan<Vector3> worldPoints, float width, SolidGeometry cylinder, SolidGeometry sphere)
        {
            var (corners, indices) = Size(worldPoints.Length, cylinder, sphere);
            if (!loaded || corners > capacityCorners || indices > capacityIndices)
            {
                var (c, n) = Size(Math.Max(StartingPoints, worldPoints.Length), cylinder, sphere);
                Make(Math.Min(c, MergedGeometry.MaxVertices), n);
            }
            Build(worldPoints, width, cylinder, sphere, geometry);
            if (geometry.IndexCount == 0)
                return false;
            geometry.Positions.CopyTo(Mesh.VerticesAs<Vector3>());
            geometry.Normals.CopyTo(Mesh.NormalsAs<Vector3>());
            geometry.Indices.CopyTo(Mesh.IndicesAs<ushort>());
            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, geometry.VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, geometry.VertexCount * sizeof(Vector3), 0);
            Rlgl.UpdateVertexBufferElements(Mesh.VboId[Mesh.VboIdIndexIndices], Mesh.Indices, geometry.IndexCount * sizeof(ushort), 0);
            Mesh.TriangleCount = geometry.IndexCount / 3;
            return true;
        }

        private void Make(int corners, int indices)
        {
            Unload();
            capacityCorners = corners;
            capacityIndices = indices;
            geometry.Reserve(corners, indices);
            Mesh = new Mesh(corners, indices / 3);
            Mesh.AllocVertices();
            Mesh.AllocNormals();
            Mesh.AllocIndices();
            Raylib.UploadMesh(ref Mesh, true);
            loaded = true;
        }

        public void Unload()
        {
            if (!loaded)
                return;
            Raylib.UnloadMesh(Mesh);
            loaded = false;
        }
    }
}
