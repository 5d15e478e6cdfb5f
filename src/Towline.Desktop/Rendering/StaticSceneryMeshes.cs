using System.Numerics;
using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The GPU side of <see cref="StaticScenery"/>: one mesh per merged chunk, uploaded when its
/// vertices are made and given new indices when the solids shown in it change.
/// </summary>
public sealed class StaticSceneryMeshes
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
            if (!slot.Mesh.IsLoaded || slot.Chunk != chunk || slot.GeometryVersion != chunk.GeometryVersion)
                Upload(slot, chunk);
            else if (slot.IndicesVersion != chunk.IndicesVersion)
            {
                slot.Mesh.UploadIndices(chunk.LiveIndices);
                slot.IndicesVersion = chunk.IndicesVersion;
            }
        }
        for (var i = scenery.ChunkCount; i < slots.Count; i++)
            slots[i].Mesh.Unload();
    }

    /// <summary>Draws the chunks in sight that show anything. Returns the draw calls made and adds the chunks skipped.</summary>
    public int Draw(StaticScenery scenery, CameraView view, Material material, LitShader shader, ref int skipped)
    {
        // The large solids first, then what lies on them.
        return Draw(scenery, view, material, shader, large: true, ref skipped) + Draw(scenery, view, material, shader, large: false, ref skipped);
    }

    private int Draw(StaticScenery scenery, CameraView view, Material material, LitShader shader, bool large, ref int skipped)
    {
        var drawn = 0;
        for (var i = 0; i < scenery.ChunkCount && i < slots.Count; i++)
        {
            var slot = slots[i];
            var key = scenery.Chunks[i].Key;
            if (!slot.Mesh.ShowsAnything || key.Large != large)
                continue;
            if (!view.CanSee(slot.WorldCentre, slot.Radius))
            {
                skipped++;
                continue;
            }
            shader.Use(ref material, key.GroundPattern);
            slot.Mesh.Draw(material, Matrix4x4.Identity, key.Mirrored);
            drawn++;
        }
        return drawn;
    }

    public void Unload()
    {
        for (var i = 0; i < slots.Count; i++)
            slots[i].Mesh.Unload();
    }

    private static void Upload(Slot slot, StaticScenery.Chunk chunk)
    {
        var geometry = chunk.Geometry;
        slot.Mesh.Upload(geometry, chunk.LiveIndices);
        slot.Chunk = chunk;
        slot.GeometryVersion = chunk.GeometryVersion;
        slot.IndicesVersion = chunk.IndicesVersion;
        // Chunks are culled in the world's axes; raylib's space is its mirror in X.
        var min = WorldMirror.Point(geometry.BoundsMin);
        var max = WorldMirror.Point(geometry.BoundsMax);
        slot.WorldCentre = (min + max) * 0.5f;
        slot.Radius = 0.5f * (geometry.BoundsMax - geometry.BoundsMin).Length();
    }

    private sealed class Slot
    {
        public readonly MergedMesh Mesh = new();
        public StaticScenery.Chunk? Chunk;
        public int GeometryVersion;
        public int IndicesVersion;
        public Vector3 WorldCentre;
        public float Radius;
    }
}
