/*
 * Builds a self-running towing scene entirely from code. Build lays the ground, road and trees,
 * then puts two cars under one convoy object, so that ShowcaseDrive moves both by moving their
 * parent. After that, behaviours do the work each frame: ShowcaseRope redraws the rope between the
 * hitch and the tow eye, ShowcaseFollow keeps the camera by the front car, and QuitOnEscape
 * watches for the key. Car, Tree and Title only create objects and keep nothing between calls.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Showcase;

/// <summary>
/// A small scene that shows what the window can draw: a car towing another on a rope down a
/// tree-lined road, wheels turning, under the title.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    private const float RoadLength = 240f;
    /// <summary>
    /// Feeds both the convoy's movement and the wheel spin, so changing it here keeps the two
    /// matched.
    /// </summary>
    private const float Speed = 9f;
    private const float WheelDiameter = 0.72f;

    /// <summary>
    /// Passes Build on as a delegate; nothing is created until the definition is used to build a
    /// scene.
    /// </summary>
    public static SceneDefinition Definition(int number) => new(number, Name, Build);

    public static void Build(Scene scene)
    {
        // The surfaces are stacked at separate heights so they do not flicker through each other:
        // the grass tops out at -0.01, the road at 0.02 and the centre line at 0.04.
        Shapes.Box(scene, "Ground", null, new Vector3(0f, -0.06f, RoadLength / 2f), new Vector3(600f, 0.1f, RoadLength + 600f), Palette.Grass);
        Shapes.Box(scene, "Road", null, new Vector3(0f, 0f, RoadLength / 2f), new Vector3(8f, 0.04f, RoadLength + 120f), Palette.Asphalt);
        var stripe = 0;
        // Each kerb piece is 6 long, the same as the step, so the pieces join without gaps while
        // the colour alternates. The 2.6 long centre lines leave 3.4 between them and read as
        // dashes.
        for (var z = -50f; z < RoadLength + 60f; z += 6f, stripe++)
        {
            var kerb = stripe % 2 == 0 ? Palette.Kerb : Palette.RoadLine;
            Shapes.Box(scene, "Line", null, new Vector3(0f, 0.03f, z), new Vector3(0.18f, 0.02f, 2.6f), Palette.RoadLine);
            Shapes.Box(scene, "Kerb", null, new Vector3(-4.1f, 0.05f, z), new Vector3(0.25f, 0.1f, 6f), kerb);
            Shapes.Box(scene, "Kerb", null, new Vector3(4.1f, 0.05f, z), new Vector3(0.25f, 0.1f, 6f), kerb);
        }
        // The fixed seed plants the same trees on each build. The numbers are drawn in the order
        // x, z, scale, so adding or reordering a draw moves the trees that follow.
        var random = new Random(7);
        for (var z = -40f; z < RoadLength + 60f; z += 9f)
        {
            // Trunks stand 9 to 19 from the centre line, well outside the kerbs at 4.1, with a
            // scale from 0.8 to 1.4.
            Tree(scene, new Vector3(-9f - random.NextSingle() * 10f, 0f, z + random.NextSingle() * 4f), 0.8f + random.NextSingle() * 0.6f);
            Tree(scene, new Vector3(9f + random.NextSingle() * 10f, 0f, z + random.NextSingle() * 4f), 0.8f + random.NextSingle() * 0.6f);
        }

        var convoy = scene.CreateObject("Convoy");
        var drive = convoy.AddBehaviour<ShowcaseDrive>();
        drive.Speed = Speed;
        drive.RoadStart = 0f;
        // One run takes 240 / 9, about 27 seconds, before the convoy jumps back to z 0. The road
        // reaches from -60 to 300, so there is still road behind and ahead at both ends of the
        // run.
        drive.RoadEnd = RoadLength;

        var car = Car(scene, "Car", convoy, new Vector3(-1.6f, 0f, 0f), Rgba.FromBytes(226, 58, 46), Speed);
        var towed = Car(scene, "TowedCar", convoy, new Vector3(-1.6f, 0f, -7.5f), Rgba.FromBytes(58, 120, 220), Speed);
        var hitch = scene.CreateObject("Hitch", car);
        // The body ends at z -2.05, so the hitch sits 0.1 behind it, and the tow eye is as far
        // ahead of the towed car. With the cars 7.5 apart the rope spans 3.2.
        hitch.LocalPosition = new Vector3(0f, 0.55f, -2.15f);
        var towEye = scene.CreateObject("TowEye", towed);
        towEye.LocalPosition = new Vector3(0f, 0.55f, 2.15f);

        var rope = scene.CreateObject("Rope");
        // Must be on the same object as ShowcaseRope, which requires a LineRenderer from its owner
        // on its first frame.
        var line = rope.AddBehaviour<LineRenderer>();
        line.Width = 0.07f;
        line.Material = new Material("Rope", Palette.Rope);
        var sag = rope.AddBehaviour<ShowcaseRope>();
        sag.From = hitch;
        sag.To = towEye;

        var cameraObject = scene.CreateObject("Camera");
        var camera = cameraObject.AddBehaviour<Camera>();
        camera.Background = Palette.Sky;
        camera.FieldOfView = 50f;
        cameraObject.AddBehaviour<QuitOnEscape>();
        var follow = cameraObject.AddBehaviour<ShowcaseFollow>();
        follow.Target = car;
        follow.Offset = new Vector3(9f, 4.5f, -8f);
        // Looks at a point 3.8 behind the front car, about halfway to the towed one at 7.5, so
        // both stay in the picture.
        follow.LookOffset = new Vector3(0f, 0.4f, -3.8f);

        Title(scene);
    }

    private static SceneObject Car(Scene scene, string name, SceneObject parent, Vector3 position, Rgba paint, float speed)
    {
        var car = scene.CreateObject(name, parent);
        car.LocalPosition = position;
        Shapes.Box(scene, "Body", car, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.6f, 4.1f), paint);
        Shapes.Box(scene, "Cabin", car, new Vector3(0f, 1.16f, -0.25f), new Vector3(1.56f, 0.5f, 2.1f), paint.Shade(0.85f));
        // The glass stands slightly proud of the cabin, or it would be hidden inside: the cabin's
        // front is at z 0.8 and this pane reaches 0.85. The other windows and the lamps follow the
        // same rule.
        Shapes.Box(scene, "Windscreen", car, new Vector3(0f, 1.16f, 0.82f), new Vector3(1.46f, 0.42f, 0.06f), Palette.Glass);
        Shapes.Box(scene, "RearWindow", car, new Vector3(0f, 1.16f, -1.31f), new Vector3(1.46f, 0.42f, 0.06f), Palette.Glass);
        Shapes.Box(scene, "SideWindowL", car, new Vector3(-0.79f, 1.16f, -0.25f), new Vector3(0.04f, 0.38f, 1.8f), Palette.Glass);
        Shapes.Box(scene, "SideWindowR", car, new Vector3(0.79f, 1.16f, -0.25f), new Vector3(0.04f, 0.38f, 1.8f), Palette.Glass);
        Shapes.Box(scene, "LampL", car, new Vector3(-0.6f, 0.7f, 2.06f), new Vector3(0.36f, 0.16f, 0.04f), Rgba.FromBytes(255, 248, 200));
        Shapes.Box(scene, "LampR", car, new Vector3(0.6f, 0.7f, 2.06f), new Vector3(0.36f, 0.16f, 0.04f), Rgba.FromBytes(255, 248, 200));
        Shapes.Box(scene, "TailL", car, new Vector3(-0.6f, 0.7f, -2.06f), new Vector3(0.36f, 0.14f, 0.04f), Rgba.FromBytes(180, 20, 20));
        Shapes.Box(scene, "TailR", car, new Vector3(0.6f, 0.7f, -2.06f), new Vector3(0.36f, 0.14f, 0.04f), Rgba.FromBytes(180, 20, 20));
        var wheels = scene.CreateObject("Wheels", car);
        // Rolling without slipping: speed over radius gives radians per second, then degrees. At
        // speed 9 and radius 0.36 that is 25 radians, about 1432 degrees a second.
        var spin = speed / (WheelDiameter / 2f) * 180f / MathF.PI;
        foreach (var (x, z) in new[] { (-0.86f, 1.3f), (0.86f, 1.3f), (-0.86f, -1.3f), (0.86f, -1.3f) })
        {
            // A centre one radius up puts the bottom of the wheel at the car's y 0. The sign of x,
            // -1 or 1, turns the hub cap to the outside of the car.
            var wheel = Shapes.Wheel(scene, "Wheel", wheels, new Vector3(x, WheelDiameter / 2f, z), WheelDiameter, 0.3f, MathF.Sign(x));
            wheel.AddBehaviour<ConstantRotation>().DegreesPerSecond = new Vector3(spin, 0f, 0f);
        }
        return car;
    }

    private static void Tree(Scene scene, Vector3 position, float scale)
    {
        var tree = scene.CreateObject("Tree");
        tree.LocalPosition = position;
        // Scaling works from the tree's origin at the foot of the trunk, so trees of different
        // sizes all stand at ground level.
        tree.LocalScale = new Vector3(scale);
        Shapes.Solid(scene, "Trunk", tree, ShapeKind.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f), Palette.TreeTrunk);
        Shapes.Solid(scene, "Leaves", tree, ShapeKind.Sphere, new Vector3(0f, 2.8f, 0f), new Vector3(2.4f), Palette.TreeLeaves);
        Shapes.Solid(scene, "LeavesTop", tree, ShapeKind.Sphere, new Vector3(0.2f, 3.7f, 0.1f), new Vector3(1.6f), Palette.TreeLeaves.Shade(1.12f));
    }

    private static void Title(Scene scene)
    {
        var banner = scene.CreateObject("TitleBanner");
        var panel = banner.AddBehaviour<Panel>();
        panel.Rect = UiRect.Centered(Canvas.Width / 2f, 96f, 560f, 150f);
        panel.Fill = Palette.PanelDark;
        panel.Roundness = 0.3f;

        // A child of the banner, so its rectangle counts from the panel's corner and its width
        // matches the panel's 560 to centre the text.
        var title = scene.CreateObject("Title", banner).AddBehaviour<Label>();
        title.Rect = new UiRect(0f, 14f, 560f, 80f);
        title.Text = "TOWLINE";
        title.FontSize = 84f;
        title.Color = Palette.Accent;

        var subtitle = scene.CreateObject("Subtitle", banner).AddBehaviour<Label>();
        subtitle.Rect = new UiRect(0f, 96f, 560f, 40f);
        subtitle.Text = "Cars joined by ropes";
        subtitle.FontSize = 30f;

        var hint = scene.CreateObject("Hint").AddBehaviour<Label>();
        // Has no parent and so is placed on the canvas itself, 16 above the bottom edge.
        hint.Rect = new UiRect(0f, Canvas.Height - 52f, Canvas.Width, 36f);
        hint.Text = "F11 full screen  ·  Esc quit";
        hint.FontSize = 24f;
        hint.Color = new Rgba(1f, 1f, 1f, 0.85f);
    }
}
