/*
 * Plays the game from the title screen through the menus into racing, tug and story levels and
 * back, by tapping the headless host at the centre of each button's canvas rectangle. The
 * constructor puts a fresh game on its title; each test then presses buttons through the helpers
 * at the end of the class and checks the screen, the labels and the saves. The helpers look
 * objects up by name in the scene currently loaded and run a few frames after a tap so that the
 * game can react before the next check. The saves, the log and the runtime are shared between the
 * test and the game, while the selected car, level and mode and the live managers are static
 * state, which outlives a scene load.
 */
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Game.Scenes.Match;
using Towline.Game.Scenes.Menu;
using Towline.Game.Scenes.Story;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Storage;
using Towline.Platform.Ui;

namespace Towline.Tests.Playthrough;

/// <summary>
/// The whole game on the headless host: from the title through the screens into a level, played by
/// a scripted driver, and back, pressing the buttons where they are drawn as a player would.
/// </summary>
public class MenuLoopTests : GameTest
{
    private readonly DiagnosticLog log = new();
    /// <summary>
    /// The same instance the runtime holds, so coins written here are what the game reads, and what
    /// the game pays can be checked here without going through a label.
    /// </summary>
    private readonly PreferenceStore store;
    private readonly GameRuntime runtime;
    private readonly HeadlessHost host;

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every one begins with empty
    /// in-memory saves. The scenes have to be registered before the first is loaded, and the two
    /// frames let the menu start up before a test looks at it.
    /// </summary>
    public MenuLoopTests()
    {
        store = PreferenceStore.InMemory(log);
        runtime = new GameRuntime(log) { Preferences = store };
        host = new HeadlessHost(runtime);
        GameScenes.AddTo(runtime);
        runtime.LoadSceneNow(GameScenes.FirstScene);
        host.RunFrames(2);
    }

    /// <summary>
    /// Read from the static at each use and not kept, because a test that goes into a level and
    /// home again loads the menu scene a second time.
    /// </summary>
    private MainMenuHandler Menu => MainMenuHandler.instance!;

    [Fact]
    public void AFirstRunOpensOnTheTitleWithNoCoinsCarZeroAndTheFirstLevelOfEachMode()
    {
        Assert.Equal(MenuScene.Name, runtime.Scene.Name);
        Assert.Same(Menu.mainMenu, Menu.ActiveScreen);
        Assert.Equal("0", Menu.mainMenuCoinText.Text);
        Assert.Equal("Player01", Label("PlayerName").Text);
        Assert.True(new Progress(store).OwnsCar(0));
        // Car 0 is the only one owned with empty saves; the rest have to be bought.
        for (var car = 1; car < PrefKeys.CarCount; car++)
            Assert.False(new Progress(store).OwnsCar(car));

        Press("Play");
        Press("Select");
        // Back at the end of each round returns to the mode screen, which is where the next round
        // looks for its card.
        foreach (var mode in new[] { "RACING", "TUG OF WAR" })
        {
            PressIn(mode, "Choose");
            Assert.Same(Menu.levelSelection, Menu.ActiveScreen);
            Assert.Equal(0, MainMenuHandler.selectedLevel);
            // Searched with activeOnly off because an open level's lock is switched off, and the
            // usual search would throw instead of letting the state be checked.
            Assert.False(Find("Lock", Find("Level1"), activeOnly: false).ActiveSelf);
            Assert.True(Find("Lock", Find("Level2"), activeOnly: false).ActiveSelf);
            Assert.False(Find("Level2").GetBehaviour<Button>()!.Interactable);
            Press("Back");
        }
    }

    [Fact]
    public void ARacingWinPaysFiveThousandOpensTheNextLevelAndHomeShowsBoth()
    {
        StartLevelFromMenu("RACING");
        Assert.Equal(1, MainMenuHandler.currentMode);
        Play(new GoodRacingDriver(), MatchOutcome.Won);

        // The result panel: the next level is level 2 in the same scene.
        PressWhenShown("Next");
        host.RunFrames(2);
        Assert.Equal("Match", runtime.Scene.Name);
        // Levels are counted from 0, so 1 here is the level shown to the player as level 2.
        Assert.Equal(1, MainMenuHandler.selectedLevel);

        // Pausing brings an interstitial over the pause panel, and going home another over the menu.
        PressWhenShown("PauseButton");
        CloseTheAd();
        PressIn("PausePanel", "Home");
        host.RunFrames(2);
        Assert.Equal(MenuScene.Name, runtime.Scene.Name);
        CloseTheAd();
        Assert.Equal("5000", Menu.mainMenuCoinText.Text);

        Press("Play");
        Assert.Equal("5000", Menu.carSelectionCoinText.Text);
        Press("Select");
        PressIn("RACING", "Choose");
        // Choosing the mode selects the newest open level by itself: no level card was pressed,
        // yet the win has moved the selection from 0 to 1.
        Assert.Equal(1, MainMenuHandler.selectedLevel);
        Assert.False(Find("Lock", Find("Level2"), activeOnly: false).ActiveSelf);
        Assert.True(Find("Lock", Find("Level3"), activeOnly: false).ActiveSelf);
    }

    [Fact]
    public void ALostTugMatchPaysNothingAndReplayStartsTheSameLevelAgain()
    {
        StartLevelFromMenu("TUG OF WAR");
        Assert.Equal(2, MainMenuHandler.currentMode);
        // Named can return null for a name it does not know; a misspelt driver would therefore
        // show up as a null reference inside Play.
        Play(TugDrivers.Named("poor")!, MatchOutcome.Lost);
        Assert.Equal(0, store.GetInt(PrefKeys.CurrentCoins));

        PressWhenShown("TryAgain");
        host.RunFrames(2);
        Assert.Equal("Match", runtime.Scene.Name);
        Assert.Equal(0, MainMenuHandler.selectedLevel);
        // The saved tug level stays at 0, so the loss has not opened the second level.
        Assert.Equal(0, store.GetInt(PrefKeys.CurrentTugLevel));
    }

    [Fact]
    public void ATugWinThenHomeShowsTheCoinsAndTheSecondTugLevelOpen()
    {
        StartLevelFromMenu("TUG OF WAR");
        Play(TugDrivers.Named("perfect")!, MatchOutcome.Won);
        PressWhenShown("Home");
        host.RunFrames(2);

        Assert.Equal(MenuScene.Name, runtime.Scene.Name);
        // Going home puts an interstitial over the menu, and it has to go before Play can be
        // tapped.
        CloseTheAd();
        Assert.Equal("5000", Menu.mainMenuCoinText.Text);
        Press("Play");
        Press("Select");
        PressIn("TUG OF WAR", "Choose");
        Assert.Equal(1, MainMenuHandler.selectedLevel);
        Assert.False(Find("Lock", Find("Level2"), activeOnly: false).ActiveSelf);
        // Tug Mode has ten levels; the cards of the other ten are hidden.
        Assert.False(Find("Level11", activeOnly: false).ActiveSelf);
    }

    [Fact]
    public void ABoughtCarCostsItsPriceAndDrivesInTheNextLevel()
    {
        // Written after the menu has loaded, so the purchase has to work from the saves. Car 2
        // takes 20000 of the 25000, which leaves the 5000 checked below.
        store.SetInt(PrefKeys.CurrentCoins, 25000);
        Press("Play");
        Press("Right");
        Press("Right");
        Assert.Equal(2, MainMenuHandler.selectedCar);
        Press("Buy");
        Assert.Equal(5000, store.GetInt(PrefKeys.CurrentCoins));
        Assert.True(new Progress(store).OwnsCar(2));
        // Both screens' coin labels must follow the purchase at once, though only the car screen
        // is showing.
        Assert.Equal("5000", Menu.carSelectionCoinText.Text);
        Assert.Equal("5000", Menu.mainMenuCoinText.Text);
        Assert.Equal(CarSelection.PurchasedMessage, Label("Text", "NotifyPanel").Text);
        PressIn("NotifyPanel", "Close");

        Press("Select");
        PressIn("RACING", "Choose");
        Press("Play");
        RunUntilMatch();
        var game = GameManager.instance!;
        Assert.Same(game.playerCars[2], game.playerCar);
        Assert.True(game.playerCars[2].ActiveSelf);
        Assert.False(game.playerCars[0].ActiveSelf);
    }

    [Fact]
    public void ACarTooDearOffersTheShopAndYesOpensIt()
    {
        store.SetInt(PrefKeys.CurrentCoins, 29999);
        Press("Play");
        // Three steps right from car 0 lead to car 3, whose price is more than the 29999 coins
        // held.
        for (var i = 0; i < 3; i++)
            Press("Right");
        Press("Buy");
        Assert.Equal(29999, store.GetInt(PrefKeys.CurrentCoins));
        Assert.True(Find("NotifyPanel").ActiveSelf);
        Press("Yes");
        // Yes has just closed the notice, so it can only be found with activeOnly off.
        Assert.False(Find("NotifyPanel", activeOnly: false).ActiveSelf);
        Assert.True(Menu.shop.ActiveSelf);
        Assert.Equal("29999", Menu.shopCoinText.Text);
    }

    [Fact]
    public void TheNameAndAvatarChosenInTheMenuShowOnTheTugProfile()
    {
        Press("Profile");
        var field = Find("InputNameField");
        Tap(field);
        // One Backspace for each of the eight letters of the default name, so that what is typed
        // next replaces it and is not added to it.
        for (var i = 0; i < "Player01".Length; i++)
        {
            // A key held over two frames is one press; let go between presses.
            host.TapKey(Towline.Platform.Input.Key.Backspace);
            host.RunFrames(2);
        }
        host.Type("Rosa");
        host.RunFrame();
        Press("Avatar4");
        Press("Save");
        Assert.Equal("Rosa", store.GetText(PrefKeys.PlayerName));
        Assert.Equal("Rosa", Label("PlayerName").Text);
        Assert.True(Find("SmallAvatar4").ActiveSelf);

        StartLevelFromMenu("TUG OF WAR");
        host.RunFrames(2);
        var profile = Find("Profile Player01");
        Assert.Equal("Rosa", Label("Name", "Profile Player01").Text);
        // The picture's index is the number in the avatar button's name: Avatar4 is Pictures[4].
        Assert.Equal(MenuAvatars.Pictures[4], Find("Emblem", Find("Avatar", profile)).GetBehaviour<Image>()!.Picture);
    }

    [Fact]
    public void AStoryWinPaysOnNextOpensTheSecondStoryAndHomeShowsBoth()
    {
        // The story runs in a scene of its own, so waiting for the match scene would time out; the
        // wait for the story scene follows here instead.
        StartLevelFromMenu("STORY", expectMatch: false);
        Assert.True(host.RunUntil(() => runtime.Scene.Name == StoryScene.Name, 600), "the story scene never loaded");
        host.RunFrames(1);
        var story = ChallengeManager.Live!;
        Assert.Equal(0, story.currentLevel);
        Assert.Equal("LEVEL 1", story.levelNoText.Text);

        // Free the trailer with Space, as a player would, then finish the course's end at once.
        host.HoldKey(Towline.Platform.Input.Key.Space);
        Assert.True(host.RunUntil(() => !story.isTrailorStuck, 60 * 6));
        // Let go before the result panel is used, or the key would stay held through the rest of
        // the test.
        host.ReleaseKey(Towline.Platform.Input.Key.Space);
        // Reports the end of the course directly, so the test depends on freeing the trailer but
        // not on driving the whole way.
        story.Mode3LevelComplete();
        // Finishing alone pays nothing yet: the 5000 coins are in the saves only after Next has
        // been pressed, as checked below.
        Assert.Equal(0, store.GetInt(PrefKeys.CurrentCoins));

        // The next level, the pause and going home each bring up an interstitial, closed as a player would.
        PressWhenShown("Next");
        host.RunFrames(2);
        Assert.Equal(StoryScene.Name, runtime.Scene.Name);
        CloseTheAd();
        // Live is read again because Next has loaded the story scene anew; the story variable
        // still refers to the manager of the level just finished.
        Assert.Equal(1, ChallengeManager.Live!.currentLevel);
        Assert.Equal(5000, store.GetInt(PrefKeys.CurrentCoins));
        Assert.Equal(1, store.GetInt(PrefKeys.CurrentMode3Level));

        Press("PauseButton");
        CloseTheAd();
        PressIn("PausePanel", "Home");
        host.RunFrames(2);
        Assert.Equal(MenuScene.Name, runtime.Scene.Name);
        CloseTheAd();
        Assert.Equal("5000", Menu.mainMenuCoinText.Text);
        Press("Play");
        Press("Select");
        PressIn("STORY", "Choose");
        Assert.Equal(1, MainMenuHandler.selectedLevel);
        Assert.False(Find("Lock", Find("Level2"), activeOnly: false).ActiveSelf);
        Assert.True(Find("Lock", Find("Level3"), activeOnly: false).ActiveSelf);
        Assert.False(Find("Level11", activeOnly: false).ActiveSelf);
    }

    [Fact]
    public void AModeWhoseSceneIsMissingReturnsToLevelSelectionWithANotice()
    {
        // A build without the story scene: the loading screen cannot load it.
        ProcessState.Reset();
        // This runtime has its own saves and host but shares the log, where the failed load is
        // looked for below. The static menu state is common to both runtimes, hence the reset
        // before it.
        var bare = new GameRuntime(log) { Preferences = PreferenceStore.InMemory(log) };
        bare.AddScene(MenuScene.Definition());
        bare.AddScene(MatchScene.Definition());
        bare.LoadSceneNow(MenuScene.Number);
        var bareHost = new HeadlessHost(bare);
        bareHost.RunFrames(2);
        // The class's Press and Find search the scene of the fixture's runtime, so this second
        // runtime needs a tap of its own. A null parent searches the whole scene.
        void TapIn(string? parent, string name)
        {
            var under = parent == null ? null : FindIn(bare, parent, null);
            var r = FindIn(bare, name, under).GetBehaviour<UiElement>()!.CanvasRect;
            bareHost.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            bareHost.RunFrames(2);
        }
        TapIn(null, "Play");
        TapIn(null, "Select");
        TapIn("STORY", "Choose");
        TapIn(null, "Play");
        bareHost.RunFrames(2);
        var menu = MainMenuHandler.instance!;
        Assert.Equal(MenuScene.Name, bare.Scene.Name);
        Assert.Same(menu.levelSelection, menu.ActiveScreen);
        Assert.True(menu.loadFailedNotice!.ActiveSelf);
        Assert.Contains(log.Lines, line => line.Contains("no scene named \"Story\""));

        // A tenth of a second beyond the notice's time, so that the check does not fall on the
        // very frame it ends.
        bareHost.RunSeconds(MainMenuHandler.LoadFailedNoticeSeconds + 0.1f);
        Assert.False(menu.loadFailedNotice.ActiveSelf);
        // The menu still answers.
        TapIn(null, "Back");
        Assert.Same(menu.modeSelection, menu.ActiveScreen);
    }

    /// <summary>
    /// Each row gives the buttons pressed first and the screen expected after one Esc. With an
    /// overlay open, Esc closes only that and the title stays; without one it goes back a single
    /// screen. The last row shows that turning a page does not count as a step to go back over.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Play" }, "MainMenu")]
    [InlineData(new[] { "Play", "Select" }, "CarSelection")]
    [InlineData(new[] { "Play", "Select", "RACING/Choose" }, "ModeSelection")]
    [InlineData(new[] { "Shop" }, "MainMenu")]
    [InlineData(new[] { "Daily" }, "MainMenu")]
    [InlineData(new[] { "Profile" }, "MainMenu")]
    [InlineData(new[] { "MoreGames" }, "MainMenu")]
    [InlineData(new[] { "Settings" }, "MainMenu")]
    [InlineData(new[] { "Play", "Select", "RACING/Choose", "Left" }, "ModeSelection")]
    public void EscClosesTheOverlayOnTopOrGoesBackOneScreen(string[] presses, string screenAfterEsc)
    {
        foreach (var press in presses)
        {
            // "RACING/Choose" becomes the Choose button under RACING, since each mode card has a
            // button of that name; "Play" has no slash and is searched for in the whole scene.
            var parts = press.Split('/');
            if (parts.Length == 2)
                PressIn(parts[0], parts[1]);
            else
                Press(press);
        }
        host.TapKey(Towline.Platform.Input.Key.Escape);
        host.RunFrames(1);

        Assert.Equal(screenAfterEsc, Menu.ActiveScreen!.Name);
        foreach (var overlay in new[] { Menu.shop, Menu.dailyReward, Menu.userNamePannel, Menu.moreGamesCustomPannel })
            Assert.False(overlay.ActiveSelf, overlay.Name);
        // Null covers both a panel that is switched off and one that is not in the scene.
        Assert.Null(TryFind("SettingsPanel"));
    }

    [Theory]
    // buttons pressed first -> the screen Enter leads to
    [InlineData(new string[0], "CarSelection")]
    [InlineData(new[] { "Play" }, "ModeSelection")]
    [InlineData(new[] { "Shop" }, "MainMenu")] // the shop has no main button; PLAY behind it stays out of reach
    [InlineData(new[] { "MoreGames" }, "MainMenu")]
    [InlineData(new[] { "Settings" }, "MainMenu")]
    public void EnterPressesTheMainButtonOfWhatIsOnTop(string[] presses, string screenAfterEnter)
    {
        foreach (var press in presses)
            Press(press);
        host.TapKey(Towline.Platform.Input.Key.Enter);
        host.RunFrames(1);

        Assert.Equal(screenAfterEnter, Menu.ActiveScreen!.Name);
    }

    [Fact]
    public void EscOnTheTitleAsksBeforeQuittingAndEnterSaysYes()
    {
        host.TapKey(Towline.Platform.Input.Key.Escape);
        host.RunFrames(1);
        // Quitting only sets a flag on the runtime, which is why the test can check it and carry
        // on.
        Assert.False(runtime.QuitRequested);
        Assert.Contains("QUIT", Label("Description", "Card").Text);

        host.TapKey(Towline.Platform.Input.Key.Enter);
        host.RunFrames(1);
        Assert.True(runtime.QuitRequested);
    }

    /// <summary>
    /// Paths through the car screen, one letter a step: P the title's PLAY, R and L the arrows, B the
    /// BACK button, E the Esc key, S SELECT. Each path ends on SELECT and goes on into a racing level.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0, "PRBPS", 0)]
    [InlineData(new[] { 0 }, 0, "PLEPS", 0)]
    [InlineData(new[] { 0, 2 }, 2, "PS", 2)]
    [InlineData(new[] { 0, 2 }, 2, "PRBPS", 2)]
    [InlineData(new[] { 0, 2 }, 2, "PRRRRRBPS", 2)]
    [InlineData(new[] { 0, 3 }, 0, "PRRREPS", 3)]
    [InlineData(new[] { 0, 3 }, 0, "PRRRLEPLLLS", 0)]
    [InlineData(new[] { 0 }, 5, "PS", 0)]
    public void NoPathThroughTheMenuStartsALevelWithACarNotOwned(int[] owned, int selectedBefore, string path, int driven)
    {
        // Each car's key is written, with 1 or 0, so the saves hold exactly the cars of the row
        // and nothing depends on a default.
        for (var car = 0; car < PrefKeys.CarCount; car++)
            store.SetInt(PrefKeys.UnlockCars(car), owned.Contains(car) ? 1 : 0);
        // As a level's new-car offer leaves it (or, for a car not owned, as a bad value would).
        MainMenuHandler.selectedCar = selectedBefore;
        // The constructor has already loaded the menu with empty saves, so it is loaded again to
        // start from the cars and the selection set above.
        runtime.LoadSceneNow(GameScenes.FirstScene);
        host.RunFrames(2);
        var showroom = Menu.carSelection.RequireBehaviour<CarSelection>().playerCars;

        // For "PRRRLEPLLLS" with cars 0 and 3 owned: three steps right show car 3 and one left
        // shows car 2, which is not owned, so Esc must leave with an owned car selected. The
        // second visit steps left three times and selects car 0, which is then driven.
        foreach (var step in path)
        {
            switch (step)
            {
                case 'P': Press("Play"); break;
                case 'R': Press("Right"); break;
                case 'L': Press("Left"); break;
                case 'B': Press("Back"); break;
                case 'E': host.TapKey(Towline.Platform.Input.Key.Escape); host.RunFrames(2); break;
                case 'S': Press("Select"); break;
            }
            // What the player sees is what the player drives, at every step.
            Assert.Equal(MainMenuHandler.selectedCar, showroom.FindIndex(c => c.ActiveSelf));
            // A locked car may be selected while it is being looked at on the car screen; the rule
            // is only that none stays selected once that screen has closed.
            if (!Menu.carSelection.ActiveSelf)
                Assert.True(new Progress(store).OwnsCar(MainMenuHandler.selectedCar), $"car {MainMenuHandler.selectedCar} selected off the car screen after {step}");
        }
        // Works only from the mode screen, which is why each path has to end on S.
        PressIn("RACING", "Choose");
        Press("Play");
        RunUntilMatch();

        Assert.Equal(driven, GameManager.instance!.playerCarIndex);
    }

    [Fact]
    public void TheMenuPlaysFromTheKeyboardAndThePadWithTheFocusStartingOnEachScreensMainButton()
    {
        // Fails when no button or more than one has the focus, so each call also checks that the
        // focus is on exactly one.
        Button Focused()
        {
            var shown = new List<Button>();
            runtime.Scene.FindAllActive(shown);
            return Assert.Single(shown, b => b.HasFocus);
        }
        void Key(Towline.Platform.Input.Key key)
        {
            host.TapKey(key);
            host.RunFrames(2);
        }

        Assert.Equal("Play", Focused().Owner.Name);
        Key(Towline.Platform.Input.Key.PadA);
        Assert.Same(Menu.carSelection, Menu.ActiveScreen);
        Assert.Equal("Select", Focused().Owner.Name);
        Key(Towline.Platform.Input.Key.PadB);
        Assert.Same(Menu.mainMenu, Menu.ActiveScreen);
        // The first Enter presses PLAY on the title and the second SELECT on the car screen, which
        // leads to the mode screen.
        Key(Towline.Platform.Input.Key.Enter);
        Key(Towline.Platform.Input.Key.Enter);
        Assert.Same(Menu.modeSelection, Menu.ActiveScreen);
        Assert.Equal("Choose", Focused().Owner.Name);
        // The cards' buttons are all named Choose, so only the parent's name tells which card has
        // the focus.
        Assert.Equal("RACING", Focused().Owner.Parent!.Name);
        // Right moves to the tug card's button, which Enter then chooses.
        Key(Towline.Platform.Input.Key.Right);
        Assert.Equal("TUG OF WAR", Focused().Owner.Parent!.Name);
        Key(Towline.Platform.Input.Key.Enter);
        Assert.Same(Menu.levelSelection, Menu.ActiveScreen);
        Assert.Equal(2, MainMenuHandler.currentMode);
    }

    [Fact]
    public void TheSettingsSwitchesAndVolumeAnswerTheKeyboard()
    {
        void Key(Towline.Platform.Input.Key key)
        {
            host.TapKey(key);
            host.RunFrames(2);
        }
        // Gives up after twelve Tabs and returns false, so the caller can say which control was
        // never reached. The focus is checked after a Tab and not before, so at least one is
        // pressed.
        bool TabTo(string name)
        {
            for (var i = 0; i < 12; i++)
            {
                Key(Towline.Platform.Input.Key.Tab);
                if (Find(name).RequireBehaviour<FocusableElement>().HasFocus)
                    return true;
            }
            return false;
        }

        try
        {
            Press("Settings");
            Assert.True(TabTo("MusicToggle"), "Tab never reached the music switch");
            Key(Towline.Platform.Input.Key.Enter);
            Assert.True(SettingPanel.isMusicStopped);
            Assert.True(Find("SettingsPanel").ActiveSelf); // Enter flipped the switch, it did not close the panel

            Assert.True(TabTo("VolumeSlider"), "Tab never reached the volume");
            Key(Towline.Platform.Input.Key.Left);
            // Compared to three decimals because the volume is a float and a step need not land on
            // 0.9 exactly.
            Assert.Equal(0.9f, runtime.Settings.MasterVolume, 3);
            Assert.Equal("90%", Label("VolumeValue").Text);
            Key(Towline.Platform.Input.Key.Enter); // nothing to press on a slider, and the panel stays
            Assert.True(Find("SettingsPanel").ActiveSelf);
        }
        finally
        {
            // The switch is static and would stay on for later tests, so it is put back even when
            // a check above fails.
            SettingPanel.isMusicStopped = false;
        }
    }

    [Fact]
    public void TheLevelScreenMarksTheWonLevelsAndSaysWhichPageIsShown()
    {
        // The saved value is the index of the newest open level, which equals the number already
        // won: 3 means levels 1 to 3 are won and level 4 is next.
        store.SetInt(PrefKeys.CurrentLevel, 3);
        Press("Play");
        Press("Select");
        PressIn("RACING", "Choose");

        for (var level = 1; level <= 6; level++)
            Assert.Equal(level <= 3, Find("Won", Find("Level" + level, activeOnly: false), activeOnly: false).ActiveSelf);
        Assert.Equal("1 / 7", Label("PageNumber").Text);
        PressIn("LevelSelection", "Right");
        Assert.Equal("2 / 7", Label("PageNumber").Text);

        Press("Back");
        PressIn("TUG OF WAR", "Choose");
        // The page turned to in racing is still shown after the change of mode, but counted
        // against the four pages tug has.
        Assert.Equal("2 / 4", Label("PageNumber").Text);
        // Progress is kept per mode: the three racing wins must not mark a tug level.
        Assert.False(Find("Won", Find("Level1", activeOnly: false), activeOnly: false).ActiveSelf);
    }

    [Fact]
    public void TurningTheLevelScreensPagesAndSwitchingModesAllocatesNothing()
    {
        // The menu is one scene: a page turn or another mode's screen is play, not a scene build.
        // Where each button is, found before measuring: only the taps and the game's frames count.
        Vector2 At(string name, string parent)
        {
            var r = Find(name, Find(parent)).GetBehaviour<UiElement>()!.CanvasRect;
            return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }
        void TapAt(Vector2 point)
        {
            host.Tap(point);
            host.RunFrames(2);
        }

        Press("Play");
        Press("Select");
        var racing = At("Choose", "RACING");
        var tug = At("Choose", "TUG OF WAR");
        // The level screen has to be open before its arrows and Back can be looked up, since Find
        // sees active objects only.
        TapAt(racing);
        var right = At("Right", "LevelSelection");
        var left = At("Left", "LevelSelection");
        var back = At("Back", "LevelSelection");
        // A first round through the pages and both modes, uncounted, so that what the code
        // allocates on first use falls outside the measurement.
        TapAt(right);
        TapAt(back);
        TapAt(tug);
        TapAt(back);

        var before = GC.GetAllocatedBytesForCurrentThread();
        TapAt(racing);
        // Seven turns, as many as racing has pages.
        for (var turn = 0; turn < 7; turn++)
            TapAt(right);
        TapAt(back);
        TapAt(tug);
        TapAt(left);
        // Taken before the checks below, because searching for a label builds lists that would be
        // counted too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the taps really reached the buttons; taps that hit nothing could also measure
        // zero.
        Assert.Equal("1 / 4", Label("PageNumber").Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheSettingsPanelChangesThePlayersSettingsAndShowsThemWhenOpenedAgain()
    {
        runtime.Settings.SetMasterVolume(0.4f);
        Press("Settings");
        Assert.Equal("40%", Label("VolumeValue").Text);
        Assert.True(Find("SharpToggle").RequireBehaviour<Toggle>().IsOn);

        Press("FullscreenToggle");
        Press("SharpToggle");
        Assert.True(runtime.Settings.Fullscreen);
        Assert.Equal(PictureQuality.Fast, runtime.Settings.Picture);
        // The music and sound switches are not among them.
        Assert.Equal(0.4f, runtime.Settings.MasterVolume);

        PressIn("SettingsPanel", "Close");
        // Changed while the panel is closed, so a panel that only remembered its own switches
        // would show the wrong state when opened again.
        runtime.Settings.SetFullscreen(false); // F11 in the window
        Press("Settings");
        Assert.False(Find("FullscreenToggle").RequireBehaviour<Toggle>().IsOn);
        Assert.False(Find("SharpToggle").RequireBehaviour<Toggle>().IsOn);
    }

    [Fact]
    public void ALinkThatCannotBeOpenedSaysSoForAWhile()
    {
        // Set up before the link is pressed, so that opening it fails in a known way on whatever
        // machine runs the test.
        var launcher = Find("PopUps").AddBehaviour<Towline.Platform.Packages.BrowserLauncher>();
        launcher.Opener = null; // no browser on this machine
        Press("Privacy");
        Press("Yes");

        Assert.Equal(LinkFailureNotice.Heading, Label("Heading", "LinkNotice").Text);
        Assert.Equal("NO BROWSER WAS FOUND", Label("Reason", "LinkNotice").Text);
        host.RunSeconds(LinkFailureNotice.ShownSeconds);
        // LinkNotice itself must still be active, or the inner Find would throw; it is its child
        // Notice that has to be gone from view.
        Assert.Null(TryFind("Notice", Find("LinkNotice")));
    }

    [Fact]
    public void EachWatchAdOfTheShopPaysAHundredCoinsOnceItsVideoIsWatchedToTheEnd()
    {
        Press("Shop");
        // The networks have their videos ready a few seconds after start-up.
        host.RunSeconds(4.5f);
        var offers = new[] { ("Offer1", AdNetworkName.Primary), ("Offer2", AdNetworkName.Secondary), ("Offer3", AdNetworkName.Tertiary) };
        for (var i = 0; i < offers.Length; i++)
        {
            var (offer, network) = offers[i];
            PressIn(offer, "WatchAd");
            Assert.Equal(network, runtime.AdScreen.FullScreen?.NetworkName);
            // The reward comes only once the video has been watched and closed; the labels follow it.
            Assert.Equal((i * 100).ToString(), Menu.shopCoinText.Text);
            CloseTheAd();
            Assert.Equal(((i + 1) * 100).ToString(), Menu.shopCoinText.Text);
            Assert.Equal(((i + 1) * 100).ToString(), Menu.mainMenuCoinText.Text);
        }
        Assert.Equal(300, store.GetInt(PrefKeys.CurrentCoins));
        // Ten more seconds, in which a reward paid twice or late would show up.
        host.RunSeconds(10f);
        Assert.Equal(300, store.GetInt(PrefKeys.CurrentCoins));
    }

    // ---- helpers ----

    /// <summary>Waits for the full-screen ad's cross, as a player would, and clicks it. There must be an ad up.</summary>
    private void CloseTheAd()
    {
        Assert.NotNull(runtime.AdScreen.FullScreen);
        // The cross is shown only after a while, and the wait is limited to 360 frames so that an
        // ad that never offers it fails with a message and does not hang the test.
        Assert.True(host.RunUntil(() => runtime.AdScreen.FullScreen!.CrossShown, 60 * 6), "the ad's cross never showed");
        var r = FullScreenAd.CloseRect;
        host.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Assert.Null(runtime.AdScreen.FullScreen);
        host.RunFrames(2);
    }

    /// <summary>
    /// Has to start on the title with nothing open over it. The second Play is the level screen's
    /// and starts the level that choosing the mode selected.
    /// </summary>
    private void StartLevelFromMenu(string modeCard, bool expectMatch = true)
    {
        Press("Play");
        Press("Select");
        PressIn(modeCard, "Choose");
        Press("Play");
        if (expectMatch)
            RunUntilMatch();
    }

    private void RunUntilMatch()
    {
        Assert.True(host.RunUntil(() => runtime.Scene.Name == "Match", 600), "the match scene never loaded");
        // One more frame after the scene has changed before the manager is looked for.
        host.RunFrames(1);
        Assert.NotNull(GameManager.instance);
    }

    private void Play(IDriver driver, MatchOutcome expected)
    {
        var game = GameManager.instance!;
        var frames = 0;
        // The driver is asked before each frame whether to hold the pointer. The limit of 10800
        // frames ends a level that is never decided, and the outcome check below then reports it.
        while (!game.isLevelDecided && frames++ < 60 * 180)
        {
            if (driver.HoldsPointer(runtime.Scene))
                host.Hold();
            else
                host.Release();
            host.RunFrame();
        }
        // Let go even if the level ended during a hold, so the next tap on the result panel starts
        // with the pointer up.
        host.Release();
        host.RunFrame();
        Assert.Equal(expected, game.outcome);
    }

    /// <summary>Presses the button once its panel has come up (results wait a few seconds).</summary>
    private void PressWhenShown(string name)
    {
        Assert.True(host.RunUntil(() => TryFind(name) != null, 60 * 10), $"no {name} button came up");
        // A result panel's buttons wait a moment before they listen.
        Assert.True(host.RunUntil(() => Find(name).RequireBehaviour<Button>().Listens, 60), $"{name} never listened");
        Press(name);
    }

    private void Press(string name) => Tap(Find(name));

    private void PressIn(string parent, string name) => Tap(Find(name, Find(parent)));

    /// <summary>
    /// Taps the place where the object is drawn, not the object itself. A button covered by
    /// something else is therefore not pressed, just as for a player, and the checks after the tap
    /// show it.
    /// </summary>
    private void Tap(SceneObject obj)
    {
        var element = obj.GetBehaviour<UiElement>() ?? throw new InvalidOperationException($"{obj.Name} is not on the canvas");
        var r = element.CanvasRect;
        host.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        host.RunFrames(2);
    }

    /// <summary>
    /// If the object has no Label the result is null despite its type, and the caller fails when it
    /// reads the text.
    /// </summary>
    private Label Label(string name, string? parent = null) =>
        Find(name, parent == null ? null : Find(parent)).GetBehaviour<Label>()!;

    /// <summary>
    /// Throws when nothing matches, so a wrong name stops the test where it is used; TryFind is for
    /// asking whether something is there at all.
    /// </summary>
    private SceneObject Find(string name, SceneObject? under = null, bool activeOnly = true) =>
        TryFind(name, under, activeOnly) ?? throw new InvalidOperationException($"no {(activeOnly ? "active " : "")}object named {name}");

    private static SceneObject FindIn(GameRuntime where, string name, SceneObject? under)
    {
        var found = new List<SceneObject>();
        foreach (var root in under == null ? where.Scene.Roots : new[] { under })
            Collect(root, name, true, found);
        return found.Count == 0 ? throw new InvalidOperationException($"no active object named {name}") : found[^1];
    }

    /// <summary>
    /// Returns the last match in tree order. With under given, that object itself is tested too,
    /// then everything below it.
    /// </summary>
    private SceneObject? TryFind(string name, SceneObject? under = null, bool activeOnly = true)
    {
        var found = new List<SceneObject>();
        if (under != null)
            Collect(under, name, activeOnly, found);
        else
            foreach (var root in runtime.Scene.Roots)
                Collect(root, name, activeOnly, found);
        // The last one is drawn on top.
        return found.Count == 0 ? null : found[^1];
    }

    /// <summary>
    /// Walks depth first, a parent before its children. With activeOnly on, an object that is
    /// switched off hides its whole subtree, so an active button in a closed panel is not found.
    /// Nothing above the starting object is checked.
    /// </summary>
    private static void Collect(SceneObject obj, string name, bool activeOnly, List<SceneObject> found)
    {
        if (activeOnly && !obj.ActiveSelf)
            return;
        if (obj.Name == name)
            found.Add(obj);
        foreach (var child in obj.Children)
            Collect(child, name, activeOnly, found);
    }
}
