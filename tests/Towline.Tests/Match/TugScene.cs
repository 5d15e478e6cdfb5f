using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.State;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Ui;

namespace Towline.Tests.Match;

/// <summary>
/// Tug Mode's objects of the match scene, added to the <see cref="RacingScene"/> fixture's scene so
/// one scene serves both modes, as the game's does: eight player tug cars, six opponents, the two
/// rope ends, the meter with its needle, banners with animators, labels, profiles, praise texts,
/// result panels and the tug camera. Physics moves nothing (see <see cref="StillPhysics"/>): a car
/// is where the test puts it and its speed is whatever velocity the test gives it.
/// </summary>
internal sealed class TugParts
{
    public const int PlayerCars = 8;
    public const int Opponents = 6;
    /// <summary>Where the player's car stands; it faces +z, the opponent -z, back to back.</summary>
    public static readonly Vector3 PlayerAt = new(0f, 0f, 2f);
    public static readonly Vector3 OpponentAt = new(0f, 0f, -2f);
    /// <summary>The rope ends sit 1 behind each car, so the rope starts 2 long.</summary>
    public static readonly Vector3 RopeStartAt = new(0f, 0f, 1f);
    public static readonly Vector3 RopeEndAt = new(0f, 0f, -1f);

    public List<SceneObject> PlayerCarObjects { get; } = new();
    public List<SceneObject> OpponentObjects { get; } = new();
    public SceneObject TugParent { get; private set; } = null!;
    public SceneObject Meter { get; private set; } = null!;
    public Image Needle { get; private set; } = null!;
    public SceneObject RopeStart { get; private set; } = null!;
    public SceneObject RopeEnd { get; private set; } = null!;
    public TugCamera Camera { get; private set; } = null!;
    public Label LevelText { get; private set; } = null!;
    public Label NameText { get; private set; } = null!;
    public Label TurnText { get; private set; } = null!;
    public Label BannerText { get; private set; } = null!;
    public Animator Banner { get; private set; } = null!;
    public Animator Praise { get; private set; } = null!;
    public List<SceneObject> PraiseTexts { get; } = new();

    /// <summary>Builds the tug objects into <paramref name="s"/> and sets the controller's tug fields.</summary>
    public void AddTo(Scene s, GameManager g)
    {
        TugParent = s.CreateObject("tug mode");
        TugParent.SetActive(false);
        var canvas = s.CreateObject("tug canvas", g.mode2ALLPannel);
        Meter = s.CreateObject("tug meter", canvas);
        Needle = s.CreateObject("needle", Meter).AddBehaviour<Image>();

        RopeStart = RopeEndPart(s, "tug rope start", RopeStartAt);
        RopeEnd = RopeEndPart(s, "tug rope end", RopeEndAt);

        for (var i = 0; i < PlayerCars; i++)
            PlayerCarObjects.Add(PlayerTug(s, i));
        for (var i = 0; i < Opponents; i++)
            OpponentObjects.Add(OpponentTug(s, i));

        var cameraObject = s.CreateObject("tug camera", g.mode2Cam);
        cameraObject.Position = new Vector3(-10f, 5f, 0f);
        Camera = cameraObject.AddBehaviour<TugCamera>();
        Camera.canLerp = true;
        Camera.camOffsetFirstPos = new Vector3(0f, 1f, 0f);
        Camera.camOffsetSecPos = new Vector3(0f, 0.5f, 0f);
        Camera.followOffset = new Vector3(-6f, 3f, 0f);

        LevelText = Text(s, canvas, "tug level text");
        NameText = Text(s, canvas, "player name");
        TurnText = Text(s, canvas, "turn text");
        var bannerObject = s.CreateObject("turn banner", canvas);
        Banner = bannerObject.AddBehaviour<Animator>();
        Banner.AddState("slide in", 1f, (_, _) => { });
        BannerText = Text(s, bannerObject, "turn banner text");
        var praiseObject = s.CreateObject("praise", canvas);
        Praise = praiseObject.AddBehaviour<Animator>();
        Praise.AddState("pop", 0.5f, (_, _) => { });
        for (var k = 0; k < 3; k++)
        {
            var text = s.CreateObject($"praise {k + 1}", praiseObject);
            text.SetActive(false);
            PraiseTexts.Add(text);
        }

        g.tugWarPlayers = PlayerCarObjects;
        g.tugWarAI = OpponentObjects;
        g.aiTugWar = OpponentObjects[5];
        g.tugRopeStart = RopeStart;
        g.tugRopeEnd = RopeEnd;
        g.tugLevelText = LevelText;
        g.playerNameText = NameText;
        g.playerTurnText = TurnText;
        g.tugMode_Parent = TugParent;
        g.turnPannel = bannerObject;
        g.turnPannelText = BannerText;
        g.player1DarkProfile = s.CreateObject("player 1 dark", canvas);
        g.player2DarkProfile = s.CreateObject("player 2 dark", canvas);
        g.player1ArrowInd = s.CreateObject("player 1 arrow", canvas);
        g.player2ArrowInd = s.CreateObject("player 2 arrow", canvas);
        g.appreciation_Parent = praiseObject;
        g.appreciateText = PraiseTexts;
        g.tugPlayerWonParticles = Hidden(s, "tug player won");
        g.tugAIWonParticles = Hidden(s, "tug ai won");
        g.tugWonPannel = Hidden(s, "tug won panel");
        g.tugLosePannel = Hidden(s, "tug lose panel");
    }

    private static SceneObject RopeEndPart(Scene s, string name, Vector3 at)
    {
        var end = s.CreateObject(name);
        end.Position = at;
        end.AddBehaviour<RigidBody>().Mass = 1f;
        return end;
    }

    private SceneObject PlayerTug(Scene s, int index)
    {
        var car = TugCarBody(s, $"player tug {index}", "TugPlayer", PlayerAt, facesForward: true);
        var tug = car.AddBehaviour<PlayerTugCar>();
        tug.tug_Mode_Meter = Meter;
        tug.needle = Needle;
        tug.tugRopeStarting = RopeStart;
        tug.tugRopeEnding = RopeEnd;
        tug.playerTugCarCOM = car.FindChild("com")!;
        tug.playerTugCOMFront = car.FindChild("com front")!;
        tug.playerTugCOMBack = car.FindChild("com back")!;
        car.SetActive(false);
        return car;
    }

    private SceneObject OpponentTug(Scene s, int index)
    {
        var car = TugCarBody(s, $"opponent tug {index}", "TugAI", OpponentAt, facesForward: false);
        var tug = car.AddBehaviour<AITugCar>();
        tug.tug_meter_parent = Meter;
        tug.tugRopeStarting = RopeStart;
        tug.tugRopeEnding = RopeEnd;
        tug.aiTugCarCOM = car.FindChild("com")!;
        tug.aiTugCOMFront = car.FindChild("com front")!;
        tug.aiTugCOMBack = car.FindChild("com back")!;
        car.SetActive(false);
        return car;
    }

    /// <summary>A car body with a controller, centre-of-mass reference points 1 ahead and 1 behind, and a "TugCamPos" viewpoint named "view".</summary>
    private static SceneObject TugCarBody(Scene s, string name, string tag, Vector3 at, bool facesForward)
    {
        var car = s.CreateObject(name);
        car.Tag = tag;
        car.Position = at;
        if (!facesForward)
            car.WorldEulerAngles = new Vector3(0f, 180f, 0f);
        car.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        car.AddBehaviour<RigidBody>().Mass = 1000f;
        car.AddBehaviour<VehicleController>();
        s.CreateObject("com", car);
        s.CreateObject("com front", car).LocalPosition = new Vector3(0f, 0f, 1f);
        s.CreateObject("com back", car).LocalPosition = new Vector3(0f, 0f, -1f);
        // Two children carry the viewpoint's tag; the last one is the viewpoint.
        s.CreateObject("old view", car).Tag = "TugCamPos";
        var view = s.CreateObject("view", car);
        view.Tag = "TugCamPos";
        view.LocalPosition = new Vector3(-8f, 4f, -2f);
        return car;
    }

    private static Label Text(Scene s, SceneObject parent, string name)
    {
        var label = s.CreateObject(name, parent).AddBehaviour<Label>();
        label.Text = "designer text";
        return label;
    }

    private static SceneObject Hidden(Scene s, string name)
    {
        var obj = s.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }
}

/// <summary>A tug level in the test match scene: the controller, the two tug cars of the level and the tug parts.</summary>
internal sealed class TugScene
{
    private TugScene(RacingScene match) => Match = match;

    public RacingScene Match { get; }
    public HeadlessHost Host => Match.Host;
    public Scene Scene => Match.Scene;
    public GameManager Game => Match.Game;
    public TugParts Parts => Match.Tug;
    public PlayerTugCar Player => Game.playerTugWar.RequireBehaviour<PlayerTugCar>();
    public AITugCar Opponent => Game.aiTugWar.RequireBehaviour<AITugCar>();
    public TugCamera Camera => Parts.Camera;

    /// <summary>Loads the scene in Tug Mode with the given name stored and runs no frame.</summary>
    public static TugScene Load(int level = 0, int car = 0, string playerName = PrefKeys.DefaultPlayerName)
    {
        var match = RacingScene.Load(level, car, mode: 2);
        match.Host.Runtime.Preferences.SetText(PrefKeys.PlayerName, playerName);
        return new TugScene(match);
    }

    /// <summary>Loads a tug level and runs its first frame: the player's turn, needle swinging.</summary>
    public static TugScene Started(int level = 0, int car = 0)
    {
        var tug = Load(level, car);
        tug.Host.RunFrame();
        return tug;
    }

    /// <summary>The rope's length now.</summary>
    public float RopeLength => Vector3.Distance(Parts.RopeEnd.Position, Parts.RopeStart.Position);

    /// <summary>Moves the opponent along z so that the rope is <paramref name="r"/> long (the ends ride on the cars).</summary>
    public void SetRopeLength(float r)
    {
        var endFromCar = Parts.RopeEnd.Position - Game.aiTugWar.Position;
        Game.aiTugWar.Position = Parts.RopeStart.Position - new Vector3(0f, 0f, r) - endFromCar;
    }

    /// <summary>Gives a car a speed, as the stand-in physics keeps it.</summary>
    public static void SetSpeed(Behaviour car, float speed) =>
        car.Owner.RequireBehaviour<RigidBody>().Velocity = new Vector3(0f, 0f, speed);

    /// <summary>Presses the tug button when the needle is <paramref name="z"/> degrees into the given sweep, and lets the car take it.</summary>
    public void StopNeedleAt(float z, bool needleUp)
    {
        Player.isNeedleUp = needleUp;
        Parts.Needle.Owner.LocalEulerAngles = new Vector3(0f, 0f, z);
        Player.stopNeedle = true;
        Player.TugPlayerForce();
    }

    /// <summary>Runs frames until the turn has passed to the other player, at most <paramref name="seconds"/>.</summary>
    public void RunUntilTurn(GameManager.PLAYERTURN turn, float seconds) =>
        Assert.True(Host.RunUntil(() => Game.playerTurn == turn, (int)(seconds * 60f) + 1), $"the turn should pass to {turn} within {seconds} s");
}
