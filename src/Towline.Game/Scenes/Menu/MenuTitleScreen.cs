/*
 * Builds the title screen and returns the parts that other code must still work with. Build places
 * everything on one full-canvas group, takes the avatar badge from PlayerBadge and the balance
 * from MenuCoins, and packs the handles into a Title. Buttons whose action is already known call
 * MainMenuHandler directly, while those in the record are made with empty actions and do nothing
 * until the receiver attaches one. The class itself holds no state.
 */
using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The title screen: the game's name, the player's badge, play, and the buttons to every overlay.</summary>
public static class MenuTitleScreen
{
    /// <summary>
    /// SmallAvatars follows the order of MenuAvatars.Pictures, so one index fits both.
    /// </summary>
    public sealed record Title(
        SceneObject Root, Label CoinText, List<SceneObject> SmallAvatars,
        Button Settings, Button Rate, Button More, Button Privacy, Button Exit);

    public static Title Build(Scene scene, SceneObject canvas, MainMenuHandler menu, AudioSource click)
    {
        var root = UiFactory.Group(scene, "MainMenu", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        // The title, tagline, play button and key hint are centred on this strip's middle, x 280:
        // 40 + 480 / 2 for the texts, 110 + 340 / 2 for the button.
        UiFactory.Panel(scene, "Shade", root, new UiRect(0f, 0f, 560f, Canvas.Height), new Rgba(0f, 0f, 0f, 0.35f), 0f);

        UiFactory.Label(scene, "Title", root, new UiRect(40f, 120f, 480f, 110f), "TOWLINE", 104f, UiFactory.Gold);
        UiFactory.Label(scene, "Tagline", root, new UiRect(40f, 226f, 480f, 40f), "HOLD TO PULL  -  LET GO TO JOLT", 24f, new Rgba(1f, 1f, 1f, 0.85f));

        var play = UiFactory.Button(scene, "Play", root, new UiRect(110f, 300f, 340f, 96f), "PLAY", UiFactory.Good, menu.MainMenuNext, 48f, click);
        play.IsDefault = true;
        // Shop and Daily together span the width of Play: 165 + 10 + 165 = 340.
        UiFactory.Button(scene, "Shop", root, new UiRect(110f, 416f, 165f, 64f), "SHOP", UiFactory.Gold, menu.ShopBtn, 28f, click);
        UiFactory.Button(scene, "Daily", root, new UiRect(285f, 416f, 165f, 64f), "DAILY", UiFactory.Neutral, menu.DailyRewardBtn, 28f, click);

        UiFactory.KeyHint(scene, "KeyHint", root, new UiRect(40f, 500f, 480f, 30f), "ARROWS / TAB  MOVE    ENTER  PRESS    ESC  QUIT");

        // The rest go along the bottom; the pop-up manager and the settings panel hang their own actions on some.
        var light = Rgba.FromBytes(245, 245, 245);
        // The row advances by 160, a 150 wide button and a gap of 10, up to x 830. Exit is
        // measured from the right edge instead, leaving the same 40 margin there as Settings has
        // on the left.
        var settings = UiFactory.Button(scene, "Settings", root, new UiRect(40f, 608f, 150f, 56f), "SETTINGS", light, () => { }, 22f);
        UiFactory.Button(scene, "MoreGames", root, new UiRect(200f, 608f, 150f, 56f), "MORE GAMES", light, menu.MoreGameBtn, 22f, click);
        var rate = UiFactory.Button(scene, "Rate", root, new UiRect(360f, 608f, 150f, 56f), "RATE US", light, () => { }, 22f, click);
        var more = UiFactory.Button(scene, "Publisher", root, new UiRect(520f, 608f, 150f, 56f), "ALL GAMES", light, () => { }, 22f, click);
        var privacy = UiFactory.Button(scene, "Privacy", root, new UiRect(680f, 608f, 150f, 56f), "PRIVACY", light, () => { }, 22f, click);
        var exit = UiFactory.Button(scene, "Exit", root, new UiRect(Canvas.Width - 190f, 608f, 150f, 56f), "EXIT", UiFactory.Bad, () => { }, 22f, click);

        var smallAvatars = PlayerBadge(scene, root, menu, click);
        var coins = MenuCoins.Counter(scene, root);
        return new Title(root, coins, smallAvatars, settings, rate, more, privacy, exit);
    }

    // Top left: the chosen avatar and the name; pressing it opens the name panel.
    private static List<SceneObject> PlayerBadge(Scene scene, SceneObject root, MainMenuHandler menu, AudioSource click)
    {
        // The button has no caption of its own, since the avatar and the two labels placed on it
        // fill that role.
        var badge = UiFactory.Button(scene, "Profile", root, new UiRect(24f, 20f, 300f, 72f), "", new Rgba(0f, 0f, 0f, 0.5f), menu.NameBtn, 26f, click);
        badge.Roundness = 0.9f;
        var avatars = new List<SceneObject>();
        for (var i = 0; i < MenuAvatars.Pictures.Length; i++)
        {
            var (small, _) = MenuAvatars.Badge(scene, "SmallAvatar" + i, badge.Owner, 8f, 8f, 56f, MenuAvatars.Pictures[i]);
            // Starts on the first picture without reading the stored choice here; showing another
            // means switching these objects through the returned list.
            small.SetActive(i == 0);
            avatars.Add(small);
        }
        var name = UiFactory.Label(scene, "PlayerName", badge.Owner, new UiRect(76f, 6f, 210f, 36f), "", 28f, Rgba.White, TextAlignment.Left);
        // The label is made empty because PlayerNameLabel copies the stored name into it during
        // its frame steps, for which it needs this reference.
        name.Owner.AddBehaviour<PlayerNameLabel>().label = name;
        UiFactory.Label(scene, "Edit", badge.Owner, new UiRect(76f, 40f, 210f, 24f), "CLICK TO EDIT", 16f, new Rgba(1f, 1f, 1f, 0.6f), TextAlignment.Left);
        return avatars;
    }
}
