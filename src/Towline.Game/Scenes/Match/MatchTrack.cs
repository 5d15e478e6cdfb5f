/*
 * Builds the scenery of a race out of coloured boxes placed from the Tuning constants, with box
 * colliders where cars must roll or be detected. Road, Finish and CheckPoint can be called
 * independently; each hangs its objects under the given parent and returns the main one. They
 * share two private helpers, one for chequered strips and one for arches, which position their
 * boxes relative to the parent they receive. Nothing is kept between calls.
 */
using System.Numerics;
using Towline.Game.Match;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Match;

/// <summary>The race track: the road, its markings, the start line, the check point and the finish.</summary>
public static class MatchTrack
{
    private static readonly Rgba Chequer = Rgba.FromBytes(245, 245, 245);
    private static readonly Rgba ChequerDark = Rgba.FromBytes(25, 25, 28);

    public static SceneObject Road(Scene scene, SceneObject parent)
    {
        var middle = (Tuning.PlayerLaneX + Tuning.OpponentLaneX) / 2f;
        // Centred at -0.1 and 0.2 thick, the slab has its top at height 0. Along z it runs from
        // -20 to RoadLength - 20.
        var road = Shapes.Box(scene, "Road", parent, new Vector3(middle, -0.1f, Tuning.RoadLength / 2f - 20f), new Vector3(Tuning.RoadWidth, 0.2f, Tuning.RoadLength), Palette.Asphalt);
        road.Tag = "Road";
        var collider = road.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(Tuning.RoadWidth, 0.2f, Tuning.RoadLength);
        // Cars roll on their wheels, which the vehicle controller models; the box itself slides freely.
        collider.Friction = 0f;

        // The markings hang under the parent, not the road, so moving or hiding the returned road
        // leaves them where they are.
        var markings = scene.CreateObject("Markings", parent);
        var stripe = 0;
        // The step equals the kerb length of 6, so kerb pieces meet end to end, while the 2.8 long
        // lane dashes leave gaps of 3.2.
        for (var z = -18f; z < Tuning.RoadLength - 22f; z += 6f, stripe++)
        {
            Shapes.Box(scene, "LaneLine", markings, new Vector3(middle, 0.01f, z), new Vector3(0.16f, 0.02f, 2.8f), Palette.RoadLine);
            var kerb = stripe % 2 == 0 ? Palette.Kerb : Palette.RoadLine;
            // Shifting by half the kerb's 0.3 width puts its outer face flush with the road's
            // edge.
            Shapes.Box(scene, "Kerb", markings, new Vector3(middle - Tuning.RoadWidth / 2f + 0.15f, 0.03f, z), new Vector3(0.3f, 0.08f, 6f), kerb);
            Shapes.Box(scene, "Kerb", markings, new Vector3(middle + Tuning.RoadWidth / 2f - 0.15f, 0.03f, z), new Vector3(0.3f, 0.08f, 6f), kerb);
        }
        ChequeredLine(scene, markings, "StartLine", Tuning.StartZ + 3f);
        return road;
    }

    private static void ChequeredLine(Scene scene, SceneObject parent, string name, float z)
    {
        var line = scene.CreateObject(name, parent);
        // The origin is the strip's low-x end, 0.6 in from the road's edge. At 0.012 the squares
        // top out at 0.022, just above the lane line's 0.02, so the faces do not coincide.
        line.LocalPosition = new Vector3((Tuning.PlayerLaneX + Tuning.OpponentLaneX) / 2f - Tuning.RoadWidth / 2f + 0.6f, 0.012f, z);
        const float square = 0.5f;
        // The cast drops any part square: a road 10 wide gives 8.8 / 0.5 = 17.6, so 17 columns.
        var columns = (int)((Tuning.RoadWidth - 1.2f) / square);
        for (var row = 0; row < 2; row++)
            for (var column = 0; column < columns; column++)
                Shapes.Box(scene, "Square", line, new Vector3(column * square + square / 2f, 0f, row * square), new Vector3(square, 0.02f, square), (row + column) % 2 == 0 ? Chequer : ChequerDark);
    }

    /// <summary>The finish: an arch and a chequered line over both lanes, with the trigger that decides the race. It moves with the level.</summary>
    public static SceneObject Finish(Scene scene, SceneObject parent)
    {
        var finish = scene.CreateObject("RacingFinish", parent);
        finish.LocalPosition = new Vector3(0f, 0f, Tuning.FinishZ);
        finish.AddBehaviour<EndingPoint>();
        ChequeredLine(scene, finish, "FinishLine", 0f);
        var middle = (Tuning.PlayerLaneX + Tuning.OpponentLaneX) / 2f;
        Arch(scene, finish, middle, Rgba.FromBytes(220, 40, 40));

        var trigger = scene.CreateObject("FinishTrigger", finish);
        trigger.Tag = "LevelComplete";
        // The box covers heights 0 to 2 and starts level with the finish, reaching 1 beyond it.
        trigger.LocalPosition = new Vector3(middle, 1f, 0.5f);
        var collider = trigger.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(Tuning.RoadWidth, 2f, 1f);
        collider.IsTrigger = true;
        trigger.AddBehaviour<CheckPointHandler>();
        return finish;
    }

    /// <summary>The check point over the player's lane; its first child is the flag arch it hides once passed.</summary>
    public static SceneObject CheckPoint(Scene scene, SceneObject parent)
    {
        var checkPoint = scene.CreateObject("CheckPoint", parent);
        checkPoint.Tag = "Checkpoint";
        checkPoint.LocalPosition = new Vector3(Tuning.PlayerLaneX, 1f, Tuning.CheckPointZ);
        // Keep this the first child, since the handler finds the arch by that position.
        var flags = scene.CreateObject("Flags", checkPoint);
        // Cancels the check point's height of 1, so the posts stand on the road while the trigger
        // spans 0 to 2.
        flags.LocalPosition = new Vector3(0f, -1f, 0f);
        flags.IsStatic = true;
        Arch(scene, flags, 0f, Rgba.FromBytes(40, 140, 230), width: 3.6f);
        var collider = checkPoint.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(3f, 2f, 1f);
        collider.IsTrigger = true;
        checkPoint.AddBehaviour<CheckPointHandler>();
        return checkPoint;
    }

    private static void Arch(Scene scene, SceneObject parent, float x, Rgba colour, float width = Tuning.RoadWidth)
    {
        // The extra 0.3 leaves 0.15 between the opening and each post's inner face: width 3.6 puts
        // the posts at 2.1 either side.
        var half = width / 2f + 0.3f;
        Shapes.Box(scene, "Post", parent, new Vector3(x - half, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f), Rgba.FromBytes(230, 230, 230));
        Shapes.Box(scene, "Post", parent, new Vector3(x + half, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f), Rgba.FromBytes(230, 230, 230));
        Shapes.Box(scene, "Banner", parent, new Vector3(x, 4.2f, 0f), new Vector3(half * 2f + 0.3f, 0.9f, 0.2f), colour);
        Shapes.Box(scene, "BannerTrim", parent, new Vector3(x, 4.7f, 0f), new Vector3(half * 2f + 0.3f, 0.12f, 0.22f), Rgba.FromBytes(250, 250, 250));
    }
}
