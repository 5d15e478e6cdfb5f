using System.Numerics;

namespace Towline.Platform.Rendering;

/// <summary>How a surface looks: named colour properties ("_Color" is the main one) and a texture offset.</summary>
public sealed class Material
{
    public const string MainColor = "_Color";

    private readonly Dictionary<string, Rgba> colors = new(StringComparer.Ordinal);

    public Material(string name, Rgba color)
    {
        Name = name;
        colors[MainColor] = color;
    }

    public string Name { get; }

    public Rgba Color
    {
        get => GetColor(MainColor);
        set => colors[MainColor] = value;
    }

    /// <summary>Scrolls the surface pattern (roads and belts move this way).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>
    /// How strongly the surface is mottled by a soft pattern fixed in the world, from 0 (plain colour)
    /// to 1: open ground (snow, grass, sand) reads as a surface running away from the eye instead of
    /// a flat sheet of paint.
    /// </summary>
    public float GroundPattern { get; set; }

    public Rgba GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Rgba.White;

    public void SetColor(string property, Rgba color) => colors[property] = color;

    public bool HasColor(string property) => colors.ContainsKey(property);
}
