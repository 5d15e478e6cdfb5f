using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Towline.Platform.Physics;

/// <summary>
/// The solid static shapes in a region round the last sweep, kept from one sweep to the next. A
/// chase camera sweeps from its car every frame and a course's statics stay put, so the world's
/// tree is walked again only when a sweep leaves the region or a static comes, goes or moves.
/// </summary>
internal sealed class StaticNeighbourhood
{
    /// <summary>How far the region reaches past the sweep that made it, in metres: a car crosses it in half a second or so.</summary>
    public const float Margin = 6f;

    private JBoundingBox region;
    private int version = -1;

    public List<RigidBodyShape> Shapes { get; } = new(64);

    /// <summary>Whether the shapes kept still hold every static that could touch <paramref name="box"/>.</summary>
    public bool Covers(in JBoundingBox box, int staticsVersion) =>
        version == staticsVersion
        && box.Min.X >= region.Min.X && box.Min.Y >= region.Min.Y && box.Min.Z >= region.Min.Z
        && box.Max.X <= region.Max.X && box.Max.Y <= region.Max.Y && box.Max.Z <= region.Max.Z;

    /// <summary>The region to fill for <paramref name="box"/>; the caller then adds its shapes.</summary>
    public JBoundingBox Refill(in JBoundingBox box, int staticsVersion)
    {
        var margin = new JVector(Margin, Margin, Margin);
        region = new JBoundingBox(box.Min - margin, box.Max + margin);
        version = staticsVersion;
        Shapes.Clear();
        return region;
    }
}
