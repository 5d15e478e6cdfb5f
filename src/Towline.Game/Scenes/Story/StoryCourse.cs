using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Story;

/// <summary>How a course looks: its sky, ground, road surface and the edges that keep a car on it.</summary>
public sealed record CourseLook(Rgba Sky, Rgba Ground, Rgba Road, Rgba Embankment, Rgba Edge, Rgba EdgeTop, Rgba Line);

/// <summary>An animal walking to and fro across the road at a share <paramref name="Along"/> (0 to 1) of the course's points.</summary>
public sealed record AnimalCrossing(string Kind, float Along, float Speed);

/// <summary>
/// One story course: its centre line and width, the height of its edges, how it looks, its story
/// and its scenery. Point 0 is where the car starts; the end zone sits at the last point.
/// </summary>
public sealed class StoryCourse
{
    public required string Name { get; init; }

    /// <summary>Two or three phrases: the first is typed at the start, the next when the trailer is free.</summary>
    public required string[] Story { get; init; }

    public required IReadOnlyList<Vector3> Points { get; init; }

    /// <summary>Drivable width between the edges, in metres.</summary>
    public required float Width { get; init; }

    public required float EdgeHeight { get; init; }

    public required CourseLook Look { get; init; }

    /// <summary>What the trailer carries, for the record and the tests.</summary>
    public required string Load { get; init; }

    public IReadOnlyList<AnimalCrossing> Animals { get; init; } = Array.Empty<AnimalCrossing>();

    /// <summary>Adds the scenery of the place (trees, houses, water) under the course's root.</summary>
    public Action<Scene, SceneObject, StoryCourse>? Scenery { get; init; }

    public float Length => CoursePath.Length(Points);

    /// <summary>The road's direction at point <paramref name="index"/>, on the ground.</summary>
    public Vector3 DirectionAt(int index)
    {
        var a = Points[Math.Clamp(index, 0, Points.Count - 2)];
        var b = Points[Math.Clamp(index + 1, 1, Points.Count - 1)];
        var d = b - a;
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    /// <summary>A point beside the road: <paramref name="across"/> metres to the right of point <paramref name="index"/> (negative: left).</summary>
    public Vector3 Beside(int index, float across)
    {
        var d = DirectionAt(index);
        return Points[Math.Clamp(index, 0, Points.Count - 1)] + new Vector3(d.Z, 0f, -d.X) * across;
    }
}
