using System.Numerics;
using Raylib_cs;
using LineRenderer = Towline.Platform.Rendering.LineRenderer;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Draws each line (a rope) as one tube mesh, its corners written again every frame into buffers
/// made once, so a rope costs one draw call instead of one per piece and bend.
/// </summary>
public sealed unsafe class RopeTubes
{
    /// <summary>Around the tube; as round as the unit cylinder the pieces were drawn with.</summary>
    public const int Sides = 28;

    /// <summary>Points a tube holds before it has to be made bigger.</summary>
    public const int StartingPoints = 32;

    private readonly List<Tube> tubes = new();
    private int used;

    /// <summary>Call at the start of a frame: every tube is free to be written again.</summary>
    public void BeginFrame() => used = 0;

    /// <summary>Draws the line as a tube; false when it has nothing to show.</summary>
    public bool Draw(LineRenderer line, ref Raylib_cs.Material material)
    {
        var points = line.Points;
        if (points.Length < 2 || line.Width <= 0f)
            return false;
        if (used == tubes.Count)
            tubes.Add(new Tube());
        var tube = tubes[used];
        if (!tube.Fill(points, line.Width))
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

    private sealed class Tube
    {
        private Vector3[] scratch = new Vector3[32];
        private bool loaded;
        private int capacity;

        public Mesh Mesh;

        public bool Fill(ReadOnlySpan<Vector3> worldPoints, float width)
        {
            if (!loaded || worldPoints.Length > capacity)
                Make(Math.Max(StartingPoints, worldPoints.Length));
            if (scratch.Length < worldPoints.Length)
                scratch = new Vector3[capacity];
            for (var i = 0; i < worldPoints.Length; i++)
                scratch[i] = WorldMirror.Point(worldPoints[i]);
            var vertices = TubeGeometry.VertexCount(worldPoints.Length, Sides);
            var positions = Mesh.VerticesAs<Vector3>()[..vertices];
            var normals = Mesh.NormalsAs<Vector3>()[..vertices];
            if (!TubeGeometry.Fill(scratch.AsSpan(0, worldPoints.Length), width, Sides, positions, normals))
                return false;
            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, vertices * sizeof(Vector3), 0);
            Mesh.TriangleCount = TubeGeometry.IndexCount(worldPoints.Length, Sides) / 3;
            return true;
        }

        private void Make(int points)
        {
            Unload();
            capacity = points;
            scratch = new Vector3[points];
            Mesh = new Mesh(TubeGeometry.VertexCount(points, Sides), TubeGeometry.IndexCount(points, Sides) / 3);
            Mesh.AllocVertices();
            Mesh.AllocNormals();
            Mesh.AllocIndices();
            TubeGeometry.FillIndices(points, Sides, Mesh.IndicesAs<ushort>());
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
