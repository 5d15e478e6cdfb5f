/*
 * Builds the whole tug-of-war stage in one pass and hands its pieces to the GameManager, which
 * holds the references the match works with. Build lays everything out along Z around
 * Tuning.TugCentreZ: the player's side lies towards +Z, the rival's towards -Z, and the rope spans
 * the gap between them. The HUD and the rope ends come first because each car is given references
 * to them, and the finish zones come before the progress display that measures against them. Zone
 * and Confetti make the repeated props. Everything is left inactive, so the stage stays hidden
 * until its root and camera are switched on.
 */
using System.Numerics;
using Towline.Game.Effects;
using Towline.Game.Match;
using Towline.Game.Scenes.Cars;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Match;

/// <summary>
/// Tug Mode's part of the match scene: the tug cars, the rope between them, the two finish zones,
/// the tug camera, the interface and the victory effects, wired to the match controller.
/// </summary>
public static class TugScene
{
    /// <summary>
    /// Call once per scene, with hudSlot and canvas already made. The skies list is only read, but
    /// each sky in it gains the tug camera, so skies added to the list afterwards would not be
    /// drawn for this view.
    /// </summary>
    public static void Build(Scene scene, GameManager game, SceneObject hudSlot, SceneObject canvas, AudioSource click, List<EnvironmentSky> skies)
    {
        var root = scene.CreateObject("TugMode");
        game.tugMode_Parent = root;
        var hud = TugHud.Build(scene, hudSlot, canvas, () => game, click);
        game.mode2ALLPannel = hud.Root;
        game.tugLevelText = hud.LevelText;
        game.playerNameText = hud.PlayerName;
        game.playerTurnText = hud.TurnText;
        game.turnPannel = hud.TurnBanner;
        game.turnPannelText = hud.TurnBannerText;
        game.appreciation_Parent = hud.Praise;
        game.appreciateText = hud.PraiseTexts;
        game.player1DarkProfile = hud.Player1Dark;
        game.player2DarkProfile = hud.Player2Dark;
        game.player1ArrowInd = hud.Player1Arrow;
        game.player2ArrowInd = hud.Player2Arrow;
        game.tugWonPannel = hud.WonPanel;
        game.tugLosePannel = hud.LostPanel;

        // The rope: its ends sit just inside the gap between the two rear bumpers.
        var playerRear = Tuning.TugCentreZ + Tuning.TugStartGap / 2f;
        // The mirror of playerRear about the centre, so the bumpers start exactly TugStartGap
        // apart. With a centre of 10 and a gap of 4, the rears stand at 12 and 8, and the rope
        // ends below at 11.75 and 8.25.
        var opponentRear = Tuning.TugCentreZ - Tuning.TugStartGap / 2f;
        var ropeTemplate = RacingCars.Rope("TugRope", new Material("TugRope", Rgba.FromBytes(236, 210, 150)), null, null, null,
            Tuning.TugRopeRestLength, Tuning.TugRopeStiffness, float.MaxValue, floor: RacingCars.RopeOnRoad);
        // The copy's children are read by position: 0 carries the simulation, 1 is the player's
        // end and 2 the rival's. Changing the child order in RacingCars.Rope would swap or break
        // these without a compile error.
        var rope = scene.Instantiate(ropeTemplate, Vector3.Zero, Quaternion.Identity, root);
        var simulation = rope.GetChild(0).RequireBehaviour<RopeSimulation>();
        simulation.Tearable = false;
        simulation.Damping = Tuning.TugRopeDamping;
        var start = rope.GetChild(1);
        var end = rope.GetChild(2);
        start.Position = new Vector3(Tuning.PlayerLaneX, 0.5f, playerRear - 0.25f);
        end.Position = new Vector3(Tuning.PlayerLaneX, 0.5f, opponentRear + 0.25f);
        game.tugRopeStart = start;
        game.tugRopeEnd = end;

        // Every catalogue car is built at the same starting spot and added in catalogue order, so
        // an index into tugWarPlayers is also an index into CarCatalog.PlayerCars. The same holds
        // for the rivals below.
        for (var i = 0; i < CarCatalog.PlayerCars.Length; i++)
        {
            var car = TugCars.Build(scene, root, CarCatalog.PlayerCars[i], "TugPlayer " + CarCatalog.PlayerCars[i].Name, "TugPlayer", facesForward: true, playerRear, Tuning.TugCarMass);
            var tug = car.Car.AddBehaviour<PlayerTugCar>();
            tug.tug_Mode_Meter = hud.Meter;
            tug.needle = hud.Needle;
            tug.tugRopeStarting = start;
            tug.tugRopeEnding = end;
            tug.playerTugCarCOM = car.Marker;
            tug.playerTugCOMFront = car.Front;
            tug.playerTugCOMBack = car.Back;
            MatchSounds.Tug(car.Car, car.Controller, tug);
            game.tugWarPlayers.Add(car.Car);
        }
        for (var i = 0; i < CarCatalog.OpponentCars.Length; i++)
        {
            // Rivals have a mass each, unlike the player's cars, which share one. TugOpponentMass
            // therefore needs an entry for every opponent car; a shorter array throws here while
            // the scene is being built.
            var car = TugCars.Build(scene, root, CarCatalog.OpponentCars[i], "TugRival " + CarCatalog.OpponentCars[i].Name, "TugAI", facesForward: false, opponentRear, Tuning.TugOpponentMass[i]);
            var tug = car.Car.AddBehaviour<AITugCar>();
            tug.tug_meter_parent = hud.Meter;
            tug.tugRopeStarting = start;
            tug.tugRopeEnding = end;
            tug.aiTugCarCOM = car.Marker;
            tug.aiTugCOMFront = car.Front;
            tug.aiTugCOMBack = car.Back;
            MatchSounds.Tug(car.Car, car.Controller, null);
            game.tugWarAI.Add(car.Car);
        }
        // Starting choices, so both fields refer to a car from the outset. Both catalogues must
        // hold at least one car, or these lookups throw.
        game.aiTugWar = game.tugWarAI[0];
        game.playerTugWar = game.tugWarPlayers[0];

        var finish = scene.CreateObject("TugFinish", root);
        game.tugModeEndingPoint = finish;
        // Each zone lies TugFinishDistance beyond a point 4.5 ahead of its own car's rear bumper.
        // The player's is measured towards +Z and the rival's towards -Z, so both sides have
        // equally far to pull.
        var playerZone = Zone(scene, finish, playerRear + 4.5f + Tuning.TugFinishDistance, TugHud.PlayerBlue);
        var rivalZone = Zone(scene, finish, opponentRear - 4.5f - Tuning.TugFinishDistance, TugHud.RivalRed);

        // Created without the TugMode root as parent, so switching the root on or off leaves the
        // camera alone; that is why it is deactivated separately at the end.
        var cameraObject = scene.CreateObject("TugCamera");
        cameraObject.Position = new Vector3(-9.5f, 4.5f, Tuning.TugCentreZ + 4f);
        var view = cameraObject.AddBehaviour<Camera>();
        view.FieldOfView = 55f;
        var tugCamera = cameraObject.AddBehaviour<TugCamera>();
        tugCamera.canLerp = true;
        // The two offsets mirror each other in Z, three units to either side. followOffset repeats
        // the side distance and height of the starting position above, so change those numbers
        // together.
        tugCamera.camOffsetFirstPos = new Vector3(0f, 0.6f, -3f);
        tugCamera.camOffsetSecPos = new Vector3(0f, 0.6f, 3f);
        tugCamera.followOffset = new Vector3(-9.5f, 4.5f, 0f);
        game.mode2Cam = cameraObject;
        foreach (var sky in skies)
            sky.Cameras.Add(view);

        game.tugPlayerWonParticles = Confetti(scene, root, new Vector3(0f, 2f, playerRear + 4.5f + Tuning.TugFinishDistance));
        game.tugAIWonParticles = Confetti(scene, root, new Vector3(0f, 2f, opponentRear - 4.5f - Tuning.TugFinishDistance));

        // After the tug cars in scene order, so the needle shown is the one the car set this frame.
        var onArc = scene.CreateObject("NeedleOnArc", root).AddBehaviour<NeedleOnArc>();
        onArc.needle = hud.Needle;
        onArc.shown = hud.ShownNeedle;
        var progress = scene.CreateObject("TugProgress", root).AddBehaviour<TugProgress>();
        progress.gameManager = game;
        progress.playerZone = playerZone;
        progress.rivalZone = rivalZone;
        progress.playerMark = hud.PlayerProgress;
        progress.rivalMark = hud.RivalProgress;
        progress.length = TugHud.ProgressLength;

        root.SetActive(false);
        cameraObject.SetActive(false);
    }

    /// <summary>A finish zone across the road. The zone is child 0 of its parent; child 1, the arch, appears when a car arrives.</summary>
    private static BoxCollider Zone(Scene scene, SceneObject parent, float z, Rgba colour)
    {
        // The holder sits at road height and the zone one unit above it. The trigger, two units
        // tall, thus reaches from the road to a height of 2, and the band's offset of -0.985
        // leaves it just clear of the surface.
        var holder = scene.CreateObject("ZoneHolder", parent);
        holder.LocalPosition = new Vector3(Tuning.PlayerLaneX, 0f, z);
        var zone = scene.CreateObject("Zone", holder);
        zone.Tag = "TugLevelComplete";
        zone.LocalPosition = new Vector3(0f, 1f, 0f);
        var collider = zone.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(4f, 2f, 1f);
        collider.IsTrigger = true;
        zone.AddBehaviour<CheckPointHandler>();
        Shapes.Box(scene, "Band", zone, new Vector3(0f, -0.985f, 0f), new Vector3(4.2f, 0.02f, 1.2f), colour);
        // At 2.4 from the middle the markers stand outside the trigger, whose half width is 2, so
        // they frame it without narrowing it.
        Shapes.Box(scene, "Marker", zone, new Vector3(-2.4f, -0.4f, 0f), new Vector3(0.2f, 1.2f, 0.2f), colour);
        Shapes.Box(scene, "Marker", zone, new Vector3(2.4f, -0.4f, 0f), new Vector3(0.2f, 1.2f, 0.2f), colour);

        var arch = scene.CreateObject("Arrival", holder);
        Shapes.Box(scene, "Post", arch, new Vector3(-2.6f, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f), Rgba.White);
        Shapes.Box(scene, "Post", arch, new Vector3(2.6f, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f), Rgba.White);
        Shapes.Box(scene, "Banner", arch, new Vector3(0f, 4.2f, 0f), new Vector3(5.6f, 0.9f, 0.2f), colour);
        arch.SetActive(false);
        return collider;
    }

    /// <summary>
    /// Makes 40 thin pieces, ten of each colour, all starting at the same point. Prepare runs only
    /// after the pieces and Spread are in place, and the object is returned inactive.
    /// </summary>
    private static SceneObject Confetti(Scene scene, SceneObject parent, Vector3 at)
    {
        var confetti = scene.CreateObject("Confetti", parent);
        confetti.LocalPosition = at;
        var colours = new[] { Rgba.FromBytes(255, 80, 80), Rgba.FromBytes(255, 210, 40), Rgba.FromBytes(80, 200, 255), Rgba.FromBytes(120, 230, 120) };
        for (var i = 0; i < 40; i++)
            Shapes.Box(scene, "Piece", confetti, Vector3.Zero, new Vector3(0.16f, 0.02f, 0.1f), colours[i % colours.Length]);
        var burst = confetti.AddBehaviour<ConfettiBurst>();
        burst.Spread = 7f;
        burst.Prepare();
        confetti.SetActive(false);
        return confetti;
    }
}
