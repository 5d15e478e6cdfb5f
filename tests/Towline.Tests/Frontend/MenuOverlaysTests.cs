using System.Numerics;
using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Game.Scenes.Menu;
using Towline.Game.Scenes.Ui;
using Towline.Game.State;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Packages;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Ui;
using Towline.Tests.Audio;

namespace Towline.Tests.Frontend;

/// <summary>
/// The menu's overlays as built for the game, over a bare title screen, used by tapping where
/// their buttons are drawn: so a button hidden under another element, or wired to the wrong
/// action, shows here.
/// </summary>
public sealed class MenuOverlaysTests : GameTest
{
    private readonly RecordingSoundOutput output = new();
    private readonly HeadlessHost host = new();
    private MainMenuHandler menu = null!;
    private AudioSource music = null!;
    private SceneObject shop = null!;
    private SceneObject daily = null!;
    private SceneObject rewardPanel = null!;
    private SceneObject moreGames = null!;
    private SceneObject profile = null!;
    private Image profileAvatar = null!;
    private SettingPanel settings = null!;
    private PopUpManager popUps = null!;
    private AdsManagerCustom ads = null!;
    /// <summary>
    /// Counts the taps that reach the title's own button; it must stay at zero while an overlay is
    /// open.
    /// </summary>
    private int behindClicks;

    public MenuOverlaysTests()
    {
        // Set before the scene starts, so no source can play into another output first.
        host.Runtime.SoundOutput = output;
        host.Start(scene =>
        {
            ads = MenuAds.Build(scene);
            var audio = scene.CreateObject("audio");
            music = Source(scene, audio, "music");
            var click = Source(scene, audio, "click");
            var controller = scene.CreateObject("menu");
            menu = controller.AddBehaviour<MainMenuHandler>();
            var canvas = UiFactory.Group(scene, "canvas", null, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));

            // The title: a coin label and a button in the corner that no overlay's card covers.
            menu.mainMenu = UiFactory.Group(scene, "title", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
            // Spans x 10 to 130 and y 650 to 710. If an overlay's card were moved over this
            // corner, the card would stop the tap and the test would no longer prove that the rest
            // of the title is blocked.
            UiFactory.Button(scene, "behind", menu.mainMenu, new UiRect(10f, 650f, 120f, 60f), "BEHIND", UiFactory.Neutral, () => behindClicks++);
            // The order matters, because the buttons are handed to MenuDialogs.Build by index
            // below. They start at x 150, 280, 410 and 540, each 120 wide, which leaves gaps of 10
            // so that no two share a tap point.
            var dialogButtons = new[] { "rate", "more", "exit", "privacy" }
                .Select((name, i) => UiFactory.Button(scene, name, menu.mainMenu, new UiRect(150f + i * 130f, 650f, 120f, 60f), name, UiFactory.Neutral, static () => { }))
                .ToArray();
            menu.mainMenuCoinText = UiFactory.Label(scene, "coins", menu.mainMenu, new UiRect(0f, 0f, 100f, 40f), "", 20f);
            // The remaining screens are inactive placeholders that give the handler the objects
            // and coin labels it refers to.
            menu.carSelection = Screen(scene, canvas, "cars", out menu.carSelectionCoinText);
            menu.modeSelection = Screen(scene, canvas, "modes", out menu.modeSelectionCoinText);
            menu.levelSelection = Screen(scene, canvas, "levels", out menu.levelSelectionCoinText);
            menu.loadingScreen = Screen(scene, canvas, "loading", out _);

            (shop, menu.shopCoinText) = MenuShop.Build(scene, canvas, menu, click);
            var reward = MenuDailyReward.Build(scene, canvas, menu, click);
            (daily, menu.dailyRewardCoinText, rewardPanel) = (reward.Root, reward.CoinText, reward.RewardPanel);
            // Built on the same canvas after the title, as the other overlays are, so that they
            // lie over it.
            moreGames = MenuMoreGames.Build(scene, canvas, menu, click);
            (profile, menu.inputNameField, profileAvatar) = MenuNamePanel.Build(scene, canvas, menu, click);
            menu.allAvatars = new List<Picture>(MenuAvatars.Pictures);
            settings = MenuSettings.Build(scene, canvas, controller, music, click);
            popUps = MenuDialogs.Build(scene, canvas, click, dialogButtons[0], dialogButtons[1], dialogButtons[2], dialogButtons[3]);
            (menu.shop, menu.dailyReward, menu.getRewardPannel, menu.moreGamesCustomPannel, menu.userNamePannel, menu.userProfileAvatar) =
                (shop, daily, rewardPanel, moreGames, profile, profileAvatar);
        });
        // One frame lets the new behaviours start; whatever they played is then dropped, so that
        // Clicks counts from zero in each test.
        host.RunFrame();
        output.Calls.Clear();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Makes a source with a silent clip of 4410 samples. The clip carries the source's name, which
    /// is what the recorded calls show and what Clicks looks for.
    /// </summary>
    private static AudioSource Source(Scene scene, SceneObject parent, string name)
    {
        var source = scene.CreateObject(name, parent).AddBehaviour<AudioSource>();
        source.Clip = new SoundClip(name, new float[4410]);
        return source;
    }

    /// <summary>
    /// Makes a full-canvas screen holding just a coin label. It is switched off at once, since an
    /// active one would lie over the title and could take its taps.
    /// </summary>
    private static SceneObject Screen(Scene scene, SceneObject canvas, string name, out Label coins)
    {
        var screen = UiFactory.Group(scene, name, canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        coins = UiFactory.Label(scene, "coins", screen, new UiRect(0f, 0f, 100f, 40f), "", 20f);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Counts starts alone: "start click 1" is counted, while the "stop click" recorded when a
    /// playing click is restarted is not.
    /// </summary>
    private int Clicks => output.Calls.Count(c => c.StartsWith("start click", StringComparison.Ordinal));

    /// <summary>The active element called <paramref name="name"/> under <paramref name="root"/>.</summary>
    private static T Find<T>(SceneObject root, string name) where T : Behaviour =>
        Walk(root).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.GetBehaviour<T>() != null)?.GetBehaviour<T>()
        ?? throw new InvalidOperationException($"no active {name} under {root.Name}");

    /// <summary>
    /// Yields the root before its descendants, so Find can return the root itself and prefers a
    /// parent over a child of the same name.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject obj) => obj.Children.SelectMany(Walk).Prepend(obj);

    /// <summary>
    /// Taps the middle of the drawn rectangle instead of calling the button, so whatever lies on
    /// top there receives it. The title's corner button, for example, is tapped at (70, 680).
    /// </summary>
    private void Tap(UiElement element)
    {
        var r = element.CanvasRect;
        host.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    /// <summary>
    /// Throws through Find when the name is missing or inactive, so a hidden button fails the test
    /// instead of being tapped unnoticed.
    /// </summary>
    private void Tap(SceneObject root, string name) => Tap(Find<UiElement>(root, name));

    [Theory]
    [InlineData("shop")]
    [InlineData("daily")]
    [InlineData("more games")]
    [InlineData("profile")]
    [InlineData("settings")]
    public void EachOverlayKeepsTheTitleOutAndClosesFromItsCrossWithOneClick(string overlay)
    {
        // The default arm stands for "settings", whose opening method belongs to the settings
        // panel and not to the menu handler.
        Action open = overlay switch
        {
            "shop" => menu.ShopBtn,
            "daily" => menu.DailyRewardBtn,
            "more games" => menu.MoreGameBtn,
            "profile" => menu.NameBtn,
            _ => settings.ShowSettings,
        };
        var root = overlay switch
        {
            "shop" => shop,
            "daily" => daily,
            "more games" => moreGames,
            "profile" => profile,
            _ => settings.settingPanelObj,
        };
        Assert.False(root.ActiveSelf);
        open();
        host.RunFrame();
        // Forgets any sound made by opening, so the count at the end belongs to the cross alone.
        output.Calls.Clear();

        // Find requires the corner button to be active still, so a count of zero means the overlay
        // took the tap, not that the title was switched off.
        Tap(menu.mainMenu, "behind");
        Assert.Equal(0, behindClicks);

        Tap(root, "Close");
        Assert.False(root.ActiveSelf);
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void TheShopsOffersAskForAdsInTheirOrderAndPayNothingUntilOneIsWatched()
    {
        menu.ShopBtn();
        host.RunFrame();
        // Nothing has loaded yet: the offers show nothing.
        foreach (var offer in new[] { "Offer1", "Offer2", "Offer3" })
            Tap(Find<UiElement>(shop, offer).Owner, "WatchAd");
        Assert.Null(host.Runtime.AdScreen.FullScreen);

        // Gives the ads time to load, so the same taps that showed nothing above can now bring up
        // a video.
        host.RunSeconds(4.5f);
        // Each offer asks its own network first; skipping the video pays nothing.
        var expected = new[] { ("Offer1", AdNetworkName.Primary), ("Offer2", AdNetworkName.Secondary), ("Offer3", AdNetworkName.Tertiary) };
        foreach (var (offer, network) in expected)
        {
            // The search starts from the offer's own object, because the three offers use the same
            // name for their watch button.
            Tap(Find<UiElement>(shop, offer).Owner, "WatchAd");
            var ad = host.Runtime.AdScreen.FullScreen;
            Assert.Equal(network, ad?.NetworkName);
            // The skip area is known only as a rectangle, so it is tapped directly and not looked
            // up by name.
            host.Tap(Centre(FullScreenAd.SkipRect));
            Assert.Null(host.Runtime.AdScreen.FullScreen);
            host.RunSeconds(0.5f);
        }
        // Both the stored amount and the label are checked, so neither a hidden payment nor a
        // wrong display gets through.
        Assert.Equal(0, host.Runtime.Preferences.GetInt(PrefKeys.CurrentCoins));
        Assert.Equal("0", menu.shopCoinText.Text);
    }

    private static Vector2 Centre(UiRect rect) => new(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);

    [Fact]
    public void ClaimingTheDailyRewardPaysTheMenuAndShowsWhatItPaidOnce()
    {
        menu.DailyRewardBtn();
        host.RunFrame();
        // Kept from before the claim, so the later checks look at this same button after its text
        // and state have changed.
        var claim = Find<Button>(daily, "Claim");
        Assert.Equal("DAY 1", Find<Label>(Find<UiElement>(daily, "Day1").Owner, "Title").Text);

        Tap(claim);

        // The first entry is day one's amount; reading it from the game's table keeps the test
        // valid when the amounts change.
        var first = DailyReward.DefaultAmounts[0];
        Assert.Equal(first, host.Runtime.Preferences.GetInt(PrefKeys.CurrentCoins));
        Assert.Equal(first.ToString(), menu.dailyRewardCoinText.Text);
        Assert.True(rewardPanel.ActiveSelf);
        Assert.Equal(("+" + first, "DAY 1 REWARD"), (Find<Label>(rewardPanel, "Amount").Text, Find<Label>(rewardPanel, "Day").Text));

        // Enter takes the reward panel's OK, not the claim under it.
        host.TapKey(Key.Enter);
        host.RunFrame();
        Assert.False(rewardPanel.ActiveSelf);
        Assert.True(daily.ActiveSelf);
        Assert.Equal((false, "COME BACK TOMORROW"), (claim.Interactable, claim.Text));
        // A second tap on the disabled button must leave the balance at the first day's amount,
        // not double it.
        Tap(claim);
        Assert.Equal(first, host.Runtime.Preferences.GetInt(PrefKeys.CurrentCoins));
    }

    [Fact]
    public void TheProfilePicksAnAvatarAndSavesTheTypedNameWithEnter()
    {
        menu.NameBtn();
        host.RunFrame();

        // The number in the name is the zero-based index into the pictures, and the same index is
        // what gets stored.
        Tap(profile, "Avatar3");
        Assert.Equal(MenuAvatars.Pictures[3], profileAvatar.Picture);
        Assert.Equal(3, host.Runtime.Preferences.GetInt(PrefKeys.SelectedAvatar));

        var field = Find<TextField>(profile, "InputNameField");
        Tap(field);
        // Emptied so that the result depends on the typed text alone. Of the 15 characters typed
        // the field keeps the first 12, dropping "ACE".
        field.Text = "";
        host.Type("ROPEY McTOWFACE");
        host.RunFrame();
        Assert.Equal("ROPEY McTOWF", field.Text);
        // The first Enter lets go of the field, the second saves.
        host.TapKey(Key.Enter);
        // The second frame shows that the first Enter is used up by the field and does not go on
        // to save a frame later.
        host.RunFrames(2);
        Assert.True(profile.ActiveSelf);
        host.TapKey(Key.Enter);
        host.RunFrame();
        Assert.False(profile.ActiveSelf);
        Assert.Equal("ROPEY McTOWF", host.Runtime.Preferences.GetText(PrefKeys.PlayerName));
    }

    [Fact]
    public void TheSettingsSwitchesCrossOutTheirIconsWhileOff()
    {
        settings.ShowSettings();
        host.RunFrame();

        Tap(settings.musicToggle);
        Tap(settings.soundToggle);
        // The two switches act on different things: music mutes its own source, while sound sets
        // the listener's volume.
        Assert.Equal((true, true, true), (settings.musicCross.ActiveSelf, settings.soundCross.ActiveSelf, music.Mute));
        Assert.Equal(0f, AudioListener.Volume);

        Tap(settings.musicToggle);
        Tap(settings.soundToggle);
        Assert.Equal((false, false, false), (settings.musicCross.ActiveSelf, settings.soundCross.ActiveSelf, music.Mute));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void TheDialogIsTheManagersFirstChildAndEachAnswerClicksOnce()
    {
        // The manager's object has to stay active while its first child is hidden, since that
        // child is the part it shows and hides.
        var dialog = popUps.Owner.GetChild(0);
        Assert.True(popUps.Owner.ActiveSelf);
        Assert.False(dialog.ActiveSelf);

        Tap(popUps.rateButton);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal("RATE US", popUps.heading.Text);
        Tap(popUps.no);
        Assert.False(dialog.ActiveSelf);
        // The total is one after opening and answering, so opening the dialog made no click of its
        // own.
        Assert.Equal(1, Clicks);

        // Opened again, the answers were rewritten; the click still comes once.
        Tap(popUps.privacyButton);
        Assert.Equal("PRIVACY POLICY", popUps.heading.Text);
        Tap(popUps.no);
        // One more than before; a click listener added again at each opening would have brought
        // the total to three.
        Assert.Equal(2, Clicks);

        Tap(popUps.exitButton);
        // Enter stands for the confirming answer here, which for the exit dialog asks the runtime
        // to quit.
        host.TapKey(Key.Enter);
        host.RunFrame();
        Assert.True(host.Runtime.QuitRequested);
    }
}
