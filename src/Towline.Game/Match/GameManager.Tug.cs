/*
 * Runs the tug match, in which the player's car and an opponent's, tied to the two ends of one
 * rope, pull in turns. TugModeSetUp picks both cars from the selected level and car, shows the tug
 * objects in place of the racing ones and gives the player the first turn. TugWarPlayerSwitching
 * then passes the turn back and forth; a pass to the opponent arms a timer that FrameStep polls,
 * and MoveAITugCar starts the pull when it fires. The turn fields carry state between these calls,
 * so the set-up has to come first. The two level-complete methods show a result and stop the
 * switching.
 */
using System.Globalization;
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>The match controller's tug match: the set-up of the two tug cars, the turns, the praise and the tug results.</summary>
public sealed partial class GameManager
{
    // ---- tug objects ----
    public List<SceneObject> tugWarPlayers = new();
    /// <summary>
    /// Indexed by TugLevelTable.OpponentFor, so the order here must match that table.
    /// </summary>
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
    /// <summary>
    /// Counts the passes to the opponent since the set-up and picks the length of its pull.
    /// </summary>
    public int tugAITurnIndex;
    /// <summary>
    /// Gate for TugWarPlayerSwitching: the set-up opens it and either tug result closes it.
    /// </summary>
    public bool canSwitchTug;
    public SceneObject turnPannel = null!;
    public Label turnPannelText = null!;
    public SceneObject player1DarkProfile = null!;
    public SceneObject player2DarkProfile = null!;
    public SceneObject player1ArrowInd = null!;
    public SceneObject player2ArrowInd = null!;
    public SceneObject appreciation_Parent = null!;
    /// <summary>
    /// The first three entries are the praise for grades 1, 2 and 3, in that order.
    /// </summary>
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

    private void TugModeSetUp()
    {
        // The name has to be read before AvatarTurn(1) below, which builds the turn banner from
        // it.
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
        // Levels count from 0 but are shown from 1: selected level 0 reads "LEVEL 1".
        tugLevelText.Text = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
        // For a level outside the table the opponent stays the one already held in aiTugWar.
        if (TugLevelTable.IsLevel(level))
            aiTugWar = tugWarAI[TugLevelTable.OpponentFor(level)];

        selectedTugPlyer = MainMenuHandler.selectedCar;
        playerTugWar = tugWarPlayers[MainMenuHandler.selectedCar];

        // A car may carry its own camera spot as a child tagged "TugCamPos"; without one the spot
        // already held in the field is kept.
        tugPlayerCamPos = playerTugWar.ChildWithTag("TugCamPos") ?? tugPlayerCamPos;
        tugAICamPos = aiTugWar.ChildWithTag("TugCamPos") ?? tugAICamPos;
        TugCam().AssignTargetToCamera(playerTugWar, playerTugWar, aiTugWar, tugPlayerCamPos!, tugAICamPos!);

        playerTugWar.SetActive(true);
        aiTugWar.SetActive(true);

        // As children of the two cars the rope ends move along with them, so both cars must be
        // chosen before this.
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
            // Compares the string instance, not its characters: an equal name in a new string only
            // costs one rebuild of the banner.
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
        // All three lookups come before the first change, so a missing car or camera throws with
        // the turn still as it was.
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
            // Each pass freezes the car that gives up the turn: the opponent's here, the player's
            // in the other branch.
            ai.TugAIConstraintFreeze();
        }
        else
        {
            AvatarTurn(2);
            playerTurn = PLAYERTURN.Player2;
            // Raised before the pull is timed, so the opponent's first pull asks the table for
            // turn 1, not 0.
            tugAITurnIndex++;
            playerTurnText.Text = "Player 2 Turn";
            ai.whichPlayerTurn = 2;
            ai.aiTugMove = AITUGMOVE.AITugBrake;
            player.whichPlayerTurn = 2;
            player.TugPlayerConstraintFreeze();
            camera.isOnFirstPos = false;
            // The pull waits for this delay; FrameStep sees the timer fire and calls MoveAITugCar.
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
        // Grade 2 turns on entry 1 and turns off entries 0 and 2. A grade outside 1 to 3 leaves
        // the texts as they are, and the banner still replays.
        if (index >= 1 && index <= 3)
        {
            for (var i = 0; i < 3; i++)
                appreciateText[i].SetActive(i == index - 1);
        }
        Restart(appreciation_Parent);
    }

    /// <summary>
    /// Display only: it pays no coins and leaves isLevelDecided alone, which LevelComplete handles
    /// by way of Decide.
    /// </summary>
    public void TugPlayerLevelComplete()
    {
        tugPlayerWonParticles.SetActive(true);
        TugCam().canLerp = false;
        tugWonPannel.SetActive(true);
        canSwitchTug = false;
    }

    /// <summary>
    /// The losing counterpart, equally without a call to Decide; clearing canSwitchTug makes later
    /// turn passes return at once.
    /// </summary>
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
        // An animator without states is left alone, since reading the first entry of an empty list
        // would throw.
        if (animator.States.Count > 0)
            animator.Play(animator.States[0].Name);
    }
}
