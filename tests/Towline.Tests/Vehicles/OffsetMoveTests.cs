/*
 * Checks that OffsetMove scrolls a road's texture by game time along one axis, and only on its own
 * object. Build makes two renderers that start with the same Material instance, with the mover on
 * the first; each test runs frames and reads the texture offsets back through the renderers.
 */
using System.Numerics;
using Towline.Game.Vehicles;
using Towline.Platform.Hosting;
using Towline.Platform.Rendering;

namespace Towline.Tests.Vehicles;

public class OffsetMoveTests : GameTest
{
    private static (HeadlessHost Host, OffsetMove Mover, ShapeRenderer Own, ShapeRenderer Neighbour) Build(bool x, bool y)
    {
        var host = new HeadlessHost();
        OffsetMove mover = null!;
        ShapeRenderer own = null!, neighbour = null!;
        host.Start(scene =>
        {
            // Two roads painted with one material; only the first one scrolls.
            var shared = new Material("road", Rgba.Gray) { TextureOffset = new Vector2(0.25f, 0.75f) };
            var road = scene.CreateObject("road");
            own = road.AddBehaviour<ShapeRenderer>();
            own.Material = shared;
            mover = road.AddBehaviour<OffsetMove>();
            mover.scrollSpeed = 0.4f;
            mover.OffsetX = x;
            mover.OffsetY = y;
            neighbour = scene.CreateObject("other road").AddBehaviour<ShapeRenderer>();
            neighbour.Material = shared;
        });
        return (host, mover, own, neighbour);
    }

    // OffsetX, OffsetY, direction of the scroll (zero: left untouched).
    [Theory]
    [InlineData(false, true, 0f, 1f)]
    [InlineData(true, false, 1f, 0f)]
    [InlineData(true, true, 1f, 0f)]
    [InlineData(false, false, 0f, 0f)]
    public void TheTextureScrollsWithGameTimeAlongTheChosenAxis(bool x, bool y, float dx, float dy)
    {
        var (host, _, own, _) = Build(x, y);
        host.RunFrames(90);
        // The offset follows from the clock's total time, not from the starting offset: 90 frames
        // are about 1.5 s, which gives 0.6. The axis not chosen goes to 0, and X wins when both
        // are on.
        var s = (float)host.Clock.Time * 0.4f;
        var expected = dx == 0f && dy == 0f ? new Vector2(0.25f, 0.75f) : new Vector2(dx * s, dy * s);
        Assert.True(Vector2.Distance(expected, own.Material.TextureOffset) < 1e-5f, $"offset {own.Material.TextureOffset}");
    }

    [Fact]
    public void ThePauseHoldsTheScroll()
    {
        var (host, _, own, _) = Build(false, true);
        host.RunFrames(30);
        var offset = own.Material.TextureOffset;
        // Frames still run at time scale 0, but game time stands still, so an offset taken from it
        // cannot change.
        host.Clock.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(offset, own.Material.TextureOffset);
    }

    [Fact]
    public void OnlyTheScrollingObjectsOwnCopyOfTheMaterialMoves()
    {
        var (host, _, own, neighbour) = Build(true, false);
        host.RunFrames(30);
        // Shows first that something scrolled; without this the neighbour's check would pass even
        // if nothing had moved.
        Assert.NotEqual(new Vector2(0.25f, 0.75f), own.Material.TextureOffset);
        Assert.Equal(new Vector2(0.25f, 0.75f), neighbour.Material.TextureOffset);
        // The copy keeps the other properties of the shared material.
        Assert.Equal(Rgba.Gray, own.Material.Color);
    }
}
