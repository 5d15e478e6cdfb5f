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
/// scene, and ends the level: result panels, the coin reward, the new-car offer and the buttons that
/// leave or repeat the level.
/// </summary>
public sealed class GameManager : Behaviour
{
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

    // ---- ropes and opponents ----
    public Template rope_RacingMode = null!;
    public SceneObject racingMode_Parent = null!;
    public SceneObject ropeObject = null!;
    public SceneObject startRopePart = null!;
    public SceneObject endRopePart = null!;
    public Vector3 tiePointPlayerCar;
    public Vector3 tiePointDragCar;
    public Template smokeParticle = null!;
    public Vector3 particleOffset;
    public Template ropeAITemplate = null!;
    public Vector3 ropeAISpawnPoint;
    public SceneObject currentAIrope = null!;
    public List<Template> playerAICars = new();
    public Vector3 playerAIposAtStart;
    public SceneObject? currentPlayerAICar;
    public int playerAICarIndex;
    public Vector3 tiePointPlayerAICar;
    public SceneObject ropeStartPointAIPlayer = null!;
    public List<Template> dragAICars = new();
    public List<Vector3> dragAIOffset = new();
    public Vector3 dragAIposAtStart;
    public SceneObject currentAIDragCar = null!;
    public int dragAICarIndex;
    public Vector3 tiePointAIDragCar;
    public SceneObject ropeEndPointAIDrag = null!;

    // ---- tug objects switched by the set-up ----
    public SceneObject mode2ALLPannel = null!;
    public SceneObject mode2Cam = null!;
    public SceneObject tugModeEndingPoint = null!;

    // ---- results ----
    public SceneObject winningParticles = null!;
    public SceneObject winningPannel = null!;
    public SceneObject losingPannel = null!;
    public SceneObject pausepannel = null!;
    public AudioSource levelCompleteSound = null!;
    public AudioSource levelFailedSound = null!;
    public List<int> carPrices = new();
    public List<SceneObject> allCarToUnlock = new();
    public SceneObject canvasUnlockCar = null!;
    public int carToUnlock;

    /// <summary>Set by the first outcome (won, lost or offer); later arrivals at the finish change nothing.</summary>
    public bool isLevelDecided;

    /// <summary>How the level was decided, once it was.</summary>
    public MatchOutcome outcome;

    private Progress Progress => new(Runtime.Preferences);

    protected override void Wake()
    {
        Clock.TimeScale = 1f;
        if (!LiveInstance.Exists(instance))
            instance = this;
        selectedMode = MainMenuHandler.currentMode;
        if (selectedMode == 1)
        {
            ropeObject = Scene.Instantiate(rope_RacingMode, tiePointDragCar, Quaternion.Identity, racingMode_Parent);
        }
    }

    protected override void FirstFrame()
    {
        bg_Gameplay.IgnoreListenerVolume = false;
        AudioListener.Volume = 1f;

        foreach (var environment in allEnvironement)
            environment.SetActive(false);
        allEnvironement[RacingLevelTable.EnvironmentFor(selectedMode, MainMenuHandler.selectedLevel)].SetActive(true);

        if (selectedMode == 1)
        {
            mode2ALLPannel.SetActive(false);
            startCutSceneParent.SetActive(true);
            StartSequence(CutSceneWaitTime(multiplayerMode_StartCutScene.Duration));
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
            AnalyticsClient.Progression(ProgressionStatus.Start, ProgressionTexts.Started(ProgressionTexts.RacingPrefix, MainMenuHandler.selectedLevel));
            RacingModeLevels();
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

    public IEnumerator<Wait> CutSceneWaitTime(float t)
    {
        yield return Wait.ForSeconds(t);
        startCutSceneParent.SetActive(false);
        mode1Cam.SetActive(true);
        mode1ALLPannel.SetActive(true);
        Schedule(nameof(NowAiCarCanMove), NowAiCarCanMove, 2f);
        playerCar.RequireBehaviour<PlayerCar>().hasStartCutSceneFinsished = true;
        cam_Parent.target = playerCar;
        myCamera.target = playerCar;
    }

    public void NowAiCarCanMove()
    {
        if (SceneObject.IsAlive(currentPlayerAICar))
            currentPlayerAICar!.RequireBehaviour<AICar>().canAIMove = true;
    }

    // ---- ropes and opponents ----

    public void ChangeDragCar()
    {
        var basePosition = playerCar.Position;
        var made = Scene.Instantiate(alldragCars[dragCarIndex], basePosition + alldragCarOffset[dragCarIndex], Quaternion.Identity);
        if (SceneObject.IsAlive(currentDragCar))
            currentDragCar.SetActive(false);
        var smoke = Scene.Instantiate(smokeParticle, basePosition + particleOffset, Quaternion.Identity);
        Scene.Destroy(smoke, 4f);
        currentDragCar = made;
        dragCar = made;
        dragCarIndex = dragCarIndex >= alldragCars.Count - 1 ? 0 : dragCarIndex + 1;
        StartSequence(TearEnable_Rope(ropeObject));
        endRopePart.SetParent(made);
        var tie = made.ChildWithTag("TiePoint");
        if (tie != null)
            tiePointDragCar = tie.Position;
        endRopePart.Position = tiePointDragCar;
        var car = Scene.FindActive<PlayerCar>();
        if (car != null)
            car.dragCar = made;
    }

    public void RopeAISpawn()
    {
        currentPlayerAICar = Scene.Instantiate(playerAICars[playerAICarIndex], playerAIposAtStart, Quaternion.Identity);
        currentAIDragCar = Scene.Instantiate(dragAICars[dragAICarIndex], dragAIposAtStart + dragAIOffset[dragAICarIndex], Quaternion.Identity);
        currentAIrope = Scene.Instantiate(ropeAITemplate, ropeAISpawnPoint, Quaternion.Identity);
        ropeStartPointAIPlayer = currentAIrope.GetChild(1);
        ropeEndPointAIDrag = currentAIrope.GetChild(2);
        ropeStartPointAIPlayer.SetParent(currentPlayerAICar);
        ropeEndPointAIDrag.SetParent(currentAIDragCar);
        var tie = currentPlayerAICar.ChildWithTag("AITiePoint");
        if (tie != null)
            tiePointPlayerAICar = tie.Position;
        ropeStartPointAIPlayer.Position = tiePointPlayerAICar;
        var dragTie = currentAIDragCar.ChildWithTag("AITiePoint");
        if (dragTie != null)
            tiePointAIDragCar = dragTie.Position;
        ropeEndPointAIDrag.Position = tiePointAIDragCar;
        RideWithCar(ropeStartPointAIPlayer);
        RideWithCar(ropeEndPointAIDrag);
        currentPlayerAICar.RequireBehaviour<AICar>().AssignPlayerAIItems(ropeStartPointAIPlayer, ropeEndPointAIDrag, currentAIDragCar);
        StartSequence(TearEnable_Rope(currentAIrope));
    }

    public void ChangePlayerAICar()
    {
        playerAICarIndex = playerAICarIndex >= playerAICars.Count - 1 ? 0 : playerAICarIndex + 1;
        var at = SceneObject.IsAlive(currentPlayerAICar) ? currentPlayerAICar!.Position : playerAIposAtStart;
        var made = Scene.Instantiate(playerAICars[playerAICarIndex], at, Quaternion.Identity);
        if (SceneObject.IsAlive(currentPlayerAICar))
            Scene.Destroy(currentPlayerAICar!);
        currentPlayerAICar = made;
        ropeStartPointAIPlayer.SetParent(made);
        ropeEndPointAIDrag.SetParent(currentAIDragCar);
        var tie = made.ChildWithTag("AITiePoint");
        if (tie != null)
            tiePointPlayerAICar = tie.Position;
        StartSequence(TearEnable_Rope(currentAIrope));
        ropeStartPointAIPlayer.Position = tiePointPlayerAICar;
        made.RequireBehaviour<AICar>().AssignPlayerAIItems(ropeStartPointAIPlayer, ropeEndPointAIDrag, currentAIDragCar);
    }

    public void ChangeDragAICar()
    {
        dragAICarIndex = dragAICarIndex >= dragAICars.Count - 1 ? 0 : dragAICarIndex + 1;
        var made = Scene.Instantiate(dragAICars[dragAICarIndex], currentAIDragCar.Position + dragAIOffset[dragAICarIndex], Quaternion.Identity);
        Scene.Destroy(currentAIDragCar);
        currentAIDragCar = made;
        if (SceneObject.IsAlive(currentPlayerAICar))
            ropeStartPointAIPlayer.SetParent(currentPlayerAICar);
        ropeEndPointAIDrag.SetParent(made);
        var tie = made.ChildWithTag("AITiePoint");
        if (tie != null)
            tiePointAIDragCar = tie.Position;
        StartSequence(TearEnable_Rope(currentAIrope));
        ropeEndPointAIDrag.Position = tiePointAIDragCar;
        currentPlayerAICar?.RequireBehaviour<AICar>().AssignPlayerAIItems(ropeStartPointAIPlayer, ropeEndPointAIDrag, currentAIDragCar);
    }

    /// <summary>The player's rope comes loose from the car and is flung aside.</summary>
    public void UnlinkRopeEnd()
    {
        startRopePart.SetParent(null);
        foreach (var end in new[] { startRopePart, endRopePart })
        {
            var body = end.RequireBehaviour<RigidBody>();
            body.UseGravity = true;
            body.IsKinematic = false;
        }
        startRopePart.RequireBehaviour<RigidBody>().AddImpulse(Owner.Right * 50f);
    }

    public void RopeTearWaitTime() => StartSequence(TearEnable_Rope(ropeObject));

    /// <summary>No tearing for a few seconds after a rope end is tied. Each delay runs on its own.</summary>
    public IEnumerator<Wait> TearEnable_Rope(SceneObject rope)
    {
        var simulation = rope.GetChild(0).RequireBehaviour<RopeSimulation>();
        simulation.Tearable = false;
        yield return Wait.ForSeconds(TearGraceSeconds);
        simulation.Tearable = true;
    }

    // ---- results ----

    /// <summary>The win entry: the new-car offer when there is one, else the plain win.</summary>
    public void PlayerWins()
    {
        if (UnlockNewCar())
            ShowUnlockNewCarCanvas();
        else
            LevelComplete();
    }

    public void LevelComplete()
    {
        if (!Decide(MatchOutcome.Won))
            return;
        if (selectedMode == 1)
        {
            var car = Scene.FindActive<PlayerCar>();
            if (car != null)
                car.isGameOver = true;
        }
        winningParticles.SetActive(true);
        LevelCompleteReward();
        StartSequence(WinningPannelWaitTime());
        SendResult(ProgressionStatus.Complete);
    }

    public void LevelFailed()
    {
        if (!Decide(MatchOutcome.Lost))
            return;
        StartSequence(FailedPannelWaitTime());
        SendResult(ProgressionStatus.Fail);
    }

    /// <summary>
    /// The first outcome decides the level. A second one (say the player's towed car crossing the line
    /// after the opponent's) would otherwise pay a lost level or show both panels.
    /// </summary>
    private bool Decide(MatchOutcome result)
    {
        if (isLevelDecided)
        {
            Log.Write($"level already decided; a later {result} is ignored");
            return false;
        }
        isLevelDecided = true;
        outcome = result;
        return true;
    }

    private void SendResult(ProgressionStatus status)
    {
        var prefix = ProgressionTexts.MatchPrefix(selectedMode);
        var text = status == ProgressionStatus.Complete
            ? ProgressionTexts.Completed(prefix, MainMenuHandler.selectedLevel)
            : ProgressionTexts.Failed(prefix, MainMenuHandler.selectedLevel);
        AnalyticsClient.Progression(status, text);
    }

    public IEnumerator<Wait> WinningPannelWaitTime()
    {
        yield return Wait.ForSeconds(ResultPanelDelay);
        levelCompleteSound.IgnoreListenerVolume = true;
        AudioListener.Volume = 0f;
        winningPannel.SetActive(true);
    }

    public IEnumerator<Wait> FailedPannelWaitTime()
    {
        yield return Wait.ForSeconds(ResultPanelDelay);
        levelFailedSound.IgnoreListenerVolume = true;
        AudioListener.Volume = 0f;
        losingPannel.SetActive(true);
    }

    public void LevelCompleteReward() => Progress.AddCoins(WinReward);

    /// <summary>Whether the lowest locked car (1 to 6; car 7 is never offered) is on offer and affordable. Sets <see cref="carToUnlock"/>.</summary>
    public bool UnlockNewCar()
    {
        var balance = Progress.Coins;
        carToUnlock = 0;
        var locked = -1;
        for (var car = 0; car <= 6; car++)
        {
            if (Runtime.Preferences.GetInt(PrefKeys.UnlockCars(car)) == 0)
            {
                locked = car;
                break;
            }
        }
        if (locked < 0)
            return false;
        carToUnlock = locked - 1;
        if (carToUnlock < 0 || balance < carPrices[carToUnlock])
            return false;
        Log.Write("Car" + carToUnlock + "Price Is" + carPrices[carToUnlock]);
        return true;
    }

    public void ShowUnlockNewCarCanvas()
    {
        if (!Decide(MatchOutcome.Won))
            return;
        mode1Cam.SetActive(false);
        environment_Parent.SetActive(false);
        oldCanvas.SetActive(false);
        allCarToUnlock[carToUnlock].SetActive(true);
        Log.Write("Car To Unlock" + carToUnlock);
        canvasUnlockCar.SetActive(true);
    }

    public void GetitNowNewCar()
    {
        Runtime.Preferences.SetInt(PrefKeys.UnlockCars(carToUnlock + 1), 1);
        MainMenuHandler.selectedCar = carToUnlock + 1;
        CloseOffer();
        LevelCompleteReward();
        winningPannel.SetActive(true);
        Progress.AddCoins(-carPrices[carToUnlock]);
        SendResult(ProgressionStatus.Complete);
    }

    public void LaterNewCar()
    {
        CloseOffer();
        LevelCompleteReward();
        winningPannel.SetActive(true);
        SendResult(ProgressionStatus.Complete);
    }

    private void CloseOffer()
    {
        canvasUnlockCar.SetActive(false);
        mode1ALLPannel.SetActive(false);
        mode1Cam.SetActive(true);
        oldCanvas.SetActive(true);
    }

    // ---- buttons ----

    /// <summary>
    /// On to the next level, raising the stored progress when the player moves past it. After the last
    /// level the button replays that level, so the progress never leaves the level table.
    /// </summary>
    public void NextLevelBtn()
    {
        var key = selectedMode == 1 ? PrefKeys.CurrentLevel : PrefKeys.CurrentTugLevel;
        var last = (selectedMode == 1 ? PrefKeys.RacingLevelCount : PrefKeys.TugLevelCount) - 1;
        MainMenuHandler.selectedLevel = Math.Min(MainMenuHandler.selectedLevel + 1, last);
        var reached = Runtime.Preferences.GetInt(key);
        if (reached < MainMenuHandler.selectedLevel)
            Runtime.Preferences.SetInt(key, Math.Min(reached + 1, last));
        Runtime.LoadScene(1);
        if (selectedMode != 1)
            AdRequests.ShowSecondaryInterstitial();
    }

    public void NextLevelTugBtn()
    {
        var reached = Runtime.Preferences.GetInt(PrefKeys.CurrentTugLevel);
        Runtime.Preferences.SetInt(PrefKeys.CurrentTugLevel, Math.Min(reached + 1, PrefKeys.TugLevelCount - 1));
        Runtime.LoadScene(1);
    }

    public void PlayAgainBtn()
    {
        Clock.TimeScale = 1f;
        AudioListener.Volume = 1f;
        Runtime.LoadScene(1);
        AdRequests.ShowPrimaryInterstitial();
    }

    public void PlayAgain() => Runtime.LoadScene(1);

    public void Back_Home()
    {
        Clock.TimeScale = 1f;
        AudioListener.Volume = 1f;
        Runtime.LoadScene(0);
        AdRequests.ShowTertiaryInterstitial();
        AdRequests.HideSecondaryBanner();
    }

    public void PauseBtnPress()
    {
        Clock.TimeScale = 0f;
        pausepannel.SetActive(true);
        AdRequests.ShowSecondaryInterstitial();
    }

    public void ResumeBtnPress()
    {
        Clock.TimeScale = 1f;
        pausepannel.SetActive(false);
    }

    public void ClearPrefsBtn()
    {
        Runtime.Preferences.SetInt(PrefKeys.CurrentLevel, 0);
        MainMenuHandler.selectedLevel = 0;
        Runtime.LoadScene(1);
    }

    public void Mode1Btn()
    {
        MainMenuHandler.currentMode = 1;
        Runtime.LoadScene(1);
    }

    public void Mode2Btn()
    {
        MainMenuHandler.currentMode = 2;
        Runtime.LoadScene(1);
    }
}
