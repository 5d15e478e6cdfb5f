/*
 * Drives StaticScenery through headless scenes and checks how it merges solids under static
 * objects into chunks, what it hands back in Loose to be drawn singly, and when it merges again. A
 * test builds a scene, calls Refresh to merge it, often changes something, and calls Refresh again
 * before reading the results. BuildCount rises with each full merge and EvictedCount with each
 * solid that leaves one, so together they tell a cheap update from a rebuild. ShownSolids turns
 * the live indices of the chunks back into a number of solids.
 */
using System.Numerics;
using Towline.Desktop.Rendering;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Rendering;

namespace Towline.Tests.Desktop;

/// <summary>
/// What the merged scenery takes in, leaves out, and does when the scene changes under it. Each
/// solid is a one-triangle stand-in, so index counts read as solids.
/// </summary>
public sealed class StaticSceneryTests
{
    private static readonly SolidGeometry Triangle = new(
        new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f) },
        new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
        new ushort[] { 0, 1, 2 });

    /// <summary>
    /// All four shapes are the same triangle, so a solid counts three indices whatever its shape.
    /// Each test gets a new instance, and its counters start afresh.
    /// </summary>
    private static StaticScenery NewScenery() => new(new[] { Triangle, Triangle, Triangle, Triangle });

    /// <summary>
    /// A null parent puts the object at the top of the scene, outside any static object; a solid
    /// under a static parent, at any depth, counts as scenery.
    /// </summary>
    private static ShapeRenderer Solid(Scene scene, string name, SceneObject? parent, Vector3 at, Rgba? colour = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = at;
        var solid = obj.AddBehaviour<ShapeRenderer>();
        solid.Material = new Material(name, colour ?? Rgba.Gray);
        return solid;
    }

    /// <summary>
    /// Sums the indices still drawn in the first ChunkCount chunks, three to a solid.
    /// MergedSolidCount is different: it also counts merged solids that are switched off.
    /// </summary>
    private static int ShownSolids(StaticScenery scenery)
    {
        var indices = 0;
        for (var i = 0; i < scenery.ChunkCount; i++)
            indices += scenery.Chunks[i].LiveIndexCount;
        return indices / 3;
    }

    [Fact]
    public void OnlyOpaqueSolidsUnderStaticObjectsAreMergedAndTheRestOfThemIsKeptToDrawOneByOne()
    {
        var host = new HeadlessHost();
        LineRenderer line = null!;
        ShapeRenderer glass = null!;
        var scene = host.Start(s =>
        {
            var scenery = s.CreateObject("Scenery");
            scenery.IsStatic = true;
            Solid(s, "Wall", scenery, new Vector3(1f, 0f, 1f));
            var house = s.CreateObject("House", scenery);
            Solid(s, "Roof", house, new Vector3(2f, 0f, 1f));
            glass = Solid(s, "Glass", house, new Vector3(3f, 0f, 1f), new Rgba(1f, 1f, 1f, 0.3f));
            line = s.CreateObject("Wire", scenery).AddBehaviour<LineRenderer>();
            // The car has no static object above it, so it belongs neither in the merge nor in
            // Loose.
            Solid(s, "Car", null, new Vector3(4f, 0f, 1f));
        });
        var merged = NewScenery();

        merged.Refresh(scene);

        Assert.Equal(2, merged.MergedSolidCount);
        Assert.Equal(2, ShownSolids(merged));
        // Loose is compared in order, the glass before the wire, and an entry for the car would
        // fail the test as well.
        Assert.Equal(new Behaviour[] { glass, line }, merged.Loose);
    }

    [Fact]
    public void MergedCornersAreInRaylibSpaceWithTheSolidsColour()
    {
        var host = new HeadlessHost();
        var scene = host.Start(s =>
        {
            var root = s.CreateObject("Scenery");
            root.IsStatic = true;
            // X must not be zero here: a centre at X = 0 would look the same mirrored or not.
            Solid(s, "Post", root, new Vector3(3f, 2f, 5f), Rgba.Red);
        });
        var merged = NewScenery();

        merged.Refresh(scene);

        var geometry = merged.Chunks[0].Geometry;
        // The solid's centre is mirrored in X for raylib; the unit shapes are symmetric in X, so
        // the triangle's first corner (-0.5, 0, 0) lands beside it unmirrored.
        Assert.Equal(new Vector3(-3.5f, 2f, 5f), geometry.Positions[0]);
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), geometry.Colors[0]);
    }

    [Fact]
    public void SolidsFarApartGoToTheirOwnPatchesAndLargeOnesAndMirroredOnesToMeshesOfTheirOwn()
    {
        var host = new HeadlessHost();
        var scene = host.Start(s =>
        {
            var root = s.CreateObject("Scenery");
            root.IsStatic = true;
            Solid(s, "Near", root, new Vector3(1f, 0f, 1f));
            Solid(s, "AlsoNear", root, new Vector3(5f, 0f, 3f));
            // Z divided by PatchSize is exactly 3, which gives the patch number 3 expected in the
            // second key.
            Solid(s, "Far", root, new Vector3(1f, 0f, StaticScenery.PatchSize * 3f));
            // At 500 units across, the ground gets a mesh of its own, although its centre lies in
            // the same patch as Near.
            Solid(s, "Ground", root, Vector3.Zero).Size = new Vector3(500f, 0.1f, 500f);
            var mirrored = Solid(s, "Mirrored", root, new Vector3(2f, 0f, 2f));
            // A negative scale on one axis reverses the winding of the triangles, so this solid
            // cannot share a mesh with unmirrored ones even in the same patch.
            mirrored.Owner.LocalScale = new Vector3(-1f, 1f, 1f);
        });
        var merged = NewScenery();

        merged.Refresh(scene);

        var keys = new List<StaticScenery.ChunkKey>();
        for (var i = 0; i < merged.ChunkCount; i++)
            keys.Add(merged.Chunks[i].Key);
        // Three keys share patch (0, 0) and differ only in their two flags, which keep the large
        // and the mirrored solid apart from the ordinary ones. The order of the chunks is checked
        // too.
        Assert.Equal(
            new[]
            {
                new StaticScenery.ChunkKey(0, 0, false, false),
                new StaticScenery.ChunkKey(0, 3, false, false),
                new StaticScenery.ChunkKey(0, 0, false, true),
                new StaticScenery.ChunkKey(0, 0, true, false),
            },
            keys);
        // Near and AlsoNear share the first chunk, so it holds 6 indices.
        Assert.Equal(2, merged.Chunks[0].LiveIndexCount / 3);
    }

    [Fact]
    public void ASolidSwitchedOffLeavesItsMeshUntilSwitchedOnWithoutMergingAgain()
    {
        var host = new HeadlessHost();
        ShapeRenderer flags = null!;
        var scene = host.Start(s =>
        {
            var root = s.CreateObject("Track");
            root.IsStatic = true;
            Solid(s, "Road", root, Vector3.Zero);
            flags = Solid(s, "Flags", root, new Vector3(0f, 2f, 0f));
        });
        var merged = NewScenery();
        merged.Refresh(scene);

        flags.Owner.SetActive(false);
        merged.Refresh(scene);
        // Counted before the solid comes back, as the next Refresh changes the live indices.
        var shownWhileOff = ShownSolids(merged);
        flags.Enabled = true;
        flags.Owner.SetActive(true);
        merged.Refresh(scene);

        Assert.Equal(1, shownWhileOff);
        Assert.Equal(2, ShownSolids(merged));
        // One build covers all three refreshes: switching a merged solid off and on only changes
        // which indices are live, and does not count as an eviction.
        Assert.Equal(1, merged.BuildCount);
        Assert.Equal(0, merged.EvictedCount);
    }

    [Fact]
    public void ScenerySwitchedOffWhenMergedIsLeftOutUntilShownAndThenMerged()
    {
        var host = new HeadlessHost();
        SceneObject snow = null!;
        var scene = host.Start(s =>
        {
            var environments = s.CreateObject("Environment");
            environments.IsStatic = true;
            var meadow = s.CreateObject("Meadow", environments);
            Solid(s, "Tree", meadow, Vector3.Zero);
            snow = s.CreateObject("Snow", environments);
            Solid(s, "Pine", snow, Vector3.UnitX);
            Solid(s, "Pine", snow, Vector3.UnitZ);
            // Snow is off before the first Refresh, unlike a solid switched off after it was
            // merged, so its pines have no place in the mesh to come back to.
            snow.SetActive(false);
        });
        var merged = NewScenery();
        merged.Refresh(scene);
        var mergedWhileHidden = merged.MergedSolidCount;

        snow.SetActive(true);
        merged.Refresh(scene);

        Assert.Equal(1, mergedWhileHidden);
        Assert.Equal(3, merged.MergedSolidCount);
        Assert.Equal(3, ShownSolids(merged));
        // Showing the snow costs a second build, which takes the count from the lone tree to all
        // three solids.
        Assert.Equal(2, merged.BuildCount);
    }

    /// <summary>
    /// Each name must match a case in the test's switch; one without a case would change nothing
    /// and fail the test.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "parent moved", "recoloured", "given another material", "resized", "reshaped" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AStaticSolidThatChangesAfterAllLeavesTheMergeAndIsDrawnOnItsOwn(string change)
    {
        var host = new HeadlessHost();
        ShapeRenderer sign = null!;
        var scene = host.Start(s =>
        {
            var root = s.CreateObject("Scenery");
            root.IsStatic = true;
            Solid(s, "Wall", root, Vector3.Zero);
            var post = s.CreateObject("Post", root);
            sign = Solid(s, "Sign", post, new Vector3(0f, 2f, 0f));
        });
        var merged = NewScenery();
        merged.Refresh(scene);

        switch (change)
        {
            case "moved": sign.Owner.LocalPosition += Vector3.UnitX; break;
            // The sign sits straight above the post on the Y axis, so this turn leaves its
            // position at (0, 2, 0) and changes only its orientation. Comparing positions alone
            // would miss it.
            case "parent moved": sign.Owner.Parent!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); break;
            case "recoloured": sign.Material.Color = Rgba.Blue; break;
            // The new material has the same gray, so the change must be seen from the material
            // itself and not from its colour.
            case "given another material": sign.Material = new Material("other", Rgba.Gray); break;
            case "resized": sign.Size = new Vector3(2f); break;
            // The sphere's geometry is the same triangle here, so only the shape kind tells the
            // two apart.
            case "reshaped": sign.Shape = ShapeKind.Sphere; break;
        }
        merged.Refresh(scene);

        Assert.Equal(1, ShownSolids(merged));
        // The evicted sign moves to Loose, so it is still drawn, and just once.
        Assert.Equal(new Behaviour[] { sign }, merged.Loose);
        Assert.Equal(1, merged.EvictedCount);
        // It stays out: a second frame changes nothing more.
        merged.Refresh(scene);
        Assert.Equal(1, merged.EvictedCount);
        Assert.Equal(1, merged.BuildCount);
    }

    [Fact]
    public void NewStaticSolidsOrAnotherSceneMergeAgainButOtherNewObjectsDoNot()
    {
        var host = new HeadlessHost();
        SceneObject root = null!;
        var scene = host.Start(s =>
        {
            root = s.CreateObject("Course");
            root.IsStatic = true;
            Solid(s, "Road", root, Vector3.Zero);
        });
        var merged = NewScenery();
        merged.Refresh(scene);

        // Smoke has no static parent, so the new object must not cost a merge.
        Solid(scene, "Smoke", null, Vector3.One);
        merged.Refresh(scene);
        var afterSmoke = merged.BuildCount;
        Solid(scene, "Tree", root, new Vector3(3f, 0f, 0f));
        merged.Refresh(scene);
        var afterTree = merged.BuildCount;
        // The other scene holds one solid that is not static, so merging it gives an empty result:
        // the old scene's chunks must not linger.
        var other = new HeadlessHost().Start(s => Solid(s, "Loose", null, Vector3.Zero));
        merged.Refresh(other);

        Assert.Equal(1, afterSmoke);
        Assert.Equal(2, afterTree);
        // One build for the first scene, one for the tree and one for the other scene.
        Assert.Equal(3, merged.BuildCount);
        Assert.Equal(0, merged.MergedSolidCount);
        Assert.Equal(0, ShownSolids(merged));
    }

    [Fact]
    public void ADestroyedStaticSolidIsNoLongerShown()
    {
        var host = new HeadlessHost();
        ShapeRenderer gate = null!;
        var scene = host.Start(s =>
        {
            var root = s.CreateObject("Course");
            root.IsStatic = true;
            Solid(s, "Road", root, Vector3.Zero);
            gate = Solid(s, "Gate", root, Vector3.UnitY);
        });
        var merged = NewScenery();
        merged.Refresh(scene);

        scene.Destroy(gate.Owner);
        // A frame runs between Destroy and Refresh, so the test covers only a solid whose
        // destruction has had a frame to take effect.
        host.RunFrame();
        merged.Refresh(scene);

        Assert.Equal(1, ShownSolids(merged));
        // The gate must not turn up in Loose either, as a solid that merely changed would.
        Assert.DoesNotContain(gate, merged.Loose);
    }
}
