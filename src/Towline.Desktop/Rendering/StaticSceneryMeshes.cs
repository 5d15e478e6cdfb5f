using System.Numerics;
using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The GPU side of <see cref="StaticScenery"/>: one raylib mesh per merged chunk, uploaded when its
/// vertices are made and given new indices when the solids shown in it change.
/// </summary>
public sealed unsafe class StaticSceneryMeshes
{
    private readonly List<Slot> slots = new();

    /// <summary>Uploads what changed since the last frame.</summary>
    public void Sync(StaticScenery scenery)
    {
        var chunks = scenery.Chunks;
        for (var i = 0; i < scenery.ChunkCount; i++)
        {
            if (i == slots.Count)
                slots.Add(new Slot());
            var slot = slots[i];
            var chunk = chunks[i];
            if (!slot.Loaded || slot.Chunk != chunk || slot.GeometryVersion != chunk.GeometryVersion)
                Upload(slot, chunk);
            else if (slot.IndicesVersion != chunk.IndicesVersion)
                UploadIndices(slot, chunk);
        }
        for (var i = scenery.ChunkCount; i < slots.Count; i++)
            Release(slots[i]);
    }

    /// <summary>Draws the chunks in sight that show anything. Returns the draw calls made and adds the chunks skipped.</summary>
    public int Draw(StaticScenery scenery, CameraView view, Material material, ref int skipped)
    {
        // The large solids first, then what lies on them.
        return Draw(scenery, view, material, large: true, ref skipped) + Draw(scenery, view, material, large: false, ref skipped);
    }

    private int Draw(StaticScenery scenery, CameraView view, Material material, bool large, ref int skipped)
    {
        var drawn = 0;
        for (var i = 0; i < scenery.ChunkCount && i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.Loaded || slot.Mesh.TriangleCount == 0 || scenery.Chunks[i].Key.Large != large)
                continue;
            if (!view.CanSee(slot.WorldCentre, slot.Radius))
            {
                skipped++;
                continue;
            }
            var mirrored = scenery.Chunks[i].Key.Mirrored;
            if (mirrored)
                Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(slot.Mesh, material, Matrix4x4.Identity);
            if (mirrored)
                Rlgl.EnableBackfaceCulling();
            drawn++;
        }
        return drawn;
    }

    public void Unload()
    {
        for (var i = 0; i < slots.Count; i++)
            Release(slots[i]);
    }

    private static void Upload(Slot slot, StaticScenery.Chunk chunk)
    {
        Release(slot);
        var geometry = chunk.Geometry;
        var mesh = new Mesh(geometry.VertexCount, geometry.IndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        geometry.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        geometry.Colors.CopyTo(mesh.ColorsAs<Color>());
        chunk.LiveIndices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        // The index buffer was sized for every solid; draw only those shown now.
        mesh.TriangleCount = chunk.LiveIndexCount / 3;
        slot.Mesh = mesh;
        slot.Loaded = true;
        slot.Chunk = chunk;
        slot.GeometryVersion = chunk.GeometryVersion;
        slot.IndicesVersion = chunk.IndicesVersion;
        // Chunks are culled in the world's axes; raylib's space is its mirror in X.
        var min = WorldMirror.Point(geometry.BoundsMin);
        var max = WorldMirror.Point(geometry.BoundsMax);
        slot.WorldCentre = (min + max) * 0.5f;
        slot.Radius = 0.5f * (geometry.BoundsMax - geometry.BoundsMin).Length();
    }

    private static void UploadIndices(Slot slot, StaticScenery.Chunk chunk)
    {
        var mesh = slot.Mesh;
        var live = chunk.LiveIndices;
        live.CopyTo(mesh.IndicesAs<ushort>());
        fixed (ushort* data = live)
            Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], data, live.Length * sizeof(ushort), 0);
        mesh.TriangleCount = live.Length / 3;
        slot.Mesh = mesh;
        slot.IndicesVersion = chunk.IndicesVersion;
    }

    private static void Release(Slot slot)
    {
        if (!slot.Loaded)
            return;
        Raylib.UnloadMesh(slot.Mesh);
        slot.Loaded = false;
        slot.Chunk = null;
    }

    private sealed class Slot
    {
        public Mesh Mesh;
        public bool Loaded;
        public StaticScenery.Chunk? Chunk;
        public int GeometryVersion;
        public int IndicesVersion;
        public Vector3 WorldCentre;
        public float Radius;
    }
}
