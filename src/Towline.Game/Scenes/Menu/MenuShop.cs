/*
 * Builds the shop dialog hidden and hands its root and coin label back to the caller. Build lays
 * out the card, the balance counter and the note, and calls Offer for the three panels, which
 * differ only in number, position and the action behind their button. No state is kept here:
 * closing the dialog and starting an ad both go to the MainMenuHandler methods given to the
 * buttons.
 */
using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The coin shop: the balance and three rewarded ads, each paying a hundred coins once watched.</summary>
public static class MenuShop
{
    private const float CardWidth = 900f;
    private const float CardHeight = 520f;

    public static (SceneObject Root, Label CoinText) Build(Scene scene, SceneObject canvas, MainMenuHandler menu, AudioSource click)
    {
        var (root, card) = UiFactory.TitledDialog(scene, "Shop", canvas, CardWidth, CardHeight, "SHOP", 60f, menu.ShopBtnBack, click);
        var coins = MenuCoins.Counter(scene, card, CardWidth - 84f, 30f);

        // Three offers side by side; each asks a different ad network first, so one out of ads does not empty the shop.
        const float offerWidth = 250f;
        const float gap = 30f;
        // Centres the row: 3 x 250 plus 2 x 30 is 810, which leaves 45 on each side of the 900
        // wide card, so the offers start at 45, 325 and 605.
        var left = (CardWidth - 3f * offerWidth - 2f * gap) / 2f;
        Offer(scene, card, 0, left, menu.ShowRewardedPrimary, click);
        Offer(scene, card, 1, left + offerWidth + gap, menu.ShowRewardedSecondary, click);
        Offer(scene, card, 2, left + 2f * (offerWidth + gap), menu.ShowRewardedTertiary, click);

        UiFactory.Label(scene, "Note", card, new UiRect(0f, CardHeight - 64f, CardWidth, 36f),
            "COINS ARE PAID ONCE THE AD HAS BEEN WATCHED TO THE END", 22f, new Rgba(1f, 1f, 1f, 0.7f));

        // The dialog starts closed, so the caller must activate the returned root to show it.
        root.SetActive(false);
        return (root, coins);
    }

    private static void Offer(Scene scene, SceneObject card, int index, float x, Action watch, AudioSource click)
    {
        // Must stay equal to offerWidth in Build, which spaces the panels by that number.
        const float width = 250f;
        const float height = 300f;
        var offer = UiFactory.Panel(scene, "Offer" + (index + 1), card, new UiRect(x, 112f, width, height), new Rgba(1f, 1f, 1f, 0.06f), 0.12f);
        offer.Outline = UiFactory.CardOutline;

        // A stack of three coins, the top one marked like the counter's.
        for (var i = 0; i < 3; i++)
        {
            var coin = scene.CreateObject("Coin" + i, offer.Owner).AddBehaviour<Image>();
            // The centres fall at x 99, 125 and 151, so the 64 wide coins overlap, and the middle
            // one is lifted by 14 to y 64.
            coin.Rect = UiRect.Centered(width / 2f + (i - 1) * 26f, 78f - (i == 1 ? 14f : 0f), 64f, 64f);
            coin.Shape = ImageShape.Circle;
            coin.Color = i == 1 ? UiFactory.Gold : Rgba.FromBytes(220, 160, 30);
        }
        var mark = scene.CreateObject("Mark", offer.Owner).AddBehaviour<Image>();
        // Shares the lifted coin's centre, 125 by 64, so the two have to move together.
        mark.Rect = UiRect.Centered(width / 2f, 64f, 22f, 32f);
        mark.Shape = ImageShape.Diamond;
        mark.Color = MenuIcons.CoinMark;

        UiFactory.Label(scene, "Amount", offer.Owner, new UiRect(0f, 126f, width, 56f),
            "+" + MainMenuHandler.AdRewardCoins, 48f, UiFactory.Gold);
        UiFactory.Label(scene, "Caption", offer.Owner, new UiRect(0f, 178f, width, 30f), "COINS", 24f, new Rgba(1f, 1f, 1f, 0.8f));
        UiFactory.Button(scene, "WatchAd", offer.Owner, new UiRect(25f, 222f, width - 50f, 60f), "WATCH AD", UiFactory.Good, watch, 28f, click);
    }
}
