using System.Numerics;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Story;

/// <summary>
/// Builds a course's ground, road, edges and end zone from its centre line. The road is one slab per
/// piece of the line and each edge one wall per piece, joined at mitred corners, so a course is a
/// hundred or so large static boxes rather than thousands of small ones.
/// </summary>
public static class CourseBuilder
{
    public const float SlabThickness = 0.5f;
    public const float WallThickness = 0.5f;

    /// <summary>Builds the whole course under <paramref name="root"/> and returns its end zone.</summary>
    public static Mode3LevelComplete Build(Scene scene, SceneObject root, StoryCourse course)
    {
        Ground(scene, root, course);
        Road(scene, root, course);
        Edges(scene, root, course);
        Caps(scene, root, course);
        return EndZone(scene, root, course);
    }

    private static void Ground(Scene scene, SceneObject root, StoryCourse course)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in course.Points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = new Vector3(max.X - min.X + Tuning.StoryGroundMargin * 2f, 1f, max.Z - min.Z + Tuning.StoryGroundMargin * 2f);
        var centre = new Vector3((min.X + max.X) / 2f, min.Y - 0.55f, (min.Z + max.Z) / 2f);
        var ground = Palette.Mottled(Shapes.Box(scene, "Ground", root, centre, size, course.Look.Ground));
        var groundBox = ground.AddBehaviour<BoxCollider>();
        groundBox.Size = size;
        groundBox.Friction = 0f;
        groundBox.IsFixed = true;
    }

    private static void Road(Scene scene, SceneObject root, StoryCourse course)
    {
        // Slabs and walls sit right under the course's root: the physics looks up the pose of every
        // static box each step, and a shallow box costs less to place than a deep one.
        var road = root;
        var points = course.Points;
        var groundY = LowestY(points) - 0.05f;
        for (var i = 0; i < points.Count - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var along = b - a;
            var rotation = Orientation.LookRotation(along, Vector3.UnitY);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            // Each slab reaches past its ends by enough to cover the outside of the corner.
            var reach = CornerReach(points, i, course.Width) + CornerReach(points, i + 1, course.Width) + 0.2f;
            var length = along.Length() + reach;
            var mid = (a + b) / 2f;

            var size = new Vector3(course.Width + WallThickness, SlabThickness, length);
            var slab = Shapes.Box(scene, "Slab", road, mid - up * (SlabThickness / 2f), size, course.Look.Road);
            slab.Rotation = rotation;
            slab.Tag = "Road";
            var slabBox = slab.AddBehaviour<BoxCollider>();
            slabBox.Size = size;
            // Cars roll on their wheels and trailers on their axles; what touches the road itself slides.
            slabBox.Friction = 0f;
            slabBox.IsFixed = true;

            var line = Shapes.Box(scene, "Line", slab, new Vector3(0f, SlabThickness / 2f + 0.01f, 0f), new Vector3(0.15f, 0.02f, along.Length() * 0.45f), course.Look.Line);
            line.LocalRotation = Quaternion.Identity;

            // A road above the ground stands on an embankment down to it.
            var height = MathF.Min(a.Y, b.Y) - groundY;
            if (height > 0.6f)
            {
                var bank = Shapes.Box(scene, "Embankment", road, new Vector3(mid.X, groundY + (mid.Y - groundY) / 2f - SlabThickness / 2f, mid.Z),
                    new Vector3(course.Width + WallThickness * 2f, mid.Y - groundY - SlabThickness, along.Length() + reach), course.Look.Embankment);
                bank.Rotation = Orientation.LookRotation(new Vector3(along.X, 0f, along.Z), Vector3.UnitY);
            }
        }
    }

    /// <summary>How far past point <paramref name="index"/> a slab must reach to cover the outer side of the corner there.</summary>
    private static float CornerReach(IReadOnlyList<Vector3> points, int index, float width)
    {
        if (index <= 0 || index >= points.Count - 1)
            return 0f;
        var turn = TurnAngle(points, index);
        return (width / 2f + WallThickness) * MathF.Tan(MathF.Min(turn, 1.2f) / 2f);
    }

    private static float TurnAngle(IReadOnlyList<Vector3> points, int index)
    {
        var inDir = Flat(points[index] - points[index - 1]);
        var outDir = Flat(points[index + 1] - points[index]);
        return MathF.Acos(Math.Clamp(Vector3.Dot(inDir, outDir), -1f, 1f));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return Vector3.Normalize(v);
    }

    private static float LowestY(IReadOnlyList<Vector3> points)
    {
        var y = float.MaxValue;
        foreach (var p in points)
            y = MathF.Min(y, p.Y);
        return y;
    }

    /// <summary>The edge line <paramref name="offset"/> metres to the right of the centre (negative: left), mitred at each corner.</summary>
    public static List<Vector3> EdgeLine(IReadOnlyList<Vector3> points, float offset)
    {
        var edge = new List<Vector3>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var inDir = i > 0 ? Flat(points[i] - points[i - 1]) : Flat(points[1] - points[0]);
            var outDir = i < points.Count - 1 ? Flat(points[i + 1] - points[i]) : inDir;
            var rightIn = new Vector3(inDir.Z, 0f, -inDir.X);
            var rightOut = new Vector3(outDir.Z, 0f, -outDir.X);
            var miter = Vector3.Normalize(rightIn + rightOut);
            var scale = 1f / MathF.Max(0.35f, Vector3.Dot(miter, rightIn));
            edge.Add(points[i] + miter * (offset * scale));
        }
        return edge;
    }

    private static void Edges(Scene scene, SceneObject root, StoryCourse course)
    {
        var offset = course.Width / 2f + WallThickness / 2f;
        Wall(scene, root, EdgeLine(course.Points, -offset), course);
        Wall(scene, root, EdgeLine(course.Points, offset), course);
    }

    private static void Wall(Scene scene, SceneObject side, List<Vector3> line, StoryCourse course)
    {
        var h = course.EdgeHeight;
        for (var i = 0; i < line.Count - 1; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            var along = b - a;
            var length = along.Length() + WallThickness * 0.5f;
            var rotation = Orientation.LookRotation(along, Vector3.UnitY);
            var size = new Vector3(WallThickness, h + SlabThickness, length);
            var wall = Shapes.Box(scene, "Wall", side, (a + b) / 2f + new Vector3(0f, (h - SlabThickness) / 2f, 0f), size, course.Look.Edge);
            wall.Rotation = rotation;
            var wallBox = wall.AddBehaviour<BoxCollider>();
            wallBox.Size = size;
            // A car or trailer that runs into an edge slides along it rather than sticking.
            wallBox.Friction = Tuning.StoryEdgeFriction;
            wallBox.IsFixed = true;
            var top = Shapes.Box(scene, "Top", wall, new Vector3(0f, size.Y / 2f + 0.04f, 0f), new Vector3(WallThickness + 0.06f, 0.08f, length), course.Look.EdgeTop);
            top.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Walls across both ends of the road, behind the start and past the finish.</summary>
    private static void Caps(Scene scene, SceneObject root, StoryCourse course)
    {
        var points = course.Points;
        Cap(scene, root, "StartCap", points[0] - course.DirectionAt(0) * 1.5f, course.DirectionAt(0), course);
        var last = points.Count - 1;
        Cap(scene, root, "EndCap", points[last] + course.DirectionAt(last - 1) * 1.5f, course.DirectionAt(last - 1), course);
    }

    private static void Cap(Scene scene, SceneObject root, string name, Vector3 at, Vector3 direction, StoryCourse course)
    {
        var size = new Vector3(course.Width + WallThickness * 2f, course.EdgeHeight + 1.2f, WallThickness);
        var cap = Shapes.Box(scene, name, root, at + new Vector3(0f, size.Y / 2f - SlabThickness, 0f), size, course.Look.Edge);
        cap.Rotation = Orientation.LookRotation(direction, Vector3.UnitY);
        var capBox = cap.AddBehaviour<BoxCollider>();
        capBox.Size = size;
        capBox.IsFixed = true;
    }

    /// <summary>
    /// The finish: a gate over the road with a trigger box across it. The car arriving trips the
    /// zone; the trailer arriving meets the end point inside it. Either wins the level.
    /// </summary>
    private static Mode3LevelComplete EndZone(Scene scene, SceneObject root, StoryCourse course)
    {
        var points = course.Points;
        var index = points.Count - 2;
        var direction = course.DirectionAt(index);
        var at = points[index];
        var zone = scene.CreateObject("EndZone", root);
        zone.Position = at + new Vector3(0f, 1.5f, 0f);
        zone.Rotation = Orientation.LookRotation(direction, Vector3.UnitY);
        var box = zone.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(course.Width, 3f, Tuning.StoryEndZoneDepth);
        box.IsTrigger = true;

        var marker = scene.CreateObject("Marker", zone);
        marker.LocalPosition = new Vector3(0f, -1.5f, 0f);
        var half = course.Width / 2f + 0.2f;
        Shapes.Box(scene, "Post", marker, new Vector3(-half, 2.4f, 0f), new Vector3(0.3f, 4.8f, 0.3f), Rgba.FromBytes(235, 235, 235));
        Shapes.Box(scene, "Post", marker, new Vector3(half, 2.4f, 0f), new Vector3(0.3f, 4.8f, 0.3f), Rgba.FromBytes(235, 235, 235));
        Shapes.Box(scene, "Banner", marker, new Vector3(0f, 4.6f, 0f), new Vector3(half * 2f + 0.3f, 1f, 0.2f), Rgba.FromBytes(40, 170, 80));
        for (var i = 0; i < 8; i++)
            Shapes.Box(scene, "Check", marker, new Vector3(-half + (i + 0.5f) * half / 4f, 4.6f, -0.12f), new Vector3(half / 8f, 0.5f, 0.02f), i % 2 == 0 ? Rgba.White : Rgba.Black);
        var end = zone.AddBehaviour<Mode3LevelComplete>();

        var endPoint = scene.CreateObject("EndPoint", zone);
        endPoint.Tag = StoryTags.EndPoint;
        var endBox = endPoint.AddBehaviour<BoxCollider>();
        endBox.Size = box.Size;
        endBox.IsTrigger = true;
        return end;
    }
}
