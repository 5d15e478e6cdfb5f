using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Showcase;

/// <summary>Draws a gently sagging rope between two points of the showcase cars.</summary>
public sealed class ShowcaseRope : Behaviour
{
    private const int Segments = 16;
    private readonly Vector3[] points = new Vector3[Segments + 1];
    private LineRenderer line = null!;

    public SceneObject From { get; set; } = null!;

    public SceneObject To { get; set; } = null!;

    public float Sag { get; set; } = 0.35f;

    protected override void FirstFrame() => line = Owner.RequireBehaviour<LineRenderer>();

    protected override void FrameStep()
    {
        var a = From.Position;
        var b = To.Position;
        for (var i = 0; i <= Segments; i++)
        {
            var t = i / (float)Segments;
            // A parabola through both ends: deepest in the middle.
            points[i] = Vector3.Lerp(a, b, t) - Vector3.UnitY * (4f * Sag * t * (1f - t));
        }
        line.SetPoints(points);
    }
}
