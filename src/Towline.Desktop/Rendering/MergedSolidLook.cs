using System.Numerics;
using Towline.Platform.Rendering;

namespace Towline.Desktop.Rendering;

/// <summary>
/// What a solid looked like when it was baked into a merged mesh. Once any of it changes the merged
/// copy is wrong, and the solid has to be drawn on its own.
/// </summary>
internal readonly struct MergedSolidLook
{
    private readonly Material material;
    private readonly int materialVersion;
    private readonly float groundPattern;
    private readonly ShapeKind shape;
    private readonly Vector3 size;
    private readonly Vector3 center;

    private MergedSolidLook(ShapeRenderer solid)
    {
        material = solid.Material;
        materialVersion = solid.Material.Version;
        groundPattern = solid.Material.GroundPattern;
        shape = solid.Shape;
        size = solid.Size;
        center = solid.Center;
    }

    public static MergedSolidLook Of(ShapeRenderer solid) => new(solid);

    public bool StillMatches(ShapeRenderer solid) =>
        ReferenceEquals(solid.Material, material) && material.Version == materialVersion && material.GroundPattern == groundPattern
        && solid.Shape == shape && solid.Size == size && solid.Center == center;
}
