using System.Numerics;
using Towline.Desktop.Rendering;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Desktop;

/// <summary>
/// The world is left-handed and OpenGL is not; these check the mirrored maths the window draws
/// with, without a window: what the camera sees where, and that solids land where the engine says.
/// </summary>
public sealed class HandednessTests
{
    private const float Deg = MathF.PI / 180f;

    [Theory]
    // camera yaw and pitch in degrees, a world point, expected side: +1 right of / above centre, -1 left of / below
    [InlineData(0f, 0f, 1f, 0f, 5f, 1, 0)] // looking down +Z, +X is on the right
    [InlineData(0f, 0f, -1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 0f, 0f, 1f, 5f, 0, 1)] // +Y is up
    [InlineData(90f, 0f, 5f, 0f, -1f, 1, 0)] // turned right to face +X: -Z is now on the right
    [InlineData(90f, 0f, 5f, 0f, 1f, -1, 0)]
    [InlineData(-90f, 0f, -5f, 0f, 1f, 1, 0)] // turned left to face -X: +Z is on the right
    [InlineData(0f, 30f, 0f, 0f, 5f, 0, 1)] // pitched down 30 degrees: a point straight ahead is above centre
    public void APointLandsOnTheSideTheWorldSays(float yaw, float pitch, float x, float y, float z, int right, int up)
    {
        var view = new CameraView();
        view.Set(Vector3.Zero, EulerAngles.ToQuaternion(new Vector3(pitch, yaw, 0f)), 60f, 0.1f, 100f, 16f / 9f);

        var ndc = view.Project(new Vector3(x, y, z));

        Assert.NotNull(ndc);
        Assert.Equal(right, Side(ndc.Value.X));
        Assert.Equal(up, Side(ndc.Value.Y));
        Assert.InRange(ndc.Value.Z, -1f, 1f);
    }

    [Fact]
    public void ThePlatformsYawAgreesWithTheScreen()
    {
        // LookAt towards +X from the origin must be the same view as yawing 90 degrees right.
        var scene = new HeadlessHost().Start(s => s.CreateObject("eye"));
        var eye = scene.Roots[0];
        eye.LookAt(new Vector3(10f, 0f, 0f));
        var view = new CameraView();
        view.Set(eye.Position, eye.Rotation, 60f, 0.1f, 100f, 1f);

        Assert.True(view.Project(new Vector3(5f, 0f, -1f))!.Value.X > 0f, "-Z should be on the right when facing +X");
    }

    [Fact]
    public void APointBehindTheCameraDoesNotProject()
    {
        var view = new CameraView();
        view.Set(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, 1f);

        Assert.Null(view.Project(new Vector3(0f, 0f, -5f)));
    }

    [Fact]
    public void ASolidsCornersLandWhereTheEngineSaysMirrored()
    {
        // A rotated, scaled parent and a rotated child with an off-centre box: every corner of the
        // unit cube the window draws must be the mirror image of the matching corner of the box.
        var scene = new HeadlessHost().Start(s =>
        {
            var parent = s.CreateObject("parent");
            parent.LocalPosition = new Vector3(3f, 1f, -2f);
            parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), 40f * Deg);
            parent.LocalScale = new Vector3(2f, 2f, 2f);
            var child = s.CreateObject("child", parent);
            child.LocalPosition = new Vector3(0.5f, 0.25f, 1f);
            child.LocalEulerAngles = new Vector3(15f, 70f, -25f);
            child.LocalScale = new Vector3(1f, 0.5f, 3f);
        });
        var child = scene.FindByName("child")!;
        var center = new Vector3(0.2f, -0.4f, 0.7f);
        var size = new Vector3(1.8f, 0.6f, 4.1f);

        var model = WorldMirror.SolidMatrix(child.Position, child.Rotation, child.LossyScale, center, size);

        foreach (var corner in CubeCorners())
        {
            var drawn = Vector3.Transform(corner, model);
            // The unit cube is its own mirror image, so the drawn corner pairs with the mirrored one.
            var expected = WorldMirror.Point(child.TransformPoint(center + size * WorldMirror.Point(corner)));
            AssertClose(expected, drawn);
        }
        Assert.True(model.GetDeterminant() > 0f, "a mirrored pose must stay a proper rotation, or every face is culled inside out");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 2f, 0f)] // straight up: no turn
    [InlineData(1f, 1f, 1f, -2f, 3f, 5f)]
    [InlineData(0f, 2f, 0f, 0f, -1f, 0f)] // straight down: the turn that has no axis from the cross product
    public void ARopeSegmentSpansItsTwoPoints(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);

        var model = WorldMirror.SegmentMatrix(a, b, 0.1f);

        // The unit cylinder's end centres are at y = -0.5 and y = +0.5.
        AssertClose(WorldMirror.Point(a), Vector3.Transform(new Vector3(0f, -0.5f, 0f), model));
        AssertClose(WorldMirror.Point(b), Vector3.Transform(new Vector3(0f, 0.5f, 0f), model));
        var rim = Vector3.Transform(new Vector3(0.5f, -0.5f, 0f), model) - WorldMirror.Point(a);
        Assert.Equal(0.05f, rim.Length(), 4);
    }

    [Theory]
    // sphere centre and radius -> seen by a camera at the origin looking down +Z (60 degree view, square)
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind
    [InlineData(0f, 0f, -10f, 11f, true)] // behind, but big enough to reach round the camera
    [InlineData(30f, 0f, 10f, 1f, false)] // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)] // far off to the left
    [InlineData(6.5f, 0f, 10f, 1f, true)] // just past the right edge, but its edge pokes in
    [InlineData(0f, 0f, 150f, 1f, false)] // beyond the far plane
    public void SolidsOutOfSightAreSkipped(float x, float y, float z, float radius, bool visible)
    {
        var view = new CameraView();
        view.Set(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, 1f);

        Assert.Equal(visible, view.CanSee(new Vector3(x, y, z), radius));
    }

    private static int Side(float value) => MathF.Abs(value) < 1e-4f ? 0 : Math.Sign(value);

    private static IEnumerable<Vector3> CubeCorners()
    {
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    yield return new Vector3(x, y, z);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
