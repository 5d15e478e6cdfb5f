using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Platform.Rendering;

/// <summary>Draws a simple solid at its object's pose and scale. Disable it to hide the solid.</summary>
public sealed class ShapeRenderer : Behaviour
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Size in the object's local units, before the object's scale (see <see cref="ShapeKind"/>).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the solid's centre in the object's local axes.</summary>
    public Vector3 Center { get; set; }

    public Material Material { get; set; } = new("default", Rgba.White);
}
