/*
 * Assembles the match scene by creating its objects through the builder classes and storing the
 * results in the fields of one GameManager, which is made first and shared by everything after it.
 * Build runs once from top to bottom: surroundings and track, interface, cars and ropes, cameras,
 * the car offer, Tug Mode, and finally sound, markers and keys. Later steps use what earlier ones
 * return, such as the danger sign the player cars take from the interface or the skies that wait
 * for the cameras, so steps cannot be moved freely.
 */
using System.Numerics;
using Towline.Game.Match;
using Towline.Game.Scenes.Cars;
using Towline.Game.State;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Match;

/// <summary>
/// The match scene, where Racing Mode is played: the track in four settings, the player's cars,
/// the towed and opponent cars as templates, the ropes, the cameras, the interface and the
/// controller that ties them together.
/// </summary>
public static class MatchScene
{
    public const int Number = SceneNumbers.Match;
    public const string Name = SceneNames.Match;

    public static SceneDefinition Definition() => new(Number, Name, Build);

    /// <summary>
    /// Builds with the default options: physics is simulated and the fly-over lasts as long as
    /// Tuning says.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, MatchSceneOptions.Game);

    public static void Build(Scene scene, MatchSceneOptions options)
    {
        // Swapped before the first object is created, so nothing in the scene is built against the
        // other physics.
        if (options.PhysicsHeldStill)
            scene.Physics = new HeldStillPhysics();
        var controllerObject = scene.CreateObject("GameManager");
        var game = controllerObject.AddBehaviour<GameManager>();
        // Handed to the interface builders as a function. It must already return the manager when
        // MatchHud.Build runs, because the lose panel calls it while being built and not just on a
        // button press.
        GameManager Game() => game;

        var environment = scene.CreateObject("Environment");
        var skies = new List<EnvironmentSky>();
        game.environment_Parent = environment;
        game.allEnvironement = MatchEnvironments.Build(scene, environment, skies);
        MatchTrack.Road(scene, environment);

        var racing = scene.CreateObject("RacingMode");
        game.racingMode_Parent = racing;
        var finish = MatchTrack.Finish(scene, racing);
        game.racingModeEndingPoint = finish;
        MatchTrack.CheckPoint(scene, racing).AddBehaviour<ModeOnly>().mode = GameModes.Racing.Number;

        // One click source serves the buttons of the racing interface and the offer, and is passed
        // on to TugScene too, so its volume is set once here.
        var clickObject = scene.CreateObject("ClickSound");
        var click = clickObject.AddBehaviour<AudioSource>();
        click.MakeClip = SoundSynth.Click;
        click.Volume = 0.7f;
        var hud = MatchHud.Build(scene, Game, click);
        game.oldCanvas = hud.Canvas;
        game.mode1ALLPannel = hud.Racing;
        game.levelText = hud.LevelText;
        game.lineMeterArrow = hud.MeterArrow;
        game.pausepannel = hud.PausePanel;
        game.winningPannel = hud.WinPanel;
        game.losingPannel = hud.LosePanel;
        hud.SwapCaption.gameManager = game;
        game.matchInterface.Add(hud.Racing);
        game.matchInterface.Add(hud.TugSlot);
        // The sound is looked up on the panel's own object, where MatchHud puts it to start when
        // the panel is activated.
        game.levelCompleteSound = MatchHud.SoundOf(hud.WinPanel);
        game.levelFailedSound = MatchHud.SoundOf(hud.LosePanel);

        // The same material goes to the player cars and to the player's rope template below.
        var ropeMaterial = new Material("PlayerRope", Rgba.White);
        for (var car = 0; car < CarCatalog.PlayerCars.Length; car++)
            game.playerCars.Add(RacingCars.PlayerCar(scene, racing, car, ropeMaterial, hud.DangerSign));
        game.playerCar = game.playerCars[0];

        // Both lists are filled in step: the offset at index i belongs to the towed car at index
        // i.
        for (var i = 0; i < CarCatalog.TowedCars.Length; i++)
        {
            game.alldragCars.Add(RacingCars.TowedCar(i));
            game.alldragCarOffset.Add(Tuning.TowedCarOffset(i));
        }
        // The towed car the scene starts with; the set-up replaces it with the level's own.
        var placed = RacingCars.TowedCarObject(scene, CarCatalog.TowedCars[0], "DragCar", "TiePoint", Tuning.TowedCarMass, Tuning.TowedCarDrag, opponent: false);
        placed.SetParent(racing);
        placed.Position = game.playerCars[0].Position + Tuning.TowedCarOffset(0);
        game.dragCar = placed;
        // Read after the car has been parented and placed. This is a copied position, so it does
        // not follow the car if it moves later.
        game.tiePointDragCar = placed.ChildWithTag("TiePoint")!.Position;
        placed.AddBehaviour<ModeOnly>().mode = GameModes.Racing.Number;

        for (var i = 0; i < CarCatalog.OpponentCars.Length; i++)
            game.playerAICars.Add(RacingCars.OpponentCar(i));
        for (var i = 0; i < CarCatalog.OpponentTowedCars.Length; i++)
        {
            game.dragAICars.Add(RacingCars.OpponentTowedCar(i));
            game.dragAIOffset.Add(Tuning.OpponentTowedCarOffset(i));
        }
        game.playerAIposAtStart = new Vector3(Tuning.OpponentLaneX, Tuning.CarRideHeight, Tuning.StartZ);
        // The opponent's towed car starts 5.2 behind its car along z, and the rope's spawn point
        // at 2.5 falls between the two.
        game.dragAIposAtStart = new Vector3(Tuning.OpponentLaneX, 0f, Tuning.StartZ - 5.2f);
        game.ropeAISpawnPoint = new Vector3(Tuning.OpponentLaneX, 0.5f, Tuning.StartZ - 2.5f);

        // MatchSounds.Rope gives the strain sound the same tear length constant, so changing it in
        // Tuning moves the rope and its sound together.
        game.rope_RacingMode = RacingCars.Rope("PlayerRope", ropeMaterial, "Rope", "Wall1", "Wall2",
            Tuning.RopeRestLength, Tuning.RopeStiffness, Tuning.PlayerRopeTearLength, damping: Tuning.PlayerRopeDamping, floor: RacingCars.RopeOnRoad);
        game.ropeAITemplate = RacingCars.Rope("OpponentRope", new Material("OpponentRope", Rgba.FromBytes(200, 170, 120)), null, null, null,
            Tuning.OpponentRopeRestLength, Tuning.OpponentRopeStiffness, Tuning.OpponentRopeTearLength, floor: RacingCars.RopeOnRoad);
        game.smokeParticle = RacingCars.Smoke();
        game.particleOffset = new Vector3(0f, 0f, -5.2f);

        // The length comes from the options and not straight from Tuning, so a caller can shorten
        // the fly-over.
        var cutScene = MatchCameras.CutScene(scene, options.CutSceneSeconds);
        game.startCutSceneParent = cutScene.Root;
        game.multiplayerMode_StartCutScene = cutScene.Player;
        cutScene.Skip.gameManager = game;
        var rig = MatchCameras.RacingRig(scene);
        game.mode1Cam = rig.Root;
        game.cam_Parent = rig.Rig;
        game.myCamera = rig.Camera;
        game.winningParticles = rig.Confetti;

        var offer = MatchOffer.Build(scene, Game, click);
        game.canvasUnlockCar = offer.Root;
        // The offer also appears by itself after a race, so its buttons get the same 0.6 second
        // wait as those of the result panels.
        MatchHud.ResultButtons(offer.Root);
        game.allCarToUnlock = offer.Displays;
        offer.Details.gameManager = game;
        // Shifted by one like the displays: entry 0 is car 1 at 10000, entry 1 is car 2 at 20000.
        // Car 0 has no price.
        for (var car = 1; car < CarCatalog.PlayerCars.Length; car++)
            game.carPrices.Add(10000 * car);

        // The skies were collected while the settings were built, before these cameras existed, so
        // the cameras are added here.
        foreach (var sky in skies)
        {
            sky.Cameras.Add(cutScene.View);
            sky.Cameras.Add(rig.View);
        }

        TugScene.Build(scene, game, hud.TugSlot, hud.Canvas, click, skies);
        controllerObject.AddBehaviour<TugButtonKey>().gameManager = game;

        var music = controllerObject.AddBehaviour<AudioSource>();
        music.MakeClip = SoundSynth.MusicLoop;
        music.Loop = true;
        music.Volume = 0.55f;
        music.PlayOnActivate = true;
        // The manager and the SettingsHandler share this one source, so a change made through
        // either acts on the same music.
        game.bg_Gameplay = music;
        controllerObject.AddBehaviour<SettingsHandler>().gamePlayMusic = music;

        // Last in the scene, so the marks follow the cars and the camera where this frame left them.
        var readers = scene.CreateObject("MatchReaders");
        var framing = readers.AddBehaviour<RopeFraming>();
        framing.gameManager = game;
        framing.view = rig.View;
        var markers = readers.AddBehaviour<PairMarkers>();
        markers.gameManager = game;
        markers.you = hud.YouMark;
        markers.tow = hud.TowMark;
        var progress = readers.AddBehaviour<RaceProgress>();
        progress.gameManager = game;
        progress.playerMark = hud.PlayerProgress;
        progress.rivalMark = hud.RivalProgress;
        // The start and length must match the track and the strip drawn by MatchHud, or the marks
        // would not line up with the finish post.
        progress.startZ = Tuning.StartZ;
        progress.length = MatchHud.ProgressLength;
        controllerObject.AddBehaviour<PadDriving>().gameManager = game;
        controllerObject.AddBehaviour<Vehicles.TowedCarBumper>().gameManager = game;
        controllerObject.AddBehaviour<Platform.Ui.ButtonNavigator>();
        var pauseKey = controllerObject.AddBehaviour<PauseKey>();
        pauseKey.gameManager = game;
        // HomeButtonOf finds the button by the child names "Card" and "Home", so renaming either
        // in a result panel breaks the build of this scene.
        pauseKey.resultHomeButtons.Add(MatchHud.HomeButtonOf(hud.WinPanel));
        pauseKey.resultHomeButtons.Add(MatchHud.HomeButtonOf(hud.LosePanel));
    }
}
