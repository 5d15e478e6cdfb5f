using System.Numerics;
using Towline.Desktop.Rendering;

namespace Towline.Tests.Desktop;

/// <summary>The sums behind merged meshes: welding unit shapes, placing copies, and the rope's tube.</summary>
public sealed class MergedGeometryTests
{
    [Fact]
    public void WeldingSharesCornersOnlyWhereTheNormalIsTheSameToo()
    {
        // Two triangles of a square share an edge; a third on the same corners faces the other way.
        var up = Vector3.UnitY;
        var down = -Vector3.UnitY;
        Vector3[] positions = { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0, 0, 0), new(0, 0, 1), new(1, 0, 0) };
        Vector3[] normals = { up, up, up, up, up, up, down, down, down };

        var welded = SolidGeometry.Weld(positions, normals, new Vector3(0f, -0.5f, 0f));

        Assert.Equal(7, welded.VertexCount);
        Assert.Equal(new ushort[] { 0, 1, 2, 1, 3, 2, 4, 5, 6 }, welded.Indices);
        Assert.Equal(new Vector3(1f, -0.5f, 1f), welded.Positions[3]);
    }

    [Fact]
    public void AddedCopiesAreMovedScaledAndIndexedPastTheOnesBefore()
    {
        var quad = new SolidGeometry(
            new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f) },
            new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX },
            new ushort[] { 0, 1, 2, 0, 2, 3 });
        var merged = new MergedGeometry();

        merged.Add(quad, Matrix4x4.Identity, default);
        var start = merged.Add(quad, Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f), default);

        Assert.Equal(6, start);
        Assert.Equal(new ushort[] { 4, 5, 6, 4, 6, 7 }, merged.Indices[6..].ToArray());
        Assert.Equal(new Vector3(8f, 0f, -0.5f), merged.Positions[4]);
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), merged.BoundsMin);
        Assert.Equal(new Vector3(12f, 0f, 0.5f), merged.BoundsMax);
    }

    [Fact]
    public void NormalsOfAStretchedCopyStaySquareToItsFaces()
    {
        // A slanted face: stretching it in X must tip its normal the other way, as the shader's normal matrix would.
        var slant = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var face = new SolidGeometry(new[] { Vector3.Zero }, new[] { slant }, new ushort[] { 0, 0, 0 });
        var merged = new MergedGeometry();
        var stretch = Matrix4x4.CreateScale(3f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f);

        merged.Add(face, stretch, default);

        // An edge along the face (1, -1, 0), stretched the same way, stays at right angles to the normal.
        var edge = Vector3.TransformNormal(new Vector3(1f, -1f, 0f), stretch);
        Assert.Equal(0f, Vector3.Dot(edge, merged.Normals[0]), 4);
    }

    [Fact]
    public void AFullMeshSaysSoAndRefusesMore()
    {
        var big = new SolidGeometry(new Vector3[40000], new Vector3[40000], new ushort[] { 0, 1, 2 });
        var merged = new MergedGeometry();
        merged.Add(big, Matrix4x4.Identity, default);

        Assert.False(merged.Fits(big));
        Assert.Throws<InvalidOperationException>(() => merged.Add(big, Matrix4x4.Identity, default));
    }

    [Fact]
    public void ARopeIsItsPiecesAndABallAtEachBendInOneMeshAndAPieceOfNoLengthAddsNothing()
    {
        var piece = new SolidGeometry(new[] { new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f) }, new[] { Vector3.UnitX, Vector3.UnitX }, new ushort[] { 0, 1, 1 });
        var ball = new SolidGeometry(new[] { Vector3.Zero }, new[] { Vector3.UnitY }, new ushort[] { 0, 0, 0 });
        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 2f), new Vector3(3f, 0f, 2f) };
        var merged = new MergedGeometry();

        RopeTubes.Build(points, 0.1f, piece, ball, merged);

        // Two pieces of length (the repeated point makes none) and two bends.
        Assert.Equal(2 * 2 + 2, merged.VertexCount);
        // The first piece runs from the first point to the second, in raylib's mirrored space.
        Near(Vector3.Zero, merged.Positions[0]);
        Near(new Vector3(0f, 0f, 2f), merged.Positions[1]);
        Near(new Vector3(-3f, 0f, 2f), merged.Positions[3]);
        Near(new Vector3(0f, 0f, 2f), merged.Positions[4]);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
