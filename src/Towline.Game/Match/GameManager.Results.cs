using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Game.Match;

/// <summary>The match controller's results: the first outcome decides, the panels, the coin reward and the new-car offer.</summary>
public sealed partial class GameManager
{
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

    /// <summary>Why the level was lost, once it was.</summary>
    public LossCause lossCause;

    /// <summary>The match interface (rope meter, danger sign, tug meter, banners) hidden while a result panel is up.</summary>
    public List<SceneObject> matchInterface = new();

    private Progress Progress => new(Runtime.Preferences);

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
        var wait = winningPanelWait ?? WinningPannelWaitTime();
        winningPanelWait = null;
        StartSequence(wait);
        SendResult(ProgressionStatus.Complete);
    }

    public void LevelFailed()
    {
        if (!Decide(MatchOutcome.Lost))
            return;
        lossCause = LossCauseNow();
        var wait = failedPanelWait ?? FailedPannelWaitTime();
        failedPanelWait = null;
        StartSequence(wait);
        SendResult(ProgressionStatus.Fail);
    }

    // Written out before play: formatting the outcome when the rival crossed the line after the
    // player built the runtime's name table for the enum in that frame (up to 13 KB).
    private static readonly string[] LaterOutcomeIgnored =
        Array.ConvertAll(Enum.GetValues<MatchOutcome>(), o => $"level already decided; a later {o} is ignored");

    /// <summary>
    /// The first outcome decides the level. A second one (say the player's towed car crossing the line
    /// after the opponent's) would otherwise pay a lost level or show both panels.
    /// </summary>
    private bool Decide(MatchOutcome result)
    {
        if (isLevelDecided)
        {
            Log.Write(LaterOutcomeIgnored[(int)result]);
            return false;
        }
        isLevelDecided = true;
        outcome = result;
        return true;
    }

    // Only the tear sets the player car's game-over flag before the level is decided; an unhooked
    // rope leaves the car unable to jolt.
    private LossCause LossCauseNow()
    {
        if (selectedMode != GameModes.Racing.Number)
            return LossCause.OpponentFinished;
        var car = Scene.FindActive<PlayerCar>();
        if (car == null)
            return LossCause.OpponentFinished;
        if (car.isGameOver)
            return LossCause.RopeTorn;
        return car.canDragCarMove ? LossCause.OpponentFinished : LossCause.RopeCameLoose;
    }

    /// <summary>Shows a result panel with the match interface out of the way behind it.</summary>
    private void ShowResult(SceneObject panel)
    {
        foreach (var part in matchInterface)
            part.SetActive(false);
        panel.SetActive(true);
    }

    // The level's two result texts, written out as the match starts: built at the level's end they
    // were its only string (about 80 bytes). Made again if the level or mode changed since.
    private string resultPrefix = "";
    private int resultLevel = -1;
    private string completedText = "";
    private string failedText = "";

    // The waits before each result panel, made at the first frame too (40 bytes each at the level's
    // end); each serves one start, a later one makes its own.
    private IEnumerator<Wait>? winningPanelWait;
    private IEnumerator<Wait>? failedPanelWait;

    private void PrepareResults()
    {
        PrepareResultTexts();
        winningPannel.GetBehaviourInChildren<CoinTotalLabel>()?.Prepare(Progress.CoinsAfter(WinReward));
        winningPanelWait = WinningPannelWaitTime();
        failedPanelWait = FailedPannelWaitTime();
    }

    private void PrepareResultTexts()
    {
        resultPrefix = PlayedMode.MatchAnalyticsPrefix;
        resultLevel = MainMenuHandler.selectedLevel;
        completedText = ProgressionTexts.Completed(resultPrefix, resultLevel);
        failedText = ProgressionTexts.Failed(resultPrefix, resultLevel);
    }

    private void SendResult(ProgressionStatus status)
    {
        if (resultPrefix != PlayedMode.MatchAnalyticsPrefix || resultLevel != MainMenuHandler.selectedLevel)
            PrepareResultTexts();
        Runtime.Analytics.Progression(status, status == ProgressionStatus.Complete ? completedText : failedText);
    }

    public IEnumerator<Wait> WinningPannelWaitTime()
    {
        yield return Wait.ForSeconds(ResultPanelDelay);
        levelCompleteSound.IgnoreListenerVolume = true;
        AudioListener.Volume = 0f;
        ShowResult(winningPannel);
    }

    public IEnumerator<Wait> FailedPannelWaitTime()
    {
        yield return Wait.ForSeconds(ResultPanelDelay);
        levelFailedSound.IgnoreListenerVolume = true;
        AudioListener.Volume = 0f;
        ShowResult(losingPannel);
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
        ShowResult(winningPannel);
        Progress.AddCoins(-carPrices[carToUnlock]);
        SendResult(ProgressionStatus.Complete);
    }

    public void LaterNewCar()
    {
        CloseOffer();
        LevelCompleteReward();
        ShowResult(winningPannel);
        SendResult(ProgressionStatus.Complete);
    }

    private void CloseOffer()
    {
        canvasUnlockCar.SetActive(false);
        mode1ALLPannel.SetActive(false);
        mode1Cam.SetActive(true);
        oldCanvas.SetActive(true);
    }
}
