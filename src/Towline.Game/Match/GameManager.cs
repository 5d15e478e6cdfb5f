using System.Numerics;
using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Ui;

namespace Towline.Game.Match;


/// <summary>
/// The controller of the match scene. It sets a racing level up from the level table, makes the
/// towed cars, the opponent pair and the ropes and ties them together, waits out the opening cut
/// scene; in Tug Mode it sets the two tug cars up on one rope and passes the turns between them. It
/// ends the level: result panels, the coin reward, the new-car offer and the buttons that leave or
/// repeat the level.
/// <para>
/// One class in five files by concern: this one the mode, the racing objects, waking, the first
/// frame and the racing set-up; then the ropes and opponents, the tug match, the results and the
/// buttons.
/// </para>
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>Whose turn it is in a tug match.</summary>
    public enum PLAYERTURN
    {
        Player1 = 0,
        Player2 = 1,
    }

    /// <summary>How long after the turn passes to the opponent it starts pulling.</summary>
    public const float OpponentPullDelay = 2f;

    public const int WinReward = 5000;
    public const float TearGraceSeconds = 4f;
    public const float ResultPanelDelay = 3f;

    public static GameManager? instance;

    // ---- mode and level ----
    public int selectedMode;
    public int currentLevel;
    public List<SceneObject> allEnvironement = new();
    public SceneObject environment_Parent = null!;
    public SceneObject oldCanvas = null!;
    public AudioSource bg_Gameplay = null!;

    // ---- racing objects ----
    public List<SceneObject> playerCars = new();
    public int playerCarIndex;
    public SceneObject playerCar = null!;
    public List<Template> alldragCars = new();
    public List<Vector3> alldragCarOffset = new();
    public SceneObject dragCar = null!;
    public int dragCarIndex;
    public SceneObject currentDragCar = null!;
    public Label levelText = null!;
    public UiElement lineMeterArrow = null!;
    public SceneObject mode1ALLPannel = null!;
    public SceneObject mode1Cam = null!;
    public SceneObject racingModeEndingPoint = null!;
    public SceneObject startCutSceneParent = null!;
    public CutScenePlayer multiplayerMode_StartCutScene = null!;
    public Cam_Parent cam_Parent = null!;
    public MyCamera myCamera = null!;

    protected override void Wake()
    {
        Clock.TimeScale = 1f;
        if (!LiveInstance.Exists(instance))
            instance = this;
        selectedMode = MainMenuHandler.currentMode;
        if (selectedMode == GameModes.Racing.Number)
        {
            ropeObject = Scene.Instantiate(rope_RacingMode, tiePointDragCar, Quaternion.Identity, racingMode_Parent);
        }
    }

    protected override void FirstFrame()
    {
        PrepareResults();
        bg_Gameplay.IgnoreListenerVolume = false;
        AudioListener.Volume = 1f;

        foreach (var environment in allEnvironement)
            environment.SetActive(false);
        allEnvironement[RacingLevelTable.EnvironmentFor(selectedMode, MainMenuHandler.selectedLevel)].SetActive(true);

        if (selectedMode == GameModes.Racing.Number)
        {
            mode2ALLPannel.SetActive(false);
            startCutSceneParent.SetActive(true);
            cutScene = StartSequence(CutSceneWaitTime(multiplayerMode_StartCutScene.Duration));
            mode2Cam.SetActive(false);
            racingModeEndingPoint.SetActive(true);
            tugModeEndingPoint.SetActive(false);
            startRopePart = ropeObject.GetChild(1);
            endRopePart = ropeObject.GetChild(2);
            StartSequence(TearEnable_Rope(ropeObject));
            RideWithCar(startRopePart);
            RideWithCar(endRopePart);
            currentDragCar = dragCar;
            dragCarIndex = 0;
            Runtime.Analytics.Progression(ProgressionStatus.Start, ProgressionTexts.Started(GameModes.Racing.MatchAnalyticsPrefix, MainMenuHandler.selectedLevel));
            RacingModeLevels();
        }
        else if (selectedMode == GameModes.Tug.Number)
        {
            TugModeSetUp();
        }

        AdRequests.HideBanner();
        AdRequests.LoadSecondaryBanner();
    }

    /// <summary>A rope end that rides on its car: no gravity, moved by its parent rather than by physics.</summary>
    private static void RideWithCar(SceneObject ropeEnd)
    {
        var body = ropeEnd.RequireBehaviour<RigidBody>();
        body.UseGravity = false;
        body.IsKinematic = true;
    }

    public void RacingModeLevels()
    {
        currentLevel = MainMenuHandler.selectedLevel;
        if (RacingLevelTable.IsLevel(currentLevel))
        {
            var level = RacingLevelTable.Levels[currentLevel];
            levelText.Text = level.Text;
            playerCarIndex = MainMenuHandler.selectedCar;
            playerCar = playerCars[playerCarIndex];
            dragCarIndex = level.TowedCar;
            playerAICarIndex = level.OpponentCar;
            dragAICarIndex = level.OpponentTowedCar;
        }
        foreach (var car in playerCars)
            car.SetActive(false);
        playerCars[playerCarIndex].SetActive(true);

        ChangeDragCar();
        RopeAISpawn();
        PrepareCheckPointDragCar();
        // The cars meet the road and each other for the first time mid-race (the swapped-in car
        // too, on its engine body made just now): have the engine make its records for them here.
        if (Scene.Physics is null or PhysicsWorld)
            PhysicsWorld.For(Scene).WarmContactRecords();

        var tie = playerCar.ChildWithTag("TiePoint");
        if (tie != null)
            tiePointPlayerCar = tie.Position;
        startRopePart.SetParent(playerCar);
        startRopePart.Position = tiePointPlayerCar;

        var car0 = playerCar.RequireBehaviour<PlayerCar>();
        car0.ropeStartPoint = startRopePart;
        car0.ropeEndPoint = endRopePart;
        car0.dragCar = dragCar;
    }

    /// <summary>The opening fly-over has been played to its end once in this run of the game; from then on it can be skipped.</summary>
    public static bool introSeen;

    private SequenceHandle cutScene;
    // Made with the manager: a method group passed to Schedule is a new delegate at every call.
    private readonly Action nowAiCarCanMove;

    public GameManager()
    {
        nowAiCarCanMove = NowAiCarCanMove;
    }

    /// <summary>The opening fly-over is showing and may be cut short (it has been seen in full before).</summary>
    public bool CanSkipStartCutScene => introSeen && cutScene.IsRunning;

    /// <summary>Ends the opening fly-over now, as its end would: the race starts at once.</summary>
    public void SkipStartCutScene()
    {
        if (!CanSkipStartCutScene)
            return;
        cutScene.Stop();
        Log.Write("start cut scene skipped");
        EndStartCutScene();
    }

    public IEnumerator<Wait> CutSceneWaitTime(float t)
    {
        yield return Wait.ForSeconds(t);
        introSeen = true;
        EndStartCutScene();
    }

    private void EndStartCutScene()
    {
        cutScene = default;
        startCutSceneParent.SetActive(false);
        mode1Cam.SetActive(true);
        mode1ALLPannel.SetActive(true);
        Schedule(nameof(NowAiCarCanMove), nowAiCarCanMove, 2f);
        playerCar.RequireBehaviour<PlayerCar>().hasStartCutSceneFinsished = true;
        cam_Parent.target = playerCar;
        myCamera.target = playerCar;
    }

    public void NowAiCarCanMove()
    {
        if (SceneObject.IsAlive(currentPlayerAICar))
            currentPlayerAICar!.RequireBehaviour<AICar>().canAIMove = true;
    }
}
