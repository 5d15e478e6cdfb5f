/*
 * GoodSaves writes a sound preferences file and daily reward record, Damage spoils one of them,
 * and StartMenu opens the real menu on the same folder. Each theory checks what the menu shows and
 * what was left on disk, plays on through Play, then calls StartMenu again to see what was really
 * saved. The last test leaves the menu out and gives the two decoders every possible single-bit
 * flip. A second temporary folder holds the targets of links, so files written beside a target can
 * be told from files in the data folder.
 */
using System.Text;
using Towline.Game.Frontend;
using Towline.Game.Scenes.Menu;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Storage;
using Towline.Tests.Storage;

namespace Towline.Tests.State;

/// <summary>
/// A returning player's saves, one of the two files damaged in one way, then the real menu started
/// over them: what the player had is kept or moved aside with a log line, the menu plays (the daily
/// reward is claimed, the screens walked), and the next start finds good files.
/// </summary>
public sealed class DamagedSaveFilesTests : GameTest
{
    /// <summary>
    /// Damage finds this number in the file by its text, so it must not also turn up earlier in the
    /// file. Ending in 5 matters too: flipping the lowest bit of that digit gives 4, which is still
    /// a valid number.
    /// </summary>
    private const int SavedCoins = 12345;
    private static readonly DateOnly Today = new(2025, 3, 5);
    /// <summary>
    /// Dated the day before Today, so a claim made while this record is readable pays day 3; if it
    /// is lost, the streak starts again at day 1.
    /// </summary>
    private const string GoodRecord = "{\"version\":1,\"lastClaim\":\"2025-03-04\",\"streak\":2}\n";

    private readonly TempFolder folder = new();
    private readonly TempFolder elsewhere = new();

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
        elsewhere.Dispose();
    }

    private string Preferences => folder.Combine(PreferenceStore.FileName);

    private string Record => folder.Combine(DailyRewardStore.FileName);

    private sealed class FixedDay : TimeProvider
    {
        /// <summary>
        /// Noon UTC together with a UTC local zone gives the same calendar day on any machine.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(Today.ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>Progress worth keeping, and yesterday's claim on day 2 of a streak.</summary>
    private void GoodSaves()
    {
        var store = PreferenceStore.Open(folder.Path, new DiagnosticLog());
        // The defaults go in first, so the progress set below is what stays in the file.
        FirstRunDefaults.Apply(store);
        store.SetInt(PrefKeys.CurrentCoins, SavedCoins);
        store.SetInt(PrefKeys.CurrentLevel, 7);
        store.SetInt(PrefKeys.UnlockCars(3), 1);
        store.SetText(PrefKeys.PlayerName, "Ayla");
        // Written as plain text rather than by the game, so the damage cases can rely on its exact
        // spelling and spacing.
        File.WriteAllText(Record, GoodRecord);
    }

    private sealed record Run(HeadlessHost Host, MainMenuHandler Menu, DailyReward Reward, DiagnosticLog Log)
    {
        public PreferenceStore Store => Host.Runtime.Preferences;
    }

    private Run StartMenu()
    {
        // A test starts the menu twice in one process, and static state such as
        // MainMenuHandler.instance would outlive the first start. Resetting before anything is
        // built makes the second start depend on the files.
        ProcessState.Reset();
        // Each start has its own log, so checks on the second start do not see messages about the
        // first.
        var log = new DiagnosticLog();
        var runtime = new GameRuntime(log) { DataFolder = folder.Path, Preferences = PreferenceStore.Open(folder.Path, log) };
        var host = new HeadlessHost(runtime);
        host.Start(MenuScene.Build);
        var reward = host.Scene.FindByName("DailyReward")!.GetBehaviour<DailyReward>()!;
        // Set before any frame is run here, so the reward is judged by the fixed day and not the
        // machine's clock.
        reward.Time = new FixedDay();
        host.RunFrames(2);
        return new Run(host, MainMenuHandler.instance!, reward, log);
    }

    /// <summary>The daily reward claimed through its screen, then the screen chain walked there and back.</summary>
    private static int Play(Run run)
    {
        var before = run.Store.GetInt(PrefKeys.CurrentCoins);
        run.Menu.DailyRewardBtn();
        run.Host.RunFrame();
        Assert.True(run.Reward.CanClaim);
        // Read before claiming, since afterwards the reward may no longer stand at the same day.
        var amount = run.Reward.CurrentAmount;
        run.Menu.dailyReward.GetBehaviour<DailyRewardPanel>()!.Claim();
        run.Menu.DailyRewardBtnBack();
        run.Menu.MainMenuNext();
        run.Host.RunFrames(3);
        run.Menu.CarSelectionBack();
        run.Host.RunFrames(3);
        Assert.Equal(before + amount, run.Store.GetInt(PrefKeys.CurrentCoins));
        // The coin text on the menu must have followed the store, and must be a plain number to
        // parse at all.
        Assert.Equal(before + amount, int.Parse(run.Menu.mainMenuCoinText.Text));
        return amount;
    }

    /// <summary>Files kept beside <paramref name="file"/> (moved aside or copied), in the data folder or beside a link's target.</summary>
    private string[] KeptBeside(string file) =>
        Directory.GetFiles(folder.Path).Concat(Directory.GetFiles(elsewhere.Path))
            .Where(f => Path.GetFileName(f).StartsWith(file + ".", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// A folder, a link to nothing and a link to itself all make the read throw, and give null. The
    /// rows for those kinds expect no kept file, so the null is never compared with one.
    /// </summary>
    private static byte[]? ReadIfReadable(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Flips one bit of one character inside a piece of text that must be present. For example, bit
    /// 0 of character 4 in 12345 turns '5' (0x35) into '4' (0x34), giving 12344, while bit 6 of
    /// character 0 turns '1' (0x31) into 'q' (0x71), which no longer reads as a number.
    /// </summary>
    private static byte[] FlipBit(byte[] bytes, string inside, int charIndex, int bit)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var at = text.IndexOf(inside, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{inside}' is not in the file");
        var copy = (byte[])bytes.Clone();
        // The character position is turned into a byte position by encoding the text before it, so
        // earlier characters of several bytes do not shift the flip. The flipped character itself
        // should be a single byte.
        copy[Encoding.UTF8.GetByteCount(text[..(at + charIndex)])] ^= (byte)(1 << bit);
        return copy;
    }

    /// <summary>
    /// If the text is not found the bytes come back unchanged and nothing fails, so the spacing
    /// must match the file: a space after the colon in the preferences, none in the record.
    /// </summary>
    private static byte[] Replace(byte[] bytes, string what, string with) =>
        Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace(what, with, StringComparison.Ordinal));

    /// <summary>
    /// The raw bytes are joined in as they are, because a .NET string encoded as UTF-8 cannot yield
    /// an invalid sequence.
    /// </summary>
    private static byte[] WithRawBytes(byte[] bytes, string what, byte[] raw)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return [.. Encoding.UTF8.GetBytes(text[..at]), .. raw, .. Encoding.UTF8.GetBytes(text[(at + what.Length)..])];
    }

    /// <summary>Damages <paramref name="path"/> in the way named; a link kind replaces the file with a link.</summary>
    private void Damage(string path, string kind)
    {
        var good = File.ReadAllBytes(path);
        // The kinds that change the content give new bytes here. Null leaves the folder and link
        // kinds, and unknown names, to the second switch.
        byte[]? bytes = kind switch
        {
            "empty" => [],
            "truncated" => good[..(good.Length / 2)],
            "marker key bit flip" => FlipBit(good, "IsGameStartedFirstTime", 19, 3),
            "coins key bit flip" => FlipBit(good, "Current Coins", 12, 0),
            "coins value bit flip to a digit" => FlipBit(good, SavedCoins.ToString(), 4, 0),
            "coins value bit flip to a letter" => FlipBit(good, SavedCoins.ToString(), 0, 6),
            "coins as a text" => Replace(good, $"{SavedCoins}", $"\"{SavedCoins}\""),
            "out-of-range values" => Replace(Replace(good, $"{SavedCoins}", "-5"), "\"Current Level\": 7", "\"Current Level\": 250"),
            "invalid UTF-8 in the name" => WithRawBytes(good, "Ayla", [0x41, 0xC3, 0x28]),
            "lone surrogate in the name" => Replace(good, "Ayla", "\\uD800"),
            "huge name" => Replace(good, "Ayla", new string('W', 1024 * 1024)),
            "huge file" => Replace(good, "Ayla", new string('W', 9 * 1024 * 1024)),
            "streak key bit flip" => FlipBit(good, "streak", 2, 0),
            "date bit flip" => FlipBit(good, "2025-03-04", 4, 0),
            "streak as a text" => Replace(good, "\"streak\":2", "\"streak\":\"2\""),
            "streak out of range" => Replace(good, "\"streak\":2", "\"streak\":0"),
            "invalid UTF-8 in the date" => WithRawBytes(good, "2025", [0x32, 0xC3, 0x28, 0x35]),
            "lone surrogate in the date" => Replace(good, "2025-03-04", "\\ud800"),
            "huge record" => Replace(good, "2025-03-04", new string('9', 70 * 1024)),
            _ => null,
        };
        if (bytes != null)
        {
            File.WriteAllBytes(path, bytes);
            return;
        }
        // The target keeps the file's own name, so KeptBeside finds copies made next to it by the
        // same prefix.
        var target = Path.Combine(elsewhere.Path, Path.GetFileName(path));
        // The path must be free before a folder or link can be created there.
        File.Delete(path);
        switch (kind)
        {
            case "a folder in its place":
                Directory.CreateDirectory(path);
                // With a file inside, the folder cannot be removed by a plain, non-recursive
                // delete.
                File.WriteAllText(Path.Combine(path, "inside"), "not ours");
                break;
            case "a link to the file elsewhere":
                File.WriteAllBytes(target, good);
                File.CreateSymbolicLink(path, target);
                break;
            case "a link to nothing":
                // The target is never written here, so the link exists but reading through it
                // fails.
                File.CreateSymbolicLink(path, target);
                break;
            case "a link to itself":
                File.CreateSymbolicLink(path, path);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// The daily reward record stays sound in all these rows, so the claim made in Play pays day 3
    /// even where the coins have fallen to 0.
    /// </summary>
    [Theory]
    // kind, coins the menu shows, what is left beside the file: "damaged" (moved aside), "copy"
    // (a copy before a repair), "none", or "unsaved" (the game plays on in memory and says so)
    [InlineData("empty", 0, "damaged")]
    [InlineData("truncated", 0, "damaged")]
    [InlineData("marker key bit flip", SavedCoins, "copy")]
    [InlineData("coins key bit flip", SavedCoins, "copy")]
    [InlineData("coins value bit flip to a digit", SavedCoins - 1, "none")]
    [InlineData("coins value bit flip to a letter", 0, "damaged")]
    [InlineData("coins as a text", 0, "damaged")]
    [InlineData("out-of-range values", 0, "copy")]
    [InlineData("invalid UTF-8 in the name", 0, "damaged")]
    [InlineData("lone surrogate in the name", 0, "damaged")]
    [InlineData("huge name", SavedCoins, "copy")]
    [InlineData("huge file", 0, "damaged")]
    [InlineData("a folder in its place", 0, "unsaved")]
    [InlineData("a link to the file elsewhere", SavedCoins, "none")]
    [InlineData("a link to nothing", 0, "none")]
    [InlineData("a link to itself", 0, "unsaved")]
    public void ADamagedPreferencesFile(string kind, int coins, string left)
    {
        GoodSaves();
        Damage(Preferences, kind);
        // Read before the menu starts, because starting may move the file aside or rewrite it.
        var damagedBytes = ReadIfReadable(Preferences);

        var run = StartMenu();

        Assert.Equal(coins, run.Store.GetInt(PrefKeys.CurrentCoins));
        Assert.Equal(coins.ToString(), run.Menu.mainMenuCoinText.Text);
        if (coins == SavedCoins)
            Assert.Equal((7, 1), (run.Store.GetInt(PrefKeys.CurrentLevel), run.Store.GetInt(PrefKeys.UnlockCars(3))));
        var besideIt = KeptBeside(PreferenceStore.FileName);
        switch (left)
        {
            case "damaged":
            case "copy":
                var kept = Assert.Single(besideIt);
                Assert.Contains(left == "damaged" ? ".damaged-" : ".before-repair-", kept, StringComparison.Ordinal);
                // The kept file must match the damaged one byte for byte, so nothing was cleaned
                // up on the way.
                Assert.Equal(damagedBytes, File.ReadAllBytes(kept));
                Assert.Contains(run.Log.Lines, l => l.Contains(kept, StringComparison.Ordinal));
                break;
            case "none":
                Assert.Empty(besideIt);
                break;
            case "unsaved":
                Assert.Empty(besideIt);
                Assert.False(run.Store.IsPersistent);
                Assert.NotNull(run.Store.SaveFailure);
                // The player is told as well: the notice's first child is visible on the menu.
                Assert.True(run.Host.Scene.FindByName("SaveFailureNotice")!.GetChild(0).ActiveInHierarchy);
                break;
        }
        // Nothing the player had is gone: the flipped key and its value are still in the file.
        if (kind == "coins key bit flip")
            Assert.Contains($"\"Current Coinr\": {SavedCoins}", File.ReadAllText(Preferences), StringComparison.Ordinal);

        var paid = Play(run);

        // The second start reads what the first left on disk, with the clock still on the same
        // day.
        var next = StartMenu();
        if (left == "unsaved")
        {
            // Not ours to remove or write over; the next start is just as unsaved and says so again.
            Assert.Equal(coins, next.Store.GetInt(PrefKeys.CurrentCoins));
            Assert.False(next.Store.IsPersistent);
            return;
        }
        // Even where the old coins were lost, the reward just claimed must have been saved.
        Assert.Equal(coins + paid, next.Store.GetInt(PrefKeys.CurrentCoins));
        Assert.False(next.Reward.CanClaim);
        // A repair has to be finished in one start; a second message would mean that the bad file
        // was still in use.
        Assert.DoesNotContain(next.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("out of range", StringComparison.Ordinal));
        Assert.True(next.Store.IsPersistent);
        if (kind.StartsWith("a link", StringComparison.Ordinal))
            Assert.NotNull(new FileInfo(Preferences).LinkTarget);
    }

    /// <summary>
    /// Here the preferences are sound, so the coins must survive whatever happens to the record.
    /// Only the link to a readable file keeps the streak at 3.
    /// </summary>
    [Theory]
    // kind, the streak day a claim pays today (3 when yesterday's day 2 is still known), what is
    // left: "damaged" (moved aside), "none", or "preferences" (the record is kept with the preferences)
    [InlineData("empty", 1, "damaged")]
    [InlineData("truncated", 1, "damaged")]
    [InlineData("streak key bit flip", 1, "damaged")]
    [InlineData("date bit flip", 1, "damaged")]
    [InlineData("streak as a text", 1, "damaged")]
    [InlineData("streak out of range", 1, "damaged")]
    [InlineData("invalid UTF-8 in the date", 1, "damaged")]
    [InlineData("lone surrogate in the date", 1, "damaged")]
    [InlineData("huge record", 1, "damaged")]
    [InlineData("a folder in its place", 1, "preferences")]
    [InlineData("a link to the file elsewhere", 3, "none")]
    [InlineData("a link to nothing", 1, "none")]
    [InlineData("a link to itself", 1, "preferences")]
    public void ADamagedDailyRewardRecord(string kind, int day, string left)
    {
        GoodSaves();
        Damage(Record, kind);
        var damagedBytes = ReadIfReadable(Record);

        var run = StartMenu();
        // The reward screen is opened and given a frame before its state is read.
        run.Menu.DailyRewardBtn();
        run.Host.RunFrame();

        Assert.Equal((true, day), (run.Reward.CanClaim, run.Reward.CurrentDay));
        Assert.Equal(SavedCoins, run.Store.GetInt(PrefKeys.CurrentCoins));
        var besideIt = KeptBeside(DailyRewardStore.FileName);
        if (left == "damaged")
        {
            var kept = Assert.Single(besideIt);
            Assert.Equal(damagedBytes, File.ReadAllBytes(kept));
            Assert.Contains(run.Log.Lines, l => l.Contains(kept, StringComparison.Ordinal));
        }
        else
            Assert.Empty(besideIt);
        if (left == "preferences")
            Assert.Contains(run.Log.Lines, l => l.Contains("kept with the preferences", StringComparison.Ordinal));
        // Closed again because Play opens the screen itself.
        run.Menu.DailyRewardBtnBack();

        var paid = Play(run);
        // Ties the coins paid to the expected streak day, not just to the amount the screen
        // announced.
        Assert.Equal(run.Reward.AmountForDay(day), paid);

        // The next launch the same day pays nothing more, whichever file holds the claim.
        var next = StartMenu();
        Assert.False(next.Reward.CanClaim);
        Assert.Equal(SavedCoins + paid, next.Store.GetInt(PrefKeys.CurrentCoins));
        Assert.DoesNotContain(next.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        // The record on disk must now hold today's claim. Where a folder or a looping link blocks
        // the path there is no such file to read, and the check on CanClaim above stands in for
        // it.
        if (left != "preferences")
            Assert.Equal(new DailyRewardRecord(Today, day), DailyRewardStore.TryDecode(File.ReadAllBytes(Record), out _));
        if (kind.StartsWith("a link", StringComparison.Ordinal))
            Assert.NotNull(new FileInfo(Record).LinkTarget);
    }

    /// <summary>
    /// The decoders are called directly on bytes in memory, which keeps thousands of cases quick.
    /// Any exception fails the test by itself, so no catch is needed.
    /// </summary>
    [Fact]
    public void EverySingleBitFlipOfEitherFileReadsAsAValueOrAsDamageAndNeverThrows()
    {
        GoodSaves();
        var preferences = File.ReadAllBytes(Preferences);
        var record = File.ReadAllBytes(Record);
        var damage = 0;
        // Counts bits, not bytes: i = 13 is bit 5 of byte 1.
        for (var i = 0; i < preferences.Length * 8; i++)
        {
            // A new copy each time, so the bytes differ from the good file by exactly one bit.
            var flipped = (byte[])preferences.Clone();
            flipped[i / 8] ^= (byte)(1 << (i % 8));
            if (PreferenceFileCodec.TryDecode(flipped, out var problem) == null)
            {
                // A null result must come with a reason, which a caller can log.
                Assert.NotEmpty(problem);
                damage++;
            }
        }
        // The same walk over the record, adding to the same count, so the final bounds cover both
        // files together.
        for (var i = 0; i < record.Length * 8; i++)
        {
            var flipped = (byte[])record.Clone();
            flipped[i / 8] ^= (byte)(1 << (i % 8));
            if (DailyRewardStore.TryDecode(flipped, out var problem) == null)
            {
                Assert.NotEmpty(problem);
                damage++;
            }
        }
        // Some flips break the file, others only change a key or a value and read as such.
        Assert.InRange(damage, 1, (preferences.Length + record.Length) * 8 - 1);
    }
}
