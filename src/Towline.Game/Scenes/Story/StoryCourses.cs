/*
 * Builds the data for ten towing levels: each private factory returns one StoryCourse with its
 * text, centre line, sizes and colours, and All runs the factories in order. Centre lines and
 * animal crossings are worked out at that moment, while scenery is only stored, as a callback that
 * takes the scene, a root object and the finished course. When a callback runs, Roadside hands it
 * positions with a number i, and the code turns i into sizes, colours and turns by remainders and
 * multiples, so neighbours differ in a repeating pattern. Single landmarks are placed with Beside,
 * from an index into the course's points.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using static Towline.Game.Scenes.Story.CourseScenery;

namespace Towline.Game.Scenes.Story;

/// <summary>
/// The ten story courses, from an easy country lane to a narrow night road. Later ones are
/// narrower, steeper and twistier, and animals cross some of them.
/// </summary>
public static class StoryCourses
{
    /// <summary>
    /// The array order is the course order. The factories run while the class is being initialised,
    /// so an exception in one of them makes the whole class unusable. Static initialisers run from
    /// top to bottom: a static field added below this one would still hold its default value when a
    /// factory reads it here, though a scenery lambda that runs later would see it set. readonly
    /// guards the reference, not the elements.
    /// </summary>
    public static readonly StoryCourse[] All =
    {
        CountryLane(), ForestTrack(), DesertCanyon(), SnowyPass(), CityStreets(),
        HarbourQuay(), Farm(), Switchbacks(), Beach(), NightRoad(),
    };

    /// <summary>
    /// Hands the survey a fresh CoursePath at the origin and keeps the points of whatever path the
    /// chain returns. Every course therefore has its own coordinates, starting from zero, and two
    /// courses built into the same scene would overlap unless their roots were moved apart.
    /// </summary>
    private static IReadOnlyList<Vector3> Path(Func<CoursePath, CoursePath> survey) => survey(new CoursePath(Vector3.Zero)).Points;

    /// <summary>
    /// The Scenery lambda takes the course as a parameter because the object is still being filled
    /// in here and cannot refer to itself. By the time the lambda runs, Points and Width are set,
    /// so it can place things relative to the road.
    /// </summary>
    private static StoryCourse CountryLane() => new()
    {
        Name = "Country lane",
        Load = "hay wagon",
        Story = new[]
        {
            "Farmer Ada's hay wagon sank into the mud by the gate.",
            "It's free! Bring the hay down the lane to her barn before the rain.",
        },
        Points = Path(p => p.Straight(40f).Bend(25f, 70f).Straight(45f).Bend(-35f, 70f).Straight(50f).Bend(15f, 90f).Straight(55f)),
        Width = 9f,
        EdgeHeight = 0.9f,
        Look = new CourseLook(Rgba.FromBytes(132, 196, 240), Rgba.FromBytes(96, 168, 72), Rgba.FromBytes(150, 130, 100),
            Rgba.FromBytes(110, 90, 60), Rgba.FromBytes(60, 130, 50), Rgba.FromBytes(80, 150, 60), Rgba.FromBytes(180, 160, 120)),
        Scenery = (scene, root, course) =>
        {
            // The remainder gives sizes 0.9, 1.02, 1.14 and 1.26 in turn, so the row varies yet
            // comes out the same on each build. The position goes through OnGround first, as it
            // does for everything in these courses except the hut on the snowy pass.
            Roadside(course, 11, 14f, 2f, 10f, (at, i) => Tree(scene, root, OnGround(course, at), 0.9f + (i % 4) * 0.12f, Palette.TreeLeaves));
            Roadside(course, 12, 30f, 14f, 20f, (at, i) => HayBale(scene, root, OnGround(course, at), i * 37f));
            // Beside at the last index takes its direction from the final two points, because
            // DirectionAt clamps its start to the last but one. With a width of 9 the road's edge
            // is 4.5 m from the centre line, so a point 14 m to the right lies 9.5 m beyond it.
            var end = course.Beside(course.Points.Count - 1, 14f);
            House(scene, root, OnGround(course, end), -90f, new Vector3(10f, 6f, 14f), Rgba.FromBytes(170, 50, 40), Rgba.FromBytes(90, 70, 60));
        },
    };

    private static StoryCourse ForestTrack() => new()
    {
        Name = "Forest track",
        Load = "log trailer",
        Story = new[]
        {
            "The woodcutter's logs are stuck deep in the forest.",
            "Follow the track through the pines to the sawmill.",
            "Mind the bends: logs don't like to swing.",
        },
        Points = Path(p => p.Straight(35f).Bend(-40f, 45f, 1f).Straight(30f, 1f).Bend(50f, 40f).Straight(25f, -1f).Bend(-45f, 45f).Straight(40f).Bend(30f, 55f, 1.5f).Straight(45f)),
        Width = 8.5f,
        EdgeHeight = 0.9f,
        Look = new CourseLook(Rgba.FromBytes(150, 190, 170), Rgba.FromBytes(60, 110, 55), Rgba.FromBytes(120, 92, 62),
            Rgba.FromBytes(90, 70, 50), Rgba.FromBytes(95, 70, 45), Rgba.FromBytes(120, 90, 60), Rgba.FromBytes(140, 112, 80)),
        Scenery = (scene, root, course) =>
        {
            // Shared by both rows of pines below, the second of which uses a shaded variant, so
            // changing this one colour changes the whole forest.
            var needles = Rgba.FromBytes(34, 90, 55);
            // Sizes run 1, 1.15, 1.3, 1.45 and 1.6 before repeating. The next row repeats after
            // three, with 1.3, 1.5 and 1.7, so its trees are on the whole larger.
            Roadside(course, 21, 6f, 1.5f, 6f, (at, i) => Pine(scene, root, OnGround(course, at), 1f + (i % 5) * 0.15f, needles));
            Roadside(course, 22, 9f, 9f, 14f, (at, i) => Pine(scene, root, OnGround(course, at), 1.3f + (i % 3) * 0.2f, needles.Shade(0.85f)));
            Roadside(course, 23, 25f, 3f, 4f, (at, i) => Rock(scene, root, OnGround(course, at), new Vector3(1.6f, 1f, 1.3f), Rgba.FromBytes(120, 120, 110), course));
        },
    };

    private static StoryCourse DesertCanyon() => new()
    {
        Name = "Desert canyon",
        Load = "water tanker",
        Story = new[]
        {
            "The oasis camp has run dry, and their water tanker is stuck in the sand.",
            "Haul it through the canyon. Take the ramp steady, the tank sloshes!",
        },
        Points = Path(p => p.Straight(40f).Bend(30f, 50f).Straight(30f).Straight(24f, 2.4f).Straight(12f).Straight(24f, -2.4f).Bend(-50f, 45f).Straight(35f).Bend(35f, 50f).Straight(30f, 1f).Bend(-20f, 60f).Straight(40f)),
        Width = 8.5f,
        EdgeHeight = 3.5f,
        Look = new CourseLook(Rgba.FromBytes(250, 205, 150), Rgba.FromBytes(222, 184, 120), Rgba.FromBytes(196, 160, 110),
            Rgba.FromBytes(180, 120, 80), Rgba.FromBytes(190, 110, 70), Rgba.FromBytes(170, 95, 60), Rgba.FromBytes(240, 230, 200)),
        Scenery = (scene, root, course) =>
        {
            var rock = Rgba.FromBytes(180, 100, 62);
            // Width and shade both follow i % 3 while height follows i % 4, so a combination
            // returns only after twelve rocks. For i = 5 the rock is 7 wide and 9 high with shade
            // 1.05; the widest rocks always have that highest shade value.
            Roadside(course, 31, 12f, 1f, 4f, (at, i) => Rock(scene, root, OnGround(course, at), new Vector3(5f + i % 3, 7f + (i % 4) * 2f, 6f), rock.Shade(0.85f + (i % 3) * 0.1f), course));
            Roadside(course, 32, 20f, 14f, 25f, (at, i) => Cactus(scene, root, OnGround(course, at), 1f + (i % 3) * 0.2f));
            var end = course.Beside(course.Points.Count - 1, 12f);
            Water(scene, root, OnGround(course, end), new Vector3(14f, 0.05f, 10f), Rgba.FromBytes(60, 150, 200));
            // The offset is added along the world axes, so it does not turn with the road if the
            // last bend changes. It is added before OnGround, so the palm gets the ground at its
            // own spot and not at the water's.
            Palm(scene, root, OnGround(course, end + new Vector3(6f, 0f, 6f)), 1f);
        },
    };

    private static StoryCourse SnowyPass() => new()
    {
        Name = "Snowy pass",
        Load = "supply container",
        Story = new[]
        {
            "Snow has cut off the mountain hut, and its supplies are frozen in at the foot of the pass.",
            "Climb slowly. The road is icy and the drop is long.",
        },
        Points = Path(p => p.Straight(40f).Bend(-35f, 45f, 3f).Straight(35f, 4f).Bend(60f, 35f, 4f).Straight(30f, 3f).Bend(-55f, 35f, 3f).Straight(40f, 4f).Bend(30f, 45f, 2f).Straight(50f, 2f).Straight(30f)),
        Width = 8f,
        EdgeHeight = 1.1f,
        Look = new CourseLook(Rgba.FromBytes(200, 220, 240), Rgba.FromBytes(240, 244, 250), Rgba.FromBytes(120, 125, 135),
            Rgba.FromBytes(210, 220, 232), Rgba.FromBytes(250, 252, 255), Rgba.FromBytes(220, 60, 50), Rgba.FromBytes(250, 250, 250)),
        Scenery = (scene, root, course) =>
        {
            // The near-white passed along with this colour equals the Edge colour in Look and the
            // last colour of the hut below; change the three together to keep the snow alike.
            var pine = Rgba.FromBytes(40, 90, 70);
            // The sizes cycle through 1.1, 1.3, 1.5 and 1.7.
            Roadside(course, 41, 9f, 3f, 12f, (at, i) => Pine(scene, root, OnGround(course, at), 1.1f + (i % 4) * 0.2f, pine, Rgba.FromBytes(250, 252, 255)));
            Roadside(course, 42, 24f, 6f, 18f, (at, i) => Rock(scene, root, OnGround(course, at), new Vector3(4f, 3f, 4f), Rgba.FromBytes(150, 155, 165), course));
            var end = course.Beside(course.Points.Count - 1, 12f);
            // OnGround is left out here on purpose of height: Beside adds a vector with Y = 0, so
            // end keeps the height of the road's last point, and the hut is set 0.4 below that.
            // Moving the finish up or down moves the hut with it.
            House(scene, root, end + new Vector3(0f, -0.4f, 0f), 90f, new Vector3(8f, 4f, 8f), Rgba.FromBytes(120, 80, 50), Rgba.FromBytes(250, 252, 255));
        },
    };

    private static StoryCourse CityStreets() => new()
    {
        Name = "City streets",
        Load = "food truck trailer",
        Story = new[]
        {
            "Rosa's food truck won't budge from the old depot.",
            "The street festival starts at noon. Weave her through town to the square!",
        },
        Points = Path(p => p.Straight(45f).Bend(90f, 16f).Straight(50f).Bend(-90f, 16f).Straight(45f).Bend(-90f, 18f).Straight(40f).Bend(90f, 16f).Straight(55f).Bend(45f, 25f).Straight(40f)),
        Width = 8f,
        EdgeHeight = 0.45f,
        Look = new CourseLook(Rgba.FromBytes(170, 200, 230), Rgba.FromBytes(150, 150, 156), Rgba.FromBytes(60, 62, 68),
            Rgba.FromBytes(120, 120, 126), Rgba.FromBytes(200, 200, 196), Rgba.FromBytes(230, 200, 40), Rgba.FromBytes(245, 245, 235)),
        Scenery = (scene, root, course) =>
        {
            // The index below wraps at the array's length, so colours can be added or removed
            // freely as long as one remains; an empty array would divide by zero.
            var walls = new[] { Rgba.FromBytes(170, 120, 100), Rgba.FromBytes(140, 150, 170), Rgba.FromBytes(200, 180, 140), Rgba.FromBytes(120, 140, 120) };
            // i * 7 % 4 is worked out from left to right and gives 0, 3, 2, 1, so heights run 9,
            // 21, 17, 13 instead of climbing in steps. There are also four wall colours, so each
            // colour stays tied to one height; a fifth colour would break that pairing.
            Roadside(course, 51, 16f, 5f, 3f, (at, i) => Tower(scene, root, OnGround(course, at), 0f, new Vector3(9f, 9f + (i * 7 % 4) * 4f, 9f), walls[i % walls.Length], Rgba.FromBytes(170, 210, 240)));
            Roadside(course, 52, 22f, 1.2f, 0.5f, (at, i) => Lamp(scene, root, OnGround(course, at), i * 90f, 5f, Rgba.FromBytes(255, 240, 190)));
        },
    };

    /// <summary>
    /// The Ground colour in this look is blue, and no Water is added in the scenery, so the ground
    /// itself passes for the harbour basin. The quay and the boats use opposite side switches,
    /// which keeps the stone on one side of the road and the boats on the other.
    /// </summary>
    private static StoryCourse HarbourQuay() => new()
    {
        Name = "Harbour quay",
        Load = "fishing boat",
        Story = new[]
        {
            "Old Tom's fishing boat is wedged between the crates on the quay.",
            "The tide is turning. Tow her along the harbour to the slipway, and keep off the edge!",
        },
        Points = Path(p => p.Straight(50f).Bend(-30f, 40f).Straight(60f).Bend(60f, 30f).Straight(45f).Bend(-45f, 30f).Straight(50f).Bend(30f, 40f).Straight(60f)),
        Width = 7.5f,
        EdgeHeight = 0.8f,
        Look = new CourseLook(Rgba.FromBytes(160, 200, 225), Rgba.FromBytes(40, 100, 150), Rgba.FromBytes(150, 146, 140),
            Rgba.FromBytes(120, 116, 110), Rgba.FromBytes(230, 200, 60), Rgba.FromBytes(40, 40, 40), Rgba.FromBytes(240, 240, 240)),
        Scenery = (scene, root, course) =>
        {
            var colours = new[] { Rgba.FromBytes(200, 60, 50), Rgba.FromBytes(40, 110, 180), Rgba.FromBytes(60, 150, 80), Rgba.FromBytes(230, 150, 40) };
            // The quay itself: a broad stone apron along the water on one side.
            Roadside(course, 61, 10f, 1f, 6f, (at, i) =>
            {
                // Worked out once and used for both the slab and the container, so that the two
                // share one spot.
                var ground = OnGround(course, at);
                Flat(scene, root, "Quay", ground, new Vector3(12f, 0.02f, 12f), Rgba.FromBytes(165, 160, 150));
                // Containers stand on every second slab. As i is even here, i % 4 is 0 or 2, and
                // they come out red or green; the boats below step through all four colours.
                if (i % 2 == 0)
                    Container(scene, root, ground, i * 15f, colours[i % colours.Length]);
            }, right: false);
            Roadside(course, 62, 18f, 8f, 20f, (at, i) =>
            {
                // The boat is an empty parent that carries the position and the turn of i * 40.
                // Hull and cabin are placed relative to it, so they turn together.
                var boat = Prop(scene, root, "Boat", OnGround(course, at), i * 40f);
                Shapes.Box(scene, "Hull", boat, new Vector3(0f, 0.4f, 0f), new Vector3(2.4f, 1f, 6f), Rgba.FromBytes(240, 240, 236));
                // Positions are box centres: the hull reaches from -0.1 to 0.9 and the cabin from
                // 0.8 to 1.8, so they overlap by 0.1 and show no gap.
                Shapes.Box(scene, "Cabin", boat, new Vector3(0f, 1.3f, -0.8f), new Vector3(1.6f, 1f, 2f), colours[i % colours.Length]);
            }, left: false);
        },
    };

    private static StoryCourse Farm() => new()
    {
        Name = "Farm",
        Load = "horse box",
        Story = new[]
        {
            "Bella the mare is waiting in her horse box, stuck in the paddock.",
            "Drive her to the stables. The farm animals wander where they like, so go gently.",
        },
        Points = Path(p => p.Straight(45f).Bend(40f, 35f).Straight(45f).Bend(-70f, 30f).Straight(40f).Bend(50f, 30f).Straight(50f).Bend(-40f, 35f, 1f).Straight(45f).Bend(30f, 40f).Straight(50f)),
        Width = 7.5f,
        EdgeHeight = 0.9f,
        Look = new CourseLook(Rgba.FromBytes(150, 205, 240), Rgba.FromBytes(120, 176, 80), Rgba.FromBytes(160, 134, 96),
            Rgba.FromBytes(120, 100, 70), Rgba.FromBytes(240, 240, 236), Rgba.FromBytes(150, 110, 70), Rgba.FromBytes(190, 170, 130)),
        Animals = Crossings(5, "sheep", "cow", "sheep", "pig"),
        Scenery = (scene, root, course) =>
        {
            Roadside(course, 71, 24f, 3f, 12f, (at, i) => HayBale(scene, root, OnGround(course, at), i * 53f));
            Roadside(course, 72, 18f, 10f, 18f, (at, i) => Tree(scene, root, OnGround(course, at), 1.1f, Rgba.FromBytes(70, 140, 60)));
            var end = course.Beside(course.Points.Count - 1, 14f);
            House(scene, root, OnGround(course, end), 0f, new Vector3(12f, 6f, 10f), Rgba.FromBytes(180, 60, 45), Rgba.FromBytes(70, 60, 55));
            // The 3 is an index into Points, not a section of the path, so a change to the first
            // straight or bend can move this house. The negative distance puts it 18 m to the
            // left, which is 14.25 m beyond the edge of a road 7.5 m wide.
            House(scene, root, OnGround(course, course.Beside(3, -18f)), 30f, new Vector3(8f, 5f, 8f), Rgba.FromBytes(240, 230, 210), Rgba.FromBytes(160, 60, 50));
        },
    };

    private static StoryCourse Switchbacks() => new()
    {
        Name = "Mountain switchbacks",
        Load = "cabin trailer",
        Story = new[]
        {
            "A new cabin is waiting for the ranger at the top of the mountain.",
            "Hairpin after hairpin: swing wide, keep the rope tight, and watch for goats.",
        },
        Points = Path(p => p.Straight(40f).Bend(-30f, 40f, 1f).Straight(45f, 4f).Bend(165f, 20f, 3f).Straight(55f, 5f).Bend(-165f, 20f, 3f).Straight(55f, 5f).Bend(160f, 21f, 3f).Straight(50f, 4f).Bend(-60f, 35f, 1f).Straight(40f)),
        Width = 7.5f,
        EdgeHeight = 1f,
        Look = new CourseLook(Rgba.FromBytes(170, 200, 235), Rgba.FromBytes(110, 120, 100), Rgba.FromBytes(90, 90, 96),
            Rgba.FromBytes(130, 120, 105), Rgba.FromBytes(200, 200, 205), Rgba.FromBytes(220, 60, 50), Rgba.FromBytes(240, 240, 240)),
        Animals = Crossings(4, "goat", "goat", "goat"),
        Scenery = (scene, root, course) =>
        {
            // Heights go 5, 7, 9, 11, 13 by i % 5, while width (4 to 6) and shade follow i % 3, so
            // the same rock returns after fifteen.
            Roadside(course, 81, 14f, 2f, 14f, (at, i) => Rock(scene, root, OnGround(course, at), new Vector3(4f + i % 3, 5f + (i % 5) * 2f, 4f), Rgba.FromBytes(125, 118, 108).Shade(0.85f + (i % 3) * 0.1f), course));
            Roadside(course, 82, 12f, 6f, 16f, (at, i) => Pine(scene, root, OnGround(course, at), 1.2f, Rgba.FromBytes(40, 90, 60)));
        },
    };

    private static StoryCourse Beach() => new()
    {
        Name = "Beach road",
        Load = "jet-ski trailer",
        Story = new[]
        {
            "The lifeguards' rescue jet-ski is stuck in the dunes.",
            "Tow it along the sandy road to the beach tower. Crabs have right of way!",
        },
        Points = Path(p => p.Straight(45f).Bend(45f, 30f).Straight(40f).Bend(-80f, 26f).Straight(45f, 1f).Bend(60f, 26f).Straight(40f, -1f).Bend(-50f, 28f).Straight(50f).Bend(40f, 30f).Straight(40f).Bend(-30f, 35f).Straight(40f)),
        Width = 7f,
        EdgeHeight = 0.8f,
        Look = new CourseLook(Rgba.FromBytes(130, 200, 245), Rgba.FromBytes(238, 214, 160), Rgba.FromBytes(200, 180, 140),
            Rgba.FromBytes(215, 195, 150), Rgba.FromBytes(170, 130, 90), Rgba.FromBytes(240, 240, 240), Rgba.FromBytes(230, 220, 190)),
        Animals = Crossings(6, "crab", "crab", "dog"),
        Scenery = (scene, root, course) =>
        {
            Roadside(course, 91, 13f, 2f, 12f, (at, i) => Palm(scene, root, OnGround(course, at), 0.9f + (i % 3) * 0.15f));
            Roadside(course, 92, 26f, 8f, 18f, (at, i) =>
            {
                // The parent stands on the ground and the parts are measured up from it: the pole
                // is 2.4 high and centred at 1.2, so its foot is at 0 and its top meets the middle
                // of the shade.
                var umbrella = Prop(scene, root, "Umbrella", OnGround(course, at));
                Shapes.Solid(scene, "Pole", umbrella, ShapeKind.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.08f, 2.4f, 0.08f), Rgba.FromBytes(240, 240, 240));
                Shapes.Solid(scene, "Shade", umbrella, ShapeKind.Cylinder, new Vector3(0f, 2.4f, 0f), new Vector3(2.6f, 0.15f, 2.6f), i % 2 == 0 ? Rgba.FromBytes(230, 70, 60) : Rgba.FromBytes(60, 150, 230));
            });
            // Whole-number division picks the point halfway along the list, which need not be
            // halfway by distance if the points are unevenly spaced.
            var sea = course.Beside(course.Points.Count / 2, 60f);
            // One sheet 400 long stands in for the sea. No direction is passed to it, so it does
            // not follow the bends, and it takes a single ground height from its own position.
            Water(scene, root, OnGround(course, sea), new Vector3(60f, 0.05f, 400f), Rgba.FromBytes(40, 140, 200));
            var end = course.Beside(course.Points.Count - 1, 10f);
            var tower = Prop(scene, root, "LifeguardTower", OnGround(course, end));
            // The legs fill heights 0 to 3 and the hut 3 to 5, so a change to the leg height has
            // to be carried over to the hut's centre.
            Shapes.Box(scene, "Legs", tower, new Vector3(0f, 1.5f, 0f), new Vector3(2.4f, 3f, 2.4f), Rgba.FromBytes(200, 170, 120));
            Shapes.Box(scene, "Hut", tower, new Vector3(0f, 4f, 0f), new Vector3(3f, 2f, 3f), Rgba.FromBytes(230, 60, 50));
        },
    };

    private static StoryCourse NightRoad() => new()
    {
        Name = "Night road",
        Load = "stage trailer",
        Story = new[]
        {
            "The band's stage trailer broke down on the way to tonight's concert.",
            "Follow the lamps through the dark. Deer cross here at night!",
            "The crowd is waiting. Don't let the rope snap now.",
        },
        Points = Path(p => p.Straight(40f).Bend(-50f, 28f).Straight(35f).Bend(75f, 24f, 1f).Straight(40f, 1f).Bend(-90f, 24f).Straight(35f).Bend(60f, 26f, -1f).Straight(45f).Bend(-45f, 28f).Straight(40f).Bend(70f, 24f).Straight(45f).Bend(-30f, 35f).Straight(40f)),
        Width = 7f,
        EdgeHeight = 0.9f,
        Look = new CourseLook(Rgba.FromBytes(14, 18, 40), Rgba.FromBytes(24, 34, 30), Rgba.FromBytes(44, 46, 54),
            Rgba.FromBytes(40, 40, 44), Rgba.FromBytes(170, 170, 176), Rgba.FromBytes(255, 220, 60), Rgba.FromBytes(250, 240, 180)),
        Animals = Crossings(7, "deer", "deer", "deer"),
        Scenery = (scene, root, course) =>
        {
            Roadside(course, 101, 20f, 0.8f, 0.4f, (at, i) => Lamp(scene, root, OnGround(course, at), i * 180f, 5.5f, Rgba.FromBytes(255, 230, 150)));
            Roadside(course, 102, 10f, 5f, 16f, (at, i) => Pine(scene, root, OnGround(course, at), 1.2f, Rgba.FromBytes(20, 45, 35)));
            var end = course.Beside(course.Points.Count - 1, 14f);
            var stage = Prop(scene, root, "Stage", OnGround(course, end));
            Shapes.Box(scene, "Floor", stage, new Vector3(0f, 0.6f, 0f), new Vector3(12f, 1.2f, 8f), Rgba.FromBytes(50, 40, 60));
            // The lights sit at x = -4, -2, 0, 2 and 4, evenly about the middle of a floor that
            // reaches 6 to either side. Even numbers are pink and odd ones blue, so both ends
            // match.
            for (var i = 0; i < 5; i++)
                Shapes.Box(scene, "Light", stage, new Vector3(-4f + i * 2f, 5f, -3.5f), new Vector3(0.6f, 0.6f, 0.6f), i % 2 == 0 ? Rgba.FromBytes(255, 60, 200) : Rgba.FromBytes(60, 220, 255));
        },
    };

    /// <summary>Animals crossing at evenly spread points of the course, from one side to the other.</summary>
    private static IReadOnlyList<AnimalCrossing> Crossings(int seed, params string[] kinds)
    {
        // No kinds at all gives an empty list, the same as a course that sets no animals.
        var list = new List<AnimalCrossing>();
        // The fixed seed makes the speeds the same on each start, so a course does not become
        // harder or easier between attempts.
        var random = new Random(seed);
        // Shares run from 0.25 to 0.9, which leaves the start and the very end free. Three kinds
        // give 0.25, 0.575 and 0.9; four give about 0.25, 0.47, 0.68 and 0.9. Math.Max keeps a
        // single kind from dividing by zero and puts it at 0.25. Speeds fall from 1 up to just
        // under 1.8, drawn in the order of the kinds, so inserting one shifts the speeds after it.
        for (var i = 0; i < kinds.Length; i++)
            list.Add(new AnimalCrossing(kinds[i], 0.25f + 0.65f * i / Math.Max(1, kinds.Length - 1), 1f + random.NextSingle() * 0.8f));
        return list;
    }
}
