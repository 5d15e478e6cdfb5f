/*
 * Builds the daily reward overlay and joins three parts: DailyReward supplies the amounts,
 * DailyRewardPanel holds the widgets and handles the buttons, and the MainMenuHandler is called
 * back through Rewarded. Build makes one card per amount, then the claim button, then the panel
 * shown after claiming. The view is filled in step by step, so the order of these steps matters.
 * The overlay is returned inactive.
 */
using System.Globalization;
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The daily reward: a week of day cards, today's lit and the days taken ticked, the claim button and the "claimed" panel.</summary>
public static class MenuDailyReward
{
    private const float CardWidth = 1060f;
    private const float CardHeight = 540f;
    private const float DayWidth = 128f;
    private const float DayHeight = 200f;
    private const float DayGap = 14f;

    /// <summary>
    /// Returns the overlay's root, the balance label, the panel shown after claiming and the reward
    /// logic. The reward panel is a child of the root, so it can only be seen while the root is
    /// active too.
    /// </summary>
    public static (SceneObject Root, Label CoinText, SceneObject RewardPanel, DailyReward Reward) Build(Scene scene, SceneObject canvas, MainMenuHandler menu, AudioSource click)
    {
        var (root, card) = UiFactory.TitledDialog(scene, "DailyReward", canvas, CardWidth, CardHeight, "DAILY REWARD", 56f, menu.DailyRewardBtnBack, click);
        // On the overlay itself: the reward only needs to notice midnight while someone is looking.
        var reward = root.AddBehaviour<DailyReward>();
        reward.Rewarded = menu.AddCoinsDailyReward;
        var view = root.AddBehaviour<DailyRewardPanel>();
        view.Reward = reward;
        var coins = MenuCoins.Counter(scene, card, CardWidth - 84f, 30f);
        UiFactory.Label(scene, "Subtitle", card, new UiRect(0f, 96f, CardWidth, 30f), "COME BACK EVERY DAY FOR A BIGGER REWARD", 22f, new Rgba(1f, 1f, 1f, 0.75f));

        var days = reward.Amounts.Count;
        // Centres the row of cards. Seven days take 7 × 128 + 6 × 14 = 980 units, leaving 40 on
        // each side of the 1060 card. Eight would need 1122 and make this negative, so a longer
        // list of amounts calls for smaller cards or a wider dialog.
        var left = (CardWidth - days * DayWidth - (days - 1) * DayGap) / 2f;
        for (var i = 0; i < days; i++)
            view.Cards.Add(Day(scene, card, i, left + i * (DayWidth + DayGap), reward.AmountForDay(i + 1)));
        // Runs once the cards are all in the list, but before the claim button and the reward
        // panel's widgets are assigned, so Prepare must not depend on those.
        view.Prepare();

        var claim = UiFactory.Button(scene, "Claim", card, UiRect.Centered(CardWidth / 2f, 418f, 440f, 76f), view.ClaimText, UiFactory.Good, view.Claim, 32f, click);
        // Enter claims, and while the overlay is up it cannot reach a default button on the screen behind.
        claim.IsDefault = true;
        view.ClaimButton = claim;
        UiFactory.Label(scene, "Streak", card, new UiRect(0f, CardHeight - 58f, CardWidth, 30f), "MISS A DAY AND THE STREAK STARTS AGAIN FROM DAY 1", 20f, new Rgba(1f, 1f, 1f, 0.6f));

        var rewardPanel = RewardPanel(scene, root, view, click);
        root.SetActive(false);
        return (root, coins, rewardPanel, reward);
    }

    /// <summary>
    /// The index counts from 0 for placing, while the day shown and the one passed to AmountForDay
    /// count from 1.
    /// </summary>
    private static DailyRewardCard Day(Scene scene, SceneObject card, int index, float x, int amount)
    {
        var day = UiFactory.Group(scene, "Day" + (index + 1), card, new UiRect(x, 150f, DayWidth, DayHeight));
        // Drawn first and a little larger, so it shows as a gold rim round today's card.
        var highlight = scene.CreateObject("Highlight", day).AddBehaviour<Image>();
        // Reaches 6 units past the card on every side. It is a sibling of the card's back, not its
        // child, so the back covers its middle and it can be switched by itself.
        highlight.Rect = new UiRect(-6f, -6f, DayWidth + 12f, DayHeight + 12f);
        highlight.Shape = ImageShape.RoundedRectangle;
        highlight.Roundness = 0.2f;
        highlight.Color = UiFactory.Gold;
        var back = UiFactory.Panel(scene, "Back", day, new UiRect(0f, 0f, DayWidth, DayHeight), Rgba.FromBytes(30, 38, 60), 0.15f);
        back.Outline = UiFactory.CardOutline;

        var title = UiFactory.Label(scene, "Title", back.Owner, new UiRect(0f, 10f, DayWidth, 34f), "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture), 26f);
        MenuIcons.Coin(scene, back.Owner, DayWidth / 2f, 96f, 60f);
        var amountLabel = UiFactory.Label(scene, "Amount", back.Owner, new UiRect(0f, 140f, DayWidth, 44f), amount.ToString(CultureInfo.InvariantCulture), 34f, UiFactory.Gold);

        // Same centre as the coin above and 64 across against the coin's 60, so the disc hides the
        // coin completely while the amount below stays readable.
        var tick = Tick(scene, back.Owner, new Vector2(DayWidth / 2f, 96f));
        highlight.Owner.SetActive(false);
        tick.SetActive(false);
        return new DailyRewardCard(title, amountLabel, highlight.Owner, tick);
    }

    /// <summary>A green disc with a white check, laid over a taken day's coin.</summary>
    private static SceneObject Tick(Scene scene, SceneObject parent, Vector2 centre)
    {
        const float size = 64f;
        var disc = scene.CreateObject("Tick", parent).AddBehaviour<Image>();
        disc.Rect = UiRect.Centered(centre.X, centre.Y, size, size);
        disc.Shape = ImageShape.Circle;
        disc.Color = UiFactory.Good;
        // Both strokes meet at (27, 44), which joins them into one check mark. The points are
        // measured within the 64-unit disc, so they need rescaling if its size changes.
        Strokes.Line(scene, "Short", disc.Owner, new Vector2(16f, 33f), new Vector2(27f, 44f), 8f, Rgba.White);
        Strokes.Line(scene, "Long", disc.Owner, new Vector2(27f, 44f), new Vector2(48f, 20f), 8f, Rgba.White);
        return disc.Owner;
    }

    /// <summary>
    /// Builds the panel and stores it in the view with the two labels that change. The texts given
    /// here are only starting values.
    /// </summary>
    private static SceneObject RewardPanel(Scene scene, SceneObject root, DailyRewardPanel view, AudioSource click)
    {
        const float width = 520f;
        const float height = 400f;
        var (panel, card) = UiFactory.Dialog(scene, "GetRewardPanel", root, width, height);
        var dayText = UiFactory.Label(scene, "Day", card, new UiRect(0f, 28f, width, 60f), "DAY 1 REWARD", 44f, UiFactory.Gold);
        MenuIcons.Coin(scene, card, width / 2f, 150f, 96f);
        var amountText = UiFactory.Label(scene, "Amount", card, new UiRect(0f, 206f, width, 72f), "+0", 64f, Rgba.White);
        var ok = UiFactory.Button(scene, "Ok", card, UiRect.Centered(width / 2f, 330f, 240f, 70f), "OK", UiFactory.Good, view.HideRewardPanel, 32f, click);
        ok.IsDefault = true;
        view.RewardPanel = panel;
        view.RewardDayText = dayText;
        view.RewardAmountText = amountText;
        // Hidden on its own account, so opening the overlay does not bring up the claimed panel
        // with it.
        panel.SetActive(false);
        return panel;
    }
}
