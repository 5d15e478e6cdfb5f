using System.Globalization;
using Towline.Platform.Core;

namespace Towline.Platform.Packages;

/// <summary>
/// One reward per calendar day, paid from a designer-set table of day amounts.
/// <para>
/// Days are local calendar dates of <see cref="Time"/>, compared as dates, so daylight-saving
/// shifts and claims at 23:59 then 00:01 count as the dates say. Claims on consecutive dates
/// build a streak; a missed date starts it again at day 1. Past the end of the table the streak
/// keeps counting and every further day pays the table's last amount (a week-long streak
/// should not fall back to day 1's amount).
/// </para>
/// <para>
/// A recorded claim dated after today (the clock was set back) allows nothing until that date
/// has passed; the record is kept as it is. Moving the clock forward to claim early therefore
/// only takes tomorrow's reward in advance, never a second one.
/// </para>
/// <para>
/// The record lives in daily-reward.json in the runtime's data folder (memory only without one),
/// or with the runtime's preferences when that file fails, read when the component is first
/// asked about it.
/// </para>
/// </summary>
public sealed class DailyReward : Behaviour
{
    /// <summary>A week of rising amounts; scenes usually set their own.</summary>
    public static readonly IReadOnlyList<int> DefaultAmounts = Array.AsReadOnly(new[] { 50, 75, 100, 150, 200, 300, 500 });

    private int[] amounts = DefaultAmounts.ToArray();
    private TimeProvider time = TimeProvider.System;
    private DailyRewardStore? store;
    private DateOnly lastSeenDate;
    private bool hasSeenDate;
    private bool toldFutureClaim;

    /// <summary>The amount paid on day 1, 2, ... of a streak; the last one repeats past the end.</summary>
    public IReadOnlyList<int> Amounts
    {
        get => amounts;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0)
                throw new ArgumentException("the daily reward table needs at least one day", nameof(value));
            var copy = value.ToArray();
            foreach (var amount in copy)
                if (amount < 0)
                    throw new ArgumentException($"daily reward amounts cannot be negative ({amount})", nameof(value));
            amounts = copy;
            Changed?.Invoke(this);
        }
    }

    /// <summary>Where "today" comes from: the system clock and time zone unless a test sets its own.</summary>
    public TimeProvider Time
    {
        get => time;
        set => time = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Called with the amount on each successful claim; the game adds the coins here.</summary>
    public Action<int>? Rewarded { get; set; }

    /// <summary>Raised after a claim, when the date changes while playing, and when the table changes.</summary>
    public event Action<DailyReward>? Changed;

    /// <summary>Today's local calendar date.</summary>
    public DateOnly Today => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(time.GetUtcNow(), time.LocalTimeZone).DateTime);

    /// <summary>The last claim recorded, if any.</summary>
    public DailyRewardRecord? LastClaim => Store.Record;

    /// <summary>True when today's reward has not been taken yet.</summary>
    public bool CanClaim => Standing(Today).CanClaim;

    /// <summary>
    /// The streak day the panel shows (1-based): the one a claim now would pay, or, once today's
    /// is taken, the day just claimed.
    /// </summary>
    public int CurrentDay => Standing(Today).Day;

    /// <summary>The amount for <see cref="CurrentDay"/>.</summary>
    public int CurrentAmount => AmountForDay(CurrentDay);

    /// <summary>The entry of <see cref="Amounts"/> for <see cref="CurrentDay"/> (0-based), for highlighting it.</summary>
    public int CurrentIndex => IndexForDay(CurrentDay);

    /// <summary>The record store, opened from the runtime's data folder on first use.</summary>
    internal DailyRewardStore Store => store ??= DailyRewardStore.Open(Runtime.DataFolder, Log, Runtime.Preferences, time);

    public int AmountForDay(int day) => amounts[IndexForDay(day)];

    /// <summary>
    /// Reads the record now rather than when it is first asked for: the reward's screen is first
    /// shown mid-menu, and reading the file then was 11 KB and a disk read in a frame of play.
    /// </summary>
    public void ReadRecord() => _ = Store;

    private int IndexForDay(int day)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(day, 1);
        return Math.Min(day, amounts.Length) - 1;
    }

    /// <summary>
    /// Takes today's reward: records it, then calls <see cref="Rewarded"/> with the amount.
    /// Returns false, and does nothing, when today's reward was already taken.
    /// </summary>
    public bool Claim()
    {
        var today = Today;
        var (day, canClaim) = Standing(today);
        if (!canClaim)
            return false;
        var amount = AmountForDay(day);
        // Recorded before paying, so a callback that throws cannot leave the day claimable.
        Store.Save(new DailyRewardRecord(today, day));
        Log.Write($"daily reward day {day} claimed: {amount}");
        Rewarded?.Invoke(amount);
        Changed?.Invoke(this);
        return true;
    }

    protected override void FirstFrame()
    {
        lastSeenDate = Today;
        hasSeenDate = true;
    }

    // Midnight passing while the menu is open makes tomorrow's reward claimable; the panel should see it.
    protected override void FrameStep()
    {
        var today = Today;
        if (hasSeenDate && today == lastSeenDate)
            return;
        var announce = hasSeenDate;
        lastSeenDate = today;
        hasSeenDate = true;
        if (announce)
            Changed?.Invoke(this);
    }

    private (int Day, bool CanClaim) Standing(DateOnly today)
    {
        if (Store.Record is not { } last)
            return (1, true);
        var gap = today.DayNumber - last.LastClaim.DayNumber;
        if (gap < 0)
        {
            if (!toldFutureClaim)
            {
                toldFutureClaim = true;
                Log.Write($"daily reward last claimed on {DateText(last.LastClaim)}, after today {DateText(today)}; the clock went back, so no claim until that date has passed");
            }
            return (last.Streak, false);
        }
        if (gap == 0)
            return (last.Streak, false);
        if (gap == 1)
            return (last.Streak == int.MaxValue ? int.MaxValue : last.Streak + 1, true);
        return (1, true);
    }

    // Invariant, so a culture with another calendar cannot rewrite the year in the log.
    private static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
