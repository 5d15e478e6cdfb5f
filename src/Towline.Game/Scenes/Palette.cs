using Towline.Platform.Rendering;

namespace Towline.Game.Scenes;

/// <summary>The colours the scenes are painted with, kept together so the look stays consistent.</summary>
public static class Palette
{
    public static readonly Rgba Sky = Rgba.FromBytes(132, 196, 240);
    public static readonly Rgba Grass = Rgba.FromBytes(96, 168, 72);
    public static readonly Rgba Asphalt = Rgba.FromBytes(58, 60, 66);
    public static readonly Rgba RoadLine = Rgba.FromBytes(245, 245, 235);
    public static readonly Rgba Kerb = Rgba.FromBytes(214, 64, 52);
    public static readonly Rgba Tyre = Rgba.FromBytes(28, 28, 30);
    public static readonly Rgba Hub = Rgba.FromBytes(200, 200, 205);
    public static readonly Rgba Glass = Rgba.FromBytes(40, 62, 84);
    public static readonly Rgba TreeTrunk = Rgba.FromBytes(112, 78, 48);
    public static readonly Rgba TreeLeaves = Rgba.FromBytes(52, 128, 60);
    public static readonly Rgba Rope = Rgba.FromBytes(238, 226, 196);
    public static readonly Rgba PanelDark = new(0.05f, 0.07f, 0.12f, 0.72f);
    public static readonly Rgba Accent = Rgba.FromBytes(255, 196, 40);

    /// <summary>How strongly open ground is mottled (see <see cref="Material.GroundPattern"/>): full on snow and sand, which are otherwise one flat colour.</summary>
    public const float GroundPattern = 1f;

    /// <summary>The ground of the streets, paved and dark, mottled a little less.</summary>
    public const float PavedGroundPattern = 0.5f;

    /// <summary>Makes <paramref name="ground"/>'s surface mottled by <paramref name="strength"/>.</summary>
    public static Platform.Core.SceneObject Mottled(Platform.Core.SceneObject ground, float strength = GroundPattern)
    {
        ground.RequireBehaviour<ShapeRenderer>().Material.GroundPattern = strength;
        return ground;
    }
}
