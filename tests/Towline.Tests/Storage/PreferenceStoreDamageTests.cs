/*
 * Feeds PreferenceStore.Open files it must not accept and checks that it moves them aside whole,
 * logs the fact and starts empty. Damaged turns a case name into bytes, which lets the theory pass
 * short names that are readable in the test results. The second test fixes the clock instead, to
 * pin down how the backups are named when several fall in the same second.
 */
using System.Text;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Storage;

public sealed class PreferenceStoreDamageTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string PreferencesFile => temp.Combine("preferences.json");

    // Each broken file also holds a good entry ("good": 1) where it can, so loading part of a
    // damaged file would show.
    private static byte[] Damaged(string name) => name switch
    {
        "empty" => [],
        "truncated" => Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{\"k\":\"v"),
        "zeros" => new byte[4096],
        "garbage" => [0xFF, 0xFE, 0x00, 0x7B, 0x22, 0x80, 0xC3, 0x28, 0x0A, 0xF0, 0x9F, 0x92],
        "BOM and nothing" => [0xEF, 0xBB, 0xBF],
        "array" => Utf8("[1,2,3]"),
        "null" => Utf8("null"),
        "number" => Utf8("1"),
        "trailing garbage" => Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{}}xyz"),
        "int as string" => Good("\"k\":\"5\""),
        "int as float" => Good("\"k\":1.5"),
        "int as exponent" => Good("\"k\":1e3"),
        "int above range" => Good("\"k\":2147483648"),
        "int below range" => Good("\"k\":-2147483649"),
        "int as null" => Good("\"k\":null"),
        "int as object" => Good("\"k\":{}"),
        "text as number" => Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{\"k\":5}}"),
        "text as null" => Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{\"k\":null}}"),
        "ints as array" => Utf8("{\"format\":1,\"ints\":[1],\"texts\":{}}"),
        "texts missing" => Utf8("{\"format\":1,\"ints\":{\"good\":1}}"),
        "format missing" => Utf8("{\"ints\":{\"good\":1},\"texts\":{}}"),
        "unknown format" => Utf8("{\"format\":2,\"ints\":{\"good\":1},\"texts\":{}}"),
        "format as string" => Utf8("{\"format\":\"1\",\"ints\":{\"good\":1},\"texts\":{}}"),
        "unknown section" => Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{},\"floats\":{}}"),
        "section twice" => Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{},\"ints\":{}}"),
        "key twice" => Good("\"k\":1,\"k\":2"),
        "key in both kinds" => Utf8("{\"format\":1,\"ints\":{\"good\":1,\"k\":1},\"texts\":{\"k\":\"v\"}}"),
        "invalid UTF-8 in text" => [.. Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{\"k\":\""), 0xC3, 0x28, .. Utf8("\"}}")],
        "escaped lone surrogate" => Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{\"k\":\"\\ud800\"}}"),
        // Well-formed apart from its size, so only the size limit can reject it.
        "huge" => Utf8("{\"format\":1,\"ints\":{\"good\":1},\"texts\":{\"k\":\"" + new string('a', 8 * 1024 * 1024) + "\"}}"),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Wraps entries for "ints" in an otherwise valid file, so the rejection can only come from
    /// them. Passing "k":1.5 gives {"format":1,"ints":{"good":1,"k":1.5},"texts":{}}.
    /// </summary>
    private static byte[] Good(string intEntry) => Utf8("{\"format\":1,\"ints\":{\"good\":1," + intEntry + "},\"texts\":{}}");

    /// <summary>
    /// Adds no byte order mark. It would also turn a real lone surrogate into U+FFFD before the
    /// store saw it, which is why that case is written as the six ASCII characters of an escape.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Each name here needs an arm in Damaged, which throws for a name it does not know. An arm
    /// added there is tested only once its name is listed here as well.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("zeros")]
    [InlineData("garbage")]
    [InlineData("BOM and nothing")]
    [InlineData("array")]
    [InlineData("null")]
    [InlineData("number")]
    [InlineData("trailing garbage")]
    [InlineData("int as string")]
    [InlineData("int as float")]
    [InlineData("int as exponent")]
    [InlineData("int above range")]
    [InlineData("int below range")]
    [InlineData("int as null")]
    [InlineData("int as object")]
    [InlineData("text as number")]
    [InlineData("text as null")]
    [InlineData("ints as array")]
    [InlineData("texts missing")]
    [InlineData("format missing")]
    [InlineData("unknown format")]
    [InlineData("format as string")]
    [InlineData("unknown section")]
    [InlineData("section twice")]
    [InlineData("key twice")]
    [InlineData("key in both kinds")]
    [InlineData("invalid UTF-8 in text")]
    [InlineData("escaped lone surrogate")]
    [InlineData("huge")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty_and_saves_again(string damage)
    {
        var original = Damaged(damage);
        File.WriteAllBytes(PreferencesFile, original);
        var log = new DiagnosticLog();

        var store = PreferenceStore.Open(temp.Path, log);

        Assert.False(store.HasKey("good"));
        // No repaired value may slip in either: 2147483648 must not be clamped or wrapped to an
        // int, nor "5" converted.
        Assert.False(store.HasKey("k"));
        // Moving the file aside frees its name, so the store can go on saving and need not fall
        // back to memory.
        Assert.True(store.IsPersistent);
        // The backup is the one file left: the damaged file is gone from its place, and no new one
        // is written before the first Set.
        var backup = Assert.Single(temp.FileNames());
        Assert.StartsWith("preferences.json.damaged-", backup, StringComparison.Ordinal);
        // Compared byte for byte, so whatever can still be rescued from the old file remains
        // available.
        Assert.Equal(original, File.ReadAllBytes(temp.Combine(backup)));
        var line = Assert.Single(log.Lines);
        Assert.Contains("damaged", line, StringComparison.Ordinal);
        // The log gives the full path, so a reader can find the backup without knowing the naming
        // scheme.
        Assert.Contains(temp.Combine(backup), line, StringComparison.Ordinal);

        // Uses 2 because many of the damaged files hold 1 for this key; a value that came back
        // from the old file would show.
        store.SetInt("good", 2);
        var reopenLog = new DiagnosticLog();
        var reopened = PreferenceStore.Open(temp.Path, reopenLog);
        Assert.Equal(2, reopened.GetInt("good"));
        Assert.Empty(reopenLog.Lines);
        // The second open finds a good file, so it adds no further backup and leaves the first
        // where it is.
        Assert.Equal(["preferences.json", backup], temp.FileNames());
    }

    [Fact]
    public void Backups_are_named_by_utc_time_with_a_counter_when_the_name_is_taken()
    {
        // A non-UTC offset, to show the name uses UTC.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.FromHours(1)));
        var log = new DiagnosticLog();
        // The clock stands still, so all three backups want the same name: 10:15 at +01:00 is
        // 09:15 UTC, hence 091500Z. The first gets it plain and the next two get -2 and -3.
        for (var i = 0; i < 3; i++)
        {
            // The text differs per round to tell the backups apart. The name is free again each
            // time because Open moved the previous file away.
            File.WriteAllText(PreferencesFile, $"broken {i}");
            PreferenceStore.Open(temp.Path, log, clock);
        }

        Assert.Equal(
            ["preferences.json.damaged-20261223T091500Z", "preferences.json.damaged-20261223T091500Z-2", "preferences.json.damaged-20261223T091500Z-3"],
            temp.FileNames());
        // The first content under the plain name shows that later backups did not overwrite it.
        Assert.Equal("broken 0", File.ReadAllText(temp.Combine("preferences.json.damaged-20261223T091500Z")));
        Assert.Equal("broken 2", File.ReadAllText(temp.Combine("preferences.json.damaged-20261223T091500Z-3")));
    }
}
