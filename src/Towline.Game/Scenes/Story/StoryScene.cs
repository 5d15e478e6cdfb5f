using System.Numerics;
using Towline.Game.Effects;
using Towline.Game.Match;
using Towline.Game.Scenes.Cars;
using Towline.Game.Scenes.Match;
using Towline.Game.Story;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Story;

/// <summary>
/// The story scene, where Story Mode is played: the ten courses (only the chosen one shown), a
/// spawn point per course, the eight cars, the ten trailers and the rope as templates, the stuck
/// phase's camera and the chase camera, the level's screen and the controller that runs it.
/// </summary>
public static class StoryScene
{
    public const int Number = 2;
    public const string Name = "Story";

    public static SceneDefinition Definition() => new(Number, Name, Build);

    public static void Build(Scene scene)
    {
        ChallengeManager? built = null;
        ChallengeManager Game() => built!;

        var clickObject = scene.CreateObject("ClickSound");
        var click = clickObject.AddBehaviour<AudioSource>();
        click.MakeClip = SoundSynth.Click;
        click.Volume = 0.7f;

        var (firstCam, firstView) = StuckCamera(scene);
        var (vehicleCam, chaseView) = ChaseCamera(scene);

        var levels = new List<SceneObject>();
        var spawns = new List<SceneObject>();
        var hud = StoryHud.Build(scene, Game, click);
        for (var level = 0; level < StoryCourses.All.Length; level++)
        {
            var course = StoryCourses.All[level];
            var levelObject = scene.CreateObject($"Level {level + 1} {course.Name}");
            var sky = levelObject.AddBehaviour<EnvironmentSky>();
            sky.Sky = course.Look.Sky;
            sky.Cameras.Add(firstView);
            sky.Cameras.Add(chaseView);
            var story = levelObject.AddBehaviour<TypingText>();
            story.Description_Phrases = course.Story;
            story.delayInTextTyping = Tuning.StoryTypingDelay;
            story.chatText = hud.ChatText;
            levelObject.AddBehaviour<CourseContent>().course = course;
            levelObject.SetActive(false);
            levels.Add(levelObject);
            spawns.Add(SpawnPoint(scene, course, level));
        }

        var carsRoot = scene.CreateObject("Cars");
        var cars = new List<SceneObject>();
        var ropePoints = new List<SceneObject>();
        for (var car = 0; car < CarCatalog.PlayerCars.Length; car++)
        {
            var (carObject, ropePoint) = StoryCars.Build(scene, carsRoot, car);
            cars.Add(carObject);
            ropePoints.Add(ropePoint);
        }
        var trailers = new List<Template>();
        for (var level = 0; level < StoryCourses.All.Length; level++)
            trailers.Add(StoryTrailers.For(level));

        var ropeMaterial = new Material("StoryRope", Rgba.Black);
        // The story rope starts unable to tear: reversing with the brake is what switches tearing on.
        var rope = RacingCars.Rope("StoryRope", ropeMaterial, "Rope", null, null,
            Tuning.StoryRopeRestLength, Tuning.StoryRopeStiffness, Tuning.StoryRopeTearLength, bodiedEnds: false, tearable: false);

        var winSound = scene.CreateObject("WinSound").AddBehaviour<AudioSource>();
        winSound.MakeClip = SoundSynth.Win;
        var loseSound = scene.CreateObject("LoseSound").AddBehaviour<AudioSource>();
        loseSound.MakeClip = SoundSynth.Fail;

        // Made after the on-screen controls, so its own gas and brake in the stuck phase and before the race are what the car gets.
        var controllerObject = scene.CreateObject("ChallengeManager");
        var game = controllerObject.AddBehaviour<ChallengeManager>();
        built = game;
        game.rope_Template = rope;
        game.allPlayers = cars;
        game.allPlayer_RopePoint = ropePoints;
        game.allTrailer_Templates = trailers;
        game.allLevelSpawnPoints = spawns;
        game.allLevelCompleteMode3 = levels;
        game.trailerStuckSlider = hud.StuckSlider;
        game.slider_Percentage = hud.Percentage;
        game.raceFiller = hud.RaceFiller;
        game.press_Screen = hud.PressScreen;
        game.stuckRaceBtn = hud.StuckButton;
        game.chatBG = hud.ChatBG;
        game.firstCam = firstCam;
        game.vehicleCam = vehicleCam;
        game.dragMobile = hud.DragMobile;
        game.vehicleDashboard = hud.Dashboard;
        game.vehicleMobileButtons = hud.Controls;
        game.steeringIcon = hud.SteeringIcon;
        game.arrowsIcon = hud.ArrowsIcon;
        game.trailerJointBtn = hud.ReleaseButton.Owner;
        game.pausePannel = hud.PausePanel;
        game.completePannel = hud.CompletePanel;
        game.failPannel = hud.FailPanel;
        game.levelNoText = hud.LevelText;
        game.winSound = winSound;
        game.loseSound = loseSound;
        game.rope_Mat = ropeMaterial;
        controllerObject.AddBehaviour<StoryKeys>().manager = game;
        StorySounds(controllerObject, game);

        var music = controllerObject.AddBehaviour<AudioSource>();
        music.MakeClip = SoundSynth.MusicLoop;
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnActivate = true;
        controllerObject.AddBehaviour<SettingsHandler>().gamePlayMusic = music;
    }

    /// <summary>The rope's strain and snap, as in a race, and the clunk of the trailer's hook.</summary>
    private static void StorySounds(SceneObject controllerObject, ChallengeManager game)
    {
        AudioSource Source(Func<SoundClip> clip)
        {
            var source = controllerObject.AddBehaviour<AudioSource>();
            source.MakeClip = clip;
            return source;
        }
        var rope = controllerObject.AddBehaviour<RopeSound>();
        rope.story = game;
        rope.strain = Source(SoundSynth.RopeStrain);
        rope.snap = Source(SoundSynth.Snap);
        rope.snap.Volume = 0.9f;
        var hitch = controllerObject.AddBehaviour<HitchSound>();
        hitch.story = game;
        hitch.source = Source(SoundSynth.Hitch);
        hitch.source.Volume = 0.6f;
    }

    /// <summary>A course's spawn point: the rope between the two, the car (child 0) on the first straight and the trailer (child 1) behind it.</summary>
    private static SceneObject SpawnPoint(Scene scene, StoryCourse course, int level)
    {
        var start = course.Points[0];
        var up = new Vector3(0f, Tuning.StoryDropHeight, 0f);
        var spawn = scene.CreateObject($"Spawn {level + 1}");
        spawn.Position = start + new Vector3(0f, 0.6f, Tuning.StoryCarStart - Tuning.StoryTrailerGap / 2f);
        var car = scene.CreateObject("CarPlace", spawn);
        car.Position = start + up + new Vector3(0f, 0f, Tuning.StoryCarStart);
        var trailer = scene.CreateObject("TrailerPlace", spawn);
        trailer.Position = start + up + new Vector3(0f, 0f, Tuning.StoryCarStart - Tuning.StoryTrailerGap);
        return spawn;
    }

    /// <summary>The stuck phase's camera: beside and behind the car, taking in the car straining and the trailer behind it.</summary>
    private static (SceneObject Root, Camera View) StuckCamera(Scene scene)
    {
        var root = scene.CreateObject("FirstCam");
        var rig = root.AddBehaviour<Cam_Parent>();
        rig.offset = Tuning.StoryStuckCameraOffset;
        rig.smoothTime = 0.4f;
        var cameraObject = scene.CreateObject("Camera", root);
        cameraObject.LocalRotation = Orientation.LookRotation(Tuning.StoryStuckCameraAim - Tuning.StoryStuckCameraOffset, Vector3.UnitY);
        var view = cameraObject.AddBehaviour<Camera>();
        view.FieldOfView = 55f;
        return (root, view);
    }

    /// <summary>The towing camera: a chase camera far enough back to keep the trailer in the picture.</summary>
    private static (SceneObject Root, Camera View) ChaseCamera(Scene scene)
    {
        var root = scene.CreateObject("VehicleCam");
        var view = root.AddBehaviour<Camera>();
        view.FieldOfView = 60f;
        var chase = root.AddBehaviour<VehicleCamera>();
        chase.Distance = Tuning.StoryChaseDistance;
        chase.Height = Tuning.StoryChaseHeight;
        root.SetActive(false);
        return (root, view);
    }
}
