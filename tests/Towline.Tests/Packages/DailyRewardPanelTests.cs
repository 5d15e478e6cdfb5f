/*
 * Checks the daily reward screen end to end: a DailyReward that decides what may be claimed, the
 * DailyRewardPanel that shows it as cards, and the claim button between them. The constructor
 * builds the screen closed, with a settable clock, a temporary data folder and a list that
 * collects the amounts paid. Tests move the clock by whole days, open the screen, click, and
 * compare the cards as one line of text. The panel follows the reward only while the screen is
 * open and catches up when it opens again.
 */
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Ui;
using Towline.Tests.Storage;

namespace Towline.Tests.Packages;

public sealed class DailyRewardPanelTests : IDisposable
{
    private static readonly int[] Table = { 10, 20, 30 };

    private static readonly DateOnly FirstDay = new(2025, 3, 4);

    private readonly TempFolder folder = new();
    private readonly FixedTime time = new();
    /// <summary>
    /// Receives each amount as it is paid out, so a second payment would show as an extra entry.
    /// </summary>
    private readonly List<int> paid = new();
    private readonly HeadlessHost host;
    private SceneObject screen = null!;
    private DailyReward reward = null!;
    private DailyRewardPanel panel = null!;
    private Button claim = null!;

    public DailyRewardPanelTests()
    {
        // Set before the host starts, so that nothing in the scene reads the default date.
        time.At(0);
        // The claim record is saved under the data folder, so a folder of its own keeps each test
        // from seeing another's claims.
        host = new HeadlessHost(new GameRuntime(new DiagnosticLog()) { DataFolder = folder.Path });
        // Laid out as the menu has it: a closed screen carrying the reward and its view, three
        // cards, the claim button and a hidden reward panel.
        host.Start(scene =>
        {
            screen = scene.CreateObject("daily reward screen");
            reward = screen.AddBehaviour<DailyReward>();
            reward.Time = time;
            reward.Amounts = Table;
            reward.Rewarded = paid.Add;
            panel = screen.AddBehaviour<DailyRewardPanel>();
            panel.Reward = reward;
            for (var i = 0; i < Table.Length; i++)
            {
                var card = scene.CreateObject("card " + i, screen);
                panel.Cards.Add(new DailyRewardCard(
                    scene.CreateObject("title", card).AddBehaviour<Label>(),
                    scene.CreateObject("amount", card).AddBehaviour<Label>(),
                    scene.CreateObject("highlight", card),
                    scene.CreateObject("tick", card)));
            }
            claim = scene.CreateObject("claim", screen).AddBehaviour<Button>();
            claim.AddListener(panel.Claim);
            panel.ClaimButton = claim;
            panel.RewardPanel = scene.CreateObject("reward panel", screen);
            panel.RewardAmountText = scene.CreateObject("amount", panel.RewardPanel).AddBehaviour<Label>();
            panel.RewardDayText = scene.CreateObject("day", panel.RewardPanel).AddBehaviour<Label>();
            panel.RewardPanel.SetActive(false);
            screen.SetActive(false);
        });
        host.RunFrame();
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A clock that moves only when told to. Its local zone is UTC, so the local date does not
    /// depend on the machine running the test.
    /// </summary>
    private sealed class FixedTime : TimeProvider
    {
        public DateTimeOffset Now { get; set; }

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        /// <summary>
        /// Counts days from FirstDay and picks noon, well away from midnight: At(1) is 12:00 on 5
        /// March 2025.
        /// </summary>
        public void At(int days) => Now = new DateTimeOffset(FirstDay.AddDays(days).ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero);
    }

    private void Open()
    {
        // Activation is followed by one frame, so both the panel's start and a first update are
        // behind it when a test looks.
        screen.SetActive(true);
        host.RunFrame();
    }

    /// <summary>The cards as one line: "*" marks the highlighted card, "x" a ticked one, e.g. "x DAY 1 10 | *DAY 2 20 | DAY 3 30".</summary>
    private string Cards() => string.Join(" | ", panel.Cards.Select(c =>
        (c.Highlight.ActiveSelf ? "*" : "") + (c.Tick.ActiveSelf ? "x " : "") + c.Title.Text + " " + c.Amount.Text));

    private (bool Interactable, string Text) ClaimLook => (claim.Interactable, claim.Text);

    [Fact]
    public void AClaimPaysOnceShowsTheDayAndAmountAndDimsTheButton()
    {
        Open();
        Assert.Equal("*DAY 1 10 | DAY 2 20 | DAY 3 30", Cards());
        Assert.Equal((true, "CLAIM"), ClaimLook);
        Assert.False(panel.RewardPanel!.ActiveSelf);

        claim.Click();

        // The click reaches the reward through the listener added in the constructor, and the
        // first day pays the first entry of the table.
        Assert.Equal(new[] { 10 }, paid);
        Assert.True(panel.RewardPanel.ActiveSelf);
        Assert.Equal(("+10", "DAY 1 REWARD"), (panel.RewardAmountText!.Text, panel.RewardDayText!.Text));
        // A claimed day keeps its highlight and gains a tick; the highlight moves on only when the
        // next day comes.
        Assert.Equal("*x DAY 1 10 | DAY 2 20 | DAY 3 30", Cards());
        Assert.Equal((false, "COME BACK TOMORROW"), ClaimLook);

        // Neither the dimmed button nor a direct call pays again, and a refused claim does not bring back the closed panel.
        panel.HideRewardPanel();
        claim.Click();
        panel.Claim();
        Assert.Equal(new[] { 10 }, paid);
        Assert.False(panel.RewardPanel.ActiveSelf);
    }

    [Fact]
    public void MidnightWhileOpenReenablesTheButtonAndMovesTheHighlight()
    {
        Open();
        claim.Click();
        panel.HideRewardPanel();

        time.At(1);
        // Changing the clock tells the panel nothing, so it has to notice the new date by itself
        // during a frame.
        host.RunFrame();

        Assert.Equal((true, "CLAIM"), ClaimLook);
        Assert.Equal("x DAY 1 10 | *DAY 2 20 | DAY 3 30", Cards());
        claim.Click();
        Assert.Equal(new[] { 10, 20 }, paid);
        Assert.Equal(("+20", "DAY 2 REWARD"), (panel.RewardAmountText!.Text, panel.RewardDayText!.Text));
        Assert.Equal("x DAY 1 10 | *x DAY 2 20 | DAY 3 30", Cards());
    }

    /// <summary>
    /// Claims on days 0 and 1 make a streak of two, so on day 2 the third card is next. Opened on
    /// day 3 instead, a day was missed: the ticks go and the count starts again at DAY 1. After
    /// four claims in a row, day 4 is DAY 5, which only the last of the three cards can show.
    /// </summary>
    [Theory]
    // Claims made on the given days while the screen is closed, then the screen opened on a later day.
    [InlineData("0", 0, "*x DAY 1 10 | DAY 2 20 | DAY 3 30", false)]
    [InlineData("0 1", 2, "x DAY 1 10 | x DAY 2 20 | *DAY 3 30", true)]
    [InlineData("0 1", 3, "*DAY 1 10 | DAY 2 20 | DAY 3 30", true)]
    // Past the last card the streak goes on: the last card names the real day and pays the last amount.
    [InlineData("0 1 2 3", 4, "x DAY 1 10 | x DAY 2 20 | *DAY 5 30", true)]
    [InlineData("0 1 2 3 4", 4, "x DAY 1 10 | x DAY 2 20 | *x DAY 5 30", false)]
    public void OpeningTheScreenShowsTheStreakAsItStands(string claimDays, int openOn, string cards, bool canClaim)
    {
        foreach (var day in claimDays.Split(' ').Select(int.Parse))
        {
            time.At(day);
            // The reward works without its screen, since the claims here are made while the screen
            // is inactive.
            Assert.True(reward.Claim());
        }
        time.At(openOn);

        Open();

        Assert.Equal(cards, Cards());
        Assert.Equal(canClaim, claim.Interactable);
    }

    [Fact]
    public void WhileOpenItFollowsTheRewardButLeavesItsTextsAloneBetweenChanges()
    {
        Open();
        // A marker text: a panel that rewrote its cards every frame would replace it during the
        // next three.
        panel.Cards[0].Title.Text = "untouched";
        host.RunFrames(3);
        Assert.Equal("untouched", panel.Cards[0].Title.Text);

        reward.Amounts = new[] { 5, 6, 7 };
        // No frame has run since the amounts changed, so the panel must redraw as part of the
        // assignment, and this also overwrites the marker.
        Assert.Equal("*DAY 1 5 | DAY 2 6 | DAY 3 7", Cards());

        // Closed, it stops listening; opening again catches up.
        screen.SetActive(false);
        reward.Amounts = new[] { 1, 2, 3 };
        // The cards keep the old amounts, which shows that the closed panel no longer reacts to
        // the reward.
        Assert.Equal("*DAY 1 5 | DAY 2 6 | DAY 3 7", Cards());
        Open();
        Assert.Equal("*DAY 1 1 | DAY 2 2 | DAY 3 3", Cards());
    }

    [Fact]
    public void ARecordWithAnUnreadableDateOpensAsNoClaimAndTheClaimWritesAGoodOne()
    {
        // An escaped lone surrogate is valid JSON but no text; reading it once threw from the panel.
        var path = folder.Combine(DailyRewardStore.FileName);
        // The doubled backslash puts the six characters of a JSON escape into the file, not a
        // surrogate. The host has already run a frame by now, so the record must not be read
        // before the screen opens.
        File.WriteAllText(path, "{\"version\":1,\"lastClaim\":\"\\ud800\",\"streak\":3}");

        Open();
        Assert.Equal("*DAY 1 10 | DAY 2 20 | DAY 3 30", Cards());
        claim.Click();

        Assert.Equal(new[] { 10 }, paid);
        // The streak is 1, not 4: nothing of the damaged record is kept, not even its readable
        // count.
        Assert.Equal("{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":1}\n", File.ReadAllText(path));
        // Opening and claiming together may report the damage only once.
        Assert.Single(host.Log.Lines, l => l.Contains("was damaged", StringComparison.Ordinal));
    }
}
