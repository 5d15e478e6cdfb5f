using System.Diagnostics;
using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;
using Towline.Platform.Storage;
using Towline.Platform.Ui;
using Towline.Tests.Match;

namespace Towline.Tests.Frontend;

/// <summary>
/// A menu scene laid out as the game has it: the five screens of the chain (title showing), the
/// overlays, one coin label per screen and overlay, the name panel with its field, six avatars with
/// their badges, a level screen, a car shop on the car screen and the loading panel. The promoted
/// games open through a recording starter, so nothing really opens.
/// </summary>
internal sealed class MenuFixture
{
    public const string MenuScene = "menu";
    public const string RaceScene = "Race";
    public const string StoryScene = "Story";
    public const int Levels = 20;
    public const int Cars = 8;

    /// <summary>Six pictures that differ in colour and shape, so a wrong index shows.</summary>
    public static readonly Picture[] AvatarPictures = Enumerable.Range(0, 6)
        .Select(i => new Picture(new Rgba(i / 10f, 1f - i / 10f, 0.5f), (ImageShape)(i % 6)))
        .ToArray();

    /// <summary>What the profile image shows before anything sets it.</summary>
    public static readonly Picture BlankPicture = new(new Rgba(0.3f, 0.3f, 0.3f), ImageShape.RoundedRectangle);

    private readonly bool withNotice;
    private readonly bool browserOnField;

    public readonly HeadlessHost Host = new();
    public readonly RecordingStarter Starter = new();
    public MainMenuHandler Menu = null!;
    public LevelSelection LevelScreen = null!;
    public CarSelection CarShop = null!;
    public LoadingBarScript Loading = null!;

    /// <param name="save">Writes a save before the menu loads (a returning player, a damaged file).</param>
    /// <param name="ads">Whether the ad service is in the scene.</param>
    /// <param name="storyScene">Whether the Story Mode scene exists.</param>
    /// <param name="notice">Whether the scene has a notice for a level that could not load.</param>
    /// <param name="browserOnField">Whether the menu is handed its browser, or has to find the one on its object.</param>
    public MenuFixture(Action<PreferenceStore>? save = null, bool ads = false, bool storyScene = false, bool notice = true, bool browserOnField = true)
    {
        withNotice = notice;
        this.browserOnField = browserOnField;
        save?.Invoke(Store);
        Host.Runtime.AddScene(new SceneDefinition(1, RaceScene, static s => s.CreateObject("race track")));
        if (storyScene)
            Host.Runtime.AddScene(new SceneDefinition(2, StoryScene, static s => s.CreateObject("story course")));
        Host.Start(scene =>
        {
            if (ads)
                Towline.Game.Scenes.Menu.MenuAds.Build(scene);
            Build(scene);
        }, MenuScene);
    }

    public PreferenceStore Store => Host.Runtime.Preferences;

    public SceneObject[] Screens => new[] { Menu.mainMenu, Menu.carSelection, Menu.modeSelection, Menu.levelSelection, Menu.loadingScreen };

    public Label[] CoinLabels => new[]
    {
        Menu.mainMenuCoinText, Menu.carSelectionCoinText, Menu.modeSelectionCoinText,
        Menu.levelSelectionCoinText, Menu.shopCoinText, Menu.dailyRewardCoinText,
    };

    public TextField NameField => Menu.inputNameField.GetBehaviour<TextField>()!;

    public IEnumerable<string> Opened => Starter.Started.Select(s => string.Join(" ", s.ArgumentList));

    /// <summary>The screens of the chain that are showing, by their names.</summary>
    public string[] ShownScreens() => Screens.Where(s => s.ActiveSelf).Select(s => s.Name).ToArray();

    public int[] ShownBadges() =>
        Enumerable.Range(0, Menu.allSmallAvatar.Count).Where(i => Menu.allSmallAvatar[i].ActiveSelf).ToArray();

    /// <summary>Loads the menu scene again in the same runtime, as the way back from a level does, and runs its first frame.</summary>
    public void Reload()
    {
        Host.Runtime.LoadSceneNow(MenuScene);
        Host.RunFrame();
    }

    /// <summary>Builds one complete menu into <paramref name="scene"/>; the fixture's fields then point at it.</summary>
    public MainMenuHandler Build(Scene scene)
    {
        var canvas = scene.CreateObject("canvas");
        var manager = scene.CreateObject("menu manager");
        var menu = manager.AddBehaviour<MainMenuHandler>();

        menu.mainMenu = scene.CreateObject("main menu", canvas);
        menu.carSelection = Hidden(scene, "car selection", canvas);
        menu.modeSelection = Hidden(scene, "mode selection", canvas);
        menu.levelSelection = Hidden(scene, "level selection", canvas);
        menu.loadingScreen = Hidden(scene, "loading screen", canvas);
        menu.shop = Hidden(scene, "shop", canvas);
        menu.dailyReward = Hidden(scene, "daily reward", canvas);
        menu.getRewardPannel = Hidden(scene, "reward claimed", menu.dailyReward);
        menu.moreGamesCustomPannel = Hidden(scene, "more games", canvas);
        menu.userNamePannel = Hidden(scene, "name panel", canvas);

        menu.mainMenuCoinText = CoinLabel(scene, menu.mainMenu);
        menu.carSelectionCoinText = CoinLabel(scene, menu.carSelection);
        menu.modeSelectionCoinText = CoinLabel(scene, menu.modeSelection);
        menu.levelSelectionCoinText = CoinLabel(scene, menu.levelSelection);
        menu.shopCoinText = CoinLabel(scene, menu.shop);
        menu.dailyRewardCoinText = CoinLabel(scene, menu.dailyReward);

        menu.inputNameField = scene.CreateObject("name field", menu.userNamePannel);
        menu.inputNameField.AddBehaviour<TextField>();
        menu.userProfileAvatar = scene.CreateObject("profile avatar", menu.userNamePannel).AddBehaviour<Image>();
        menu.userProfileAvatar.Picture = BlankPicture;
        menu.allAvatars.AddRange(AvatarPictures);
        for (var i = 0; i < AvatarPictures.Length; i++)
            menu.allSmallAvatar.Add(scene.CreateObject($"badge {i}", menu.mainMenu));

        if (withNotice)
            menu.loadFailedNotice = Hidden(scene, "load failed notice", menu.levelSelection);

        var browser = manager.AddBehaviour<BrowserLauncher>();
        browser.Starter = Starter;
        browser.Opener = new SystemOpener("xdg-open", ExitCodeReportsFailure: false);
        if (browserOnField)
            menu.browser = browser;

        LevelScreen = BuildLevels(scene, menu.levelSelection);
        CarShop = BuildCarShop(scene, menu.carSelection);
        Loading = BuildLoading(scene, menu.loadingScreen);
        Menu = menu;
        return menu;
    }

    private static SceneObject Hidden(Scene scene, string name, SceneObject parent)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    private static Label CoinLabel(Scene scene, SceneObject parent)
    {
        var label = scene.CreateObject("coins", parent).AddBehaviour<Label>();
        label.Text = "unset";
        return label;
    }

    private static LevelSelection BuildLevels(Scene scene, SceneObject screen)
    {
        var levels = screen.AddBehaviour<LevelSelection>();
        var page = scene.CreateObject("page", screen);
        levels.levelPart.Add(page);
        for (var i = 0; i < Levels; i++)
        {
            var button = scene.CreateObject($"level {i + 1}", page);
            button.AddBehaviour<Button>();
            levels.all_Locks.Add(scene.CreateObject("lock", button));
            levels.level_Highlighter.Add(scene.CreateObject("highlight", button));
            if (i >= 10)
                levels.last10LevelBtns.Add(button);
        }
        return levels;
    }

    private static CarSelection BuildCarShop(Scene scene, SceneObject screen) => CarScreen.Build(scene, screen, Cars);

    private static LoadingBarScript BuildLoading(Scene scene, SceneObject panel)
    {
        var loading = panel.AddBehaviour<LoadingBarScript>();
        loading.LoadingSceneName = RaceScene;
        loading.secondSceneName = StoryScene;
        loading.loadingText = scene.CreateObject("loading text", panel).AddBehaviour<Label>();
        loading.fillerimage = scene.CreateObject("filler", panel).AddBehaviour<Image>();
        loading.sliderBar = Hidden(scene, "slider", panel).AddBehaviour<Slider>();
        return loading;
    }

    /// <summary>Records what would have been run instead of running it.</summary>
    internal sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();

        public IStartedProcess Start(ProcessStartInfo info)
        {
            Started.Add(info);
            return new DoneProcess();
        }
    }

    private sealed class DoneProcess : IStartedProcess
    {
        public bool HasExited => true;

        public int ExitCode => 0;

        public void Dispose()
        {
        }
    }
}
