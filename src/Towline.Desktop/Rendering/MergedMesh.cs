using System.Numerics;
using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// One raylib mesh made from a <see cref="MergedGeometry"/>: its index buffer is sized for every
/// solid in it, and only the indices of the solids shown now are drawn.
/// </summary>
public sealed unsafe class MergedMesh
{
    private Mesh mesh;

    public bool IsLoaded { get; private set; }

    public bool ShowsAnything => IsLoaded && mesh.TriangleCount > 0;

    public void Upload(MergedGeometry geometry, ReadOnlySpan<ushort> liveIndices)
    {
        Unload();
        mesh = new Mesh(geometry.VertexCount, geometry.IndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        geometry.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        geometry.Colors.CopyTo(mesh.ColorsAs<Color>());
        liveIndices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        mesh.TriangleCount = liveIndices.Length / 3;
        IsLoaded = true;
    }

    /// <summary>Shows only these solids' indices (a prefix of the buffer made at upload).</summary>
    public void UploadIndices(ReadOnlySpan<ushort> liveIndices)
    {
        liveIndices.CopyTo(mesh.IndicesAs<ushort>());
        fixed (ushort* data = liveIndices)
            Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], data, liveIndices.Length * sizeof(ushort), 0);
        mesh.TriangleCount = liveIndices.Length / 3;
    }

    /// <summary>Draws it with a model matrix in System.Numerics' row-vector form.</summary>
    public void Draw(Material material, Matrix4x4 model, bool twoSided)
    {
        if (twoSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, material, WorldMirror.ForRaylib(model));
        if (twoSided)
            Rlgl.EnableBackfaceCulling();
    }

    public void Unload()
    {
        if (!IsLoaded)
            return;
        Raylib.UnloadMesh(mesh);
        IsLoaded = false;
    }
}
