/*
 * Drives the main menu through a headless host and checks what a button press leaves behind:
 * visible screens, coin labels, stored preferences, analytics events and the loaded scene. A test
 * builds a MenuFixture, which can seed the store and then builds the scene without running a
 * frame; most tests run one frame, call the handler's button methods directly and compare. Time
 * moves only when a test runs frames or seconds on the host. The instance, the current mode and
 * the selected level are static on the handler, so they are not tied to one menu object.
 */
using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Packages;
using Towline.Platform.Storage;

namespace Towline.Tests.Frontend;

public sealed class MainMenuHandlerTests : GameTest
{


    /// <summary>
    /// Pass the event count read just before an action to get only what that action reported, or 0
    /// for the whole log. Each entry becomes "status: text", such as "Start: Car Selection".
    /// </summary>
    private static string[] StartedSince(MenuFixture menu, int count) =>
        menu.Host.Runtime.Analytics.Events.Skip(count).Select(e => $"{e.Status}: {e.Text}").ToArray();

    /// <summary>A player who has played before: the first-run marker is there, so nothing is reset.</summary>
    private static Action<PreferenceStore> ReturningPlayer(int coins = 0, int avatar = 0, string name = PrefKeys.DefaultPlayerName) => store =>
    {
        // The defaults go in first so that the three writes below have the last word; in the other
        // order the defaults could replace the coins, avatar and name a test asked for.
        FirstRunDefaults.Apply(store);
        store.SetInt(PrefKeys.CurrentCoins, coins);
        store.SetInt(PrefKeys.SelectedAvatar, avatar);
        store.SetText(PrefKeys.PlayerName, name);
    };

    /// <summary>
    /// Checks the labels of hidden screens and overlays too, so a refresh that reached only the
    /// visible screen would fail. The fixture starts them at "unset", which therefore means that no
    /// refresh has run.
    /// </summary>
    private static void AssertLabels(MenuFixture menu, string expected) =>
        Assert.All(menu.CoinLabels, label => Assert.Equal(expected, label.Text));

    // ---- opening the menu ----

    [Fact]
    public void AFreshInstallationGetsTheFirstRunProgressBeforeTheFirstFrame()
    {
        // No frame is run in this test, so whatever the store holds below was written while the
        // scene was being started.
        var menu = new MenuFixture();

        var store = menu.Store;
        Assert.True(store.HasKey(PrefKeys.IsGameStartedFirstTime));
        Assert.Equal(0, store.GetInt(PrefKeys.CurrentCoins));
        Assert.Equal(1, store.GetInt(PrefKeys.UnlockCars(0)));
        Assert.Equal(0, store.GetInt(PrefKeys.UnlockCars(1)));
        Assert.Equal("Player01", store.GetText(PrefKeys.PlayerName));
        Assert.Equal(0, store.GetInt(PrefKeys.SelectedAvatar));
        // Nothing of the first frame has happened yet.
        Assert.Null(MainMenuHandler.instance);
        AssertLabels(menu, "unset");
    }

    [Fact]
    public void TheFirstFrameShowsTheSavedCoinsAndBadgeAndReportsTheStartWithoutTouchingTheSave()
    {
        // None of the three values equals its default (0, 0 and "Player01"), so seeing them later
        // proves they came from the save.
        var menu = new MenuFixture(ReturningPlayer(coins: 12345, avatar: 3, name: "Kai"));

        menu.Host.RunFrame();

        Assert.Same(menu.Menu, MainMenuHandler.instance);
        AssertLabels(menu, "12345");
        Assert.Equal(new[] { 3 }, menu.ShownBadges());
        // Counting from 0 covers the whole log, so this also shows that nothing else was reported
        // during start-up.
        Assert.Equal(new[] { "Start: Game Started" }, StartedSince(menu, 0));
        Assert.Equal(new[] { "main menu" }, menu.ShownScreens());
        // Reading the save back catches first-run defaults being written over a player who already
        // has progress.
        Assert.Equal(12345, menu.Store.GetInt(PrefKeys.CurrentCoins));
        Assert.Equal("Kai", menu.Store.GetText(PrefKeys.PlayerName));
    }

    [Fact]
    public void TheBannerIsAskedForThreeGameSecondsAfterTheMenuOpens()
    {
        var menu = new MenuFixture(ads: true);
        // Read before the first frame, so the ad manager has to register itself while the scene is
        // being built.
        var ads = AdsManagerCustom.instance!;

        menu.Host.RunFrame();
        // The two steps straddle the three-second mark: nothing after 2.9, a banner after 3.1. The
        // gap on each side keeps the test from depending on the exact frame in which the wait
        // ends.
        menu.Host.RunSeconds(2.9f);
        Assert.Null(ads.bannerView);

        menu.Host.RunSeconds(0.2f);
        var banner = ads.bannerView;
        Assert.NotNull(banner);
        // Long enough for the banner to load, and for a repeating timer to ask again; the same
        // object and a single banner on the ad screen rule that out.
        menu.Host.RunSeconds(5f);
        // Asked for once, and on the screen once it has loaded.
        Assert.Same(banner, ads.bannerView);
        Assert.True(banner!.IsShown);
        Assert.Single(menu.Host.Runtime.AdScreen.Banners);
    }

    [Fact]
    public void ASecondLiveMenuInTheSceneDoesNotTakeTheInstance()
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        // Has to be kept now, because building a second menu makes the fixture's fields point at
        // the new one.
        var first = menu.Menu;

        menu.Host.Scene.Construct(() => menu.Build(menu.Host.Scene));
        menu.Host.RunFrame();

        // Guards the test itself: without a second handler the next check would prove nothing.
        Assert.NotSame(first, menu.Menu);
        Assert.Same(first, MainMenuHandler.instance);
    }

    /// <summary>
    /// Differs from the case of two live menus: here the old menu's scene is unloaded, so the new
    /// handler has to take over the instance.
    /// </summary>
    [Fact]
    public void ReturningToTheMenuShowsTheNewTotalAndBadgeAndReplacesTheOldInstance()
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        var first = menu.Menu;
        // The choice is stored, which is how badge 4 can still be showing after the reload has
        // built new objects.
        menu.Menu.ChangeAvatar(4);
        // Won in a level: the store changes while the menu is gone.
        menu.Store.SetInt(PrefKeys.CurrentCoins, 2500);

        // Loads the scene in the same runtime, so the preferences survive, and runs the new menu's
        // first frame, in which the labels are written.
        menu.Reload();

        Assert.NotSame(first, menu.Menu);
        Assert.Same(menu.Menu, MainMenuHandler.instance);
        AssertLabels(menu, "2500");
        Assert.Equal(new[] { 4 }, menu.ShownBadges());
        Assert.Equal(new[] { "main menu" }, menu.ShownScreens());
    }

    // ---- the screen chain ----

    /// <summary>Walks from the title to <paramref name="screen"/> with the buttons a player would press.</summary>
    private static void Reach(MainMenuHandler menu, string screen)
    {
        // Each stage returns as soon as the wanted screen is showing. The presses have the usual
        // side effects: they report events, and going as far as the levels leaves the mode at 1,
        // so callers read the event count after this walk.
        if (screen == "main menu")
            return;
        menu.MainMenuNext();
        if (screen == "car selection")
            return;
        menu.CarSelectionNext();
        if (screen == "mode selection")
            return;
        menu.RacingModeBtn();
        // Only one screen name is left at this point, so a misspelt one fails here instead of
        // testing the wrong screen.
        Assert.Equal("level selection", screen);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows carry method names and this turns them
    /// into calls. An unlisted name throws, so a row cannot pass without pressing anything.
    /// </summary>
    private static Action<MainMenuHandler> Operation(string name) => name switch
    {
        nameof(MainMenuHandler.MainMenuNext) => m => m.MainMenuNext(),
        nameof(MainMenuHandler.CarSelectionNext) => m => m.CarSelectionNext(),
        nameof(MainMenuHandler.RacingModeBtn) => m => m.RacingModeBtn(),
        nameof(MainMenuHandler.TugModeBtn) => m => m.TugModeBtn(),
        nameof(MainMenuHandler.StoryModeBtn) => m => m.StoryModeBtn(),
        nameof(MainMenuHandler.ModeSelectionNext) => m => m.ModeSelectionNext(),
        nameof(MainMenuHandler.CarSelectionBack) => m => m.CarSelectionBack(),
        nameof(MainMenuHandler.ModeSelectionBack) => m => m.ModeSelectionBack(),
        nameof(MainMenuHandler.LevelSelectionBack) => m => m.LevelSelectionBack(),
        nameof(MainMenuHandler.MainMenuBack) => m => m.MainMenuBack(),
        _ => throw new ArgumentException(name),
    };

    // refreshed: whether the labels are rewritten from the store; null where either is harmless.
    [Theory]
    [InlineData("MainMenuNext", "main menu", "car selection", 0, "Car Selection", true)]
    [InlineData("CarSelectionNext", "car selection", "mode selection", 0, "Mode Selection", null)]
    [InlineData("RacingModeBtn", "mode selection", "level selection", 1, "Racing Mode Selected", false)]
    [InlineData("TugModeBtn", "mode selection", "level selection", 2, "Tug Mode Selected", false)]
    [InlineData("StoryModeBtn", "mode selection", "level selection", 3, "Story Mode Selected", false)]
    [InlineData("ModeSelectionNext", "mode selection", "level selection", 3, "Story Mode Selected", true)]
    [InlineData("CarSelectionBack", "car selection", "main menu", 0, null, true)]
    [InlineData("ModeSelectionBack", "mode selection", "car selection", 0, null, true)]
    [InlineData("LevelSelectionBack", "level selection", "mode selection", 1, null, true)]
    [InlineData("MainMenuBack", "main menu", "main menu", 0, null, null)]
    public void EachButtonOfTheChainShowsOneScreenSetsTheModeAndReports(
        string operation, string from, string to, int mode, string? reported, bool? refreshed)
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        Reach(menu.Menu, from);
        AssertLabels(menu, "0");
        // Changed behind the menu's back: a label can show 777 only if the operation reads the
        // store again, while one that leaves the labels alone keeps 0.
        menu.Store.SetInt(PrefKeys.CurrentCoins, 777);
        var before = menu.Host.Runtime.Analytics.Events.Count;

        Operation(operation)(menu.Menu);

        Assert.Equal(new[] { to }, menu.ShownScreens());
        Assert.Equal(to, menu.Menu.ActiveScreen!.Name);
        // Rows that pick no mode expect what the walk left: 0 before the mode screen, but 1 for
        // LevelSelectionBack, because the walk got to the levels through the racing button.
        Assert.Equal(mode, MainMenuHandler.currentMode);
        // A null report means that no event at all may appear, not an event with empty text.
        Assert.Equal(reported == null ? Array.Empty<string>() : new[] { "Start: " + reported }, StartedSince(menu, before));
        if (refreshed != null)
            AssertLabels(menu, refreshed.Value ? "777" : "0");
    }

    // Every mode holds a different progress, so a mode set after the screen opened shows here.
    [Theory]
    [InlineData("RacingModeBtn", 7)]
    [InlineData("TugModeBtn", 3)]
    [InlineData("StoryModeBtn", 5)]
    [InlineData("ModeSelectionNext", 5)]
    public void TheLevelScreenOpensOnTheChosenModesProgress(string operation, int furthest)
    {
        var menu = new MenuFixture();
        // Three different numbers tell which key was read: a furthest level of 3, for example, can
        // only come from the tug progress.
        menu.Store.SetInt(PrefKeys.CurrentLevel, 7);
        menu.Store.SetInt(PrefKeys.CurrentTugLevel, 3);
        menu.Store.SetInt(PrefKeys.CurrentMode3Level, 5);
        menu.Host.RunFrame();
        Reach(menu.Menu, "mode selection");

        Operation(operation)(menu.Menu);

        Assert.Equal(furthest, MainMenuHandler.selectedLevel);
        // Levels are indexed from zero. With progress 7, entry 7 is highlighted and unlocked while
        // entry 8 is still locked; the fixture has 20 levels, so the entry after the furthest one
        // exists.
        Assert.True(menu.LevelScreen.level_Highlighter[furthest].ActiveSelf);
        Assert.False(menu.LevelScreen.all_Locks[furthest].ActiveSelf);
        Assert.True(menu.LevelScreen.all_Locks[furthest + 1].ActiveSelf);
    }

    [Theory]
    [InlineData(1, 6, "Racing ModeLevel7")]
    [InlineData(2, 0, "Tug ModeLevel1")]
    [InlineData(3, 3, "Story ModeLevel4")]
    [InlineData(0, 2, null)]
    [InlineData(4, 2, null)]
    public void ConfirmingALevelOpensTheLoadingScreenAndReportsTheModeAndLevelFromOne(int mode, int level, string? reported)
    {
        // The story scene is needed for the mode 3 row; without it the load fails and the menu
        // goes back to the levels instead of staying on the loading screen.
        var menu = new MenuFixture(storyScene: true);
        menu.Host.RunFrame();
        Reach(menu.Menu, "level selection");
        // Set directly, after the walk has left mode 1, so that the rows can also use modes
        // outside 1 to 3. Those still open the loading screen but report nothing.
        MainMenuHandler.currentMode = mode;
        MainMenuHandler.selectedLevel = level;
        var before = menu.Host.Runtime.Analytics.Events.Count;

        menu.Menu.LevelSelectionNext();

        Assert.Equal(new[] { "loading screen" }, menu.ShownScreens());
        // The index counts from zero and the report from one, so level 6 in mode 1 reads "Racing
        // ModeLevel7".
        Assert.Equal(reported == null ? Array.Empty<string>() : new[] { "Start: " + reported }, StartedSince(menu, before));
    }

    [Fact]
    public void AConfirmedLevelLoadsItsModesScene()
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        Reach(menu.Menu, "level selection");

        menu.Menu.LevelSelectionNext();
        // The scene changes as frames run, not inside the button call, so the new scene is checked
        // only after two of them.
        menu.Host.RunFrames(2);

        Assert.Equal(MenuFixture.RaceScene, menu.Host.Scene.Name);
        // Asks whether the instance is live, not whether the field is null, so a reference left
        // over from the unloaded menu does not count.
        Assert.False(LiveInstance.Exists(MainMenuHandler.instance));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AModeWithoutASceneGoesBackToTheLevelsWithANoticeForFourGameSeconds(bool notice)
    {
        // The fixture leaves out the story scene by default, which is what makes the load below
        // fail.
        var menu = new MenuFixture(notice: notice);
        menu.Host.RunFrame();
        Reach(menu.Menu, "mode selection");
        menu.Menu.StoryModeBtn();

        menu.Menu.LevelSelectionNext();

        // No frame has run since the press, so the failure and the return to the levels happen
        // within the call itself.
        Assert.Equal(new[] { "level selection" }, menu.ShownScreens());
        Assert.True(menu.Loading.LoadFailed);
        Assert.Equal(MenuFixture.MenuScene, menu.Host.Scene.Name);
        if (!notice)
        {
            // Runs past the four seconds to show that a menu without a notice gets through the
            // wait with its screen unchanged.
            menu.Host.RunSeconds(5f);
            Assert.Equal(new[] { "level selection" }, menu.ShownScreens());
            return;
        }

        var shown = menu.Menu.loadFailedNotice!;
        Assert.True(shown.ActiveSelf);
        // With the time scale at zero, ten host seconds add no game time, so the notice must stay.
        // The 3.9 and 0.2 seconds after it then bracket the four-second limit.
        menu.Host.Clock.TimeScale = 0f;
        menu.Host.RunSeconds(10f);
        Assert.True(shown.ActiveSelf);
        menu.Host.Clock.TimeScale = 1f;
        menu.Host.RunSeconds(3.9f);
        Assert.True(shown.ActiveSelf);
        menu.Host.RunSeconds(0.2f);
        Assert.False(shown.ActiveSelf);
        Assert.Equal(MenuFixture.MenuScene, menu.Host.Scene.Name);
    }

    [Fact]
    public void AfterAFailedLoadAnotherModeStillLoads()
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        Reach(menu.Menu, "mode selection");
        menu.Menu.StoryModeBtn();
        menu.Menu.LevelSelectionNext();
        menu.Host.RunFrame();

        // Starts from the level screen, where the failed load put the player, and checks that the
        // failure does not block a later load. Tug mode uses the same scene as racing, which the
        // fixture does have.
        menu.Menu.LevelSelectionBack();
        menu.Menu.TugModeBtn();
        menu.Menu.LevelSelectionNext();
        menu.Host.RunFrames(2);

        Assert.Equal(MenuFixture.RaceScene, menu.Host.Scene.Name);
    }

    [Fact]
    public void AFailedLoadReportsTheLevelThePlayerChose()
    {
        var menu = new MenuFixture();
        menu.Store.SetInt(PrefKeys.CurrentMode3Level, 5);
        menu.Host.RunFrame();
        Reach(menu.Menu, "mode selection");
        menu.Menu.StoryModeBtn();
        // Must follow the mode button, because opening the level screen selects the furthest
        // level, here 5. Pressing index 2 replaces it, so the report has to say level 3 and not
        // level 6.
        menu.LevelScreen.LevelBtnPress(2);
        var before = menu.Host.Runtime.Analytics.Events.Count;

        menu.Menu.LevelSelectionNext();

        Assert.Equal(new[] { "Start: Story ModeLevel3" }, StartedSince(menu, before));
    }

    // ---- overlays ----

    [Theory]
    [InlineData("ShopBtn", "shop", true)]
    [InlineData("ShopBtnBack", "shop", false)]
    [InlineData("DailyRewardBtn", "daily reward", true)]
    [InlineData("DailyRewardBtnBack", "daily reward", false)]
    [InlineData("MoreGameBtn", "more games", true)]
    [InlineData("MoreGameBack", "more games", false)]
    public void AnOverlayButtonOpensOrClosesItsOwnOverlayOnly(string operation, string overlay, bool opens)
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        var overlays = new[] { menu.Menu.shop, menu.Menu.dailyReward, menu.Menu.moreGamesCustomPannel };
        // Puts the overlays in the state opposite to the expected one, so that a press which does
        // nothing, or which moves a neighbour too, is noticed.
        foreach (var o in overlays)
            o.SetActive(!opens);

        Action<MainMenuHandler> press = operation switch
        {
            "ShopBtn" => m => m.ShopBtn(),
            "ShopBtnBack" => m => m.ShopBtnBack(),
            "DailyRewardBtn" => m => m.DailyRewardBtn(),
            "DailyRewardBtnBack" => m => m.DailyRewardBtnBack(),
            "MoreGameBtn" => m => m.MoreGameBtn(),
            _ => m => m.MoreGameBack(),
        };
        press(menu.Menu);

        // Only the named overlay may have changed; the others must still be in the state set by
        // the loop.
        Assert.All(overlays, o => Assert.Equal(o.Name == overlay ? opens : !opens, o.ActiveSelf));
        Assert.Equal(new[] { "main menu" }, menu.ShownScreens());
    }

    [Fact]
    public void ClosingTheDailyRewardAlsoClosesItsClaimedPanelSoItDoesNotShowOnTheNextOpen()
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        menu.Menu.DailyRewardBtn();
        // The panel is a child of the daily reward overlay, but its own flag is separate: hiding
        // just the parent would leave the flag on, and the panel would be back with the next
        // opening.
        menu.Menu.getRewardPannel.SetActive(true);

        menu.Menu.DailyRewardBtnBack();
        menu.Menu.DailyRewardBtn();

        Assert.True(menu.Menu.dailyReward.ActiveSelf);
        Assert.False(menu.Menu.getRewardPannel.ActiveSelf);
    }

    // ---- coins and rewarded ads ----

    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(1234, 1000, 2234)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)] // a huge balance must not wrap round to a debt
    public void ADailyRewardAddsItsCoinsAndEveryLabelShowsTheNewTotal(int coins, int reward, int total)
    {
        var menu = new MenuFixture(ReturningPlayer(coins));
        menu.Host.RunFrame();

        // The third row goes 90 past the largest int, so the total has to stop at int.MaxValue; a
        // plain sum would wrap to a negative balance.
        menu.Menu.AddCoinsDailyReward(reward);

        Assert.Equal(total, menu.Store.GetInt(PrefKeys.CurrentCoins));
        AssertLabels(menu, total.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheAdRewardPaysExactlyOneHundred()
    {
        // A balance above zero tells adding from setting: the result must be 350, not 100.
        var menu = new MenuFixture(ReturningPlayer(coins: 250));
        menu.Host.RunFrame();

        menu.Menu.CoinsAdReward_100();

        Assert.Equal(350, menu.Store.GetInt(PrefKeys.CurrentCoins));
        AssertLabels(menu, "350");
    }

    // Straight after start-up nothing has loaded (and without the service there is no ad at all), so nothing may be paid.
    [Theory]
    [InlineData("Secondary", true)]
    [InlineData("Tertiary", true)]
    [InlineData("Primary", true)]
    [InlineData("Primary", false)]
    public void ARewardedAdWithNothingToShowPaysNothing(string priority, bool ads)
    {
        var menu = new MenuFixture(ReturningPlayer(coins: 40), ads: ads);
        menu.Host.RunFrame();

        switch (priority)
        {
            case "Secondary": menu.Menu.ShowRewardedSecondary(); break;
            case "Tertiary": menu.Menu.ShowRewardedTertiary(); break;
            default: menu.Menu.ShowRewardedPrimary(); break;
        }
        // Gives the loads that were asked for some time to call back, so a payment made late would
        // show up too.
        menu.Host.RunSeconds(1f);

        Assert.Equal(40, menu.Store.GetInt(PrefKeys.CurrentCoins));
        AssertLabels(menu, "40");
        // Nothing had loaded yet: nothing is on the screen, and the loads asked for show nothing by themselves.
        Assert.Null(menu.Host.Runtime.AdScreen.FullScreen);
    }

    // ---- name ----

    [Fact]
    public void TheNamePanelOpensWithTheStoredNameAndTheSelectedAvatar()
    {
        var menu = new MenuFixture(ReturningPlayer(avatar: 4, name: "Rider7"));
        menu.Host.RunFrame();

        menu.Menu.NameBtn();

        Assert.True(menu.Menu.userNamePannel.ActiveSelf);
        Assert.Equal("Rider7", menu.NameField.Text);
        Assert.Equal("Rider7", menu.Menu.userEnteredTxt);
        Assert.Equal(MenuFixture.AvatarPictures[4], menu.Menu.userProfileAvatar.Picture);

        // Opened again with the field still holding the name, it still counts as entered.
        menu.Menu.NameBtnBack();
        // Cleared by hand while the field still holds "Rider7". Opening the panel must fill it
        // again even though the field's text does not change.
        menu.Menu.userEnteredTxt = "";
        menu.Menu.NameBtn();
        Assert.Equal("Rider7", menu.Menu.userEnteredTxt);
    }

    [Fact]
    public void TypingIntoTheFieldKeepsTheLastNonEmptyText()
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        menu.Menu.NameBtn();
        menu.NameField.Focus();

        // Typed keys arrive with the next frame and are added to the stored name already in the
        // field, giving "Player01X".
        menu.Host.Type("X");
        menu.Host.RunFrame();
        Assert.Equal("Player01X", menu.Menu.userEnteredTxt);

        // Assigning the text needs no frame. The entered text keeps its last value although the
        // field is now empty, so the two can differ, and saving has to look at the field.
        menu.NameField.Text = "";
        Assert.Equal("Player01X", menu.Menu.userEnteredTxt);
        menu.Host.Type("Jo");
        menu.Host.RunFrame();
        Assert.Equal("Jo", menu.Menu.userEnteredTxt);
    }

    // An empty field saves nothing, even when something was typed before it was cleared.
    [Theory]
    [InlineData(new[] { "Zed" }, false, "Zed")]
    [InlineData(new[] { "Zed" }, true, "Zed")]
    [InlineData(new[] { "" }, false, "Player01")]
    [InlineData(new[] { "" }, true, "Player01")]
    [InlineData(new[] { "Zed", "" }, false, "Player01")]
    [InlineData(new[] { "", "Zed" }, true, "Zed")]
    public void SavingOrClosingStoresTheTypedNameUnlessTheFieldIsEmpty(string[] edits, bool closeWithBack, string stored)
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        menu.Menu.NameBtn();
        menu.NameField.Focus();

        // The edits are applied in order and the last one decides: "Zed" followed by an empty text
        // leaves "Player01" stored, while the reverse order stores "Zed".
        foreach (var text in edits)
            menu.NameField.Text = text;
        if (closeWithBack)
            menu.Menu.NameBtnBack();
        else
            menu.Menu.NameSaveBtn();

        Assert.Equal(stored, menu.Store.GetText(PrefKeys.PlayerName));
        Assert.False(menu.Menu.userNamePannel.ActiveSelf);
        Assert.False(menu.NameField.IsFocused);
        // Opening the panel again shows that the field is filled from the store, so a field that
        // was left empty gets the kept name back.
        menu.Menu.NameBtn();
        Assert.Equal(stored, menu.NameField.Text);
    }

    // ---- avatar ----

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void ChoosingAnAvatarShowsItStoresItAndShowsOnlyItsBadge(int avatar)
    {
        // Avatar 2 is in none of the rows, so each choice is a real change and the old badge has
        // to go.
        var menu = new MenuFixture(ReturningPlayer(avatar: 2));
        menu.Host.RunFrame();

        menu.Menu.ChangeAvatar(avatar);

        Assert.Equal(MenuFixture.AvatarPictures[avatar], menu.Menu.userProfileAvatar.Picture);
        Assert.Equal(avatar, menu.Store.GetInt(PrefKeys.SelectedAvatar));
        Assert.Equal(new[] { avatar }, menu.ShownBadges());
    }

    /// <summary>
    /// The valid indexes are 0 to 5, so these rows lie just outside each end. Picture, stored
    /// number and badge must all stay as they were.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void AnAvatarNumberOutsideTheSixChangesNothing(int avatar)
    {
        var menu = new MenuFixture(ReturningPlayer(avatar: 2));
        menu.Host.RunFrame();
        var before = menu.Menu.userProfileAvatar.Picture;

        menu.Menu.ChangeAvatar(avatar);

        Assert.Equal(before, menu.Menu.userProfileAvatar.Picture);
        Assert.Equal(2, menu.Store.GetInt(PrefKeys.SelectedAvatar));
        Assert.Equal(new[] { 2 }, menu.ShownBadges());
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void ADamagedAvatarNumberShowsTheFirstAvatar(int stored)
    {
        var menu = new MenuFixture(ReturningPlayer(avatar: stored));

        menu.Host.RunFrame();
        // Both places need the fallback: the badge is set in the first frame, the profile picture
        // when the name panel opens.
        menu.Menu.NameBtn();

        Assert.Equal(new[] { 0 }, menu.ShownBadges());
        Assert.Equal(MenuFixture.AvatarPictures[0], menu.Menu.userProfileAvatar.Picture);
    }

    // ---- promoted games ----

    [Theory]
    [InlineData(true, true, "https://store.towline.example/store/apps/details?id=com.towline.ferryrun")]
    [InlineData(false, true, "https://store.towline.example/store/apps/details?id=com.towline.haulroad")]
    [InlineData(true, false, "https://store.towline.example/store/apps/details?id=com.towline.ferryrun")]
    public void APromoButtonOpensItsGamesStorePage(bool first, bool browserOnField, string address)
    {
        // When the field is left empty, the menu has to find the launcher that sits on its own
        // object.
        var menu = new MenuFixture(browserOnField: browserOnField);
        menu.Host.RunFrame();

        if (first)
            menu.Menu.PromoBtnFirst();
        else
            menu.Menu.PromoBtnSecond();

        // The recording starter keeps the arguments without running anything; a single entry also
        // proves that one press opens one page.
        Assert.Equal(new[] { address }, menu.Opened);
        // Still one launcher on the object, so the lookup used the existing one and did not add a
        // second.
        Assert.Single(menu.Menu.Owner.Behaviours.OfType<BrowserLauncher>());
    }
}
