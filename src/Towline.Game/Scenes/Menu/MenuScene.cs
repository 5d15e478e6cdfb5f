/*
 * Assembles the whole menu and is where its separately built parts meet. Build creates the sounds
 * and the MainMenuHandler first, because the screens take them as arguments, then builds each
 * screen and overlay and stores the returned objects in the handler's fields. Parts that depend on
 * each other are joined once both exist, such as the title's settings button and the settings
 * panel. Creation order under the canvas is also drawing order, so moving a call can change what
 * covers what.
 */
using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Game.State;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// The menu scene: the showroom behind, the chain of screens from the title to the loading screen,
/// the overlays, the ad service that outlives the scene, and the controller that ties them together.
/// </summary>
public static class MenuScene
{
    public const int Number = SceneNumbers.Menu;
    public const string Name = SceneNames.Menu;

    /// <summary>
    /// Passes Build as a delegate, so making the definition builds nothing yet.
    /// </summary>
    public static SceneDefinition Definition() => new(Number, Name, Build);

    public static void Build(Scene scene)
    {
        // The ad service comes first: a copy brought by a later visit to the menu removes itself on waking.
        MenuAds.Build(scene);

        var showroom = MenuShowroom.Build(scene);

        var audio = scene.CreateObject("MenuAudio");
        var music = audio.AddBehaviour<AudioSource>();
        music.MakeClip = SoundSynth.MenuMusic;
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnActivate = true;
        // One click source is shared by the screens and overlays. Settings also receives it, along
        // with the music, so its two switches act on these same sources.
        var click = scene.CreateObject("ClickSound", audio).AddBehaviour<AudioSource>();
        click.MakeClip = SoundSynth.Click;
        click.Volume = 0.7f;

        // Stands outside the canvas and is not hidden here. It also hosts the settings behaviour
        // and the back key, which must keep running while their panels are closed.
        var controller = scene.CreateObject("MainMenuHandler");
        var menu = controller.AddBehaviour<MainMenuHandler>();
        controller.AddBehaviour<Platform.Ui.ButtonNavigator>();

        var canvas = UiFactory.Group(scene, "MenuCanvas", null, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));

        var title = MenuTitleScreen.Build(scene, canvas, menu, click);
        menu.mainMenu = title.Root;
        menu.mainMenuCoinText = title.CoinText;
        menu.allSmallAvatar = title.SmallAvatars;

        var cars = MenuCarScreen.Build(scene, canvas, menu, showroom.Cars, click);
        menu.carSelection = cars.Root;
        menu.carSelectionCoinText = cars.CoinText;
        cars.Root.SetActive(false);
        // Has to wait for the car screen, which creates the selection, though the showroom itself
        // was built earlier.
        showroom.Root.AddBehaviour<SelectedCarOnShow>().selection = cars.Selection;

        var (modes, modeCoins) = MenuModeScreen.Build(scene, canvas, menu, click);
        menu.modeSelection = modes;
        menu.modeSelectionCoinText = modeCoins;
        modes.SetActive(false);

        var levels = MenuLevelScreen.Build(scene, canvas, menu, click);
        menu.levelSelection = levels.Root;
        menu.levelSelectionCoinText = levels.CoinText;
        menu.loadFailedNotice = levels.LoadFailedNotice;
        // Like the car and mode screens, this one comes back active and is hidden here, after its
        // parts have been handed over; the loading screen hides itself.
        levels.Root.SetActive(false);

        menu.loadingScreen = MenuLoadingScreen.Build(scene, canvas);
        MenuSaveNotice.Build(scene, canvas);

        // Overlays, drawn over the screens in this order.
        var (shop, shopCoins) = MenuShop.Build(scene, canvas, menu, click);
        menu.shop = shop;
        menu.shopCoinText = shopCoins;

        var daily = MenuDailyReward.Build(scene, canvas, menu, click);
        menu.dailyReward = daily.Root;
        menu.dailyRewardCoinText = daily.CoinText;
        menu.getRewardPannel = daily.RewardPanel;
        menu.dailyRewardRecord = daily.Reward;

        menu.moreGamesCustomPannel = MenuMoreGames.Build(scene, canvas, menu, click);

        var name = MenuNamePanel.Build(scene, canvas, menu, click);
        menu.userNamePannel = name.Root;
        menu.inputNameField = name.InputNameField;
        menu.userProfileAvatar = name.ProfileAvatar;
        // A new list in the same order as MenuAvatars.Pictures, so the index an avatar button
        // sends to ChangeAvatar matches its entry here.
        menu.allAvatars = new List<Picture>(MenuAvatars.Pictures);

        var settings = MenuSettings.Build(scene, canvas, controller, music, click);
        // The title was built before the settings panel existed, so its button gets its action
        // now.
        title.Settings.AddListener(settings.ShowSettings);

        var popups = MenuDialogs.Build(scene, canvas, click, title.Rate, title.More, title.Exit, title.Privacy);

        LinkNotice(scene, canvas, controller, popups.Owner);

        var back = controller.AddBehaviour<MenuBackKey>();
        back.menu = menu;
        // Relies on MenuDialogs creating the dialog as the first child of the popups' owner. A
        // child put in front of it would make the back key watch the wrong object.
        var dialog = popups.Owner.GetChild(0);
        // Each layer pairs an object with the action that closes it, the same one its own button
        // uses where that is shown: here a click on "no". The reward panel is listed before the
        // daily screen, and both close through DailyRewardBtnBack. A new overlay needs an entry
        // here to be closed by the back key.
        back.layers.Add(new MenuLayer(dialog, () => popups.no.Click()));
        back.layers.Add(new MenuLayer(settings.settingPanelObj, settings.HideSettings));
        back.layers.Add(new MenuLayer(name.Root, menu.NameBtnBack));
        back.layers.Add(new MenuLayer(daily.RewardPanel, menu.DailyRewardBtnBack));
        back.layers.Add(new MenuLayer(daily.Root, menu.DailyRewardBtnBack));
        back.layers.Add(new MenuLayer(menu.moreGamesCustomPannel, menu.MoreGameBack));
        back.layers.Add(new MenuLayer(shop, menu.ShopBtnBack));
        back.layers.Add(new MenuLayer(cars.Selection.notifyPannel, cars.Selection.NoShopNotifyPannel));
        // The text "Exit" picks the dialog, and the compiler does not check it, so it must match
        // the name the popups use.
        back.atTitle = () => popups.onMainButtonClicked("Exit");
    }

    /// <summary>The short notice along the top that a link could not be opened, drawn over everything.</summary>
    private static void LinkNotice(Scene scene, SceneObject canvas, params SceneObject[] launcherHosts)
    {
        // The watcher goes on this holder, which stays active, and not on the notice, which starts
        // hidden; a behaviour on the hidden panel could not run to show it.
        var holder = scene.CreateObject("LinkNotice", canvas);
        var notice = UiFactory.Panel(scene, "Notice", holder, UiRect.Centered(Canvas.Width / 2f, 150f, 720f, 96f), UiFactory.Bad, 0.4f);
        notice.Outline = Rgba.White;
        UiFactory.Label(scene, "Heading", notice.Owner, new UiRect(0f, 8f, 720f, 44f), LinkFailureNotice.Heading, 32f);
        var reason = UiFactory.Label(scene, "Reason", notice.Owner, new UiRect(0f, 50f, 720f, 36f), "", 24f, new Rgba(1f, 1f, 1f, 0.9f));
        notice.Owner.SetActive(false);
        var watcher = holder.AddBehaviour<LinkFailureNotice>();
        watcher.notice = notice.Owner;
        watcher.reason = reason;
        watcher.launcherHosts.AddRange(launcherHosts);
    }
}
