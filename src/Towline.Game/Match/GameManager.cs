using System.Globalization;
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
/// </summary>
public sealed class GameManager : Behaviour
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

    // ---- tug objects ----
    public List<SceneObject> tugWarPlayers = new();
    public List<SceneObject> tugWarAI = new();
    public SceneObject playerTugWar = null!;
    public SceneObject aiTugWar = null!;
    public int selectedTugPlyer;
    public SceneObject tugRopeStart = null!;
    public SceneObject tugRopeEnd = null!;
    public SceneObject? tugPlayerCamPos;
    public SceneObject? tugAICamPos;
    public Label tugLevelText = null!;
    public Label playerNameText = null!;
    public Label playerTurnText = null!;
    public string playerName = "";
    public SceneObject tugMode_Parent = null!;
    public SceneObject mode2ALLPannel = null!;
    public SceneObject mode2Cam = null!;
    public SceneObject tugModeEndingPoint = null!;

    // ---- tug turns ----
    public PLAYERTURN playerTurn;
    public int tugAITurnIndex;
    public bool canSwitchTug;
    public SceneObject turnPannel = null!;
    public Label turnPannelText = null!;
    public SceneObject player1DarkProfile = null!;
    public SceneObject player2DarkProfile = null!;
    public SceneObject player1ArrowInd = null!;
    public SceneObject player2ArrowInd = null!;
    public SceneObject appreciation_Parent = null!;
    public List<SceneObject> appreciateText = new();
    public SceneObject tugPlayerWonParticles = null!;
    public SceneObject tugAIWonParticles = null!;
    public SceneObject tugWonPannel = null!;
    public SceneObject tugLosePannel = null!;

    /// <summary>The scheduled start of the opponent's pull; a timer, since it comes every turn.</summary>
    private StepTimer moveAITugCar;

    // The player's banner text, made once per name rather than at every turn.
    private string? bannerName;
    private string playerBanner = "";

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
        if (selectedMode == GameModes.Racing.Number)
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

        if (selectedMode == GameModes.Racing.Number)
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

    private void TugModeSetUp()
    {
        playerName = Runtime.Preferences.GetText(PrefKeys.PlayerName);
        playerNameText.Text = playerName;

        playerTurn = PLAYERTURN.Player1;
        tugAITurnIndex = 0;
        AvatarTurn(1);

        tugMode_Parent.SetActive(true);
        mode1ALLPannel.SetActive(false);
        mode2ALLPannel.SetActive(true);
        mode1Cam.SetActive(false);
        mode2Cam.SetActive(true);
        racingModeEndingPoint.SetActive(false);
        tugModeEndingPoint.SetActive(true);

        var level = MainMenuHandler.selectedLevel;
        tugLevelText.Text = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (TugLevelTable.IsLevel(level))
            aiTugWar = tugWarAI[TugLevelTable.OpponentFor(level)];

        selectedTugPlyer = MainMenuHandler.selectedCar;
        playerTugWar = tugWarPlayers[MainMenuHandler.selectedCar];

        tugPlayerCamPos = playerTugWar.ChildWithTag("TugCamPos") ?? tugPlayerCamPos;
        tugAICamPos = aiTugWar.ChildWithTag("TugCamPos") ?? tugAICamPos;
        TugCam().AssignTargetToCamera(playerTugWar, playerTugWar, aiTugWar, tugPlayerCamPos!, tugAICamPos!);

        playerTugWar.SetActive(true);
        aiTugWar.SetActive(true);

        tugRopeStart.SetParent(playerTugWar);
        tugRopeEnd.SetParent(aiTugWar);
        RideWithCar(tugRopeStart);
        RideWithCar(tugRopeEnd);

        playerTurnText.Text = "Player 1 Turn";
        canSwitchTug = true;
        Runtime.Analytics.Progression(ProgressionStatus.Start, ProgressionTexts.Started(GameModes.Tug.MatchAnalyticsPrefix, level));
    }

    private TugCamera TugCam() =>
        Scene.FindActive<TugCamera>() ?? throw new InvalidOperationException("the match scene has no active TugCamera");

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

    // ---- tug turns ----

    protected override void FrameStep()
    {
        if (moveAITugCar.Fired(Clock))
            MoveAITugCar();
    }

    /// <summary>The turn banner for player <paramref name="index"/> (1 the player, 2 the opponent) and the profile markers.</summary>
    public void AvatarTurn(int index)
    {
        Restart(turnPannel);
        if (index == 1)
        {
            if (!ReferenceEquals(bannerName, playerName))
            {
                bannerName = playerName;
                playerBanner = playerName + " TURN";
            }
            turnPannelText.Text = playerBanner;
            player1DarkProfile.SetActive(false);
            player2DarkProfile.SetActive(true);
            player2ArrowInd.SetActive(false);
            player1ArrowInd.SetActive(true);
        }
        else
        {
            turnPannelText.Text = "PLAYER 2 TURN";
            player1DarkProfile.SetActive(true);
            player2DarkProfile.SetActive(false);
            player2ArrowInd.SetActive(true);
            player1ArrowInd.SetActive(false);
        }
    }

    /// <summary>Passes the turn to the other car; ignored once a tug result has stopped the turns.</summary>
    public void TugWarPlayerSwitching()
    {
        if (!canSwitchTug)
            return;
        var ai = Scene.FindActive<AITugCar>() ?? throw new InvalidOperationException("the match scene has no active AITugCar");
        var player = Scene.FindActive<PlayerTugCar>() ?? throw new InvalidOperationException("the match scene has no active PlayerTugCar");
        var camera = TugCam();
        if (playerTurn == PLAYERTURN.Player2)
        {
            AvatarTurn(1);
            player2DarkProfile.SetActive(true);
            player2ArrowInd.SetActive(false);
            playerTurn = PLAYERTURN.Player1;
            playerTurnText.Text = "Player 1 Turn";
            ai.whichPlayerTurn = 1;
            ai.aiTugMove = AITUGMOVE.AITugBrake;
            player.whichPlayerTurn = 1;
            camera.isOnFirstPos = true;
            ai.TugAIConstraintFreeze();
        }
        else
        {
            AvatarTurn(2);
            playerTurn = PLAYERTURN.Player2;
            tugAITurnIndex++;
            playerTurnText.Text = "Player 2 Turn";
            ai.whichPlayerTurn = 2;
            ai.aiTugMove = AITUGMOVE.AITugBrake;
            player.whichPlayerTurn = 2;
            player.TugPlayerConstraintFreeze();
            camera.isOnFirstPos = false;
            moveAITugCar.ArmSeconds(Clock, OpponentPullDelay);
        }
    }

    /// <summary>Starts the opponent's pull, shorter turn by turn.</summary>
    public void MoveAITugCar()
    {
        var pullTime = TugLevelTable.OpponentPullSeconds(tugAITurnIndex);
        var ai = Scene.FindActive<AITugCar>() ?? throw new InvalidOperationException("the match scene has no active AITugCar");
        ai.AITugCarForce(pullTime);
    }

    /// <summary>The tug button: the player's car takes the press on its next frame if its needle is still running.</summary>
    public void OnTugBtn_Press()
    {
        Log.Write("Tug Button Press");
        playerTugWar.RequireBehaviour<PlayerTugCar>().hasTugBtnPress = true;
    }

    /// <summary>Shows the praise for a needle stop of grade <paramref name="index"/> (1 to 3) and replays the praise banner.</summary>
    public void Apreciate_Texts(int index)
    {
        if (index >= 1 && index <= 3)
        {
            for (var i = 0; i < 3; i++)
                appreciateText[i].SetActive(i == index - 1);
        }
        Restart(appreciation_Parent);
    }

    public void TugPlayerLevelComplete()
    {
        tugPlayerWonParticles.SetActive(true);
        TugCam().canLerp = false;
        tugWonPannel.SetActive(true);
        canSwitchTug = false;
    }

    public void TugAILevelComplete()
    {
        tugAIWonParticles.SetActive(true);
        TugCam().canLerp = false;
        tugLosePannel.SetActive(true);
        canSwitchTug = false;
    }

    /// <summary>Plays a banner's animation from the start of its first state.</summary>
    private static void Restart(SceneObject banner)
    {
        var animator = banner.RequireBehaviour<Animator>();
        if (animator.States.Count > 0)
            animator.Play(animator.States[0].Name);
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
        if (selectedMode == GameModes.Racing.Number)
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
        var prefix = PlayedMode.MatchAnalyticsPrefix;
        var text = status == ProgressionStatus.Complete
            ? ProgressionTexts.Completed(prefix, MainMenuHandler.selectedLevel)
            : ProgressionTexts.Failed(prefix, MainMenuHandler.selectedLevel);
        Runtime.Analytics.Progression(status, text);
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

    public void LevelCompleteReward()
    {
        Progress.AddCoins(WinReward);
        OpenNextLevel();
    }

    // A won level opens the next one at once. Left to the next-level button alone, a win followed by
    // home or replay would pay its coins and never open the level after it.
    private void OpenNextLevel()
    {
        var key = PlayedMode.ProgressKey;
        var last = PlayedMode.LastLevel;
        var next = Math.Min(MainMenuHandler.selectedLevel + 1, last);
        if (Runtime.Preferences.GetInt(key) < next)
            Runtime.Preferences.SetInt(key, next);
    }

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
        var key = PlayedMode.ProgressKey;
        var last = PlayedMode.LastLevel;
        MainMenuHandler.selectedLevel = Math.Min(MainMenuHandler.selectedLevel + 1, last);
        var reached = Runtime.Preferences.GetInt(key);
        if (reached < MainMenuHandler.selectedLevel)
            Runtime.Preferences.SetInt(key, Math.Min(reached + 1, last));
        Runtime.LoadScene(SceneNumbers.Match);
        if (selectedMode != GameModes.Racing.Number)
            AdRequests.ShowSecondaryInterstitial();
    }

    // The match scene plays Racing Mode, or Tug Mode for any other number.
    private GameMode PlayedMode => selectedMode == GameModes.Racing.Number ? GameModes.Racing : GameModes.Tug;

    public void NextLevelTugBtn()
    {
        var reached = Runtime.Preferences.GetInt(GameModes.Tug.ProgressKey);
        Runtime.Preferences.SetInt(GameModes.Tug.ProgressKey, Math.Min(reached + 1, GameModes.Tug.LastLevel));
        Runtime.LoadScene(SceneNumbers.Match);
    }

    public void PlayAgainBtn()
    {
        Clock.TimeScale = 1f;
        AudioListener.Volume = 1f;
        Runtime.LoadScene(SceneNumbers.Match);
        AdRequests.ShowPrimaryInterstitial();
    }

    public void PlayAgain() => Runtime.LoadScene(SceneNumbers.Match);

    public void Back_Home()
    {
        Clock.TimeScale = 1f;
        AudioListener.Volume = 1f;
        Runtime.LoadScene(SceneNumbers.Menu);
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
        Runtime.Preferences.SetInt(GameModes.Racing.ProgressKey, 0);
        MainMenuHandler.selectedLevel = 0;
        Runtime.LoadScene(SceneNumbers.Match);
    }

    public void Mode1Btn()
    {
        MainMenuHandler.currentMode = GameModes.Racing.Number;
        Runtime.LoadScene(SceneNumbers.Match);
    }

    public void Mode2Btn()
    {
        MainMenuHandler.currentMode = GameModes.Tug.Number;
        Runtime.LoadScene(SceneNumbers.Match);
    }
}
