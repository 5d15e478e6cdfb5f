/*
 * Checks how a match result is decided, paid and stored, and what the buttons and the car offer
 * around it do. RaceWithFinish gives a running race with a finish trigger, and Enter reports a
 * towed car arriving there: the player's wins, the opponent's loses, and the first arrival counts.
 * A win pays 5000 coins and its panel follows after three seconds, unless a car can be offered;
 * then nothing is paid until the player answers. Coins, owned cars and progress are read from the
 * host's preferences, while the selected level, car and mode are static fields that Load sets for
 * each race. Scene changes show only after another frame has run.
 */
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.State;
using Towline.Platform.Audio;
using Towline.Platform.Packages;

namespace Towline.Tests.Match;

public class ResultsTests : GameTest
{
    /// <summary>
    /// The frame after AddTrigger lets the new trigger run its first frame, which Enter relies on.
    /// Levels are given as zero-based indexes.
    /// </summary>
    private static (RacingScene Race, CheckPointHandler Finish) RaceWithFinish(int level = 0)
    {
        var race = RacingScene.Racing(level);
        var finish = race.AddTrigger("LevelComplete");
        race.Host.RunFrame();
        return (race, finish);
    }

    [Fact]
    public void AWinWithoutAnOfferPaysAtOnceAndShowsThePanelThreeSecondsLater()
    {
        var (race, finish) = RaceWithFinish(level: 4);
        // With car 0 alone owned and no coins, car 1 is out of reach, so no offer gets in the way
        // of the plain win.
        race.Owns(0);
        race.Coins = 0;
        var g = race.Game;

        race.Enter(finish, g.currentDragCar);

        Assert.Equal(5000, race.Coins);
        Assert.True(race.Car.isGameOver);
        Assert.True(g.winningParticles.ActiveSelf);
        Assert.False(g.canvasUnlockCar.ActiveSelf);
        // The event for the level's start is filtered out, so Single proves that exactly one
        // result was reported. Level index 4 appears in its text as Level5.
        var done = Assert.Single(race.Host.Runtime.Analytics.Events, e => e.Status != ProgressionStatus.Start);
        Assert.Equal((ProgressionStatus.Complete, "Racing Mode Level5Completed"), (done.Status, done.Text));

        // 2.9 seconds and then 0.15 more bracket the three-second wait: hidden at 2.9, shown by
        // 3.05.
        race.Host.RunSeconds(2.9f);
        Assert.False(g.winningPannel.ActiveSelf);
        Assert.Equal(1f, AudioListener.Volume);
        race.Host.RunSeconds(0.15f);
        Assert.True(g.winningPannel.ActiveSelf);
        Assert.False(g.losingPannel.ActiveSelf);
        Assert.Equal(0f, AudioListener.Volume);
        // The listener volume is 0 once the panel is up, so the win sound can be heard only
        // because it ignores that volume.
        Assert.True(race.WinSound.IgnoreListenerVolume);
        Assert.Equal(5000, race.Coins);
    }

    [Fact]
    public void TheOpponentsTowedCarAtTheFinishLosesTheLevelAfterThreeSeconds()
    {
        var (race, finish) = RaceWithFinish(level: 2);
        // A balance other than 0 lets the last line show that a loss neither pays nor takes coins.
        race.Coins = 700;
        var g = race.Game;

        race.Enter(finish, g.currentAIDragCar);

        var failed = Assert.Single(race.Host.Runtime.Analytics.Events, e => e.Status != ProgressionStatus.Start);
        Assert.Equal((ProgressionStatus.Fail, "Racing Mode Level3Failed"), (failed.Status, failed.Text));
        race.Host.RunSeconds(2.9f);
        Assert.False(g.losingPannel.ActiveSelf);
        race.Host.RunSeconds(0.15f);
        Assert.True(g.losingPannel.ActiveSelf);
        Assert.False(g.winningPannel.ActiveSelf);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(race.FailSound.IgnoreListenerVolume);
        Assert.Equal(700, race.Coins);
    }

    /// <summary>
    /// The shown number is the index plus one: index 19 gives Level20 and index 9 in Tug Mode gives
    /// Level10.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, "Racing Mode Level3Completed")]
    [InlineData(1, 19, false, "Racing Mode Level20Failed")]
    [InlineData(2, 0, false, "Tug Mode Level1Failed")]
    [InlineData(2, 9, true, "Tug Mode Level10Completed")]
    public void TheResultEventNamesTheModeAndTheShownLevelNumber(int mode, int level, bool won, string text)
    {
        var race = RacingScene.Load(level, mode: mode);
        race.Host.RunFrame();
        if (won)
            race.Game.LevelComplete();
        else
            race.Game.LevelFailed();
        // The result is the latest event, after the one for the level's start, so the last entry
        // is read.
        var e = race.Host.Runtime.Analytics.Events[^1];
        Assert.Equal((won ? ProgressionStatus.Complete : ProgressionStatus.Fail, text), (e.Status, e.Text));
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 19, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 9, false)]
    public void DecidingTheLevelAndPuttingUpItsPanelAllocateNothing(int mode, int level, bool won)
    {
        // Its analytics text, the wait before the panel, the coins and progress saved, the panel's
        // balance: all made or held before play. The save holds what a first run writes, as in the
        // game, and the scene's own ad service (in the game it comes from the menu) has made its
        // first loads.
        var race = RacingScene.Load(level, mode: mode);
        Towline.Game.State.FirstRunDefaults.Apply(race.Host.Runtime.Preferences);
        race.Host.RunSeconds(Towline.Tests.Ads.AdsFixture.EverythingLoaded + 0.5f);
        var g = race.Game;

        var panel = won ? g.winningPannel : g.losingPannel;
        // The delegate is made before the first reading, because creating it inside the measured
        // stretch would count as an allocation.
        Func<bool> panelShown = () => panel.ActiveSelf;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (won)
            g.LevelComplete();
        else
            g.LevelFailed();
        var panelUp = race.Host.RunUntil(panelShown, 600);
        race.Host.RunFrames(2);
        // Read before any assertion, since boxing values and building strings for the checks would
        // be counted too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(panelUp);
        Assert.Equal(won ? ProgressionStatus.Complete : ProgressionStatus.Fail, race.Host.Runtime.Analytics.Events[^1].Status);
        // The label shows 5,000, so the win's 5000 coins were added to a balance of 0 before the
        // panel wrote its text.
        if (won)
            Assert.Equal("BALANCE 5,000 COINS", panel.GetBehaviourInChildren<CoinTotalLabel>()!.label.Text);
        Assert.Equal(0, allocated);
    }

    public enum Arrival { Player, Opponent }

    /// <summary>
    /// All four orders of two arrivals are covered, including the same side twice, so a repeated
    /// win must not pay again.
    /// </summary>
    [Theory]
    [InlineData(Arrival.Opponent, Arrival.Player)]
    [InlineData(Arrival.Player, Arrival.Opponent)]
    [InlineData(Arrival.Player, Arrival.Player)]
    [InlineData(Arrival.Opponent, Arrival.Opponent)]
    public void TheFirstArrivalAtTheFinishDecidesTheLevelAndLaterOnesAreOnlyLogged(Arrival first, Arrival second)
    {
        var (race, finish) = RaceWithFinish();
        race.Owns(0);
        race.Coins = 0;
        var g = race.Game;
        SceneOf(first);
        // The second arrival comes one second into the three-second wait, when the level is
        // decided but no panel is up yet.
        race.Host.RunSeconds(1f);
        SceneOf(second);
        // Four seconds have now passed since the first arrival, enough for its panel to show.
        race.Host.RunSeconds(3f);

        var won = first == Arrival.Player;
        // Two player arrivals still leave 5000 and not 10000, which shows that the second was not
        // paid.
        Assert.Equal(won ? 5000 : 0, race.Coins);
        Assert.Equal(won, g.winningPannel.ActiveSelf);
        Assert.Equal(!won, g.losingPannel.ActiveSelf);
        var results = race.Host.Runtime.Analytics.Events.Where(e => e.Status != ProgressionStatus.Start).ToList();
        Assert.Single(results);
        Assert.Equal(won ? ProgressionStatus.Complete : ProgressionStatus.Fail, results[0].Status);
        Assert.Contains(race.Host.Log.Lines, l => l.Contains("already decided"));

        void SceneOf(Arrival who) => race.Enter(finish, who == Arrival.Player ? g.currentDragCar : g.currentAIDragCar);
    }

    [Fact]
    public void AnOutcomeAfterTheLevelIsDecidedIsLoggedWithoutAllocating()
    {
        var (race, finish) = RaceWithFinish();
        var g = race.Game;
        race.Enter(finish, g.currentDragCar);
        race.Host.RunSeconds(1f);

        // Only the late LevelFailed call lies between the two readings; the win and its first
        // second are over by then.
        var before = GC.GetAllocatedBytesForCurrentThread();
        g.LevelFailed();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("level already decided; a later Lost is ignored", race.Host.Log.Lines[^1]);
        // The wait for the winning panel goes on in spite of the late call: one second before it
        // and three after it pass the limit.
        race.Host.RunSeconds(3f);
        Assert.True(g.winningPannel.ActiveSelf);
        Assert.False(g.losingPannel.ActiveSelf);
    }

    [Fact]
    public void AFailAfterTheOfferIsShownChangesNothing()
    {
        var (race, finish) = RaceWithFinish();
        race.Owns(0);
        // The balance equals the price of car 1, the lowest locked car, which is just enough for
        // the offer to appear.
        race.Coins = race.CarPrices[0];
        race.Enter(finish, race.Game.currentDragCar);
        Assert.True(race.Game.canvasUnlockCar.ActiveSelf);

        race.Enter(finish, race.Game.currentAIDragCar);
        // 3.5 seconds is longer than the wait before a losing panel, so a loss that had been
        // accepted would show by now.
        race.Host.RunSeconds(3.5f);
        Assert.False(race.Game.losingPannel.ActiveSelf);
        Assert.DoesNotContain(race.Host.Runtime.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
    }

    [Fact]
    public void PausingDuringTheResultWaitHoldsThePanelBack()
    {
        var race = RacingScene.Racing();
        race.Game.LevelFailed();
        // The pause comes in the same moment as the loss, before any of the wait has passed. The
        // five seconds that follow run with the time scale at 0 and must not count.
        race.Game.PauseBtnPress();
        race.Host.RunSeconds(5f);
        Assert.False(race.Game.losingPannel.ActiveSelf);
        race.Game.ResumeBtnPress();
        // The full three seconds are still due after resuming, and 3.05 is just past them.
        race.Host.RunSeconds(3.05f);
        Assert.True(race.Game.losingPannel.ActiveSelf);
    }

    // Owned cars, coins before the win, the offer index expected (-1: no offer).
    public static TheoryData<int[], int, int> Offers => new()
    {
        { new[] { 0 }, 0, -1 },                                   // too poor for car 1
        { new[] { 0 }, 9999, -1 },                                // the win's own 5000 does not count
        { new[] { 0 }, 10000, 0 },                                // car 1 at its price exactly
        { new[] { 0, 1 }, 20000, 1 },                             // car 2
        { new[] { 0, 1 }, 19999, -1 },
        { new[] { 0, 2 }, 1000000, 0 },                           // the lowest locked car only
        { new[] { 0, 1, 2, 3, 5 }, 39999, -1 },                   // car 4 is out of reach
        { new[] { 0, 1, 2, 3, 4, 5 }, 60000, 5 },                 // car 6, the last one ever offered
        { new[] { 0, 1, 2, 3, 4, 5, 6 }, 1000000, -1 },           // car 7 is never offered
    };

    /// <summary>
    /// The offered index counts from car 1, so index k stands for car k + 1 in the prices, the
    /// displays and carToUnlock. With cars 0 and 2 owned and a million coins the offer is index 0,
    /// car 1, and not a dearer car.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void TheOfferIsTheLowestLockedCarUpToSixWhenTheBalanceBeforeTheWinCoversIt(int[] owned, int coins, int offered)
    {
        var (race, finish) = RaceWithFinish();
        race.Owns(owned);
        race.Coins = coins;
        var g = race.Game;

        race.Enter(finish, g.currentDragCar);

        // Without an offer the win is paid within the same call, so the coins can be checked
        // without running a frame.
        if (offered < 0)
        {
            Assert.False(g.canvasUnlockCar.ActiveSelf);
            Assert.Equal(coins + 5000, race.Coins); // the plain win
            Assert.All(race.OfferDisplays, d => Assert.False(d.ActiveSelf));
            return;
        }
        Assert.Equal(offered, g.carToUnlock);
        Assert.True(g.canvasUnlockCar.ActiveSelf);
        // Comparing the whole sequence proves that the offered car's display is on and the others
        // are off.
        Assert.Equal(race.OfferDisplays.Select((_, k) => k == offered), race.OfferDisplays.Select(d => d.ActiveSelf));
        Assert.False(g.mode1Cam.ActiveSelf);
        Assert.False(g.environment_Parent.ActiveSelf);
        Assert.False(g.oldCanvas.ActiveSelf);
        Assert.Equal(coins, race.Coins); // nothing paid until the player answers
        Assert.Contains($"Car{offered}Price Is{race.CarPrices[offered]}", race.Host.Log.Lines);
        Assert.Contains($"Car To Unlock{offered}", race.Host.Log.Lines);
        // The game is not over while the offer waits for its answer; a plain win sets this flag at
        // once.
        Assert.False(race.Car.isGameOver);
    }

    [Fact]
    public void TakingTheOfferBuysTheCarSelectsItAndShowsThePanelAtOnce()
    {
        var (race, finish) = RaceWithFinish(level: 1);
        // Cars 0 and 1 are owned, so the offer is car 2, whose price is at index 1.
        race.Owns(0, 1);
        race.Coins = 25000;
        var g = race.Game;
        race.Enter(finish, g.currentDragCar);
        race.Host.RunFrame();

        g.GetitNowNewCar();

        // The win is paid as well as the price taken: 25000 + 5000 - 20000 leaves 10000.
        Assert.Equal(25000 + 5000 - race.CarPrices[1], race.Coins);
        Assert.Equal(1, race.StoredInt(PrefKeys.UnlockCars(2)));
        Assert.Equal(2, MainMenuHandler.selectedCar);
        // No time is run between the answer and this check, so the panel must not wait its three
        // seconds on this path.
        Assert.True(g.winningPannel.ActiveSelf);
        Assert.False(g.canvasUnlockCar.ActiveSelf);
        Assert.False(g.mode1ALLPannel.ActiveSelf);
        Assert.True(g.mode1Cam.ActiveSelf);
        Assert.True(g.oldCanvas.ActiveSelf);
        Assert.False(g.environment_Parent.ActiveSelf);
        Assert.False(g.winningParticles.ActiveSelf);
        Assert.False(race.Car.isGameOver);
        // The listener keeps its full volume here, unlike after a plain win, where the panel's
        // arrival sets it to 0.
        Assert.Equal(1f, AudioListener.Volume);
        var done = Assert.Single(race.Host.Runtime.Analytics.Events, e => e.Status == ProgressionStatus.Complete);
        Assert.Equal("Racing Mode Level2Completed", done.Text);
    }

    [Fact]
    public void DecliningTheOfferPaysTheWinAndShowsThePanelAtOnce()
    {
        var (race, finish) = RaceWithFinish();
        race.Owns(0);
        race.Coins = 12000;
        var g = race.Game;
        race.Enter(finish, g.currentDragCar);

        g.LaterNewCar();

        // Declining pays the ordinary win, 12000 + 5000, and the next two checks show that car 1
        // stays locked and car 0 selected.
        Assert.Equal(17000, race.Coins);
        Assert.Equal(0, race.StoredInt(PrefKeys.UnlockCars(1)));
        Assert.Equal(0, MainMenuHandler.selectedCar);
        Assert.True(g.winningPannel.ActiveSelf);
        Assert.False(g.canvasUnlockCar.ActiveSelf);
        Assert.True(g.mode1Cam.ActiveSelf);
        Assert.True(g.oldCanvas.ActiveSelf);
        // The Complete event must come once in total, even though the win passed through the offer
        // first.
        Assert.Single(race.Host.Runtime.Analytics.Events, e => e.Status == ProgressionStatus.Complete);
    }

    /// <summary>
    /// Progress moves up only when the level won is the highest one reached. The last index is 19
    /// in racing and 9 in Tug Mode, and progress stays there.
    /// </summary>
    [Theory]
    // mode, level index played, stored progress before the win, stored progress after it
    [InlineData(1, 3, 3, 4)]
    [InlineData(1, 1, 5, 5)]   // an old level won again opens nothing new
    [InlineData(1, 19, 19, 19)] // there is no level after the last
    [InlineData(2, 0, 0, 1)]
    [InlineData(2, 9, 9, 9)]
    public void AWinOpensTheNextLevelBeforeAnyButtonIsPressed(int mode, int level, int before, int after)
    {
        var race = RacingScene.Load(level, mode: mode);
        race.Host.RunFrame();
        // Each mode stores its progress under its own key. The other key gets a fixed 2, so a
        // write to the wrong mode's progress would show.
        var key = mode == 1 ? PrefKeys.CurrentLevel : PrefKeys.CurrentTugLevel;
        var other = mode == 1 ? PrefKeys.CurrentTugLevel : PrefKeys.CurrentLevel;
        race.Store(key, before);
        race.Store(other, 2);

        // The reward is called directly, without a finish or a panel, so the progress seen next
        // can't come from a button.
        race.Game.LevelCompleteReward();
        Assert.Equal(after, race.StoredInt(key));
        Assert.Equal(2, race.StoredInt(other));

        // Home keeps it; the next-level button afterwards does not open a second level.
        race.Game.Back_Home();
        Assert.Equal(after, race.StoredInt(key));
        // With level 3 won and 3 stored, the reward has made it 4; the button finds progress
        // already past level 3 and must not make it 5.
        race.Game.NextLevelBtn();
        Assert.Equal(after, race.StoredInt(key));
    }

    // Mode, level index, stored progress before, stored progress after, selected level after.
    [Theory]
    [InlineData(1, 3, 3, 4, 4)]
    [InlineData(1, 1, 3, 3, 2)]
    [InlineData(1, 0, 0, 1, 1)]
    [InlineData(1, 5, 2, 3, 6)]     // one step up from the stored value, not to the level played
    [InlineData(1, 19, 19, 19, 19)] // the last level replays itself
    [InlineData(2, 4, 4, 5, 5)]
    [InlineData(2, 2, 6, 6, 3)]
    [InlineData(2, 9, 9, 9, 9)]
    public void NextLevelAdvancesTheStoredProgressOnlyPastTheHighestLevelReached(int mode, int level, int before, int after, int selectedAfter)
    {
        // The stored progress and the selected level move separately: level 5 played with 2 stored
        // gives a progress of 3 but selects level 6.
        var race = RacingScene.Load(level, mode: mode);
        race.Host.RunFrame();
        var key = mode == 1 ? PrefKeys.CurrentLevel : PrefKeys.CurrentTugLevel;
        var other = mode == 1 ? PrefKeys.CurrentTugLevel : PrefKeys.CurrentLevel;
        race.Store(key, before);
        race.Store(other, 2);
        // The loads made while the scene started are dropped, so the list holds just what the
        // button asks for.
        race.AdLoads.Clear();
        // race.Scene reads the host's current scene each time, so the old one has to be kept for
        // the comparison after the change.
        var oldScene = race.Scene;

        race.Game.NextLevelBtn();

        Assert.Equal(after, race.StoredInt(key));
        Assert.Equal(2, race.StoredInt(other));
        Assert.Equal(selectedAfter, MainMenuHandler.selectedLevel);
        // Nothing has loaded yet, so an interstitial asked for becomes loads on all three networks.
        Assert.Equal(mode == 2 ? NoInterstitialReady : Array.Empty<string>(), race.AdLoads.Asked);
        // Taken before the frame runs, because building the new scene replaces race.Game with the
        // new controller.
        var oldGame = race.Game;
        race.Host.RunFrame();
        Assert.NotSame(oldScene, race.Scene);
        Assert.Equal(1, race.Scene.Number);
        // The new scene's controller takes the pointer over from the destroyed one.
        Assert.NotSame(oldGame, GameManager.instance);
        Assert.Same(race.Scene, GameManager.instance!.Scene);
    }

    /// <summary>
    /// Progress goes from 3 to 4 and from 8 to 9, then stops at 9, the last tug level. The selected
    /// level stays 3 throughout, where NextLevelBtn would have moved it on.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(8, 9)]
    [InlineData(9, 9)]
    public void NextLevelTugBtnRaisesTheTugProgressButReplaysTheSameLevel(int before, int after)
    {
        var race = RacingScene.Load(level: 3, mode: 2);
        race.Host.RunFrame();
        race.Store(PrefKeys.CurrentTugLevel, before);

        race.Game.NextLevelTugBtn();

        Assert.Equal(after, race.StoredInt(PrefKeys.CurrentTugLevel));
        Assert.Equal(3, MainMenuHandler.selectedLevel);
        race.Host.RunFrame();
        Assert.Equal(1, race.Scene.Number);
    }

    [Fact]
    public void PauseStopsTimeAndAsksForAnAdAndResumeStartsItAgain()
    {
        var race = RacingScene.Racing();
        var g = race.Game;
        // Cleared so that the loads compared below come from the pause alone and not from the
        // scene's start.
        race.AdLoads.Clear();
        g.PauseBtnPress();
        Assert.Equal(0f, race.Host.Clock.TimeScale);
        Assert.True(g.pausepannel.ActiveSelf);
        Assert.Equal(NoInterstitialReady, race.AdLoads.Asked);

        g.ResumeBtnPress();
        Assert.Equal(1f, race.Host.Clock.TimeScale);
        Assert.False(g.pausepannel.ActiveSelf);
    }

    /// <summary>
    /// The names are those of the GameManager methods that the switch in the test below calls. A
    /// new value needs a case there, or nothing would be pressed.
    /// </summary>
    public enum Button { PlayAgainBtn, PlayAgain, Back_Home, ClearPrefsBtn, Mode1Btn, Mode2Btn }

    // An interstitial asked for before anything has loaded: the loads that follow, Primary or Tertiary first.
    private static readonly string[] NoInterstitialReady = { "Primary interstitial", "Tertiary interstitial", "Secondary interstitial" };
    /// <summary>
    /// The lists are compared in order, so the one difference between them, which network is asked
    /// first, is part of what is checked.
    /// </summary>
    private static readonly string[] NoInterstitialReadyTertiaryFirst = { "Tertiary interstitial", "Primary interstitial", "Secondary interstitial" };

    // Button, scene loaded, ad loads asked for (Primary first, Tertiary first or none), mode afterwards.
    [Theory]
    [InlineData(Button.PlayAgainBtn, 1, "Primary", 2)]
    [InlineData(Button.PlayAgain, 1, null, 2)]
    [InlineData(Button.Back_Home, 0, "Tertiary", 2)]
    [InlineData(Button.ClearPrefsBtn, 1, null, 2)]
    [InlineData(Button.Mode1Btn, 1, null, 1)]
    [InlineData(Button.Mode2Btn, 1, null, 2)]
    public void TheSceneButtonsLoadTheirSceneAndAskForTheirAds(Button button, int scene, string? interstitialFirst, int modeAfter)
    {
        // The race starts in mode 2, so the change that Mode1Btn makes is visible; the level index
        // 5 and the stored progress 7 differ, so the two can't be mixed up.
        var race = RacingScene.Load(level: 5, mode: 2);
        race.Host.RunFrame();
        race.Store(PrefKeys.CurrentLevel, 7);
        // Time is stopped and the sound muted first, so a button that resets them can be told from
        // one that leaves them alone.
        race.Host.Clock.TimeScale = 0f;
        AudioListener.Volume = 0f;
        race.AdLoads.Clear();
        // The reference is taken before the press, so the banner checked afterwards is the one
        // that was there when the button was pressed.
        var banner = race.Ads.secondaryManager.secondaryBannerView!;
        var g = race.Game;

        switch (button)
        {
            case Button.PlayAgainBtn: g.PlayAgainBtn(); break;
            case Button.PlayAgain: g.PlayAgain(); break;
            case Button.Back_Home: g.Back_Home(); break;
            case Button.ClearPrefsBtn: g.ClearPrefsBtn(); break;
            case Button.Mode1Btn: g.Mode1Btn(); break;
            case Button.Mode2Btn: g.Mode2Btn(); break;
        }

        // PlayAgainBtn and Back_Home restore time and sound at once; after the other four both
        // must still be 0 here, before the next frame.
        var resets = button is Button.PlayAgainBtn or Button.Back_Home;
        Assert.Equal(resets ? 1f : 0f, race.Host.Clock.TimeScale);
        Assert.Equal(resets ? 1f : 0f, AudioListener.Volume);
        var loads = interstitialFirst switch
        {
            "Primary" => NoInterstitialReady,
            "Tertiary" => NoInterstitialReadyTertiaryFirst,
            _ => Array.Empty<string>(),
        };
        Assert.Equal(loads, race.AdLoads.Asked);
        // Only going home takes the Secondary banner away.
        Assert.Equal(button == Button.Back_Home, banner.IsDestroyed);
        Assert.Equal(modeAfter, MainMenuHandler.currentMode);
        // ClearPrefsBtn wipes the stored progress and also sets the selected level to 0; with the
        // other buttons 7 and 5 must survive.
        var cleared = button == Button.ClearPrefsBtn;
        Assert.Equal(cleared ? 0 : 7, race.StoredInt(PrefKeys.CurrentLevel));
        Assert.Equal(cleared ? 0 : 5, MainMenuHandler.selectedLevel);

        // The scene change takes effect in this frame, which is why the time scale is checked a
        // second time after it.
        race.Host.RunFrame();
        Assert.Equal(scene, race.Scene.Number);
        // Every start of the match scene runs at full speed again.
        Assert.Equal(1f, race.Host.Clock.TimeScale);
    }
}
