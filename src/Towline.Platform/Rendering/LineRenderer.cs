using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Platform.Rendering;

/// <summary>A thick polyline through world-space points, such as a rope.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] points = new Vector3[2];

    public float Width { get; set; } = 0.1f;

    public Material Material { get; set; } = new("line", Rgba.White);

    public int PointCount { get; private set; }

    public ReadOnlySpan<Vector3> Points => points.AsSpan(0, PointCount);

    /// <summary>Replaces the points; reuses its buffer so a rope can redraw every frame without allocating.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        if (points.Length < newPoints.Length)
            points = new Vector3[newPoints.Length];
        newPoints.CopyTo(points);
        PointCount = newPoints.Length;
    }
}
