using Raylib_cs;
using Towline.Platform.Rendering;

namespace Towline.Desktop.Rendering;

/// <summary>
/// One unit mesh per shape, made once and scaled by each solid's model matrix: a cube of side 1,
/// a cylinder and a sphere of diameter 1, a 1 by 1 plane facing up. All are centred on the origin
/// and symmetric in X, which the mirrored drawing relies on.
/// </summary>
public sealed class ShapeMeshes
{
    private Mesh cube;
    private Mesh cylinder;
    private Mesh sphere;
    private Mesh plane;
    private bool loaded;

    public void Load()
    {
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // raylib's cylinder stands on the origin; drawing shifts it down by half its height.
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 28);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        loaded = true;
    }

    public Mesh For(ShapeKind shape) => shape switch
    {
        ShapeKind.Cylinder => cylinder,
        ShapeKind.Sphere => sphere,
        ShapeKind.Plane => plane,
        _ => cube,
    };

    public Mesh Cylinder => cylinder;

    public Mesh Sphere => sphere;

    public void Unload()
    {
        if (!loaded)
            return;
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(plane);
        loaded = false;
    }
}
