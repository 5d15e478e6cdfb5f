namespace Towline.Platform.Rendering;

public enum ShapeKind
{
    /// <summary>A box of Size (x, y, z).</summary>
    Box,

    /// <summary>An upright cylinder: diameter Size.X, height Size.Y, along the local Y axis.</summary>
    Cylinder,

    /// <summary>A sphere of diameter Size.X.</summary>
    Sphere,

    /// <summary>A flat rectangle of Size.X by Size.Z facing local +Y.</summary>
    Plane,
}
