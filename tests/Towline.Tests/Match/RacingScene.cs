using System.Numerics;
using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Game.Scenes.Cars;
using Towline.Game.Scenes.Match;
using Towline.Game.Scenes.Menu;
using Towline.Game.State;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;
using Towline.Tests.Ads;

namespace Towline.Tests.Match;

/// <summary>
/// The game's own match scene (scene 1), built by its scene builder with what a test of the match
/// rules needs changed: physics held still, so a rope is exactly as long as the test makes it and a
/// car is where the test puts it, and a short opening cut scene. Tug Mode's objects are there too
/// (<see cref="TugParts"/>), switched off unless the mode is 2. Each property names the real object
/// a test looks at.
/// </summary>
internal sealed class RacingScene
{
    public const float CutSceneSeconds = 1f;
    /// <summary>
    /// What the two level labels show when the scene is built. The game's scene says "LEVEL 1", which
    /// the set-up of level 1 writes too; a text of its own tells a label left alone from one set.
    /// </summary>
    public const string DesignerText = "designer text";
    /// <summary>The mass of the stand-alone towed car that <see cref="TowedCar"/> makes for small scenes.</summary>
    public const float TowedCarMass = 2f;
    public static readonly int TowedCarTemplates = CarCatalog.TowedCars.Length;
    public static readonly Vector3 TowedCarOffset = Tuning.TowedCarOffset(0);
    public static readonly Vector3 OpponentStart = new(Tuning.OpponentLaneX, Tuning.CarRideHeight, Tuning.StartZ);
    public static readonly Vector3 OpponentTowedStart = new(Tuning.OpponentLaneX, 0f, Tuning.StartZ - 5.2f);
    public static readonly Vector3 SmokeOffset = new(0f, 0f, -5.2f);

    public HeadlessHost Host { get; } = new();
    public GameManager Game { get; private set; } = null!;
    public List<SceneObject> Cars => Game.playerCars;
    public SceneObject PlacedTowedCar { get; private set; } = null!;
    public List<SceneObject> Environments => Game.allEnvironement;
    public List<SceneObject> OfferDisplays => Game.allCarToUnlock;
    /// <summary>The prices of cars 1 to 7, as the offer reads them.</summary>
    public IReadOnlyList<int> CarPrices => Game.carPrices;
    public Label LevelText => Game.levelText;
    public UiElement MeterArrow => Game.lineMeterArrow;
    public Material RopeMaterial => Cars[0].RequireBehaviour<PlayerCar>().ropeMat;
    public AudioSource Music => Game.bg_Gameplay;
    public AudioSource WinSound => Game.levelCompleteSound;
    public AudioSource FailSound => Game.levelFailedSound;
    public Cam_Parent Rig => Game.cam_Parent;
    /// <summary>Tug Mode's objects, in the scene in every mode as in the game's scene.</summary>
    public TugParts Tug { get; private set; } = null!;
    public MyCamera Camera => Game.myCamera;
    /// <summary>The live ad service; a copy brought by a reload removes itself, as in the game.</summary>
    public AdsManagerCustom Ads => AdsManagerCustom.instance!;
    /// <summary>The loads the live ad service asked of its networks.</summary>
    public AdLoads AdLoads { get; private set; } = null!;
    /// <summary>The mass of a rope's end part.</summary>
    public float RopePartMass => Game.startRopePart.RequireBehaviour<RigidBody>().Mass;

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
        fixture.Host.Runtime.AddScene(new SceneDefinition(MatchScene.Number, MatchScene.Name, s =>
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

    /// <summary>The index of the template a towed car (or opponent) was made from, found by its look's name.</summary>
    public static int TemplateIndex(SceneObject made)
    {
        foreach (var looks in new[] { CarCatalog.TowedCars, CarCatalog.OpponentCars, CarCatalog.OpponentTowedCars })
        {
            var index = Array.FindIndex(looks, look => look.Name == made.Name);
            if (index >= 0)
                return index;
        }
        throw new InvalidOperationException($"{made.Name} is no towed or opponent car of the catalog");
    }

    private void Build(Scene s)
    {
        MatchScene.Build(s, new MatchSceneOptions { PhysicsHeldStill = true, CutSceneSeconds = CutSceneSeconds });
        Game = s.FindByName("GameManager")!.RequireBehaviour<GameManager>();
        Game.levelText.Text = DesignerText;
        Game.tugLevelText.Text = DesignerText;
        PlacedTowedCar = Game.dragCar;
        Tug = new TugParts(Game);
        // The ad service the menu would have brought along; a copy brought by a reload removes itself.
        var ads = MenuAds.Build(s);
        AdLoads ??= new AdLoads(ads);
    }

    /// <summary>
    /// A stand-alone towed car for a small scene of its own: child 0 its tie point (1 ahead), child 1
    /// its four wheels with constant rotation, off.
    /// </summary>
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

    /// <summary>Where a wheel spin stands: how many wheels of a wheels parent are spinning.</summary>
    public static int SpinningWheels(SceneObject wheelsParent) =>
        wheelsParent.Children.Count(w => w.RequireBehaviour<ConstantRotation>().Enabled);
}
