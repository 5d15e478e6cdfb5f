/*
 * Checks the centre and size of the box that encloses an object's drawn shapes, measured in the
 * root's own axes. One scene combines a moved and turned root, a rotated child and a hidden child;
 * the other test has nothing to draw.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Rendering;

namespace Towline.Tests.Core;

/// <summary>The box round what an object draws, in its own axes: a turned, moved object and a hidden one.</summary>
public sealed class DrawnBoundsTests
{
    [Fact]
    public void TheBoxHoldsEveryShownShapeInTheRootsOwnAxes()
    {
        SceneObject root = null!;
        new HeadlessHost().Start(scene =>
        {
            root = scene.CreateObject("trailer");
            root.Position = new Vector3(10f, 0f, 5f);
            // A quarter turn would swap width and length if the box were measured in world axes,
            // and the position would shift its centre.
            root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            var bed = scene.CreateObject("bed", root);
            bed.LocalPosition = new Vector3(0f, 0.5f, 0f);
            bed.AddBehaviour<ShapeRenderer>().Size = new Vector3(2f, 0.2f, 4f);
            // A log lying along the trailer: a cylinder 5 m long turned onto its side.
            var log = scene.CreateObject("log", root);
            log.LocalPosition = new Vector3(0f, 1f, 0f);
            log.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            log.AddBehaviour<ShapeRenderer>().Size = new Vector3(0.5f, 5f, 0.5f);
            var hidden = scene.CreateObject("hidden", root);
            // Far above the rest, so counting this shape would stretch the box visibly.
            hidden.LocalPosition = new Vector3(0f, 9f, 0f);
            hidden.AddBehaviour<ShapeRenderer>();
            hidden.SetActive(false);
        });

        var (centre, size) = DrawnBounds.Of(root);

        // In height the bed spans 0.4 to 0.6 and the log 0.75 to 1.25. Together that is 0.4 to
        // 1.25: centre 0.825, size 0.85. The width of 2 comes from the bed, the length of 5 from
        // the log.
        AssertClose(new Vector3(0f, 0.825f, 0f), centre);
        AssertClose(new Vector3(2f, 0.85f, 5f), size);
    }

    [Fact]
    public void NothingDrawnIsAnEmptyBoxAtTheOrigin()
    {
        SceneObject root = null!;
        new HeadlessHost().Start(scene => root = scene.CreateObject("empty"));
        Assert.Equal((Vector3.Zero, Vector3.Zero), DrawnBounds.Of(root));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
