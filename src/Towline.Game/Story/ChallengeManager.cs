using System.Globalization;
using System.Numerics;
using Towline.Game.Ads;
using Towline.Game.Effects;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.State;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Story;

/// <summary>
/// The controller of a Story Mode level. The trailer starts stuck: the player fills a slider by
/// holding the stuck button while the car strains on the rope. Then the race button starts the
/// tow, and the trailer hooks on and off by the rope's length, the brake and its own zones. Reversing
/// with the brake held outside the trailer's zone lets the rope tear, which loses the level; the
/// course's end zone wins it.
/// </summary>
public sealed class ChallengeManager : Behaviour
{
    // Made with the manager: a method group passed to Schedule is a new delegate at every call.
    private readonly Action levelFailed;
    private string completedText = "";
    private string failedText = "";
    // Made at the first frame: the trailer comes free mid-play (40 bytes); a second start makes its own.
    private IEnumerator<Wait>? stuckSliderCompleted;

    public ChallengeManager()
    {
        levelFailed = LevelFailed;
    }

    public const int WinReward = 5000;
    /// <summary>How fast the stuck slider fills while held and drains when let go, per second.</summary>
    public const float StuckRate = 0.2f;
    /// <summary>The car's drag while it strains on the stuck trailer, so it holds still on the rope.</summary>
    public const float StrainDrag = 1000f;
    public const float RollingDrag = 0.05f;
    public const float HandOverSeconds = 4f;
    public const float FailDelay = 2f;
    /// <summary>While stuck and held, a rope longer than this pins the car.</summary>
    public const float StrainLength = 6f;
    /// <summary>A rope longer than this brakes the car when the stuck button is let go, and re-hooks the trailer while towing.</summary>
    public const float TautLength = 5f;
    /// <summary>Before the race button, and when reversing, a rope longer than this counts as taut.</summary>
    public const float WaitLength = 4f;
    /// <summary>
    /// The brake the controller holds the car with: a parked hold, which keeps the car where it
    /// stands. A full brake pedal (1) would put a standing car of the wheeled model into reverse.
    /// </summary>
    public const float HoldBrake = -1f;

    public static ChallengeManager? instance;

    /// <summary>The live controller, or null when there is none (one on a destroyed object counts as none).</summary>
    public static ChallengeManager? Live => LiveInstance.Exists(instance) ? instance : null;

    // ---- set by the scene ----
    public Template rope_Template = null!;
    public List<SceneObject> allPlayers = new();
    public List<SceneObject> allPlayer_RopePoint = new();
    public List<Template> allTrailer_Templates = new();
    public List<SceneObject> allLevelSpawnPoints = new();
    public List<SceneObject> allLevelCompleteMode3 = new();
    public Slider trailerStuckSlider = null!;
    public Label slider_Percentage = null!;
    public Image raceFiller = null!;
    public SceneObject press_Screen = null!;
    public SceneObject stuckRaceBtn = null!;
    public SceneObject chatBG = null!;
    public SceneObject firstCam = null!;
    public SceneObject vehicleCam = null!;
    public SceneObject dragMobile = null!;
    public VehicleDashboard vehicleDashboard = null!;
    public VehicleMobileButtons vehicleMobileButtons = null!;
    public SceneObject steeringIcon = null!;
    public SceneObject arrowsIcon = null!;
    public SceneObject trailerJointBtn = null!;
    public SceneObject pausePannel = null!;
    public SceneObject completePannel = null!;
    public SceneObject failPannel = null!;
    public Label levelNoText = null!;
    public AudioSource winSound = null!;
    public AudioSource loseSound = null!;
    public Material rope_Mat = null!;

    // ---- found on the first frame ----
    public SceneObject current_Rope = null!;
    public SceneObject ropeStartPoint = null!;
    public SceneObject ropeEndPoint = null!;
    public Template trailer_Template = null!;
    public SceneObject trailer = null!;
    public RigidBody player_RB = null!;
    public VehicleController vehicleController = null!;
    public TrailerJoint trailor_Joint = null!;
    public SceneObject player_RopePoint = null!;
    public SceneObject trailer_RopePoint = null!;
    public SceneObject player_MeasurePoint = null!;
    public SceneObject trailer_MeasurePoint = null!;
    public RopeSimulation ropeSimulation = null!;

    // ---- state ----
    public int selectedPlayer;
    public int currentLevel;
    public bool isTrailorStuck;
    public float stuckValue;
    public bool isStuckBtnDown;
    public bool hasPlayerPressedRaceBtn;
    public bool isBrakePress;
    public bool isTriggerStay;
    public bool canPull;
    public bool isGameOver;
    /// <summary>Set once reversing with the brake let the rope tear; it stays on for the level.</summary>
    public bool isTearingOn;
    /// <summary>The first of completion and failure decides the level; the other is then ignored.</summary>
    public MatchOutcome outcome;

    private bool reversingLogged;
    private bool leaving;
    private int shownPercent = -1;

    private static readonly string[] PercentTexts = BuildPercentTexts();

    /// <summary>The selected car.</summary>
    public SceneObject PlayerCar => allPlayers[selectedPlayer];

    /// <summary>The rope's length: from its start on the car to its end on the trailer.</summary>
    public float RopeLength => Vector3.Distance(ropeEndPoint.Position, ropeStartPoint.Position);

    /// <summary>The car's speed along its own forward axis; negative when it rolls backwards.</summary>
    public float LocalForwardSpeed => Vector3.Dot(player_RB.Velocity, PlayerCar.Forward);

    public bool IsTrailerAttached => trailor_Joint.ConnectedBody != null;

    private Progress Progress => new(Runtime.Preferences);

    protected override void Wake()
    {
        Clock.TimeScale = 1f;
        if (!LiveInstance.Exists(instance))
            instance = this;
        hasPlayerPressedRaceBtn = false;
        isGameOver = false;
        canPull = false;
        isStuckBtnDown = false;
    }

    protected override void FirstFrame()
    {
        var level = MainMenuHandler.selectedLevel;
        if (!StoryLevelTable.IsLevel(level))
        {
            Log.Write($"story level index {level} is out of range; playing level {StoryLevelTable.Clamp(level) + 1}");
            level = StoryLevelTable.Clamp(level);
        }
        currentLevel = level;
        var car = MainMenuHandler.selectedCar;
        if ((uint)car >= (uint)allPlayers.Count)
        {
            Log.Write($"story car index {car} is out of range; driving car 0");
            car = 0;
        }

        selectedPlayer = car;
        levelNoText.Text = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);

        var spawn = allLevelSpawnPoints[level];
        var playerCar = allPlayers[car];
        playerCar.Position = spawn.GetChild(0).Position;
        playerCar.SetActive(true);
        player_MeasurePoint = Child(playerCar, "Point");

        TrailerEnablingDisabling();
        trailer = Scene.Instantiate(trailer_Template, spawn.GetChild(1).Position, Quaternion.Identity);
        trailer.SetParent(playerCar);
        trailer_RopePoint = Child(trailer, "Rope_End_Point");
        trailer_MeasurePoint = Child(trailer, "Point");

        current_Rope = Scene.Instantiate(rope_Template, spawn.Position, Quaternion.Identity);
        ropeStartPoint = current_Rope.GetChild(1);
        ropeEndPoint = current_Rope.GetChild(2);
        ropeStartPoint.SetParent(playerCar);
        ropeEndPoint.SetParent(trailer);
        player_RopePoint = allPlayer_RopePoint[car];
        ropeStartPoint.Position = player_RopePoint.Position;
        ropeEndPoint.Position = trailer_RopePoint.Position;
        ropeSimulation = current_Rope.GetChild(0).RequireBehaviour<RopeSimulation>();

        player_RB = playerCar.RequireBehaviour<RigidBody>();
        vehicleController = playerCar.RequireBehaviour<VehicleController>();
        trailor_Joint = trailer.RequireBehaviour<TrailerJoint>();
        // The bar pivots on the car's rope point, wherever this car has it.
        trailor_Joint.ConnectedAnchor = playerCar.InverseTransformPoint(player_RopePoint.Position);
        firstCam.RequireBehaviour<Cam_Parent>().target = playerCar;
        // The controls and the dashboard are the scene's; the car they serve is the one chosen.
        vehicleMobileButtons.Vehicle = vehicleController;
        vehicleDashboard.Vehicle = vehicleController;
        vehicleDashboard.Controls = vehicleMobileButtons;

        isTrailorStuck = false;
        LevelEnablingDisabling();
        HasTriggerAttach();

        ControlsAtStart();
        AudioListener.Volume = 1f;

        Runtime.Analytics.Progression(ProgressionStatus.Start, ProgressionTexts.Started(GameModes.Story.MatchAnalyticsPrefix, level));
        // Written out now: built at the course's end they were its only string.
        stuckSliderCompleted = StuckSliderCompleted();
        completedText = ProgressionTexts.Completed(GameModes.Story.MatchAnalyticsPrefix, level);
        failedText = ProgressionTexts.Failed(GameModes.Story.MatchAnalyticsPrefix, level);
        AdRequests.HideBanner();
        AdRequests.LoadSecondaryBanner();
    }

    private static SceneObject Child(SceneObject parent, string name) =>
        parent.FindChild(name) ?? throw new InvalidOperationException($"{parent.Name} has no child \"{name}\"");

    public void TrailerEnablingDisabling() => trailer_Template = allTrailer_Templates[currentLevel];

    public void LevelEnablingDisabling()
    {
        foreach (var levelObject in allLevelCompleteMode3)
            levelObject.SetActive(false);
        allLevelCompleteMode3[currentLevel].SetActive(true);
        Log.Write(StoryLevelTable.LogLine(currentLevel));
        rope_Mat.SetColor(Material.MainColor, StoryLevelTable.RopeColour(currentLevel));
        isTrailorStuck = StoryLevelTable.StuckAtStart(currentLevel);
    }

    // ---- controls ----

    public void ControlsAtStart()
    {
        var steering = SteeringStored();
        ShowScheme(steering);
        steeringIcon.SetActive(steering);
        arrowsIcon.SetActive(!steering);
    }

    public void ChangeControls()
    {
        var wasSteering = SteeringStored();
        ShowScheme(!wasSteering);
        Runtime.Preferences.SetInt(PrefKeys.Controls, wasSteering ? 0 : 1);
        // The button shows the scheme the player can switch back to.
        steeringIcon.SetActive(wasSteering);
        arrowsIcon.SetActive(!wasSteering);
    }

    // Only 1 is the wheel: any other value, a damaged one too, plays with the arrows, the default.
    private bool SteeringStored() => Runtime.Preferences.GetInt(PrefKeys.Controls) == 1;

    private void ShowScheme(bool steeringWheel) =>
        vehicleMobileButtons.ControllerIndex = steeringWheel ? VehicleMobileButtons.SteeringWheel : VehicleMobileButtons.TouchArrows;

    // ---- buttons ----

    public void OnBrake_Down() => isBrakePress = true;

    public void OnBrake_Up() => isBrakePress = false;

    public void OnRaceBtn_Down() => hasPlayerPressedRaceBtn = true;

    public void OnRaceBtn_Up()
    {
    }

    public void OnStuckBtn_Down() => isStuckBtnDown = true;

    public void OnStuckBtn_Up() => isStuckBtnDown = false;

    public void Press_ScreenEnable() => press_Screen.SetActive(true);

    public void TrailerJointNullBtn()
    {
        HasTriggerRelease();
        trailerJointBtn.SetActive(false);
    }

    // ---- the trailer's zones ----

    public void HasTriggerON()
    {
        HasTriggerAttach();
        isTriggerStay = true;
    }

    public void HasTriggerOFF()
    {
        HasTriggerRelease();
        isTriggerStay = false;
    }

    private void HasTriggerAttach() => trailor_Joint.ConnectedBody = player_RB;

    private void HasTriggerRelease() => trailor_Joint.ConnectedBody = null;

    // ---- every frame ----

    protected override void FrameStep()
    {
        if (outcome != MatchOutcome.Undecided)
            return;
        if (isTrailorStuck)
        {
            StuckStep();
            if (isTrailorStuck)
                return;
        }
        if (!hasPlayerPressedRaceBtn)
        {
            BrakeWhenTaut(WaitLength);
            return;
        }
        TowingStep();
    }

    private void StuckStep()
    {
        var dt = Clock.FrameTime;
        if (isStuckBtnDown)
        {
            press_Screen.SetActive(false);
            vehicleController.GasInput = 1f;
            // Straining means pulling: a brake left on from the last let-go would hold the car still.
            vehicleController.BrakeInput = 0f;
            if (RopeLength > StrainLength)
                player_RB.Drag = StrainDrag;
            HasTriggerRelease();
            stuckValue += StuckRate * dt;
            trailerStuckSlider.Value = stuckValue;
            ShowStuckProgress();
            if (trailerStuckSlider.Value >= 1f)
            {
                isTrailorStuck = false;
                stuckRaceBtn.SetActive(false);
                allLevelCompleteMode3[currentLevel].GetBehaviourInChildren<TypingText>()?.NextPrahse_Description();
                player_RB.Drag = RollingDrag;
                vehicleController.GasInput = 0f;
                HasTriggerAttach();
                var handOver = stuckSliderCompleted ?? StuckSliderCompleted();
                stuckSliderCompleted = null;
                StartSequence(handOver);
            }
        }
        else
        {
            press_Screen.SetActive(true);
            // Let go, the car stops pulling: without this it would drive off on the last gas.
            vehicleController.GasInput = 0f;
            BrakeWhenTaut(TautLength);
            stuckValue -= StuckRate * dt;
            trailerStuckSlider.Value = stuckValue;
            ShowStuckProgress();
            if (trailerStuckSlider.Value <= 0f)
                stuckValue = 0f;
        }
    }

    private void BrakeWhenTaut(float length)
    {
        if (RopeLength > length)
        {
            player_RB.Drag = RollingDrag;
            vehicleController.BrakeInput = HoldBrake;
        }
        else
        {
            vehicleController.BrakeInput = 0f;
        }
    }

    private void ShowStuckProgress()
    {
        var percent = Math.Clamp((int)(trailerStuckSlider.Value * 100f), 0, 100);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            slider_Percentage.Text = PercentTexts[percent];
        }
        raceFiller.FillAmount = stuckValue;
    }

    private void TowingStep()
    {
        if (RopeLength > TautLength && canPull && trailor_Joint.ConnectedBody == null)
            HasTriggerAttach();

        var v = LocalForwardSpeed;
        if (isTriggerStay)
        {
            if (!isBrakePress)
                HasTriggerOFF();
        }
        else if (v < 0f && isBrakePress)
        {
            if (!reversingLogged)
            {
                reversingLogged = true;
                Log.Write("Local Vel is <<< zero");
            }
            HasTriggerRelease();
            if (RopeLength > WaitLength)
            {
                isTearingOn = true;
                ropeSimulation.Tearable = true;
                RopeHasBroken();
            }
        }
        else
        {
            reversingLogged = false;
        }
        // Once tearing is on, a tear is a loss whenever it comes, not only while still reversing.
        if (isTearingOn)
            RopeHasBroken();

        var towards = trailer_MeasurePoint.Position - player_MeasurePoint.Position;
        canPull = Vector3.Dot(player_MeasurePoint.Forward, towards) < 0f;
    }

    private IEnumerator<Wait> StuckSliderCompleted()
    {
        yield return Wait.ForSeconds(HandOverSeconds);
        trailerStuckSlider.Owner.SetActive(false);
        player_RB.Drag = RollingDrag;
        HasTriggerRelease();
        vehicleDashboard.Display = DashboardDisplay.Controller;
        chatBG.SetActive(false);
        firstCam.SetActive(false);
        vehicleCam.SetActive(true);
        var chase = vehicleCam.RequireBehaviour<VehicleCamera>();
        // The camera looks over the load behind the car rather than into the back of it.
        var (loadCentre, loadSize) = DrawnBounds.Of(trailer);
        chase.SetTowed(trailer, loadCentre, loadSize);
        chase.SetTarget(PlayerCar);
        if (outcome == MatchOutcome.Undecided)
            dragMobile.SetActive(true);
    }

    // ---- the end of a level ----

    public void RopeHasBroken()
    {
        if (isGameOver || !ropeSimulation.IsTorn)
            return;
        Log.Write("Rope HAS BROKEN");
        Schedule(nameof(LevelFailed), levelFailed, FailDelay);
        isGameOver = true;
    }

    public void Mode3LevelComplete()
    {
        if (outcome != MatchOutcome.Undecided || isGameOver)
            return;
        outcome = MatchOutcome.Won;
        StopDriving();
        winSound.IgnoreListenerVolume = true;
        AudioListener.Volume = 0f;
        completePannel.SetActive(true);
        winSound.Play();
        Runtime.Analytics.Progression(ProgressionStatus.Complete, completedText);
    }

    public void LevelFailed()
    {
        if (outcome != MatchOutcome.Undecided)
            return;
        outcome = MatchOutcome.Lost;
        StopDriving();
        failPannel.SetActive(true);
        loseSound.Play();
        Runtime.Analytics.Progression(ProgressionStatus.Fail, failedText);
    }

    /// <summary>A decided level takes no more driving: the controls go and the car brakes to a stop.</summary>
    private void StopDriving()
    {
        dragMobile.SetActive(false);
        vehicleController.GasInput = 0f;
        vehicleController.BrakeInput = HoldBrake;
    }

    public void RewardLevelComplete() => Progress.AddCoins(WinReward);

    public void Next()
    {
        if (leaving)
            return;
        leaving = true;
        var store = Runtime.Preferences;
        var reached = StoryLevelTable.Clamp(store.GetInt(PrefKeys.CurrentMode3Level));
        var level = currentLevel;
        RewardLevelComplete();
        if (StoryLevelTable.IsLastLevel(level))
        {
            // There is no eleventh story: the last one's next button takes the player home, with
            // every story open (a level started from the command line may be ahead of the save).
            if (reached < level)
                store.SetInt(PrefKeys.CurrentMode3Level, level);
            Clock.TimeScale = 1f;
            AudioListener.Volume = 1f;
            Runtime.LoadScene(SceneNumbers.Menu);
            AdRequests.ShowSecondaryInterstitial();
            return;
        }
        if (level < reached)
        {
            MainMenuHandler.selectedLevel = level + 1;
        }
        else
        {
            // Won at or past the furthest level: the one after the level won opens. From the menu
            // that is the furthest level plus one; a level started from the command line can be
            // further on, and winning it must not send the player back to an earlier one.
            store.SetInt(PrefKeys.CurrentMode3Level, level + 1);
            MainMenuHandler.selectedLevel = level + 1;
        }
        Runtime.LoadScene(GameModes.Story.SceneNumber);
        AdRequests.ShowSecondaryInterstitial();
    }

    public void Restart()
    {
        if (leaving)
            return;
        leaving = true;
        Clock.TimeScale = 1f;
        AudioListener.Volume = 1f;
        Runtime.LoadScene(GameModes.Story.SceneNumber);
        AdRequests.ShowPrimaryInterstitial();
    }

    public void Home()
    {
        if (leaving)
            return;
        leaving = true;
        Clock.TimeScale = 1f;
        AudioListener.Volume = 1f;
        Runtime.LoadScene(SceneNumbers.Menu);
        AdRequests.ShowTertiaryInterstitial();
        AdRequests.HideSecondaryBanner();
    }

    public void PauseGame()
    {
        Clock.TimeScale = 0f;
        pausePannel.SetActive(true);
        AdRequests.ShowSecondaryInterstitial();
    }

    public void ResumeGame()
    {
        Clock.TimeScale = 1f;
        pausePannel.SetActive(false);
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
