using System.Numerics;
using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.State;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

using Towline.Game.Scenes.Menu;
using Towline.Tests.Ads;

namespace Towline.Tests.Match;

/// <summary>
/// A minimal match scene (scene 1) around a <see cref="GameManager"/>, with everything its fields
/// need: racing cars, towed-car and opponent templates with their tie points and wheels, both rope
/// templates, panels, labels, a cut scene and the camera rig. Physics is a stand-in that moves
/// nothing, so a rope is as long as the test makes it: the player's car sits at the origin facing +z
/// with its tie point 1 behind it, and every towed car's tie point is 1 ahead of the towed car.
/// Tug Mode's objects are there too (<see cref="TugParts"/>), switched off unless the mode is 2.
/// </summary>
internal sealed class RacingScene
{
    public const float CutSceneSeconds = 1f;
    public const float TowedCarMass = 2f;
    public const float RopePartMass = 5f;
    public const int TowedCarTemplates = 8;
    public const int OpponentTemplates = 6;
    public const int OpponentTowedTemplates = 9;
    public static readonly Vector3 TowedCarOffset = new(0f, 0f, -6f);
    public static readonly Vector3 OpponentStart = new(6f, 0f, 0f);
    public static readonly Vector3 OpponentTowedStart = new(6f, 0f, -6f);
    public static readonly Vector3 SmokeOffset = new(0f, 1f, -2f);
    public static readonly int[] CarPrices = { 10000, 20000, 30000, 40000, 50000, 60000 };

    public HeadlessHost Host { get; } = new();
    public GameManager Game { get; private set; } = null!;
    public List<SceneObject> Cars { get; } = new();
    public SceneObject PlacedTowedCar { get; private set; } = null!;
    public List<SceneObject> Environments { get; } = new();
    public List<SceneObject> OfferDisplays { get; } = new();
    public Label LevelText { get; private set; } = null!;
    public Panel MeterArrow { get; private set; } = null!;
    public Material RopeMaterial { get; } = new("rope", Rgba.White);
    public AudioSource Music { get; private set; } = null!;
    public AudioSource WinSound { get; private set; } = null!;
    public AudioSource FailSound { get; private set; } = null!;
    public Cam_Parent Rig { get; private set; } = null!;
    /// <summary>Tug Mode's objects, in the scene in every mode as in the game's scene.</summary>
    public TugParts Tug { get; private set; } = null!;
    public MyCamera Camera { get; private set; } = null!;
    /// <summary>The live ad service; a copy brought by a reload removes itself, as in the game.</summary>
    public AdsManagerCustom Ads => AdsManagerCustom.instance!;

    /// <summary>The loads the scene's ad service asked of its networks.</summary>
    public AdLoads AdLoads { get; private set; } = null!;

    public Scene Scene => Host.Scene;
    public PlayerCar Car => Game.playerCar.RequireBehaviour<PlayerCar>();
    public AICar Opponent => Game.currentPlayerAICar!.RequireBehaviour<AICar>();
    public RopeSimulation PlayerRope => Game.ropeObject.GetChild(0).RequireBehaviour<RopeSimulation>();
    public RopeSimulation OpponentRope => Game.currentAIrope.GetChild(0).RequireBehaviour<RopeSimulation>();
    public RigidBody TowedBody => Game.currentDragCar.RequireBehaviour<RigidBody>();

    /// <summary>Loads the scene for a racing level (the cross-scene selection is set first) and runs no frame.</summary>
    public static RacingScene Load(int level = 0, int car = 0, int mode = 1, Action<RacingScene, Scene>? extra = null)
    {
        MainMenuHandler.currentMode = mode;
        MainMenuHandler.selectedLevel = level;
        MainMenuHandler.selectedCar = car;
        var fixture = new RacingScene();
        fixture.Host.Runtime.AddScene(new SceneDefinition(0, "menu", s => s.CreateObject("menu")));
        fixture.Host.Runtime.AddScene(new SceneDefinition(1, "match", s =>
        {
            fixture.Build(s);
            extra?.Invoke(fixture, s);
        }));
        fixture.Host.Runtime.LoadSceneNow(1);
        return fixture;
    }

    /// <summary>Loads a racing level and plays through its cut scene, so the player's car takes input from the next frame on.</summary>
    public static RacingScene Racing(int level = 0, int car = 0)
    {
        var fixture = Load(level, car);
        fixture.Host.RunFrame();
        fixture.Host.RunSeconds(CutSceneSeconds);
        fixture.Host.RunFrame();
        Assert.True(fixture.Car.hasStartCutSceneFinsished, "the cut scene should be over");
        return fixture;
    }

    /// <summary>Moves the player's towed car straight behind the player's car so that the rope is <paramref name="d"/> long.</summary>
    public void SetRopeLength(float d) => PlaceBehind(Game.currentDragCar, Game.endRopePart, Game.startRopePart, Game.playerCar.Forward, d);

    /// <summary>Moves the opponent's towed car straight behind the opponent so that its rope is <paramref name="e"/> long.</summary>
    public void SetOpponentRopeLength(float e) => PlaceBehind(Game.currentAIDragCar, Game.ropeEndPointAIDrag, Game.ropeStartPointAIPlayer, Game.currentPlayerAICar!.Forward, e);

    private static void PlaceBehind(SceneObject towed, SceneObject towedEnd, SceneObject start, Vector3 forward, float length)
    {
        var endFromCar = towedEnd.Position - towed.Position;
        towed.Position = start.Position - forward * length - endFromCar;
    }

    /// <summary>A trigger of the course with a <see cref="CheckPointHandler"/>, its own tag and a first child; its first frame has not run yet.</summary>
    public CheckPointHandler AddTrigger(string tag, SceneObject? parent = null)
    {
        var zone = Scene.CreateObject(tag, parent);
        zone.Tag = tag;
        var collider = zone.AddBehaviour<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(10f, 4f, 2f);
        Scene.CreateObject($"{tag} marker", zone);
        return zone.AddBehaviour<CheckPointHandler>();
    }

    /// <summary>Tells a trigger that <paramref name="car"/>'s collider entered it, as the physics step would.</summary>
    public void Enter(CheckPointHandler zone, SceneObject car) =>
        Host.Runtime.DeliverTriggerEnter(zone.Owner.RequireBehaviour<BoxCollider>(), car.RequireBehaviour<BoxCollider>());

    /// <summary>Marks exactly these cars as owned.</summary>
    public void Owns(params int[] cars)
    {
        for (var car = 0; car < 8; car++)
            Store(PrefKeys.UnlockCars(car), cars.Contains(car) ? 1 : 0);
    }

    public int Coins
    {
        get => StoredInt(PrefKeys.CurrentCoins);
        set => Store(PrefKeys.CurrentCoins, value);
    }

    public int StoredInt(string key) => Host.Runtime.Preferences.GetInt(key);

    public void Store(string key, int value) => Host.Runtime.Preferences.SetInt(key, value);

    /// <summary>The index of the template a towed car (or opponent) was made from, read from its name.</summary>
    public static int TemplateIndex(SceneObject made) => int.Parse(made.Name[(made.Name.LastIndexOf('#') + 1)..]);

    private void Build(Scene s)
    {
        // A reload (next level, play again) builds the scene afresh.
        Cars.Clear();
        Environments.Clear();
        OfferDisplays.Clear();
        s.Physics = new StillPhysics();

        var towedTemplates = new List<Template>();
        for (var k = 0; k < TowedCarTemplates; k++)
        {
            var name = $"towed#{k}";
            towedTemplates.Add(new Template(name, scene => TowedCar(scene, name, "DragCar", "TiePoint", isOpponents: false)));
        }
        var opponentTemplates = new List<Template>();
        for (var k = 0; k < OpponentTemplates; k++)
        {
            var name = $"opponent#{k}";
            opponentTemplates.Add(new Template(name, scene => OpponentCar(scene, name)));
        }
        var opponentTowedTemplates = new List<Template>();
        for (var k = 0; k < OpponentTowedTemplates; k++)
        {
            var name = $"aitowed#{k}";
            opponentTowedTemplates.Add(new Template(name, scene => TowedCar(scene, name, "AIDragCar", "AITiePoint", isOpponents: true)));
        }

        // Inactive until the set-up picks one, as the real scene keeps them.
        for (var i = 0; i < 2; i++)
            Cars.Add(PlayerRacingCar(s, i));
        PlacedTowedCar = TowedCar(s, "placed towed car", "DragCar", "TiePoint", isOpponents: false);
        PlacedTowedCar.Position = TowedCarOffset;
        foreach (var car in Cars)
            car.RequireBehaviour<PlayerCar>().dragCar = PlacedTowedCar;

        for (var i = 0; i < 4; i++)
            Environments.Add(s.CreateObject($"env{i}"));
        var environmentParent = s.CreateObject("environment");
        var oldCanvas = s.CreateObject("old canvas");
        var racingParent = s.CreateObject("racing");

        var canvas = s.CreateObject("canvas");
        LevelText = s.CreateObject("level text", canvas).AddBehaviour<Label>();
        LevelText.Text = "designer text";
        var meterBar = s.CreateObject("meter bar", canvas).AddBehaviour<Panel>();
        meterBar.Rect = new UiRect(100f, 600f, 540f, 20f);
        MeterArrow = s.CreateObject("meter arrow", meterBar.Owner).AddBehaviour<Panel>();
        MeterArrow.Rect = new UiRect(0f, 0f, 10f, 20f);

        Music = s.CreateObject("music").AddBehaviour<AudioSource>();
        Music.IgnoreListenerVolume = true;
        WinSound = s.CreateObject("win sound").AddBehaviour<AudioSource>();
        FailSound = s.CreateObject("fail sound").AddBehaviour<AudioSource>();

        var cutScene = s.CreateObject("start cut scene");
        var cutCamera = s.CreateObject("cut camera", cutScene);
        var player = cutScene.AddBehaviour<CutScenePlayer>();
        player.Camera = cutCamera;
        player.Keys.Add(new CutSceneKey(0f, new Vector3(0f, 5f, -10f), Vector3.Zero));
        player.Keys.Add(new CutSceneKey(CutSceneSeconds, new Vector3(0f, 5f, -5f), Vector3.Zero));
        cutScene.SetActive(false);

        var mode1Cam = s.CreateObject("mode1 cam");
        var rigObject = s.CreateObject("rig", mode1Cam);
        Rig = rigObject.AddBehaviour<Cam_Parent>();
        var cameraObject = s.CreateObject("camera", rigObject);
        var second = s.CreateObject("second view", rigObject);
        second.LocalPosition = new Vector3(-4f, 0f, 0f);
        Camera = cameraObject.AddBehaviour<MyCamera>();
        Camera.trans = cameraObject;
        Camera.secondPos = second;
        mode1Cam.SetActive(false);

        var mode1Panel = s.CreateObject("mode1 panel");
        mode1Panel.SetActive(false);
        var mode2Panel = s.CreateObject("mode2 panel");
        var mode2Cam = s.CreateObject("mode2 cam");
        var racingEnd = s.CreateObject("racing end");
        racingEnd.SetActive(false);
        var tugEnd = s.CreateObject("tug end");

        var particles = Hidden(s, "winning particles");
        var winPanel = Hidden(s, "winning panel");
        var losePanel = Hidden(s, "losing panel");
        var pausePanel = Hidden(s, "pause panel");
        var offerCanvas = Hidden(s, "offer canvas");
        for (var k = 0; k < 6; k++)
            OfferDisplays.Add(Hidden(s, $"offer car {k + 1}"));

        AdLoads = new AdLoads(MenuAds.Build(s));

        var gameObject = s.CreateObject("game manager");
        Game = gameObject.AddBehaviour<GameManager>();
        var g = Game;
        g.allEnvironement = Environments;
        g.environment_Parent = environmentParent;
        g.oldCanvas = oldCanvas;
        g.bg_Gameplay = Music;
        g.playerCars = Cars;
        g.playerCar = Cars[0];
        g.alldragCars = towedTemplates;
        g.alldragCarOffset = Enumerable.Repeat(TowedCarOffset, TowedCarTemplates).ToList();
        g.dragCar = PlacedTowedCar;
        g.levelText = LevelText;
        g.lineMeterArrow = MeterArrow;
        g.mode1ALLPannel = mode1Panel;
        g.mode1Cam = mode1Cam;
        g.racingModeEndingPoint = racingEnd;
        g.startCutSceneParent = cutScene;
        g.multiplayerMode_StartCutScene = player;
        g.cam_Parent = Rig;
        g.myCamera = Camera;
        g.rope_RacingMode = new Template("rope", scene => Rope(scene, "rope", "Rope", "Wall1", "Wall2"));
        g.racingMode_Parent = racingParent;
        g.tiePointDragCar = PlacedTowedCar.ChildWithTag("TiePoint")!.Position;
        g.smokeParticle = new Template("smoke", scene => scene.CreateObject("smoke"));
        g.particleOffset = SmokeOffset;
        g.ropeAITemplate = new Template("ai rope", scene => Rope(scene, "ai rope", "Untagged", "Untagged", "Untagged"));
        g.ropeAISpawnPoint = new Vector3(6f, 0f, -3f);
        g.playerAICars = opponentTemplates;
        g.playerAIposAtStart = OpponentStart;
        g.dragAICars = opponentTowedTemplates;
        g.dragAIOffset = Enumerable.Repeat(Vector3.Zero, OpponentTowedTemplates).ToList();
        g.dragAIposAtStart = OpponentTowedStart;
        g.mode2ALLPannel = mode2Panel;
        g.mode2Cam = mode2Cam;
        g.tugModeEndingPoint = tugEnd;
        g.winningParticles = particles;
        g.winningPannel = winPanel;
        g.losingPannel = losePanel;
        g.pausepannel = pausePanel;
        g.levelCompleteSound = WinSound;
        g.levelFailedSound = FailSound;
        g.carPrices = CarPrices.ToList();
        g.allCarToUnlock = OfferDisplays;
        g.canvasUnlockCar = offerCanvas;
        Tug = new TugParts();
        Tug.AddTo(s, g);
    }

    private static SceneObject Hidden(Scene s, string name)
    {
        var obj = s.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    private SceneObject PlayerRacingCar(Scene s, int index)
    {
        var car = s.CreateObject($"car{index}");
        car.Tag = "Player";
        car.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        car.AddBehaviour<RigidBody>().Mass = 1000f;
        var controller = car.AddBehaviour<VehicleController>();
        var tie = s.CreateObject("tie", car);
        tie.Tag = "TiePoint";
        tie.LocalPosition = new Vector3(0f, 0f, -1f);
        var com = s.CreateObject("com", car);
        var front = s.CreateObject("com front", car);
        front.LocalPosition = new Vector3(0f, 0f, 1f);
        var back = s.CreateObject("com back", car);
        back.LocalPosition = new Vector3(0f, 0f, -1f);
        controller.CenterOfMassMarker = com;
        var danger = s.CreateObject("danger sign", car);
        danger.SetActive(false);
        var flames = s.CreateObject("flames", car);
        flames.SetActive(false);
        var behaviour = car.AddBehaviour<PlayerCar>();
        behaviour.carCOM = com;
        behaviour.carCOMFront = front;
        behaviour.carCOMBack = back;
        behaviour.ropeMat = RopeMaterial;
        behaviour.dangerSign = danger;
        behaviour.flame_Parent = flames;
        car.SetActive(false);
        return car;
    }

    /// <summary>A towed car: child 0 its tie point (1 ahead), child 1 its four wheels with constant rotation, off.</summary>
    public static SceneObject TowedCar(Scene s, string name, string tag, string tieTag, bool isOpponents)
    {
        var car = s.CreateObject(name);
        car.Tag = tag;
        car.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
        car.AddBehaviour<RigidBody>().Mass = TowedCarMass;
        if (isOpponents)
            car.AddBehaviour<AIDragCar>();
        else
            car.AddBehaviour<DragCar>();
        var tie = s.CreateObject("tie", car);
        tie.Tag = tieTag;
        tie.LocalPosition = new Vector3(0f, 0f, 1f);
        var wheels = s.CreateObject("wheels", car);
        for (var w = 0; w < 4; w++)
        {
            var spin = s.CreateObject($"wheel{w}", wheels).AddBehaviour<ConstantRotation>();
            spin.DegreesPerSecond = new Vector3(720f, 0f, 0f);
            spin.Enabled = false;
        }
        return car;
    }

    private static SceneObject OpponentCar(Scene s, string name)
    {
        var car = s.CreateObject(name);
        car.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        car.AddBehaviour<RigidBody>().Mass = 1000f;
        car.AddBehaviour<VehicleController>();
        car.AddBehaviour<AICar>();
        var tie = s.CreateObject("tie", car);
        tie.Tag = "AITiePoint";
        tie.LocalPosition = new Vector3(0f, 0f, -1f);
        return car;
    }

    /// <summary>A rope in the fixed layout: child 0 the simulation, children 1 and 2 its two end parts with bodies.</summary>
    private static SceneObject Rope(Scene s, string name, string tag, string startTag, string endTag)
    {
        var rope = s.CreateObject(name);
        rope.Tag = tag;
        var simulation = s.CreateObject("simulation", rope).AddBehaviour<RopeSimulation>();
        var start = s.CreateObject("start part", rope);
        start.Tag = startTag;
        start.AddBehaviour<RigidBody>().Mass = RopePartMass;
        var end = s.CreateObject("end part", rope);
        end.Tag = endTag;
        end.AddBehaviour<RigidBody>().Mass = RopePartMass;
        simulation.StartPoint = start;
        simulation.EndPoint = end;
        return rope;
    }

    /// <summary>Where a wheel spin stands: how many wheels of a wheels parent are spinning.</summary>
    public static int SpinningWheels(SceneObject wheelsParent) =>
        wheelsParent.Children.Count(w => w.RequireBehaviour<ConstantRotation>().Enabled);
}
