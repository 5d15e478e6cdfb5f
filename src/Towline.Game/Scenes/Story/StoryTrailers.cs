/*
 * Builds the story trailers in code from a level index counted from zero. For wraps Build in a
 * template, so the trailer is assembled when the template's builder runs. Build makes the common
 * chassis, with its body, joint, trigger, wheels and visible frame, then hands an object standing
 * on the deck to Load, which adds the shapes for that level. Sizes come from Tuning, and
 * everything is placed in the trailer's own space, with the road at height 0 and the drawbar
 * pointing along +z. The level also indexes Loads and Tuning.StoryTrailerMass, so those two and
 * the cases in Load must stay in the same order.
 */
using System.Numerics;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Story;

/// <summary>
/// The ten trailers, one per level, each a different load on a common chassis: a body that rolls on
/// its axle, a hitch at the front of the drawbar ("Rope_End_Point"), its middle ("Point"), a zone
/// at the hitch that hooks the car on when it backs in, and the joint that holds it.
/// </summary>
public static class StoryTrailers
{
    private static readonly Rgba Chassis = Rgba.FromBytes(60, 62, 70);

    /// <summary>What each level's trailer carries, in level order.</summary>
    public static readonly string[] Loads =
    {
        "hay wagon", "log trailer", "water tanker", "supply container", "food truck trailer",
        "fishing boat", "horse box", "cabin trailer", "jet-ski trailer", "stage trailer",
    };

    /// <summary>
    /// The name is looked up here, so a level outside 0 to 9 throws at once, before a template
    /// exists. A new course needs an entry in Loads and in the mass table too.
    /// </summary>
    public static Template For(int level) => new("Trailer " + Loads[level], scene => Build(scene, level));

    /// <summary>The trailer's length from its middle to the tip of the drawbar, where the rope is tied.</summary>
    public static float HitchReach => Tuning.StoryTrailerLength / 2f + Tuning.StoryDrawbarLength;

    private static SceneObject Build(Scene scene, int level)
    {
        var trailer = scene.CreateObject("Trailer " + Loads[level]);
        var half = Tuning.StoryTrailerLength / 2f;
        var width = Tuning.StoryTrailerWidth;
        var deck = Tuning.StoryTrailerDeckHeight;

        // One rigid body carries the whole trailer; the parts below are children and move with it.
        var body = trailer.AddBehaviour<RigidBody>();
        body.Mass = Tuning.StoryTrailerMass[level];
        body.Drag = 0.05f;
        // Low, so it sits on its wheels through the bends rather than rolling over.
        body.CenterOfMass = new Vector3(0f, 0.35f, 0f);
        // The bodywork clears the road; the wheels carry it.
        var solid = trailer.AddBehaviour<BoxCollider>();
        solid.Size = new Vector3(width, deck, Tuning.StoryTrailerLength);
        // Lifting the centre by the clearance puts the box from 0.15 to 0.95 above the road: 0.8 /
        // 2 + 0.15 = 0.55, give or take 0.4.
        solid.Center = new Vector3(0f, deck / 2f + Tuning.StoryTrailerClearance, 0f);
        // The larger of two touching frictions counts, so this must be no higher than the course
        // edges' own 0.1 for the trailer to slide along them.
        solid.Friction = Tuning.StoryEdgeFriction;
        trailer.AddBehaviour<CollStay>();
        trailer.AddBehaviour<CarTrailer>();
        trailer.AddBehaviour<Mode3LevelHandler>();

        // 0.8 * 0.8 = 0.64, which falls within the bed's thickness (0.6 to 0.8), so the drawbar
        // meets the bed's front end.
        var hitchHeight = deck * 0.8f;
        var joint = trailer.AddBehaviour<TrailerJoint>();
        // The anchor is the tip of the drawbar: 3.6 / 2 + 1.2 = 3 ahead of the middle. The rope
        // end and the visible hitch reuse it below, so set it before them and the three stay
        // together.
        joint.Anchor = new Vector3(0f, hitchHeight, HitchReach);
        joint.Slack = Tuning.StoryHitchSlack;

        var ropeEnd = scene.CreateObject("Rope_End_Point", trailer);
        ropeEnd.LocalPosition = joint.Anchor;
        scene.CreateObject("Point", trailer).LocalPosition = new Vector3(0f, deck, 0f);

        var zone = scene.CreateObject("HitchZone", trailer);
        // Clear of the road, so it meets only what comes to the hitch, not every slab it passes.
        zone.LocalPosition = new Vector3(0f, 1.1f, HitchReach + 0.9f);
        var zoneBox = zone.AddBehaviour<BoxCollider>();
        // Centred 0.9 past the hitch and 1.8 deep, the zone starts exactly at the hitch and
        // reaches 1.8 ahead of it, from 0.4 to 1.8 above the road.
        zoneBox.Size = new Vector3(width, 1.4f, 1.8f);
        zoneBox.IsTrigger = true;
        zone.AddBehaviour<TriggerStay>();

        // It rolls on the wheeled model like the cars, with nothing driving it and no reverse gear.
        var axle = trailer.AddBehaviour<VehicleController>();
        axle.CanReverse = false;
        var wheels = scene.CreateObject("Wheels", trailer);
        // Half the diameter puts the wheel centres at 0.35, so the wheels just touch height 0. The
        // same value is the drive's radius below; the two must agree or the wheels would float or
        // sink.
        var wheelY = Tuning.StoryTrailerWheelDiameter / 2f;
        var mounts = new SceneObject[4];
        var i = 0;
        // The wheels sit under the bodywork, so where the trailer meets an edge its body meets it
        // first and is pushed back, rather than a wheel finding the edge's top to climb onto.
        foreach (var z in new[] { 0.75f, -0.75f })
            foreach (var side in new[] { -1f, 1f })
                mounts[i++] = Shapes.Wheel(scene, "Wheel", wheels, new Vector3(side * (width / 2f - 0.2f), wheelY, z), Tuning.StoryTrailerWheelDiameter, 0.3f, side);
        // The loops fill the mounts front pair first, and within a pair the -x side before the +x
        // side. These arguments rely on that order.
        var drive = axle.UseWheeledDrive(mounts[0], mounts[1], mounts[2], mounts[3]);
        drive.WheelRadius = wheelY;
        // Both steering limits are zero so the wheels stay straight and the trailer turns only by
        // being pulled round.
        drive.MaxSteerAngle = 0f;
        drive.HighSpeedSteerAngle = 0f;
        drive.RollingResistance = Tuning.StoryTrailerRollingResistance;

        Shapes.Box(scene, "Bed", trailer, new Vector3(0f, deck - 0.1f, 0f), new Vector3(width, 0.2f, Tuning.StoryTrailerLength), Chassis);
        // Centred half its length past the bed's front, the bar spans 1.8 to 3 and ends at the
        // joint's anchor.
        Shapes.Box(scene, "Drawbar", trailer, new Vector3(0f, hitchHeight, half + Tuning.StoryDrawbarLength / 2f), new Vector3(0.18f, 0.14f, Tuning.StoryDrawbarLength), Chassis);
        Shapes.Box(scene, "Hitch", trailer, joint.Anchor, new Vector3(0.3f, 0.2f, 0.3f), Rgba.FromBytes(200, 200, 205));

        var load = scene.CreateObject("Load", trailer);
        // The load's origin is on top of the bed, so heights in Load count from the deck, not the
        // road.
        load.LocalPosition = new Vector3(0f, deck, 0f);
        Load(scene, load, level, width, Tuning.StoryTrailerLength);
        return trailer;
    }

    /// <summary>
    /// Adds the shapes for one level under the load object, where w and l are the trailer's width
    /// and length. Colours and offsets are local to each case, while most sizes follow w and l.
    /// </summary>
    private static void Load(Scene scene, SceneObject load, int level, float w, float l)
    {
        switch (level)
        {
            case 0: // hay
                // Three rows along the trailer by two across. The middle row sits 0.05 higher, so
                // the stack looks uneven.
                for (var i = 0; i < 3; i++)
                    for (var j = 0; j < 2; j++)
                        Shapes.Box(scene, "Bale", load, new Vector3((j - 0.5f) * w / 2f, 0.45f + (i % 2) * 0.05f, (i - 1) * l / 3.2f), new Vector3(w / 2f - 0.05f, 0.8f, l / 3.4f), Rgba.FromBytes(225, 192, 95));
                Shapes.Box(scene, "Top", load, new Vector3(0f, 1.2f, 0f), new Vector3(w * 0.6f, 0.7f, l * 0.6f), Rgba.FromBytes(215, 182, 85));
                break;
            case 1: // logs
                for (var i = 0; i < 5; i++)
                {
                    // The remainder picks the column and the whole-number division the layer: logs
                    // 0 to 2 lie at x -0.5, 0 and 0.5, and logs 3 and 4 rest above the first two.
                    var log = Shapes.Solid(scene, "Log", load, ShapeKind.Cylinder, new Vector3((i % 3 - 1) * 0.5f, 0.3f + (i / 3) * 0.45f, 0f), new Vector3(0.5f, l + 0.6f, 0.5f), Rgba.FromBytes(130, 90, 55).Shade(0.9f + i % 2 * 0.15f));
                    // A cylinder's length runs along y, so a quarter turn about x lays it along
                    // the trailer.
                    log.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                }
                foreach (var z in new[] { -l / 3f, l / 3f })
                    foreach (var x in new[] { -w / 2f, w / 2f })
                        Shapes.Box(scene, "Stake", load, new Vector3(x, 0.6f, z), new Vector3(0.1f, 1.2f, 0.1f), Chassis);
                break;
            case 2: // water tank
                var tank = Shapes.Solid(scene, "Tank", load, ShapeKind.Cylinder, new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, l - 0.3f, 1.5f), Rgba.FromBytes(220, 225, 230));
                tank.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                // Slightly wider than the 1.5 tank, so the band shows around it.
                Shapes.Box(scene, "Band", load, new Vector3(0f, 0.75f, 0f), new Vector3(1.55f, 1.55f, 0.25f), Rgba.FromBytes(40, 120, 200));
                break;
            case 3: // container
                Shapes.Box(scene, "Container", load, new Vector3(0f, 0.85f, 0f), new Vector3(w - 0.1f, 1.7f, l - 0.2f), Rgba.FromBytes(40, 110, 170));
                // The ribs run from z -1.4 in steps of 0.45 to 1.3, seven in all, on the +x side
                // only. The next, at 1.75, would fail the 1.6 limit.
                for (var z = -l / 2f + 0.4f; z < l / 2f - 0.2f; z += 0.45f)
                    Shapes.Box(scene, "Rib", load, new Vector3(w / 2f - 0.03f, 0.85f, z), new Vector3(0.04f, 1.6f, 0.1f), Rgba.FromBytes(30, 90, 140));
                break;
            case 4: // food truck
                Shapes.Box(scene, "Kiosk", load, new Vector3(0f, 1f, 0f), new Vector3(w - 0.05f, 2f, l - 0.1f), Rgba.FromBytes(250, 200, 60));
                Shapes.Box(scene, "Hatch", load, new Vector3(w / 2f, 1.2f, 0f), new Vector3(0.05f, 0.8f, l * 0.6f), Rgba.FromBytes(60, 40, 30));
                // Its inner edge is at w / 2, level with the hatch, and it reaches 0.7 out from
                // there.
                Shapes.Box(scene, "Awning", load, new Vector3(w / 2f + 0.35f, 1.75f, 0f), new Vector3(0.7f, 0.06f, l * 0.65f), Rgba.FromBytes(230, 60, 50));
                break;
            case 5: // boat
                Shapes.Box(scene, "Hull", load, new Vector3(0f, 0.45f, -0.1f), new Vector3(w * 0.8f, 0.9f, l - 0.2f), Rgba.FromBytes(245, 245, 240));
                // A little wider and longer than the hull, so the stripe stands out from its sides
                // instead of being hidden inside.
                Shapes.Box(scene, "Stripe", load, new Vector3(0f, 0.6f, -0.1f), new Vector3(w * 0.82f, 0.15f, l - 0.15f), Rgba.FromBytes(30, 80, 160));
                Shapes.Box(scene, "Cabin", load, new Vector3(0f, 1.25f, -0.5f), new Vector3(w * 0.55f, 0.7f, 1.3f), Rgba.FromBytes(30, 80, 160));
                Shapes.Solid(scene, "Mast", load, ShapeKind.Cylinder, new Vector3(0f, 2.1f, -0.5f), new Vector3(0.08f, 1.6f, 0.08f), Rgba.FromBytes(200, 200, 200));
                break;
            case 6: // horse box
                Shapes.Box(scene, "Box", load, new Vector3(0f, 1.05f, 0f), new Vector3(w - 0.05f, 2.1f, l - 0.1f), Rgba.FromBytes(235, 235, 230));
                // Centred just inside the front end, so its outer face pokes 0.06 out of the box.
                Shapes.Box(scene, "Window", load, new Vector3(0f, 1.6f, l / 2f - 0.03f), new Vector3(w * 0.7f, 0.5f, 0.08f), Rgba.FromBytes(40, 60, 80));
                Shapes.Box(scene, "Stripe", load, new Vector3(0f, 0.5f, 0f), new Vector3(w, 0.25f, l), Rgba.FromBytes(120, 40, 40));
                break;
            case 7: // cabin
                Shapes.Box(scene, "Walls", load, new Vector3(0f, 0.9f, 0f), new Vector3(w - 0.1f, 1.8f, l - 0.3f), Rgba.FromBytes(150, 100, 60));
                var roofL = Shapes.Box(scene, "Roof", load, new Vector3(-w / 4f, 2f, 0f), new Vector3(w * 0.62f, 0.12f, l), Rgba.FromBytes(90, 60, 40));
                // Opposite tilts raise the inner edges of the two panels so they meet in a ridge
                // over the middle, while the outer edges overhang the walls.
                roofL.LocalEulerAngles = new Vector3(0f, 0f, 25f);
                var roofR = Shapes.Box(scene, "Roof", load, new Vector3(w / 4f, 2f, 0f), new Vector3(w * 0.62f, 0.12f, l), Rgba.FromBytes(90, 60, 40));
                roofR.LocalEulerAngles = new Vector3(0f, 0f, -25f);
                break;
            case 8: // jet-ski
                Shapes.Box(scene, "Hull", load, new Vector3(0f, 0.35f, 0f), new Vector3(1.1f, 0.6f, l * 0.75f), Rgba.FromBytes(230, 60, 50));
                Shapes.Box(scene, "Seat", load, new Vector3(0f, 0.75f, -0.3f), new Vector3(0.5f, 0.25f, 1.2f), Rgba.FromBytes(30, 30, 34));
                Shapes.Box(scene, "Bars", load, new Vector3(0f, 0.95f, 0.6f), new Vector3(0.8f, 0.08f, 0.1f), Rgba.FromBytes(200, 200, 200));
                break;
            // Level 9 lands here. Higher levels never do, as the name lookup in Build throws
            // first.
            default: // stage
                Shapes.Box(scene, "Speakers", load, new Vector3(0f, 0.9f, 0f), new Vector3(w - 0.1f, 1.8f, l - 0.2f), Rgba.FromBytes(40, 36, 50));
                // Spreads four lights evenly from x -0.7 to 0.7, resting on the speakers' top at
                // 1.8, in alternating colours.
                for (var i = 0; i < 4; i++)
                    Shapes.Box(scene, "Light", load, new Vector3(-w / 2f + 0.3f + i * (w - 0.6f) / 3f, 1.95f, 0f), new Vector3(0.3f, 0.3f, 0.3f), i % 2 == 0 ? Rgba.FromBytes(255, 60, 200) : Rgba.FromBytes(60, 220, 255));
                break;
        }
    }
}
