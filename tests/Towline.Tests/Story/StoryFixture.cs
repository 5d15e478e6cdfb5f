using System.Numerics;
using Towline.Game.Ads;
using Towline.Game.Effects;
using Towline.Game.Frontend;
using Towline.Game.Scenes.Menu;
using Towline.Game.Story;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;
using Towline.Game.State;
using Towline.Tests.Ads;

namespace Towline.Tests.Story;

/// <summary>
/// A minimal story scene (scene 2) around a <see cref="ChallengeManager"/>. Physics is a stand-in
/// that moves nothing, so the rope is as long as the test makes it: every car sits at the origin
/// facing +z with its rope point 1 behind it, and the trailer is made 6 behind the car with its rope
/// point 1 ahead of it, so the rope starts 4 long. Each level's object carries a typing text.
/// </summary>
internal sealed class StoryFixture
{
    public const int Cars = 2;
    public const int Levels = 10;
    public const float TearLength = 4.5f;
    public static readonly Vector3 TrailerSpawn = new(0f, 0f, -6f);

    public HeadlessHost Host { get; } = new();
    public ChallengeManager Game { get; private set; } = null!;
    public List<SceneObject> CarObjects { get; } = new();
    public List<TypingText> Stories { get; } = new();
    public Material RopeMaterial { get; private set; } = null!;
    public AudioSource WinSound { get; private set; } = null!;
    public AudioSource LoseSound { get; private set; } = null!;
    public AdsManagerCustom Ads => AdsManagerCustom.instance!;
    /// <summary>The loads the live ad service asked of its networks.</summary>
    public AdLoads AdLoads { get; private set; } = null!;

    public Scene Scene => Host.Scene;
    public SceneObject Car => Game.PlayerCar;
    public SceneObject Trailer => Game.trailer;
    public RigidBody CarBody => Game.player_RB;
    public VehicleController Controller => Game.vehicleController;
    public RopeSimulation Rope => Game.ropeSimulation;

    /// <summary>Loads level <paramref name="level"/> (index) with car <paramref name="car"/>; no frame has run.</summary>
    public static StoryFixture Load(int level = 0, int car = 0)
    {
        ProcessState.Reset();
        MainMenuHandler.currentMode = 3;
        MainMenuHandler.selectedLevel = level;
        MainMenuHandler.selectedCar = car;
        var fixture = new StoryFixture();
        fixture.Host.Runtime.AddScene(new SceneDefinition(0, "menu", s => s.CreateObject("menu")));
        fixture.Host.Runtime.AddScene(new SceneDefinition(2, "story", fixture.Build));
        fixture.Host.Runtime.LoadSceneNow(2);
        return fixture;
    }

    /// <summary>Loads a level and runs its first frame.</summary>
    public static StoryFixture Started(int level = 0, int car = 0)
    {
        var fixture = Load(level, car);
        fixture.Host.RunFrame();
        return fixture;
    }

    /// <summary>Holds the stuck button until the trailer is free, presses the race button and waits out the hand-over.</summary>
    public static StoryFixture Towing(int level = 0)
    {
        var fixture = Started(level);
        fixture.Game.OnStuckBtn_Down();
        Assert.True(fixture.Host.RunUntil(() => !fixture.Game.isTrailorStuck, 400));
        fixture.Game.OnStuckBtn_Up();
        fixture.Game.OnRaceBtn_Down();
        fixture.Host.RunSeconds(ChallengeManager.HandOverSeconds + 0.1f);
        return fixture;
    }

    /// <summary>Moves the trailer straight behind (or, negative, ahead of) the car's rope point so the rope is <paramref name="d"/> long.</summary>
    public void SetRopeLength(float d)
    {
        var endFromTrailer = Game.ropeEndPoint.Position - Trailer.Position;
        Trailer.Position = Game.ropeStartPoint.Position - Car.Forward * d - endFromTrailer;
    }

    /// <summary>Puts the trailer's measure point ahead of the car, the rope still <paramref name="d"/> long.</summary>
    public void SetTrailerAhead(float d)
    {
        var endFromTrailer = Game.ropeEndPoint.Position - Trailer.Position;
        Trailer.Position = Game.ropeStartPoint.Position + Car.Forward * d - endFromTrailer;
    }

    public void Enter(Behaviour zone, SceneObject what) =>
        Host.Runtime.DeliverTriggerEnter(zone.Owner.RequireBehaviour<BoxCollider>(), what.RequireBehaviour<BoxCollider>());

    public void Exit(Behaviour zone, SceneObject what) =>
        Host.Runtime.DeliverTriggerExit(zone.Owner.RequireBehaviour<BoxCollider>(), what.RequireBehaviour<BoxCollider>());

    /// <summary>
    /// Whether an interstitial was asked for (since <see cref="AdLoads"/> was last cleared) with
    /// <paramref name="first"/> tried first: that network's is on the screen or, with nothing loaded
    /// yet, all three networks were asked for one in that operation's order.
    /// </summary>
    public bool AskedForInterstitial(AdNetworkName first)
    {
        if (Host.Runtime.AdScreen.FullScreen is { } ad)
            return ad.Kind == AdKind.Interstitial && ad.NetworkName == first;
        var order = first == AdNetworkName.Tertiary
            ? new[] { "Tertiary interstitial", "Primary interstitial", "Secondary interstitial" }
            : new[] { "Primary interstitial", "Tertiary interstitial", "Secondary interstitial" };
        return AdLoads.Asked.SequenceEqual(order);
    }

    /// <summary>Waits for the cross of the ad on the screen, if there is one, and clicks it.</summary>
    public void CloseAnyAd()
    {
        if (Host.Runtime.AdScreen.FullScreen == null)
            return;
        Assert.True(Host.RunUntil(() => Host.Runtime.AdScreen.FullScreen!.CrossShown, 60 * 6));
        var r = FullScreenAd.CloseRect;
        Host.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    public int StoredInt(string key) => Host.Runtime.Preferences.GetInt(key);

    public void Store(string key, int value) => Host.Runtime.Preferences.SetInt(key, value);

    private void Build(Scene s)
    {
        CarObjects.Clear();
        Stories.Clear();
        s.Physics = new HeldStillPhysics();

        // The ad service the menu would have brought along; a copy brought by a reload removes itself.
        var ads = MenuAds.Build(s);
        AdLoads ??= new AdLoads(ads);

        var ropePoints = new List<SceneObject>();
        for (var i = 0; i < Cars; i++)
        {
            var car = s.CreateObject($"car{i}");
            car.Tag = "Player";
            car.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            car.AddBehaviour<RigidBody>().Mass = 1000f;
            car.AddBehaviour<VehicleController>();
            s.CreateObject("Point", car);
            var ropePoint = s.CreateObject("rope point", car);
            ropePoint.LocalPosition = new Vector3(0f, 0f, -1f);
            ropePoints.Add(ropePoint);
            car.SetActive(false);
            CarObjects.Add(car);
        }

        var trailers = new List<Template>();
        for (var level = 0; level < Levels; level++)
            trailers.Add(new Template($"trailer{level}", TrailerObject));

        var spawns = new List<SceneObject>();
        var levelObjects = new List<SceneObject>();
        var canvas = s.CreateObject("canvas");
        var chatBG = s.CreateObject("chat bg", canvas);
        var chatLabel = s.CreateObject("chat text", chatBG).AddBehaviour<Label>();
        for (var level = 0; level < Levels; level++)
        {
            var spawn = s.CreateObject($"spawn{level}");
            spawn.Position = new Vector3(0f, 0f, -3f);
            s.CreateObject("car place", spawn).Position = Vector3.Zero;
            s.CreateObject("trailer place", spawn).Position = TrailerSpawn;
            spawns.Add(spawn);

            var levelObject = s.CreateObject($"level{level}");
            var story = levelObject.AddBehaviour<TypingText>();
            story.Description_Phrases = new[] { $"first {level}", $"second {level}" };
            story.delayInTextTyping = 0f;
            story.chatText = chatLabel;
            Stories.Add(story);
            levelObjects.Add(levelObject);
        }

        var slider = s.CreateObject("stuck slider", canvas).AddBehaviour<Slider>();
        var percent = s.CreateObject("percent", canvas).AddBehaviour<Label>();
        percent.Text = "designer";
        var filler = s.CreateObject("filler", canvas).AddBehaviour<Image>();
        var firstCam = s.CreateObject("first cam");
        firstCam.AddBehaviour<Cam_Parent>();
        RopeMaterial = new Material("rope", Rgba.White);
        WinSound = s.CreateObject("win").AddBehaviour<AudioSource>();
        WinSound.Clip = new SoundClip("win", new float[4410]);
        LoseSound = s.CreateObject("lose").AddBehaviour<AudioSource>();
        LoseSound.Clip = new SoundClip("lose", new float[4410]);

        var game = s.CreateObject("challenge manager").AddBehaviour<ChallengeManager>();
        Game = game;
        game.rope_Template = new Template("rope", RopeObject);
        game.allPlayers = CarObjects;
        game.allPlayer_RopePoint = ropePoints;
        game.allTrailer_Templates = trailers;
        game.allLevelSpawnPoints = spawns;
        game.allLevelCompleteMode3 = levelObjects;
        game.trailerStuckSlider = slider;
        game.slider_Percentage = percent;
        game.raceFiller = filler;
        game.press_Screen = Hidden(s, "press screen");
        game.stuckRaceBtn = s.CreateObject("stuck button", canvas);
        game.chatBG = chatBG;
        game.firstCam = firstCam;
        game.vehicleCam = Hidden(s, "vehicle cam");
        game.dragMobile = Hidden(s, "drag mobile");
        game.vehicleMobileButtons = game.dragMobile.AddBehaviour<VehicleMobileButtons>();
        game.vehicleDashboard = s.CreateObject("dashboard").AddBehaviour<VehicleDashboard>();
        game.vehicleCam.AddBehaviour<VehicleCamera>();
        game.steeringIcon = s.CreateObject("steering icon");
        game.arrowsIcon = s.CreateObject("arrows icon");
        game.trailerJointBtn = s.CreateObject("joint button");
        game.pausePannel = Hidden(s, "pause");
        game.completePannel = Hidden(s, "complete");
        game.failPannel = Hidden(s, "fail");
        game.levelNoText = s.CreateObject("level no", canvas).AddBehaviour<Label>();
        game.winSound = WinSound;
        game.loseSound = LoseSound;
        game.rope_Mat = RopeMaterial;
    }

    private static SceneObject Hidden(Scene s, string name)
    {
        var obj = s.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A trailer: its hitch zone (child "Zone") and its rope point 1 ahead.</summary>
    private static SceneObject TrailerObject(Scene s)
    {
        var trailer = s.CreateObject("trailer");
        trailer.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        trailer.AddBehaviour<RigidBody>().Mass = 500f;
        trailer.AddBehaviour<TrailerJoint>();
        trailer.AddBehaviour<CollStay>();
        var end = s.CreateObject("Rope_End_Point", trailer);
        end.LocalPosition = new Vector3(0f, 0f, 1f);
        s.CreateObject("Point", trailer);
        var zone = s.CreateObject("Zone", trailer);
        var box = zone.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 1f);
        box.IsTrigger = true;
        zone.AddBehaviour<TriggerStay>();
        return trailer;
    }

    private static SceneObject RopeObject(Scene s)
    {
        var rope = s.CreateObject("rope");
        var simulation = s.CreateObject("simulation", rope).AddBehaviour<RopeSimulation>();
        var start = s.CreateObject("start", rope);
        var end = s.CreateObject("end", rope);
        simulation.StartPoint = start;
        simulation.EndPoint = end;
        simulation.Tearable = false;
        simulation.TearLength = TearLength;
        return rope;
    }
}
