using System.Globalization;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Platform.Packages;

/// <summary>One day's card on the daily-reward screen: its title, its amount, the today highlight and the taken tick.</summary>
public sealed record DailyRewardCard(Label Title, Label Amount, SceneObject Highlight, SceneObject Tick);

/// <summary>
/// The daily-reward screen's view of a <see cref="DailyReward"/>. Card k stands for streak day
/// k + 1; the last card also stands for every day past it, as the table's last amount does.
/// Today's card is highlighted, the streak days already taken are ticked, and the claim button is
/// dimmed once today's reward is taken. A successful claim shows the reward panel with the day and
/// the amount paid. Texts are written when the screen opens and when the reward changes (a claim,
/// midnight passing, a new table), never per frame.
/// </summary>
public sealed class DailyRewardPanel : Behaviour
{
    public DailyReward Reward { get; set; } = null!;

    public List<DailyRewardCard> Cards { get; } = new();

    public Button? ClaimButton { get; set; }

    public string ClaimText { get; set; } = "CLAIM";

    public string ClaimedText { get; set; } = "COME BACK TOMORROW";

    /// <summary>Shown after a successful claim; hidden again by <see cref="HideRewardPanel"/> or by the game.</summary>
    public SceneObject? RewardPanel { get; set; }

    /// <summary>The reward panel's amount, written as "+amount".</summary>
    public Label? RewardAmountText { get; set; }

    /// <summary>The reward panel's day, written as "DAY n REWARD".</summary>
    public Label? RewardDayText { get; set; }

    /// <summary>The card that stands for today, or -1 without cards.</summary>
    public int HighlightedCard { get; private set; } = -1;

    // Kept, so opening and closing the screen does not make a new delegate each time.
    private readonly Action<DailyReward> onRewardChanged;

    // The day and amount each card's texts were written for: the screen opens mid-menu, and
    // writing the same texts again made new strings each time.
    private readonly List<(int Day, int Amount)> written = new();

    public DailyRewardPanel() => onRewardChanged = OnRewardChanged;

    protected override void Activated()
    {
        if (Reward == null)
            throw new InvalidOperationException($"the daily reward panel on {Owner.Name} has no daily reward");
        Reward.Changed += onRewardChanged;
        Refresh();
    }

    protected override void Deactivated()
    {
        // A closed screen need not follow the reward; it refreshes when it opens again.
        if (Reward != null)
            Reward.Changed -= onRewardChanged;
    }

    /// <summary>
    /// Writes each card's texts for its own streak day, where the screen is built, so opening it
    /// rewrites only a card whose day or amount has changed since.
    /// </summary>
    public void Prepare()
    {
        written.Clear();
        for (var i = 0; i < Cards.Count; i++)
            WriteCard(i, i + 1);
    }

    /// <summary>What the claim button does: takes today's reward and, when that worked, shows what it paid.</summary>
    public void Claim()
    {
        if (!Reward.Claim())
            return;
        // The record says which day was just paid, even if midnight passed during the claim.
        var day = Reward.LastClaim!.Value.Streak;
        if (RewardAmountText != null)
            RewardAmountText.Text = "+" + Reward.AmountForDay(day).ToString(CultureInfo.InvariantCulture);
        if (RewardDayText != null)
            RewardDayText.Text = "DAY " + day.ToString(CultureInfo.InvariantCulture) + " REWARD";
        RewardPanel?.SetActive(true);
    }

    public void HideRewardPanel() => RewardPanel?.SetActive(false);

    /// <summary>Writes the cards and the claim button from the reward's standing now.</summary>
    public void Refresh()
    {
        var canClaim = Reward.CanClaim;
        var today = Reward.CurrentDay;
        HighlightedCard = Cards.Count == 0 ? -1 : Math.Min(today, Cards.Count) - 1;
        for (var i = 0; i < Cards.Count; i++)
        {
            var card = Cards[i];
            // The last card names the real streak day once the streak has run past the cards.
            var day = i == HighlightedCard ? today : i + 1;
            WriteCard(i, day);
            card.Highlight.SetActive(i == HighlightedCard);
            card.Tick.SetActive(i < HighlightedCard || (i == HighlightedCard && !canClaim));
        }
        if (ClaimButton != null)
        {
            ClaimButton.Interactable = canClaim;
            ClaimButton.Text = canClaim ? ClaimText : ClaimedText;
        }
    }

    private void WriteCard(int index, int day)
    {
        var amount = Reward.AmountForDay(day);
        while (written.Count <= index)
            written.Add((0, 0));
        if (written[index] == (day, amount))
            return;
        written[index] = (day, amount);
        var card = Cards[index];
        card.Title.Text = "DAY " + day.ToString(CultureInfo.InvariantCulture);
        card.Amount.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    private void OnRewardChanged(DailyReward _) => Refresh();
}
