/*
 * Builds four complete landscapes under one parent, each a root with a sky and a ground slab plus
 * scenery along the road. Build calls one method per landscape; each starts with Root and then
 * walks the points from Roadside, placing a tree, rock, cactus or building at each. Fixed seeds
 * and a running counter vary the scenery, so a landscape is laid out alike each time it is built.
 * None is hidden here, so choosing which one shows is left to the caller.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Match;

/// <summary>The four settings a level can be raced in, each told apart at a glance by its ground, sky and roadside.</summary>
public static class MatchEnvironments
{
    /// <summary>
    /// The result is in the order meadow, desert, snow, dusk, and the skies are appended in that
    /// same order, so the indexes match if the list came in empty. The skies have no cameras yet;
    /// until the caller adds them, activating a landscape changes no background.
    /// </summary>
    public static List<SceneObject> Build(Scene scene, SceneObject parent, List<EnvironmentSky> skies)
    {
        var environments = new List<SceneObject>
        {
            Meadow(scene, parent),
            Desert(scene, parent),
            Snow(scene, parent),
            Dusk(scene, parent),
        };
        foreach (var environment in environments)
            skies.Add(environment.RequireBehaviour<EnvironmentSky>());
        return environments;
    }

    private static SceneObject Root(Scene scene, SceneObject parent, string name, Rgba sky, Rgba ground, float pattern = Palette.GroundPattern)
    {
        var root = scene.CreateObject(name, parent);
        root.AddBehaviour<EnvironmentSky>().Sky = sky;
        // The slab's top is at -0.12 + 0.05 = -0.07, just under road level, so it does not fight
        // with surfaces at 0. It reaches 350 metres to either side and beyond both ends of the
        // road.
        Palette.Mottled(Shapes.Box(scene, "Ground", root, new Vector3(0f, -0.12f, Tuning.RoadLength / 2f), new Vector3(700f, 0.1f, Tuning.RoadLength + 700f), ground), pattern);
        return root;
    }

    /// <summary>Positions along both roadsides, every <paramref name="step"/> metres, a little scattered.</summary>
    private static IEnumerable<Vector3> Roadside(int seed, float step, float near, float far)
    {
        // Four numbers are drawn per step in a fixed order, so an added or removed draw moves the
        // points that follow.
        var random = new Random(seed);
        for (var z = -30f; z < Tuning.RoadLength + 40f; z += step)
        {
            // The racing camera rides out to the left of the lanes; that side keeps its distance.
            yield return new Vector3(-(near + 6f + random.NextSingle() * far), 0f, z + random.NextSingle() * step * 0.5f);
            // With the meadow's 10, 9 and 14, points lie 15 to 29 metres left of the centre line,
            // or 9 to 23 beyond the opponent's lane. The shift along the road is under half a
            // step, so neighbours on one side stay more than 5 metres apart.
            yield return new Vector3(Tuning.OpponentLaneX + near + random.NextSingle() * far, 0f, z + random.NextSingle() * step * 0.5f);
        }
    }

    private static SceneObject Meadow(Scene scene, SceneObject parent)
    {
        var root = Root(scene, parent, "Meadow", Rgba.FromBytes(132, 196, 240), Rgba.FromBytes(96, 168, 72));
        var i = 0;
        foreach (var at in Roadside(3, 10f, 9f, 14f))
        {
            var tree = scene.CreateObject("Tree", root);
            tree.LocalPosition = at;
            // Sizes cycle through 0.9, 1.02, 1.14, 1.26 and 1.38. Points alternate between the
            // sides, and as five is odd, each side still gets all the sizes.
            tree.LocalScale = new Vector3(0.9f + (i++ % 5) * 0.12f);
            Shapes.Solid(scene, "Trunk", tree, ShapeKind.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f), Palette.TreeTrunk);
            Shapes.Solid(scene, "Leaves", tree, ShapeKind.Sphere, new Vector3(0f, 2.8f, 0f), new Vector3(2.4f), Palette.TreeLeaves);
            Shapes.Solid(scene, "LeavesTop", tree, ShapeKind.Sphere, new Vector3(0.2f, 3.7f, 0.1f), new Vector3(1.6f), Palette.TreeLeaves.Shade(1.12f));
        }
        return root;
    }

    private static SceneObject Desert(Scene scene, SceneObject parent)
    {
        var root = Root(scene, parent, "Desert", Rgba.FromBytes(250, 200, 140), Rgba.FromBytes(222, 184, 120));
        var cactus = Rgba.FromBytes(60, 140, 70);
        var rock = Rgba.FromBytes(170, 110, 70);
        var i = 0;
        foreach (var at in Roadside(5, 12f, 8f, 18f))
        {
            var obj = scene.CreateObject(i % 3 == 0 ? "Rock" : "Cactus", root);
            obj.LocalPosition = at;
            // Must test the same i as the name above, so the counter goes up here and not earlier.
            // Points 0, 3, 6 and so on become rocks, and the rest cacti.
            if (i++ % 3 == 0)
            {
                var boulder = Shapes.Solid(scene, "Boulder", obj, ShapeKind.Sphere, new Vector3(0f, 0.6f, 0f), new Vector3(1f), rock);
                boulder.LocalScale = new Vector3(2.6f, 1.6f, 2.0f);
                continue;
            }
            Shapes.Solid(scene, "Stem", obj, ShapeKind.Cylinder, new Vector3(0f, 1.4f, 0f), new Vector3(0.55f, 2.8f, 0.55f), cactus);
            var arm = Shapes.Solid(scene, "Arm", obj, ShapeKind.Cylinder, new Vector3(0.55f, 1.5f, 0f), new Vector3(0.35f, 0.9f, 0.35f), cactus);
            // Laid on its side, the arm spans x from 0.1 to 1.0. It starts inside the stem and
            // ends where the upright piece at 0.95 takes over, so the three join up.
            arm.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            Shapes.Solid(scene, "ArmUp", obj, ShapeKind.Cylinder, new Vector3(0.95f, 1.95f, 0f), new Vector3(0.35f, 0.9f, 0.35f), cactus);
        }
        return root;
    }

    private static SceneObject Snow(Scene scene, SceneObject parent)
    {
        var root = Root(scene, parent, "Snow", Rgba.FromBytes(200, 220, 240), Rgba.FromBytes(240, 244, 250));
        var pine = Rgba.FromBytes(40, 90, 70);
        var snow = Rgba.FromBytes(250, 252, 255);
        foreach (var at in Roadside(7, 9f, 8f, 16f))
        {
            var tree = scene.CreateObject("Pine", root);
            tree.LocalPosition = at;
            Shapes.Solid(scene, "Trunk", tree, ShapeKind.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 1.2f, 0.35f), Palette.TreeTrunk);
            for (var layer = 0; layer < 3; layer++)
            {
                // The tiers narrow upwards: 2.6, 1.9 and 1.2 wide. They are 1.3 tall but only 1
                // metre apart, so they overlap and leave no gap in the tree.
                var size = 2.6f - layer * 0.7f;
                var tier = Shapes.Solid(scene, "Needles", tree, ShapeKind.Sphere, new Vector3(0f, 1.6f + layer * 1.0f, 0f), new Vector3(1f), pine);
                tier.LocalScale = new Vector3(size, 1.3f, size);
                var cap = Shapes.Solid(scene, "Snow", tree, ShapeKind.Sphere, new Vector3(0f, 1.95f + layer * 1.0f, 0f), new Vector3(1f), snow);
                cap.LocalScale = new Vector3(size * 0.7f, 0.5f, size * 0.7f);
            }
        }
        return root;
    }

    private static SceneObject Dusk(Scene scene, SceneObject parent)
    {
        var root = Root(scene, parent, "City at dusk", Rgba.FromBytes(120, 90, 160), Rgba.FromBytes(70, 70, 84), Palette.PavedGroundPattern);
        var walls = new[] { Rgba.FromBytes(90, 80, 110), Rgba.FromBytes(110, 100, 120), Rgba.FromBytes(80, 90, 110) };
        var window = Rgba.FromBytes(255, 220, 130);
        var i = 0;
        foreach (var at in Roadside(9, 14f, 10f, 10f))
        {
            // The remainder runs 0, 2, 4, 1, 3, giving heights of 6, 12, 18, 9 and 15, so
            // neighbours differ. With three wall colours, a pairing of height and colour returns
            // after 15 buildings.
            var height = 6f + (i * 7 % 5) * 3f;
            var building = scene.CreateObject("Building", root);
            building.LocalPosition = at;
            Shapes.Box(scene, "Block", building, new Vector3(0f, height / 2f, 0f), new Vector3(7f, height, 9f), walls[i % walls.Length]);
            // Windows go just on the wall towards the road: the +X side for buildings on the left,
            // the -X side for those on the right.
            var facing = at.X < 0 ? 1f : -1f;
            // Rows are 3 metres apart and stop below the roof: a height of 6 gets one row, 18 gets
            // five. The sum in the shade is never below 0, so the brightness is 0.8, 0.9 or 1.
            for (var floor = 1; floor < height / 3f; floor++)
                for (var column = -1; column <= 1; column++)
                    Shapes.Box(scene, "Window", building, new Vector3(facing * 3.52f, floor * 3f, column * 2.6f), new Vector3(0.05f, 1.1f, 1.4f), window.Shade(0.8f + ((floor + column + i) % 3) * 0.1f));
            // Raised last, so that height, wall colour and window shades of one building use the
            // same number.
            i++;
        }
        return root;
    }
}
