using System.Numerics;
using Raylib_cs;
using Towline.Platform.Rendering;

namespace Towline.Desktop.Rendering;

/// <summary>
/// One unit mesh per shape, made once and scaled by each solid's model matrix: a cube of side 1,
/// a cylinder and a sphere of diameter 1, a 1 by 1 plane facing up. All are centred on the origin
/// and symmetric in X, which the mirrored drawing relies on. Their triangles are raylib's own,
/// welded into indexed form, and kept as <see cref="Geometry"/> for the merged scenery.
/// </summary>
public sealed unsafe class ShapeMeshes
{
    private readonly Mesh[] meshes = new Mesh[4];
    private bool loaded;

    /// <summary>Each shape's unit geometry, by <see cref="ShapeKind"/> number.</summary>
    public SolidGeometry[] Geometry { get; } = new SolidGeometry[4];

    public void Load()
    {
        Geometry[(int)ShapeKind.Box] = Take(Raylib.GenMeshCube(1f, 1f, 1f), Vector3.Zero);
        // raylib's cylinder stands on the origin; ours is centred like the other shapes.
        Geometry[(int)ShapeKind.Cylinder] = Take(Raylib.GenMeshCylinder(0.5f, 1f, 28), new Vector3(0f, -0.5f, 0f));
        Geometry[(int)ShapeKind.Sphere] = Take(Raylib.GenMeshSphere(0.5f, 16, 24), Vector3.Zero);
        Geometry[(int)ShapeKind.Plane] = Take(Raylib.GenMeshPlane(1f, 1f, 1, 1), Vector3.Zero);
        for (var i = 0; i < meshes.Length; i++)
            meshes[i] = Upload(Geometry[i]);
        loaded = true;
    }

    public Mesh For(ShapeKind shape) => meshes[(int)shape];

    public void Unload()
    {
        if (!loaded)
            return;
        for (var i = 0; i < meshes.Length; i++)
            Raylib.UnloadMesh(meshes[i]);
        loaded = false;
    }

    /// <summary>Copies a generated mesh's triangles out, welded, and lets go of the mesh.</summary>
    private static SolidGeometry Take(Mesh generated, Vector3 offset)
    {
        try
        {
            var corners = generated.Indices == null ? generated.VertexCount : generated.TriangleCount * 3;
            var positions = new Vector3[corners];
            var normals = new Vector3[corners];
            var allPositions = new ReadOnlySpan<Vector3>(generated.Vertices, generated.VertexCount);
            var allNormals = new ReadOnlySpan<Vector3>(generated.Normals, generated.VertexCount);
            for (var i = 0; i < corners; i++)
            {
                var v = generated.Indices == null ? i : generated.Indices[i];
                positions[i] = allPositions[v];
                normals[i] = allNormals[v];
            }
            return SolidGeometry.Weld(positions, normals, offset);
        }
        finally
        {
            Raylib.UnloadMesh(generated);
        }
    }

    private static Mesh Upload(SolidGeometry geometry)
    {
        var mesh = new Mesh(geometry.VertexCount, geometry.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        geometry.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        geometry.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
