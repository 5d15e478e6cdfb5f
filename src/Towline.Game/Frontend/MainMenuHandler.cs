using System.Globalization;
using Towline.Game.Ads;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Game.Frontend;

/// <summary>
/// The menu controller: the chain of screens from the title to the loading screen, the overlays
/// opened from them, the coin counters, the player's name and avatar, and the coins paid by the
/// daily reward and rewarded ads. It also holds the selection that the menu hands to a gameplay
/// scene: process-wide values that start at 0 and are never saved.
/// </summary>
public sealed class MainMenuHandler : Behaviour
{
    /// <summary>Mode to play: 1 Racing, 2 Tug, 3 Story; 0 before any choice.</summary>
    public static int currentMode;

    /// <summary>Level index within <see cref="currentMode"/>, from 0.</summary>
    public static int selectedLevel;

    /// <summary>Car to drive, 0 to 7.</summary>
    public static int selectedCar;

    public static MainMenuHandler? instance;

    /// <summary>What a rewarded ad pays, through its reward callback only.</summary>
    public const int AdRewardCoins = 100;

    /// <summary>Seconds after the menu opens that the banner is asked for.</summary>
    public const float BannerDelay = 3f;

    /// <summary>How long the notice of a level that could not be loaded stays up, in game seconds.</summary>
    public const float LoadFailedNoticeSeconds = 4f;

    public const string LoadFailedMessage = "THIS LEVEL COULD NOT BE LOADED";

    // The screen chain; exactly one is active at a time.
    public SceneObject mainMenu = null!;
    public SceneObject carSelection = null!;
    public SceneObject modeSelection = null!;
    public SceneObject levelSelection = null!;
    public SceneObject loadingScreen = null!;

    // Overlays opened from the screens.
    public SceneObject shop = null!;
    public SceneObject dailyReward = null!;
    public SceneObject moreGamesCustomPannel = null!;
    public SceneObject userNamePannel = null!;

    /// <summary>The daily-reward component's "claimed" panel.</summary>
    public SceneObject getRewardPannel = null!;

    /// <summary>The daily reward, whose record is read as the menu starts rather than at its first showing.</summary>
    public DailyReward? dailyRewardRecord;

    public Label mainMenuCoinText = null!;
    public Label carSelectionCoinText = null!;
    public Label modeSelectionCoinText = null!;
    public Label levelSelectionCoinText = null!;
    public Label shopCoinText = null!;
    public Label dailyRewardCoinText = null!;

    /// <summary>The object carrying the player-name field.</summary>
    public SceneObject inputNameField = null!;

    /// <summary>Large avatar pictures by avatar number, 0 to 5.</summary>
    public List<Picture> allAvatars = new();

    public Image userProfileAvatar = null!;

    /// <summary>Small avatar badges by avatar number; only the selected one is active.</summary>
    public List<SceneObject> allSmallAvatar = new();

    /// <summary>The last non-empty text of the name field.</summary>
    public string userEnteredTxt = "";

    /// <summary>Shown over level selection when the chosen mode's scene could not be loaded; optional.</summary>
    public SceneObject? loadFailedNotice;

    /// <summary>Opens the promoted games' pages; when the scene gives none, one on this object is used.</summary>
    public BrowserLauncher? browser;

    private TextField nameField = null!;
    private StepTimer noticeTimer;

    /// <summary>The screen of the chain that is showing, or null while none is (only during a scene change).</summary>
    public SceneObject? ActiveScreen =>
        mainMenu.ActiveSelf ? mainMenu
        : carSelection.ActiveSelf ? carSelection
        : modeSelection.ActiveSelf ? modeSelection
        : levelSelection.ActiveSelf ? levelSelection
        : loadingScreen.ActiveSelf ? loadingScreen
        : null;

    protected override void Wake()
    {
        IsGameStartedFirstTime();
        nameField = inputNameField.GetBehaviour<TextField>()
            ?? throw new InvalidOperationException($"{inputNameField.Name} has no text field");
        nameField.Changed += _ => OnInputFieldValueChange();
        var loading = loadingScreen.GetBehaviour<LoadingBarScript>();
        if (loading != null)
            loading.OnLoadFailed += BackFromFailedLoad;
    }

    protected override void FirstFrame()
    {
        if (!LiveInstance.Exists(instance))
            instance = this;
        UpdateCoinsText();
        SmallAvatarEnablingDisabling();
        dailyRewardRecord?.ReadRecord();
        Runtime.Analytics.Initialize();
        Runtime.Analytics.Progression(ProgressionStatus.Start, "Game Started");
        Schedule("LoadBanner", LoadBanner, BannerDelay);
    }

    protected override void FrameStep()
    {
        if (noticeTimer.Fired(Clock))
            loadFailedNotice?.SetActive(false);
    }

    /// <summary>Writes the first-run progress unless this installation already has it.</summary>
    public void IsGameStartedFirstTime() => FirstRunDefaults.Apply(Runtime.Preferences);

    // ---- the screen chain ----

    public void MainMenuNext()
    {
        Swap(mainMenu, carSelection);
        UpdateCoinsText();
        Started("Car Selection");
    }

    public void CarSelectionNext()
    {
        Swap(carSelection, modeSelection);
        UpdateCoinsText();
        Started("Mode Selection");
    }

    public void RacingModeBtn() => ChooseMode(GameModes.Racing.Number, "Racing Mode Selected");

    public void TugModeBtn() => ChooseMode(GameModes.Tug.Number, "Tug Mode Selected");

    public void StoryModeBtn() => ChooseMode(GameModes.Story.Number, "Story Mode Selected");

    public void ModeSelectionNext()
    {
        ChooseMode(GameModes.Story.Number, "Story Mode Selected");
        UpdateCoinsText();
    }

    public void LevelSelectionNext()
    {
        // Read before the swap: a load that fails at once reopens level selection, which selects
        // the furthest level again, and the report must name the level the player chose.
        var level = selectedLevel;
        Swap(levelSelection, loadingScreen);
        if (GameModes.ByNumber(currentMode) is { } mode)
            Started(mode.MenuAnalyticsPrefix + (level + 1).ToString(CultureInfo.InvariantCulture));
    }

    public void CarSelectionBack()
    {
        Swap(carSelection, mainMenu);
        UpdateCoinsText();
    }

    public void ModeSelectionBack()
    {
        Swap(modeSelection, carSelection);
        UpdateCoinsText();
    }

    public void LevelSelectionBack()
    {
        Swap(levelSelection, modeSelection);
        UpdateCoinsText();
    }

    /// <summary>The title has nothing before it.</summary>
    public void MainMenuBack() => UpdateCoinsText();

    // ---- overlays ----

    public void ShopBtn()
    {
        shop.SetActive(true);
        // The balance may have changed since the labels were last written (a purchase on the car screen).
        UpdateCoinsText();
    }

    public void ShopBtnBack() => shop.SetActive(false);

    public void DailyRewardBtn() => dailyReward.SetActive(true);

    public void DailyRewardBtnBack()
    {
        if (getRewardPannel.ActiveInHierarchy)
            getRewardPannel.SetActive(false);
        dailyReward.SetActive(false);
    }

    public void MoreGameBtn() => moreGamesCustomPannel.SetActive(true);

    public void MoreGameBack() => moreGamesCustomPannel.SetActive(false);

    // ---- name and avatar ----

    public void NameBtn()
    {
        userNamePannel.SetActive(true);
        nameField.Text = Runtime.Preferences.GetText(PrefKeys.PlayerName);
        // Setting the text the field already holds raises no change, yet the stored name must
        // count as entered from the moment the panel opens.
        OnInputFieldValueChange();
        userProfileAvatar.Picture = AvatarPicture(SelectedAvatar());
    }

    public void OnInputFieldValueChange()
    {
        var text = nameField.Text;
        if (text.Length != 0)
            userEnteredTxt = text;
    }

    public void NameSaveBtn()
    {
        if (nameField.Text.Length != 0)
            Runtime.Preferences.SetText(PrefKeys.PlayerName, userEnteredTxt);
        nameField.Unfocus();
        userNamePannel.SetActive(false);
    }

    /// <summary>Closing the panel keeps what was typed.</summary>
    public void NameBtnBack() => NameSaveBtn();

    public void ChangeAvatar(int index)
    {
        if (index is >= 0 and < PrefKeys.AvatarCount)
        {
            userProfileAvatar.Picture = AvatarPicture(index);
            Runtime.Preferences.SetInt(PrefKeys.SelectedAvatar, index);
        }
        SmallAvatarEnablingDisabling();
    }

    public void SmallAvatarEnablingDisabling()
    {
        foreach (var badge in allSmallAvatar)
            badge.SetActive(false);
        var selected = SelectedAvatar();
        if (selected < allSmallAvatar.Count)
            allSmallAvatar[selected].SetActive(true);
    }

    // ---- promoted games ----

    public void PromoBtnFirst() => Browser().TryOpen(ApplicationInfo.StorePage(ApplicationInfo.FirstPromotedGameId));

    public void PromoBtnSecond() => Browser().TryOpen(ApplicationInfo.StorePage(ApplicationInfo.SecondPromotedGameId));

    // ---- coins and ads ----

    // The balance last written out and its text: every screen switch shows the balance again,
    // and only a changed one needs a new text.
    private int coinsShown = -1;
    private string coinsText = "";

    public void UpdateCoinsText()
    {
        var balance = Runtime.Preferences.GetInt(PrefKeys.CurrentCoins);
        if (balance != coinsShown || coinsText.Length == 0)
        {
            coinsShown = balance;
            coinsText = balance.ToString(CultureInfo.InvariantCulture);
        }
        var coins = coinsText;
        mainMenuCoinText.Text = coins;
        carSelectionCoinText.Text = coins;
        modeSelectionCoinText.Text = coins;
        levelSelectionCoinText.Text = coins;
        shopCoinText.Text = coins;
        dailyRewardCoinText.Text = coins;
    }

    public void AddCoinsDailyReward(int coins)
    {
        new Progress(Runtime.Preferences).AddCoins(coins);
        UpdateCoinsText();
    }

    public void CoinsAdReward_100() => AddCoinsDailyReward(AdRewardCoins);

    // Kept, so each WATCH AD hands the ad the same delegate rather than a new one.
    private readonly Action adReward;

    public MainMenuHandler() => adReward = CoinsAdReward_100;

    public void ShowRewardedSecondary() => AdRequests.ShowRewardedVideoSecondaryPriority(adReward);

    public void ShowRewardedTertiary() => AdRequests.ShowRewardedVideoTertiaryPriority(adReward);

    public void ShowRewardedPrimary() => AdRequests.ShowRewardedPrimaryPriority(adReward);

    public void showsecondaryinter() => AdRequests.ShowSecondaryInterstitial();

    public void ShowTertiaryinter() => AdRequests.ShowTertiaryInterstitial();

    public void ShowPrimaryInter() => AdRequests.ShowPrimaryInterstitial();

    public void LoadBanner() => AdRequests.RequestBanner();

    // ---- helpers ----

    private void ChooseMode(int mode, string analyticsText)
    {
        // The mode is set before level selection opens: the screen builds its locks and picks its
        // level from the mode's progress as it opens.
        currentMode = mode;
        Swap(modeSelection, levelSelection);
        Started(analyticsText);
    }

    // The loading screen found no scene for the mode: back to the levels, with a notice, so the
    // player is never left on a bar that does not move.
    private void BackFromFailedLoad()
    {
        Swap(loadingScreen, levelSelection);
        if (loadFailedNotice == null)
            return;
        loadFailedNotice.SetActive(true);
        noticeTimer.ArmSeconds(Clock, LoadFailedNoticeSeconds);
    }

    private static void Swap(SceneObject hide, SceneObject show)
    {
        hide.SetActive(false);
        show.SetActive(true);
    }

    private void Started(string text) => Runtime.Analytics.Progression(ProgressionStatus.Start, text);

    // The store never holds anything else, but a hand-edited save could; the first avatar stands in.
    private int SelectedAvatar()
    {
        var stored = Runtime.Preferences.GetInt(PrefKeys.SelectedAvatar);
        return stored is >= 0 and < PrefKeys.AvatarCount ? stored : 0;
    }

    private Picture AvatarPicture(int index) => index < allAvatars.Count ? allAvatars[index] : userProfileAvatar.Picture;

    private BrowserLauncher Browser()
    {
        if (!IsAlive(browser))
            browser = Owner.GetBehaviour<BrowserLauncher>() ?? Owner.AddBehaviour<BrowserLauncher>();
        return browser!;
    }
}
