/*
 * Builds the two camera set-ups of a race as object trees in the scene. CutScene makes the
 * fly-over with its title and hints; RacingRig makes the following camera with confetti attached
 * to it. Both return their root hidden, together with the parts a caller has to wire up, and
 * nothing moves until the caller shows the root. The positions come from the track constants in
 * Tuning, so the shots follow when the track's marks move.
 */
using System.Numerics;
using Towline.Game.Effects;
using Towline.Game.Match;
using Towline.Game.Scenes.Ui;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Match;

/// <summary>The viewpoints of a race: the opening fly-over, the racing camera rig and its victory confetti.</summary>
public static class MatchCameras
{
    private static readonly Rgba[] ConfettiColours =
    {
        Rgba.FromBytes(255, 80, 80), Rgba.FromBytes(255, 210, 40), Rgba.FromBytes(80, 200, 255),
        Rgba.FromBytes(120, 230, 120), Rgba.FromBytes(230, 120, 255),
    };

    /// <summary>
    /// Root and Confetti both start hidden and are shown separately: the confetti stays off when
    /// the root is switched on.
    /// </summary>
    public sealed record Racing(SceneObject Root, Cam_Parent Rig, MyCamera Camera, Camera View, SceneObject Confetti);

    /// <summary>The opening fly-over from the finish back to the start; it plays whenever its root is shown.</summary>
    public static (SceneObject Root, CutScenePlayer Player, Camera View, IntroSkip Skip) CutScene(Scene scene, float seconds = Tuning.CutSceneSeconds)
    {
        var root = scene.CreateObject("StartCutScene");
        var cameraObject = scene.CreateObject("CutSceneCamera", root);
        var view = cameraObject.AddBehaviour<Camera>();
        view.Depth = 5;
        view.FieldOfView = 55f;
        var player = root.AddBehaviour<CutScenePlayer>();
        player.Camera = cameraObject;
        var lane = Tuning.PlayerLaneX;
        // The key times are shares of the total, so another length keeps the pacing: 10 seconds
        // gives keys at 0, 3.5, 7 and 10. They are added in time order, from the finish by way of
        // the checkpoint to the start.
        player.Keys.Add(new CutSceneKey(0f, new Vector3(14f, 14f, Tuning.FinishZ + 12f), new Vector3(2f, 0f, Tuning.FinishZ)));
        player.Keys.Add(new CutSceneKey(seconds * 0.35f, new Vector3(12f, 7f, Tuning.CheckPointZ + 10f), new Vector3(2f, 0f, Tuning.CheckPointZ - 10f)));
        player.Keys.Add(new CutSceneKey(seconds * 0.7f, new Vector3(-7f, 4.5f, Tuning.StartZ + 10f), new Vector3(2f, 0.5f, Tuning.StartZ)));
        // Ends to the left of and behind the player's lane, the side the racing camera also views
        // from.
        player.Keys.Add(new CutSceneKey(seconds, new Vector3(lane - 8f, 5.5f, Tuning.StartZ - 11.5f), new Vector3(lane, 0.3f, Tuning.StartZ - 1f)));

        var overlay = UiFactory.Group(scene, "Intro", root, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        var title = UiFactory.Label(scene, "LevelTitle", overlay, new UiRect(0f, 90f, Canvas.Width, 90f), "", 80f, UiFactory.Gold);
        overlay.AddBehaviour<LevelBanner>().label = title;
        UiFactory.Panel(scene, "HintBack", overlay, UiRect.Centered(Canvas.Width / 2f, Canvas.Height - 80f, 700f, 64f), new Rgba(0f, 0f, 0f, 0.45f), 0.5f);
        UiFactory.Label(scene, "Hint", overlay, UiRect.Centered(Canvas.Width / 2f, Canvas.Height - 80f, 700f, 64f),
            "Hold to drive and stretch the rope · let go to jolt", 28f);
        var skipHint = UiFactory.KeyHint(scene, "SkipHint", overlay, UiRect.Centered(Canvas.Width / 2f, Canvas.Height - 30f, 700f, 30f), IntroSkip.HintText);
        skipHint.Owner.SetActive(false);
        // Holds the hint's object, which starts hidden, so that it can be switched on later.
        var skip = overlay.AddBehaviour<IntroSkip>();
        skip.hint = skipHint.Owner;
        // The racing set-up shows it, which starts the fly-over; Tug Mode never does.
        root.SetActive(false);
        return (root, player, view, skip);
    }

    /// <summary>The racing camera: a rig that follows the player's car, a slide to a second viewpoint, the camera that aims.</summary>
    public static Racing RacingRig(Scene scene)
    {
        var root = scene.CreateObject("RacingCamera");
        var rigObject = scene.CreateObject("Rig", root);
        rigObject.Position = new Vector3(Tuning.PlayerLaneX - 1.5f, Tuning.CarRideHeight + 2.1f, Tuning.StartZ - 5f);
        var rig = rigObject.AddBehaviour<Cam_Parent>();
        rig.offset = new Vector3(-1.5f, 2.4f, -5.5f);
        // Slide and SecondViewpoint are siblings under the rig, so their local positions can be
        // compared directly. The camera hangs on Slide and keeps its own offset: with Slide
        // unturned at the second viewpoint, it stands at (-9.1, 4.6, -8) from the rig.
        var trans = scene.CreateObject("Slide", rigObject);
        var second = scene.CreateObject("SecondViewpoint", rigObject);
        second.LocalPosition = new Vector3(-2.6f, 1.2f, -1.5f);
        // Set back and up from the rig, so the view takes in the towed car behind the player's.
        var cameraObject = scene.CreateObject("Camera", trans);
        cameraObject.LocalPosition = new Vector3(-6.5f, 3.4f, -6.5f);
        var view = cameraObject.AddBehaviour<Camera>();
        view.FieldOfView = 55f;
        var aim = cameraObject.AddBehaviour<MyCamera>();
        aim.trans = trans;
        aim.secondPos = second;

        var confetti = scene.CreateObject("Confetti", cameraObject);
        // As a child of the camera, 6 metres ahead and slightly low, the burst stays in view
        // wherever the rig goes.
        confetti.LocalPosition = new Vector3(0f, -0.5f, 6f);
        // The colours repeat by index, so 40 pieces in five colours make eight of each.
        for (var i = 0; i < 40; i++)
            Shapes.Box(scene, "Piece", confetti, Vector3.Zero, new Vector3(0.14f, 0.02f, 0.09f), ConfettiColours[i % ConfettiColours.Length]);
        // Called once the pieces exist, as they are what the burst has to work with, and before
        // the object is hidden.
        confetti.AddBehaviour<ConfettiBurst>().Prepare();
        confetti.SetActive(false);

        root.SetActive(false);
        return new Racing(root, rig, aim, view, confetti);
    }
}
