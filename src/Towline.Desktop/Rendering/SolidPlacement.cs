using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Desktop.Rendering;

/// <summary>Where a solid's unit mesh goes: its extent, model matrix (raylib space) and bounding sphere.</summary>
public static class SolidPlacement
{
    /// <summary>The unit mesh's scale for a solid of this shape and size.</summary>
    public static Vector3 Extent(ShapeKind shape, Vector3 size) => shape switch
    {
        ShapeKind.Cylinder => new Vector3(size.X, size.Y, size.X),
        ShapeKind.Sphere => new Vector3(size.X),
        ShapeKind.Plane => new Vector3(size.X, 1f, size.Z),
        _ => size,
    };

    /// <summary>The model matrix of a unit solid centred on the origin (the cylinder already centred).</summary>
    public static Matrix4x4 Model(SceneObject obj, ShapeRenderer solid) =>
        WorldMirror.SolidMatrix(obj.Position, obj.Rotation, obj.LossyScale, solid.Center, Extent(solid.Shape, solid.Size));

    /// <summary>A mirroring scale turns the triangles inside out.</summary>
    public static bool IsMirrored(SceneObject obj, ShapeRenderer solid)
    {
        var scale = obj.LossyScale;
        var extent = Extent(solid.Shape, solid.Size);
        return scale.X * scale.Y * scale.Z * extent.X * extent.Y * extent.Z < 0f;
    }

    /// <summary>The world centre and radius of a sphere holding the solid.</summary>
    public static (Vector3 Centre, float Radius) Bounds(SceneObject obj, ShapeRenderer solid)
    {
        var size = solid.Size;
        var extent = Extent(solid.Shape, size);
        var scale = obj.LossyScale;
        var boundsExtent = solid.Shape == ShapeKind.Plane ? new Vector3(size.X, 0f, size.Z) : extent;
        var radius = 0.5f * (boundsExtent * Vector3.Abs(scale)).Length();
        var centre = obj.Position + Vector3.Transform(solid.Center * scale, obj.Rotation);
        return (centre, radius);
    }
}
