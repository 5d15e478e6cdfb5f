/*
 * Dresses a course's roadside with props assembled from simple boxes, cylinders, spheres and
 * planes. Roadside walks the centre line, uses ClearOfRoad to test each candidate spot and hands
 * the good ones to a callback, which can drop them to ground level with OnGround and call one of
 * the prop builders. Most builders start from Prop, an empty object standing at the base, and lay
 * their pieces out in its local space. Rock alone adds a collider here, and it uses ClearOfRoad
 * too, to keep that collider away from the wheels. CourseContent marks the level's children static
 * after the scenery callback, so props belong directly under the level's object.
 */
using System.Numerics;
using Towline.Platform.Physics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Story;

/// <summary>The props the courses are dressed with, and a way to scatter them along the roadside.</summary>
public static class CourseScenery
{
    private static readonly Rgba Stone = Rgba.FromBytes(130, 128, 124);
    private static readonly Rgba White = Rgba.FromBytes(240, 240, 236);

    /// <summary>
    /// Calls <paramref name="place"/> at spots beside the road every <paramref name="every"/> metres on
    /// both sides, from <paramref name="near"/> to <paramref name="near"/> + <paramref name="spread"/>
    /// metres past the edge, skipping any spot that would stand on another stretch of the road.
    /// </summary>
    public static void Roadside(StoryCourse course, int seed, float every, float near, float spread, Action<Vector3, int> place, bool left = true, bool right = true)
    {
        // A fixed seed gives the same layout each time the course is built. A spot that is turned
        // down has already used its two draws, but a side switched off uses none, so changing left
        // or right also moves the props on the other side.
        var random = new Random(seed);
        var points = course.Points;
        var travelled = 0f;
        // Distances are measured along the whole line, so the spacing carries over from piece to
        // piece. With every at 10 and a first piece of 18 metres, spots fall at 5 and 15, and the
        // next at 25 is 7 metres into the second piece. The value must be above zero, since adding
        // it is what ends the inner loop.
        var next = every * 0.5f;
        var count = 0;
        for (var i = 0; i < points.Count - 1; i++)
        {
            var piece = Vector3.Distance(points[i], points[i + 1]);
            while (next <= travelled + piece)
            {
                var t = (next - travelled) / piece;
                var at = Vector3.Lerp(points[i], points[i + 1], t);
                var d = course.DirectionAt(i);
                // A quarter turn on the ground: heading +z (0, 0, 1) gives +x (1, 0, 0) as the
                // right-hand side, the same convention as CourseBuilder.EdgeLine.
                var rightDir = new Vector3(d.Z, 0f, -d.X);
                foreach (var sign in new[] { -1f, 1f })
                {
                    if ((sign < 0f && !left) || (sign > 0f && !right))
                        continue;
                    var across = course.Width / 2f + near + random.NextSingle() * spread;
                    // The shift along the road is at most 0.3 of the spacing either way, so on a
                    // straight two neighbours on one side stay at least 0.4 of it apart.
                    var spot = at + rightDir * (sign * across) + d * ((random.NextSingle() - 0.5f) * every * 0.6f);
                    // The margin is a little under near because the wall's 0.5 metres are added to
                    // it inside the check. The count rises only for spots that pass, so the
                    // numbers given to the callback have no gaps and suit alternating between
                    // props.
                    if (ClearOfRoad(course, spot, near * 0.8f))
                        place(spot, count++);
                }
                next += every;
            }
            travelled += piece;
        }
    }

    /// <summary>Whether a spot lies at least <paramref name="margin"/> metres outside the road's edges everywhere.</summary>
    public static bool ClearOfRoad(StoryCourse course, Vector3 spot, float margin)
    {
        var points = course.Points;
        // Measured from the centre line: a road 8 metres wide with a margin of 2 gives 4 + 0.5 + 2
        // = 6.5 metres.
        var limit = course.Width / 2f + CourseBuilder.WallThickness + margin;
        for (var i = 0; i < points.Count - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(spot.X - a.X, spot.Z - a.Z);
            // Finds the nearest point of this piece, clamped so that it can't lie beyond either
            // end. Heights are left out, so a stretch passing far above or below still counts as
            // road. Each piece needs some horizontal length, as its square is the divisor.
            var t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            if ((ap - ab * t).Length() < limit)
                return false;
        }
        return true;
    }

    /// <summary>Puts a prop's base on the ground, which lies just under the course's lowest point.</summary>
    public static Vector3 OnGround(StoryCourse course, Vector3 spot)
    {
        var y = float.MaxValue;
        foreach (var p in course.Points)
            y = MathF.Min(y, p.Y);
        // Matches the top of the box made by CourseBuilder.Ground, whose centre is 0.55 under the
        // lowest point and whose height is 1. Change the two together, or props will float or
        // sink.
        return new Vector3(spot.X, y - 0.05f, spot.Z);
    }

    /// <summary>
    /// The origin is the middle of the prop's base, so pieces are placed by their height above the
    /// ground. The scale applies to the pieces' offsets as well as their sizes, which keeps a prop
    /// whole at any scale.
    /// </summary>
    public static SceneObject Prop(Scene scene, SceneObject parent, string name, Vector3 at, float yaw = 0f, float scale = 1f)
    {
        var prop = scene.CreateObject(name, parent);
        prop.Position = at;
        prop.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        prop.LocalScale = new Vector3(scale);
        return prop;
    }

    /// <summary>
    /// The trunk ends at 2.2 and the lower ball of leaves begins at 1.7, so the overlap hides the
    /// joint.
    /// </summary>
    public static void Tree(Scene scene, SceneObject parent, Vector3 at, float scale, Rgba leaves)
    {
        var tree = Prop(scene, parent, "Tree", at, 0f, scale);
        Shapes.Solid(scene, "Trunk", tree, ShapeKind.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.45f, 2.2f, 0.45f), Palette.TreeTrunk);
        Shapes.Solid(scene, "Leaves", tree, ShapeKind.Sphere, new Vector3(0f, 3f, 0f), new Vector3(2.6f), leaves);
        Shapes.Solid(scene, "LeavesTop", tree, ShapeKind.Sphere, new Vector3(0.25f, 3.9f, 0.1f), new Vector3(1.7f), leaves.Shade(1.12f));
    }

    public static void Pine(Scene scene, SceneObject parent, Vector3 at, float scale, Rgba needles, Rgba? snow = null)
    {
        var tree = Prop(scene, parent, "Pine", at, 0f, scale);
        Shapes.Solid(scene, "Trunk", tree, ShapeKind.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.4f, 1.4f, 0.4f), Palette.TreeTrunk);
        for (var layer = 0; layer < 3; layer++)
        {
            // The tiers narrow as they rise: 2.8, 2.05 and 1.3 across, at heights 1.8, 2.9 and 4.
            var size = 2.8f - layer * 0.75f;
            var tier = Shapes.Solid(scene, "Needles", tree, ShapeKind.Sphere, new Vector3(0f, 1.8f + layer * 1.1f, 0f), new Vector3(1f), needles);
            tier.LocalScale = new Vector3(size, 1.4f, size);
            if (snow is { } white)
            {
                var cap = Shapes.Solid(scene, "Snow", tree, ShapeKind.Sphere, new Vector3(0f, 2.15f + layer * 1.1f, 0f), new Vector3(1f), white);
                cap.LocalScale = new Vector3(size * 0.7f, 0.5f, size * 0.7f);
            }
        }
    }

    /// <param name="course">The course the rock stands by: its solid core is kept off the road and its edge, so the drawn ball may lean over the wall but nothing unseen blocks a wheel.</param>
    public static void Rock(Scene scene, SceneObject parent, Vector3 at, Vector3 size, Rgba colour, StoryCourse? course = null)
    {
        var rock = Shapes.Solid(scene, "Rock", parent, ShapeKind.Sphere, Vector3.Zero, new Vector3(1f), colour);
        // Raising the centre by less than half the height sinks the bottom into the ground: a rock
        // 2 metres high has its centre at 0.7 and reaches 0.3 below. The position must be set
        // before the core is chosen, because the loop below reads it.
        rock.Position = at + new Vector3(0f, size.Y * 0.35f, 0f);
        rock.LocalScale = size;
        // Solid, inside its round shape: the chase camera's sweep comes in front of a rock as it
        // does of a wall, instead of showing the player the back of it.
        var core = RockCore;
        // Half the horizontal diagonal, so that core times this is the distance from the centre to
        // the core's corners. A rock 3 by 4 metres gives 2.5, and a core of 0.7 then needs 1.75
        // metres clear of the wall.
        var halfAcross = MathF.Sqrt(size.X * size.X + size.Z * size.Z) / 2f;
        while (course != null && core >= SmallestRockCore && !ClearOfRoad(course, rock.Position, core * halfAcross))
            core -= 0.1f;
        if (core < SmallestRockCore)
            return;
        var solid = rock.AddBehaviour<BoxCollider>();
        // The size is a share, not metres, since the rock's own scale stretches it.
        solid.Size = new Vector3(core);
        solid.IsFixed = true;
    }

    /// <summary>Below this share of its size a rock too near the road is left without a core.</summary>
    private const float SmallestRockCore = 0.25f;

    /// <summary>
    /// The share tried first. Near a road it goes down through 0.6, 0.5, 0.4 and 0.3 before the
    /// core is given up; without a course it is used as it is.
    /// </summary>
    private const float RockCore = 0.7f;

    public static void Cactus(Scene scene, SceneObject parent, Vector3 at, float scale)
    {
        var green = Rgba.FromBytes(60, 140, 70);
        var cactus = Prop(scene, parent, "Cactus", at, 0f, scale);
        Shapes.Solid(scene, "Stem", cactus, ShapeKind.Cylinder, new Vector3(0f, 1.4f, 0f), new Vector3(0.55f, 2.8f, 0.55f), green);
        var arm = Shapes.Solid(scene, "Arm", cactus, ShapeKind.Cylinder, new Vector3(0.55f, 1.5f, 0f), new Vector3(0.35f, 0.9f, 0.35f), green);
        // Laid on its side, the arm runs from 0.1 to 1 across, from inside the stem to the foot of
        // the upright piece.
        arm.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Shapes.Solid(scene, "ArmUp", cactus, ShapeKind.Cylinder, new Vector3(0.95f, 1.95f, 0f), new Vector3(0.35f, 0.9f, 0.35f), green);
    }

    public static void Palm(Scene scene, SceneObject parent, Vector3 at, float scale)
    {
        var palm = Prop(scene, parent, "Palm", at, 0f, scale);
        // Pieces are 1.7 long but set 1.6 apart, so they overlap by 0.1 while each moves 0.12
        // sideways to make the trunk lean.
        for (var i = 0; i < 4; i++)
            Shapes.Solid(scene, "Trunk", palm, ShapeKind.Cylinder, new Vector3(i * 0.12f, 0.9f + i * 1.6f, 0f), new Vector3(0.45f - i * 0.05f, 1.7f, 0.45f - i * 0.05f), Rgba.FromBytes(150, 112, 70));
        for (var i = 0; i < 5; i++)
        {
            var frond = Shapes.Box(scene, "Frond", palm, new Vector3(0.4f, 6.6f, 0f), new Vector3(0.5f, 0.08f, 2.8f), Rgba.FromBytes(60, 150, 60));
            frond.LocalEulerAngles = new Vector3(18f, i * 72f, 0f);
            // Pushes the frond outwards along its own turned length, so the rotation has to be set
            // first. Without this all five would cross at their middles instead of fanning out
            // from the crown.
            frond.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, 1.2f), frond.LocalRotation);
        }
    }

    public static void House(Scene scene, SceneObject parent, Vector3 at, float yaw, Vector3 size, Rgba wall, Rgba roof)
    {
        var house = Prop(scene, parent, "House", at, yaw);
        Shapes.Box(scene, "Walls", house, new Vector3(0f, size.Y / 2f, 0f), size, wall);
        // Tilted by 30 degrees, a slab of 0.6 of the width covers about 0.52 of it, enough to meet
        // its twin at the ridge and just pass the wall. For a house 6 wide, the slab's centre is
        // 0.96 above the walls.
        var left = Shapes.Box(scene, "Roof", house, new Vector3(-size.X / 4f, size.Y + size.X * 0.16f, 0f), new Vector3(size.X * 0.6f, 0.25f, size.Z + 0.6f), roof);
        left.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var right = Shapes.Box(scene, "Roof", house, new Vector3(size.X / 4f, size.Y + size.X * 0.16f, 0f), new Vector3(size.X * 0.6f, 0.25f, size.Z + 0.6f), roof);
        right.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        Shapes.Box(scene, "Door", house, new Vector3(0f, 1f, size.Z / 2f + 0.02f), new Vector3(1.1f, 2f, 0.05f), wall.Shade(0.55f));
    }

    public static void Tower(Scene scene, SceneObject parent, Vector3 at, float yaw, Vector3 size, Rgba wall, Rgba window)
    {
        var block = Prop(scene, parent, "Building", at, yaw);
        Shapes.Box(scene, "Block", block, new Vector3(0f, size.Y / 2f, 0f), size, wall);
        // The strict comparison keeps a row off the roof line: a block 12 high has rows at 3, 6
        // and 9, and one of 3 or less has none.
        for (var floor = 1; floor < size.Y / 3f; floor++)
            for (var column = -1; column <= 1; column++)
            {
                // The parity of floor plus column alternates full and 0.8 brightness like a
                // chequerboard; the back face below is shifted by one.
                Shapes.Box(scene, "Window", block, new Vector3(column * size.X / 3.2f, floor * 3f, size.Z / 2f + 0.02f), new Vector3(1.3f, 1.1f, 0.05f), window.Shade(0.8f + ((floor + column) & 1) * 0.2f));
                Shapes.Box(scene, "Window", block, new Vector3(column * size.X / 3.2f, floor * 3f, -size.Z / 2f - 0.02f), new Vector3(1.3f, 1.1f, 0.05f), window.Shade(0.8f + ((floor + column + 1) & 1) * 0.2f));
            }
    }

    /// <summary>
    /// The arm reaches along local +z, so yaw decides which way the light hangs.
    /// </summary>
    public static void Lamp(Scene scene, SceneObject parent, Vector3 at, float yaw, float height, Rgba light)
    {
        var lamp = Prop(scene, parent, "Lamp", at, yaw);
        Shapes.Solid(scene, "Pole", lamp, ShapeKind.Cylinder, new Vector3(0f, height / 2f, 0f), new Vector3(0.18f, height, 0.18f), Rgba.FromBytes(70, 72, 78));
        Shapes.Box(scene, "Arm", lamp, new Vector3(0f, height, 0.7f), new Vector3(0.14f, 0.14f, 1.4f), Rgba.FromBytes(70, 72, 78));
        Shapes.Box(scene, "Head", lamp, new Vector3(0f, height - 0.12f, 1.35f), new Vector3(0.5f, 0.18f, 0.8f), light);
        // A pool of light on the ground, so the lamps read at night.
        Shapes.Solid(scene, "Glow", lamp, ShapeKind.Plane, new Vector3(0f, 0.03f, 2.2f), new Vector3(5f, 1f, 5f), new Rgba(light.R, light.G, light.B, 0.22f));
    }

    public static void HayBale(Scene scene, SceneObject parent, Vector3 at, float yaw)
    {
        var bale = Shapes.Solid(scene, "HayBale", parent, ShapeKind.Cylinder, Vector3.Zero, new Vector3(1.4f, 1.3f, 1.4f), Rgba.FromBytes(222, 190, 90));
        // The roll of 90 degrees below puts the 1.4 diameter upright, so 0.7 rests the bale on the
        // ground.
        bale.Position = at + new Vector3(0f, 0.7f, 0f);
        bale.LocalEulerAngles = new Vector3(0f, yaw, 90f);
    }

    public static void Fence(Scene scene, SceneObject parent, Vector3 from, Vector3 to, Rgba wood)
    {
        var along = to - from;
        var fence = Prop(scene, parent, "Fence", (from + to) / 2f);
        fence.Rotation = Orientation.LookRotation(along, Vector3.UnitY);
        var length = along.Length();
        // Posts start at one end, so one stands exactly at the other only when the length is a
        // multiple of 2.5. At 11 metres the last of five is 1 metre short of the rails' end.
        for (var z = -length / 2f; z <= length / 2f; z += 2.5f)
            Shapes.Box(scene, "Post", fence, new Vector3(0f, 0.6f, z), new Vector3(0.15f, 1.2f, 0.15f), wood);
        Shapes.Box(scene, "Rail", fence, new Vector3(0f, 0.9f, 0f), new Vector3(0.08f, 0.12f, length), wood);
        Shapes.Box(scene, "Rail", fence, new Vector3(0f, 0.45f, 0f), new Vector3(0.08f, 0.12f, length), wood);
    }

    public static void Container(Scene scene, SceneObject parent, Vector3 at, float yaw, Rgba colour)
    {
        var box = Prop(scene, parent, "Container", at, yaw);
        Shapes.Box(scene, "Body", box, new Vector3(0f, 1.3f, 0f), new Vector3(2.4f, 2.6f, 6f), colour);
        // The step of 0.5 is exact in floating point, so the rib at 2.5 is reached, making eleven.
        // They are on the +x side only, which yaw can turn into view.
        for (var z = -2.5f; z <= 2.5f; z += 0.5f)
            Shapes.Box(scene, "Rib", box, new Vector3(1.22f, 1.3f, z), new Vector3(0.04f, 2.5f, 0.12f), colour.Shade(0.8f));
    }

    /// <summary>Water lying on the ground; however wide, it stays under the road's surface.</summary>
    public static void Water(Scene scene, SceneObject parent, Vector3 onGround, Vector3 size, Rgba colour) =>
        Flat(scene, parent, "Water", onGround, size, colour);

    /// <summary>A thin slab on the ground (water, paving), its top just under the road's lowest surface.</summary>
    public static void Flat(Scene scene, SceneObject parent, string name, Vector3 onGround, Vector3 size, Rgba colour) =>
        Shapes.Box(scene, name, parent, onGround + new Vector3(0f, 0.035f - size.Y / 2f, 0f), new Vector3(size.X, MathF.Min(size.Y, 0.02f), size.Z), colour);

    /// <summary>
    /// The face looks along local +z, with the arrow laid just in front of it.
    /// </summary>
    public static void Sign(Scene scene, SceneObject parent, Vector3 at, float yaw, Rgba face)
    {
        var sign = Prop(scene, parent, "Sign", at, yaw);
        Shapes.Box(scene, "Post", sign, new Vector3(0f, 1f, 0f), new Vector3(0.12f, 2f, 0.12f), Stone);
        Shapes.Box(scene, "Face", sign, new Vector3(0f, 2.1f, 0f), new Vector3(1.4f, 0.8f, 0.06f), face);
        Shapes.Box(scene, "Arrow", sign, new Vector3(0f, 2.1f, 0.04f), new Vector3(0.9f, 0.16f, 0.02f), White);
    }
}
