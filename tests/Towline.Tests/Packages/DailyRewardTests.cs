/*
 * Drives the daily reward component through whole runs of a headless game and checks its streak,
 * payouts, notifications, log and saved record. The test framework builds a new instance of the
 * class for each test, so the folder, fake clock, payout list and change counter begin afresh
 * there, yet are shared by the runs inside one test. Calling Start again over the same folder
 * therefore acts as a relaunch. A test sets the clock first, because Start already runs a frame,
 * then claims and compares what was paid with what was recorded. Later tests block the record file
 * or the preferences to see where a claim is kept instead.
 */
using System.Text;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Storage;
using Towline.Tests.Storage;

namespace Towline.Tests.Packages;

public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// Streak day n pays entry n - 1, and days past the end repeat the last entry: day 3 pays 30
    /// and so does day 5.
    /// </summary>
    private static readonly int[] Table = { 10, 20, 30 };

    // Ten hours ahead of UTC, so a local date and a UTC date differ for part of every day.
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("towline-test+10", TimeSpan.FromHours(10), "test +10", "test +10");

    /// <summary>
    /// The JSON texts in the tests spell out this date and the one after it, so changing it means
    /// changing those strings too.
    /// </summary>
    private static readonly DateOnly FirstDay = new(2025, 3, 4);

    /// <summary>
    /// The default data folder for Start, which is how a record written by one run is found by the
    /// next.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LocalTime time = new();
    /// <summary>
    /// Collects payouts across the runs of a test, in order, so a reward paid twice after a
    /// relaunch shows up as an extra entry.
    /// </summary>
    private readonly List<int> paid = new();
    /// <summary>
    /// Start sets this back to zero as its last step, so it counts only the notifications that come
    /// after startup.
    /// </summary>
    private int changes;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Replaces the system clock and time zone together, so results don't depend on the machine's
    /// own date or zone.
    /// </summary>
    private sealed class LocalTime : TimeProvider
    {
        public DateTimeOffset Now { get; set; }

        /// <summary>
        /// The value carries a +10 offset but is still the right instant. The default 09:00 on 4
        /// March is 23:00 UTC on 3 March, so code that took the UTC date would record the wrong
        /// day.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => Zone;

        /// <summary>Local wall-clock time on a date <paramref name="days"/> after the first.</summary>
        public void At(int days, int hour = 9, int minute = 0) =>
            Now = new DateTimeOffset(FirstDay.AddDays(days).ToDateTime(new TimeOnly(hour, minute)), Zone.BaseUtcOffset);
    }

    /// <summary>
    /// Tests plant damaged text, a folder or a link here before calling Start, to decide what the
    /// component finds when it loads.
    /// </summary>
    private string RecordPath => folder.Combine(DailyRewardStore.FileName);

    /// <summary>A fresh runtime (a new run of the game) with the component in its scene.</summary>
    private (DailyReward Reward, HeadlessHost Host) Start(string? dataFolder = "", bool savedPreferences = false)
    {
        // A log for each run keeps the assertions that expect a single line from counting lines of
        // an earlier launch.
        var log = new DiagnosticLog();
        // A default argument must be a constant, so the empty string stands for the test's own
        // folder. Null is passed on unchanged and means a run with no data folder.
        var runtime = new GameRuntime(log) { DataFolder = dataFolder == "" ? folder.Path : dataFolder };
        if (savedPreferences)
            runtime.Preferences = PreferenceStore.Open(runtime.DataFolder!, log);
        // The preferences have to be in place before the host starts, because the component can
        // keep a copy of its record in them.
        var host = new HeadlessHost(runtime);
        DailyReward reward = null!;
        host.Start(scene =>
        {
            reward = scene.CreateObject("daily reward").AddBehaviour<DailyReward>();
            reward.Time = time;
            reward.Amounts = Table;
            reward.Rewarded = paid.Add;
            reward.Changed += _ => changes++;
        });
        // One frame completes startup; any notification it raises is wiped by the reset that
        // follows.
        host.RunFrame();
        changes = 0;
        return (reward, host);
    }

    [Fact]
    public void TheFirstClaimPaysDayOneRecordsItAndTellsThePanel()
    {
        time.At(0);
        var (reward, host) = Start();

        // The tuple reads: can claim, streak day, amount, index into the table. The day counts
        // from 1 and the index from 0.
        Assert.Equal((true, 1, 10, 0), (reward.CanClaim, reward.CurrentDay, reward.CurrentAmount, reward.CurrentIndex));
        Assert.Null(reward.LastClaim);
        Assert.True(reward.Claim());

        Assert.Equal(new[] { 10 }, paid);
        Assert.Equal(1, changes);
        // After a claim the current day stays on the one just taken. It moves to day 2 only when
        // the next date arrives.
        Assert.Equal((false, 1, 10), (reward.CanClaim, reward.CurrentDay, reward.CurrentAmount));
        Assert.Equal(new DailyRewardRecord(FirstDay, 1), reward.LastClaim);
        // Compares the exact text, so key order, spacing and the closing newline are all part of
        // the format being held.
        Assert.Equal("{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":1}\n", File.ReadAllText(RecordPath));
        // Written through a temp file that does not stay behind.
        Assert.Equal(new[] { DailyRewardStore.FileName }, folder.FileNames());
        Assert.Contains("daily reward day 1 claimed: 10", host.Log.Lines);
    }

    [Fact]
    public void ASecondClaimOnTheSameLocalDateDoesNothing()
    {
        // One minute after midnight and one minute before the next span nearly the whole date, and
        // the second claim still has to be refused.
        time.At(0, 0, 1);
        var (reward, _) = Start();
        Assert.True(reward.Claim());

        time.At(0, 23, 59);
        Assert.False(reward.CanClaim);
        Assert.False(reward.Claim());
        Assert.False(reward.Claim());

        Assert.Equal(new[] { 10 }, paid);
        Assert.Equal(1, changes);
        Assert.Equal(new DailyRewardRecord(FirstDay, 1), reward.LastClaim);
    }

    /// <summary>
    /// In "0 1 3 4" date 2 is skipped, so the claim on date 3 is streak day 1 again and pays 10,
    /// and date 4 pays 20.
    /// </summary>
    [Theory]
    // Claims on the given days after the first; what each pays and which streak day it is.
    [InlineData("0 1 2", "10 20 30", "1 2 3")]
    [InlineData("0 1 2 3 4", "10 20 30 30 30", "1 2 3 4 5")]
    [InlineData("0 2", "10 10", "1 1")]
    [InlineData("0 1 3 4", "10 20 10 20", "1 2 1 2")]
    [InlineData("0 1 2 3 40 41", "10 20 30 30 10 20", "1 2 3 4 1 2")]
    public void ConsecutiveDatesBuildTheStreakAMissedDateRestartsItAndTheLastAmountRepeats(string days, string amounts, string streakDays)
    {
        // The loop sets the clock again, but Start runs a frame and needs a valid date before
        // that.
        time.At(0);
        var (reward, _) = Start();
        var claimedDays = new List<int>();
        foreach (var day in Numbers(days))
        {
            time.At(day);
            Assert.True(reward.CanClaim);
            // Read before claiming, to prove that the amount on offer is the amount then paid.
            var willPay = reward.CurrentAmount;
            Assert.True(reward.Claim());
            Assert.Equal(willPay, paid[^1]);
            // Read after claiming, which works because the current day stays on the claimed one
            // until the date changes.
            claimedDays.Add(reward.CurrentDay);
        }

        Assert.Equal(Numbers(amounts), paid);
        Assert.Equal(Numbers(streakDays), claimedDays);
        Assert.Equal(Numbers(streakDays)[^1], reward.LastClaim!.Value.Streak);
    }

    [Fact]
    public void DaysAreLocalCalendarDatesNotTwentyFourHourSpansOrUtcDates()
    {
        // 23:50 and 00:10 local are the same UTC date, twenty minutes apart, and still two days.
        time.At(0, 23, 50);
        var (reward, _) = Start();
        Assert.True(reward.Claim());

        time.At(1, 0, 10);
        // Checks the test's own premise: 23:50 and 00:10 at +10 are 13:50 and 14:10 UTC, both on 4
        // March. If the zone were changed so that this failed, the test would no longer tell local
        // dates from UTC dates.
        Assert.Equal(time.Now.AddMinutes(-20).UtcDateTime.Date, time.Now.UtcDateTime.Date);
        Assert.True(reward.CanClaim);
        Assert.Equal(2, reward.CurrentDay);
        Assert.True(reward.Claim());

        // And 00:10 to 23:50 of the next date is almost a day, but the same date.
        time.At(1, 23, 50);
        Assert.False(reward.Claim());
        Assert.Equal(new[] { 10, 20 }, paid);
    }

    [Fact]
    public void TheRecordSurvivesIntoTheNextRunOverTheSameFolder()
    {
        time.At(0);
        Assert.True(Start().Reward.Claim());

        var (sameDay, _) = Start();
        Assert.Equal(new DailyRewardRecord(FirstDay, 1), sameDay.LastClaim);
        Assert.False(sameDay.Claim());

        time.At(1);
        var (nextDay, host) = Start();
        Assert.Equal((true, 2, 20), (nextDay.CanClaim, nextDay.CurrentDay, nextDay.CurrentAmount));
        Assert.True(nextDay.Claim());
        Assert.Equal(new[] { 10, 20 }, paid);
        // Opens the store directly from disk, so the result can't come from anything the running
        // component holds in memory.
        Assert.Equal(new DailyRewardRecord(FirstDay.AddDays(1), 2), DailyRewardStore.Open(folder.Path, host.Log).Record);
    }

    /// <summary>
    /// The rows cover text that isn't JSON, a cut-off object, a wrong root, missing fields, another
    /// version, impossible or mistyped dates, and streaks that are zero, negative, fractional,
    /// quoted or beyond a 32-bit integer. The last row escapes half a surrogate pair, which parses
    /// as JSON syntax but isn't valid text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":2")]
    [InlineData("[1,2,3]")]
    [InlineData("{}")]
    [InlineData("{\"version\":2,\"lastClaim\":\"2025-03-04\",\"streak\":2}")]
    [InlineData("{\"version\":1,\"lastClaim\":\"yesterday\",\"streak\":2}")]
    [InlineData("{\"version\":1,\"lastClaim\":\"2025-02-30\",\"streak\":2}")]
    [InlineData("{\"version\":1,\"lastClaim\":20250304,\"streak\":2}")]
    [InlineData("{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":0}")]
    [InlineData("{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":-4}")]
    [InlineData("{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":2.5}")]
    [InlineData("{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":\"2\"}")]
    [InlineData("{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":99999999999}")]
    [InlineData("{\"version\":1,\"lastClaim\":\"\\ud800\",\"streak\":3}")]
    public void ADamagedRecordIsLoggedAndReadAsNoClaimThenReplacedByTheNextOne(string content)
    {
        File.WriteAllText(RecordPath, content);
        time.At(0);
        var (reward, host) = Start();

        Assert.Equal((true, 1, (DailyRewardRecord?)null), (reward.CanClaim, reward.CurrentDay, reward.LastClaim));
        // Exactly one line may report the damage, so a load that logged it twice would fail here.
        Assert.Single(host.Log.Lines, l => l.Contains("daily reward record", StringComparison.Ordinal) && l.Contains("was damaged", StringComparison.Ordinal));
        Assert.True(reward.Claim());
        Assert.Equal(new DailyRewardRecord(FirstDay, 1), DailyRewardStore.Open(folder.Path, new DiagnosticLog()).Record);
    }

    [Fact]
    public void RecordFilesThatAreNotTextOrFarTooBigAreDamageToo()
    {
        var invalidUtf8 = Encoding.UTF8.GetBytes("{\"version\":1,\"lastClaim\":\"2025-03-0#\",\"streak\":3}");
        // 0xC3 opens a two-byte UTF-8 sequence, but a quote follows it, so the bytes are invalid
        // UTF-8 inside otherwise well-formed JSON.
        invalidUtf8[Array.IndexOf(invalidUtf8, (byte)'#')] = 0xC3;
        // The last case is one byte over the size limit, the smallest file that has to be refused
        // for its length.
        foreach (var bytes in new[] { new byte[] { 0xff, 0xfe, 0x00, 0x7b }, invalidUtf8, Encoding.UTF8.GetBytes(new string(' ', (int)DailyRewardStore.MaxFileBytes + 1)) })
        {
            File.WriteAllBytes(RecordPath, bytes);
            var log = new DiagnosticLog();
            var store = DailyRewardStore.Open(folder.Path, log);
            Assert.Null(store.Record);
            // Damage doesn't turn saving off; the store stays persistent so that the next claim
            // can replace the bad file.
            Assert.True(store.IsPersistent);
            Assert.Contains("was damaged", Assert.Single(log.Lines), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void WhenTheClockGoesBackBehindTheLastClaimNothingCanBeClaimedUntilThatDatePasses()
    {
        // Claimed with the clock two days fast, then the clock is put right.
        time.At(2);
        var (reward, host) = Start();
        Assert.True(reward.Claim());

        time.At(0);
        // The day and amount stay those of the recorded claim while the clock is behind it.
        Assert.Equal((false, 1, 10), (reward.CanClaim, reward.CurrentDay, reward.CurrentAmount));
        Assert.False(reward.Claim());
        time.At(1);
        Assert.False(reward.Claim());
        // This is the recorded date itself, so the claim is now refused as already taken and no
        // longer because of the clock.
        time.At(2, 23, 59);
        Assert.False(reward.Claim());
        Assert.Equal(new[] { 10 }, paid);
        Assert.Equal(new DailyRewardRecord(FirstDay.AddDays(2), 1), reward.LastClaim);
        // Several refusals on two earlier dates still give one log line, so the warning isn't
        // repeated per attempt.
        Assert.Single(host.Log.Lines, l => l.Contains("the clock went back", StringComparison.Ordinal));

        // The day after the recorded claim the streak goes on as if nothing happened.
        time.At(3);
        Assert.True(reward.Claim());
        Assert.Equal(new[] { 10, 20 }, paid);
    }

    [Fact]
    public void ARecordFromTheFutureFoundAtStartIsKeptAndBlocksClaims()
    {
        File.WriteAllText(RecordPath, "{\"version\":1,\"lastClaim\":\"2031-01-01\",\"streak\":5}");
        time.At(0);
        var (reward, _) = Start();

        Assert.False(reward.Claim());
        // A streak of 5 is past the three-entry table, so the amount is the last one, 30.
        Assert.Equal((5, 30), (reward.CurrentDay, reward.CurrentAmount));
        Assert.Empty(paid);
        Assert.Contains("\"2031-01-01\"", File.ReadAllText(RecordPath), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADataFolderClaimsAreKeptForTheRunOnly()
    {
        time.At(0);
        var (reward, host) = Start(dataFolder: null);
        Assert.True(reward.Claim());
        Assert.False(reward.Claim());
        time.At(1);
        Assert.True(reward.Claim());

        Assert.Equal(new[] { 10, 20 }, paid);
        Assert.Null(reward.Store.FilePath);
        Assert.False(reward.Store.IsPersistent);
        Assert.Empty(folder.FileNames());
        // Having no folder is a normal way to run, so nothing about the record may be logged as a
        // problem.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("record", StringComparison.Ordinal));

        // A new run without a folder remembers nothing.
        Assert.True(Start(dataFolder: null).Reward.CanClaim);
    }

    [Fact]
    public void AFolderThatCannotHoldTheRecordIsLoggedAndTheRunGoesOnInMemory()
    {
        // A file already has this name, so creating the data folder fails.
        var blocked = folder.Combine("blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        time.At(0);
        var (reward, host) = Start(dataFolder: blocked);
        Assert.True(reward.Claim());
        Assert.False(reward.Claim());
        Assert.Contains(host.Log.Lines, l => l.Contains("could not be created", StringComparison.Ordinal));

        // A folder where the record file should be: not ours to remove, and not readable as a record.
        Directory.CreateDirectory(RecordPath);
        var (second, secondHost) = Start();
        Assert.True(second.Claim());
        Assert.True(Directory.Exists(RecordPath));
        Assert.Contains(secondHost.Log.Lines, l => l.Contains("is a folder", StringComparison.Ordinal) && l.Contains("memory", StringComparison.Ordinal));
        // Neither run could save its claim, so the second starts at day 1 again and pays 10 rather
        // than 20.
        Assert.Equal(new[] { 10, 10 }, paid);
    }

    /// <summary>
    /// Both blockers make the record path unusable in different ways: one is a directory, the other
    /// a symbolic link to itself that never resolves to a file.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("link loop")]
    public void WhenTheRecordFileFailsTheClaimIsKeptWithThePreferencesAndIsNotPaidAgainNextLaunch(string blocker)
    {
        if (blocker == "folder")
            Directory.CreateDirectory(RecordPath);
        else
            File.CreateSymbolicLink(RecordPath, RecordPath);

        // Three launches on the first day, then one on the next: day 1 is paid once, day 2 goes on the streak.
        time.At(0);
        var (first, host) = Start(savedPreferences: true);
        Assert.True(first.Claim());
        // The store still counts as persistent, because the copy in the preferences outlives the
        // run.
        Assert.True(first.Store.IsPersistent);
        Assert.Contains(host.Log.Lines, l => l.Contains(RecordPath, StringComparison.Ordinal) && l.Contains("kept with the preferences", StringComparison.Ordinal));
        for (var launch = 0; launch < 2; launch++)
        {
            var (again, _) = Start(savedPreferences: true);
            Assert.False(again.CanClaim);
            Assert.False(again.Claim());
        }
        time.At(1);
        var (nextDay, _) = Start(savedPreferences: true);
        Assert.Equal((true, 2), (nextDay.CanClaim, nextDay.CurrentDay));
        Assert.True(nextDay.Claim());

        Assert.Equal(new[] { 10, 20 }, paid);
        // The blocker has to be left as it was found; the component may not delete or replace it
        // to make room.
        Assert.True(blocker == "folder" ? Directory.Exists(RecordPath) : new FileInfo(RecordPath).LinkTarget == RecordPath);
        // 5 March is the second claim, which shows that the copy is updated by later claims and
        // not just written once.
        Assert.Contains("\"2025-03-05\"", PreferenceStore.Open(folder.Path, new DiagnosticLog()).GetText("Daily Reward Record"), StringComparison.Ordinal);
    }

    [Fact]
    public void WhileThePreferencesCannotBeSavedAClaimIsKeptForTheRunOnlyLikeTheCoinsItPays()
    {
        // A folder where preferences.json should be: the coins of a claim cannot be saved.
        var preferences = folder.Combine(PreferenceStore.FileName);
        Directory.CreateDirectory(preferences);
        time.At(0);
        var (reward, host) = Start(savedPreferences: true);
        Assert.True(reward.Claim());
        Assert.False(reward.Claim());

        // The claim must not reach the record file while its coins can't be saved, or the next
        // launch would refuse a reward the player no longer has.
        Assert.False(File.Exists(RecordPath));
        Assert.False(reward.Store.IsPersistent);
        Assert.Contains(host.Log.Lines, l => l.Contains("kept for this run only", StringComparison.Ordinal));
        // Saving works again on the next launch, the same day: the reward that was lost can be taken.
        Directory.Delete(preferences);
        var (next, _) = Start(savedPreferences: true);
        Assert.True(next.Claim());
        Assert.Equal(new[] { 10, 10 }, paid);
        Assert.Equal(new DailyRewardRecord(FirstDay, 1), DailyRewardStore.Open(folder.Path, new DiagnosticLog()).Record);
    }

    [Fact]
    public void OnceTheRecordFileWorksAgainTheLaterOfTheTwoRecordsCounts()
    {
        Directory.CreateDirectory(RecordPath);
        time.At(0);
        // With the record path blocked by a folder, this claim exists only in the preferences.
        Assert.True(Start(savedPreferences: true).Reward.Claim());

        // The folder goes; the copy with the preferences still says day 1 was taken today.
        Directory.Delete(RecordPath);
        var (sameDay, _) = Start(savedPreferences: true);
        Assert.False(sameDay.Claim());

        time.At(1);
        // Streak day 2 can be paid only if the preferences copy of day 1 was read, since the file
        // did not exist until this claim wrote it.
        Assert.True(Start(savedPreferences: true).Reward.Claim());
        // Now the file holds the later claim, and it wins over the older copy.
        time.At(2);
        var (third, _) = Start(savedPreferences: true);
        Assert.Equal(new DailyRewardRecord(FirstDay.AddDays(1), 2), third.LastClaim);
        Assert.True(third.Claim());
        Assert.Equal(new[] { 10, 20, 30 }, paid);
    }

    [Fact]
    public void APayoutThatThrowsStillLeavesTheDayClaimed()
    {
        time.At(0);
        var (reward, _) = Start();
        // Replaces the payout handler that Start wired, so nothing is added to the list in this
        // test.
        reward.Rewarded = _ => throw new InvalidOperationException("coins not ready");

        // The exception reaches the caller, yet the day is already taken. The claim has to be
        // recorded before the payout runs, otherwise a failing handler would allow the same day to
        // be claimed again.
        Assert.Throws<InvalidOperationException>(() => reward.Claim());
        Assert.False(reward.CanClaim);
        Assert.Equal(new DailyRewardRecord(FirstDay, 1), reward.LastClaim);
    }

    [Fact]
    public void MidnightPassingDuringPlayTellsThePanelOnce()
    {
        time.At(0, 23, 59);
        var (reward, host) = Start();
        Assert.True(reward.Claim());
        // Drops the notification raised by the claim itself, leaving only those caused by the date
        // change.
        changes = 0;

        host.RunFrames(5);
        Assert.Equal(0, changes);

        time.At(1, 0, 0);
        // Five frames on the new date must give one notification, so the component has to remember
        // the date it last reported.
        host.RunFrames(5);
        Assert.Equal(1, changes);
        Assert.True(reward.CanClaim);
    }

    /// <summary>
    /// An empty table has no amount to pay and a negative one would take coins away, so the setter
    /// rejects both.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 10, -1, 30 })]
    public void ATableWithNoDaysOrANegativeAmountIsAWiringFault(int[] amounts)
    {
        time.At(0);
        var (reward, _) = Start();
        Assert.Throws<ArgumentException>(() => reward.Amounts = amounts);
        // The check comes before the assignment takes effect, so a rejected table leaves the
        // previous one in use.
        Assert.Equal(Table, reward.Amounts);
    }

    [Fact]
    public void TheTableIsCopiedSoLaterEditsToTheCallersArrayChangeNothing()
    {
        time.At(0);
        var (reward, _) = Start();
        var amounts = new[] { 5, 6 };
        reward.Amounts = amounts;
        // If the component kept the caller's array, this edit would change day 1 from 5 to 999.
        amounts[0] = 999;

        Assert.Equal(new[] { 5, 6 }, reward.Amounts);
        Assert.True(reward.Claim());
        Assert.Equal(new[] { 5 }, paid);
    }

    /// <summary>
    /// Turns "0 1 2" into {0, 1, 2}. The text needs at least one number, because a caller reads the
    /// last element.
    /// </summary>
    private static int[] Numbers(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
}
