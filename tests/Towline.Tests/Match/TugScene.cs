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
/// Tug Mode's objects of the game's match scene, by the names the tests use: the player's tug cars,
/// the rivals, the two rope ends, the meter with its needle, the banners with their animators,
/// labels, praise texts and the tug camera. Physics moves nothing (the scene is built with physics
/// held still): a car is where the test puts it and its speed is whatever velocity the test gives it.
/// </summary>
internal sealed class TugParts
{
    public TugParts(GameManager g)
    {
        var first = g.tugWarPlayers[0].RequireBehaviour<PlayerTugCar>();
        PlayerCarObjects = g.tugWarPlayers;
        OpponentObjects = g.tugWarAI;
        TugParent = g.tugMode_Parent;
        Meter = first.tug_Mode_Meter;
        Needle = first.needle;
        RopeStart = g.tugRopeStart;
        RopeEnd = g.tugRopeEnd;
        Camera = g.mode2Cam.RequireBehaviour<TugCamera>();
        LevelText = g.tugLevelText;
        NameText = g.playerNameText;
        TurnText = g.playerTurnText;
        BannerText = g.turnPannelText;
        Banner = g.turnPannel.RequireBehaviour<Animator>();
        Praise = g.appreciation_Parent.RequireBehaviour<Animator>();
        PraiseTexts = g.appreciateText;
        SceneOpponent = g.aiTugWar;
    }

    /// <summary>The rival the scene starts with, before a level's set-up picks one.</summary>
    public SceneObject SceneOpponent { get; }

    public List<SceneObject> PlayerCarObjects { get; }
    public List<SceneObject> OpponentObjects { get; }
    public SceneObject TugParent { get; }
    public SceneObject Meter { get; }
    public UiElement Needle { get; }
    public SceneObject RopeStart { get; }
    public SceneObject RopeEnd { get; }
    public TugCamera Camera { get; }
    public Label LevelText { get; }
    public Label NameText { get; }
    public Label TurnText { get; }
    public Label BannerText { get; }
    public Animator Banner { get; }
    public Animator Praise { get; }
    public List<SceneObject> PraiseTexts { get; }
}

/// <summary>A tug level in the game's match scene: the controller, the two tug cars of the level and the tug parts.</summary>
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
