using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Vehicles;

/// <summary>Scrolls the texture of one of its object's materials with game time (roads, belts).</summary>
public sealed class OffsetMove : Behaviour
{
    public float scrollSpeed = 0.5f;
    public bool OffsetX;
    public bool OffsetY = true;
    public int materialno;
    public ShapeRenderer rend = null!;

    protected override void FirstFrame()
    {
        rend = Owner.RequireBehaviour<ShapeRenderer>();
        // Our solids carry one material each.
        if (materialno != 0)
            throw new InvalidOperationException($"{Owner.Name}: material {materialno} does not exist; the renderer has one material");
        // Scroll a copy of our own: other roads painted with the same material stay put.
        var shared = rend.Material;
        rend.Material = new Material(shared.Name, shared.Color) { TextureOffset = shared.TextureOffset };
    }

    protected override void FrameStep()
    {
        var s = (float)Clock.Time * scrollSpeed;
        Vector2 offset;
        if (OffsetX)
            offset = new Vector2(s, 0f);
        else if (OffsetY)
            offset = new Vector2(0f, s);
        else
            return;
        rend.Material.TextureOffset = offset;
    }
}
