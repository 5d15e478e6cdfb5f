/*
 * Builds a small car out of scene objects and checks that a RigidGroup made for its rigid Body
 * merges the right solids, keeps them placed as the body moves, and lets go of those that change.
 * Each test builds a fresh Car on its own headless host, makes a group for the Body, and calls
 * Refresh once to merge. It then usually changes the scene and calls Refresh again, since the
 * group's counts, version and Shows answers are read only after a Refresh. GeometryVersion tells a
 * new merge from a mere change in which indices are live.
 */
using System.Numerics;
using Towline.Desktop.Rendering;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Rendering;

namespace Towline.Tests.Desktop;

/// <summary>How a rigid object's solids are merged into one mesh that moves with it, and when one leaves it.</summary>
public sealed class RigidGroupTests
{
    /// <summary>
    /// Three indices make one solid, so a LiveIndexCount of 6 means two solids are drawn.
    /// </summary>
    private static readonly SolidGeometry Triangle = new(
        new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f) },
        new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
        new ushort[] { 0, 1, 2 });

    private static readonly SolidGeometry[] Shapes = { Triangle, Triangle, Triangle, Triangle };

    /// <summary>
    /// Each call makes its own Material, so recolouring one solid leaves the others as they were.
    /// </summary>
    private static ShapeRenderer Solid(Scene scene, string name, SceneObject parent, Vector3 at, Rgba? colour = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = at;
        var solid = obj.AddBehaviour<ShapeRenderer>();
        solid.Material = new Material(name, colour ?? Rgba.Gray);
        return solid;
    }

    /// <summary>A car: a rigid body with a hull, a panel one level down, a see-through window, and a rigid wheel.</summary>
    private sealed class Car
    {
        /// <summary>
        /// These fields are null until Build has run, so a test must call it before reading them.
        /// </summary>
        public SceneObject Body = null!;
        public ShapeRenderer Hull = null!;
        public ShapeRenderer Panel = null!;
        public ShapeRenderer Window = null!;
        public ShapeRenderer Tyre = null!;
        public SceneObject Trim = null!;

        public Scene Build(HeadlessHost host) => host.Start(s =>
        {
            var car = s.CreateObject("Car");
            // The car stands off the origin and is not rigid itself; Body, one level down, is the
            // root of the group.
            car.LocalPosition = new Vector3(10f, 0f, 0f);
            Body = s.CreateObject("Body", car);
            Body.IsRigid = true;
            Hull = Solid(s, "Hull", Body, new Vector3(0f, 1f, 0f));
            // Trim is a plain object between Body and Panel, so merging has to look below the
            // direct children, and a turn of Trim moves Panel without touching Panel's own
            // transform.
            Trim = s.CreateObject("Trim", Body);
            Panel = Solid(s, "Panel", Trim, new Vector3(1f, 1f, 0f));
            Window = Solid(s, "Window", Body, new Vector3(0f, 2f, 0f), new Rgba(0.2f, 0.2f, 0.3f, 0.5f));
            var wheel = s.CreateObject("Wheel", Body);
            wheel.IsRigid = true;
            Tyre = Solid(s, "Tyre", wheel, Vector3.Zero);
        });
    }

    [Fact]
    public void TheOpaqueSolidsUnderTheRootAreMergedButNotThoseOfARigidObjectBelowIt()
    {
        var car = new Car();
        var scene = car.Build(new HeadlessHost());
        var group = new RigidGroup(car.Body, Shapes);

        group.Refresh(scene);

        Assert.Equal(2, group.MergedSolidCount);
        Assert.True(group.Shows(car.Hull));
        Assert.True(group.Shows(car.Panel));
        Assert.False(group.Shows(car.Window));
        Assert.False(group.Shows(car.Tyre));
        // Hull and Panel give 2 × 3 indices; Window and Tyre add none.
        Assert.Equal(6, group.LiveIndexCount);
    }

    [Fact]
    public void TheMeshFollowsItsRootWithoutMergingAgain()
    {
        var car = new Car();
        var scene = car.Build(new HeadlessHost());
        var group = new RigidGroup(car.Body, Shapes);
        group.Refresh(scene);
        var built = group.GeometryVersion;

        // Only the Car object above Body moves, so each solid keeps its place relative to the root
        // and the merged corners stay valid; only the group's Model has to change.
        car.Body.Parent!.Position = new Vector3(-4f, 0f, 7f);
        car.Body.Parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        group.Refresh(scene);

        // The hull's first corner, drawn through the group's matrix, is where drawing the hull alone puts it.
        var alone = Vector3.Transform(Triangle.Positions[0], SolidPlacement.Model(car.Hull.Owner, car.Hull));
        // Index 0 belongs to the hull only while the hull is merged first, so a change of merge
        // order would break this comparison.
        var merged = Vector3.Transform(group.Geometry.Positions[0], group.Model);
        Assert.Equal(alone.X, merged.X, 4);
        Assert.Equal(alone.Y, merged.Y, 4);
        Assert.Equal(alone.Z, merged.Z, 4);
        Assert.True(group.Shows(car.Hull));
        Assert.Equal(built, group.GeometryVersion);
    }

    [Theory]
    [InlineData("the solid moves on the body")]
    [InlineData("an object between them moves")]
    [InlineData("the solid is recoloured")]
    [InlineData("the solid is resized")]
    public void ASolidThatChangesOnItsRootLeavesTheMergeAndIsDrawnOnItsOwn(string change)
    {
        var car = new Car();
        var scene = car.Build(new HeadlessHost());
        var group = new RigidGroup(car.Body, Shapes);
        group.Refresh(scene);

        // Each string must match a case exactly: one that matched none would change nothing, and
        // Panel would still be shown by the group.
        switch (change)
        {
            case "the solid moves on the body": car.Panel.Owner.LocalPosition += Vector3.UnitY; break;
            // Panel's local position stays (1, 1, 0), but relative to Body it swings to about (1,
            // 0.96, 0.30).
            case "an object between them moves": car.Trim.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f); break;
            case "the solid is recoloured": car.Panel.Material.Color = Rgba.Red; break;
            case "the solid is resized": car.Panel.Size = new Vector3(3f); break;
        }
        group.Refresh(scene);

        Assert.False(group.Shows(car.Panel));
        Assert.True(group.Shows(car.Hull));
        // Only the hull's triangle is left: 6 - 3 = 3 indices.
        Assert.Equal(3, group.LiveIndexCount);
    }

    [Fact]
    public void ASolidSwitchedOffIsLeftOutAndANewOneMergesTheGroupAgain()
    {
        var car = new Car();
        var scene = car.Build(new HeadlessHost());
        var group = new RigidGroup(car.Body, Shapes);
        group.Refresh(scene);
        var built = group.GeometryVersion;

        car.Panel.Owner.SetActive(false);
        group.Refresh(scene);
        // Both values are copied now, because the Refresh after the spoiler is added changes them.
        var indicesWhileOff = group.LiveIndexCount;
        var versionWhileOff = group.GeometryVersion;
        Solid(scene, "Spoiler", car.Body, new Vector3(0f, 1.5f, -2f));
        group.Refresh(scene);

        Assert.Equal(3, indicesWhileOff);
        Assert.Equal(built, versionWhileOff);
        Assert.NotEqual(built, group.GeometryVersion);
        // The switched-off panel is merged too, ready for when it is shown, but not drawn.
        Assert.Equal(3, group.MergedSolidCount);
        // Three solids are merged, but only Hull and Spoiler are live: 2 × 3 = 6.
        Assert.Equal(6, group.LiveIndexCount);
        Assert.False(group.Shows(car.Panel));
    }
}
