/*
 * Covers the everyday contract of PreferenceStore: ints and texts share one set of keys, a Set is
 * saved before it returns, and a second store on the same folder reads the same values. Open
 * writes to the test's shared log, whose lines some tests check, and Reopen acts as the restart.
 * Other tests cover the in-memory store, the file's size limit, allocations during a change and
 * the cleanup of temp files.
 */
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DiagnosticLog log = new();

    public void Dispose() => temp.Dispose();

    private PreferenceStore Open() => PreferenceStore.Open(temp.Path, log);

    /// <summary>
    /// Has a log of its own, so its lines stay out of the checks on the shared one. The first store
    /// is still alive and is neither closed nor flushed, so a Set must have reached the disk by
    /// itself and the file must not stay locked.
    /// </summary>
    private PreferenceStore Reopen() => PreferenceStore.Open(temp.Path, new DiagnosticLog());

    [Fact]
    public void First_run_starts_empty_with_at_most_one_log_line()
    {
        var store = Open();

        Assert.True(store.IsPersistent);
        Assert.Equal(Path.Combine(temp.Path, "preferences.json"), store.FilePath);
        Assert.False(store.HasKey("volume"));
        // A missing key reads as 0 or as an empty text, so HasKey is what tells it from a stored
        // 0.
        Assert.Equal(0, store.GetInt("volume"));
        Assert.Equal("", store.GetText("volume"));
        Assert.True(log.Lines.Count <= 1, string.Join("\n", log.Lines));
        Assert.Empty(temp.FileNames());
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void Ints_survive_a_restart(int value)
    {
        var store = Open();
        store.SetInt("laps", value);
        // A second key makes the store save again, and the first value has to be carried over into
        // that file.
        store.SetInt("other", 7);

        Assert.Equal(value, store.GetInt("laps"));
        var reopened = Reopen();
        Assert.Equal(value, reopened.GetInt("laps"));
        Assert.Equal(7, reopened.GetInt("other"));
        Assert.True(reopened.HasKey("laps"));
    }

    /// <summary>
    /// Pairs a name for the test results with a text that is used both as a value and as a key, so
    /// the empty text must work as a key too. The long plain row cycles through 90 characters from
    /// '!' to 'z', quote and backslash included. The mixed row counts code points: five per repeat,
    /// 2,000 times, which makes 12,000 chars because the emoji takes two.
    /// </summary>
    public static TheoryData<string, string> OddTexts => new()
    {
        { "empty", "" },
        { "quotes and backslashes", "say \"hi\" \\ C:\\path\\ \\u0041 \\\"" },
        { "line breaks and tabs", "one\ntwo\r\nthree\rfour\tfive\u2028six\u2029" },
        { "control characters and NUL", "a\0b\u0001\u001f\u007f\0" },
        { "non-ASCII", "Zürich Ærø 東京 Ελληνικά עברית \uFFFD \u00A0" },
        { "emoji and surrogate pairs", "😀🚗👩‍👩‍👧 \U0001F600\U00010348" },
        { "looks like JSON", "{\"format\":2,\"ints\":[]} </script> <!-- & + '" },
        { "10,000 characters", string.Concat(Enumerable.Range(0, 10_000).Select(i => (char)('!' + i % 90))) },
        { "10,000 mixed characters", string.Concat(Enumerable.Repeat("é\"\0😀\n", 2_000)) },
    };

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void Texts_and_keys_of_any_content_survive_a_restart(string name, string text)
    {
        var store = Open();
        store.SetText("text", text);
        store.SetText(text, "key " + name);
        // The "#" keeps this key apart from the one above: a key holds one kind at a time, so
        // SetInt on the bare text would replace the entry just stored.
        store.SetInt(text + "#", 42);

        Assert.Equal(text, store.GetText("text"));
        var reopened = Reopen();
        Assert.Equal(text, reopened.GetText("text"));
        Assert.Equal("key " + name, reopened.GetText(text));
        Assert.Equal(42, reopened.GetInt(text + "#"));
    }

    [Fact]
    public void Keys_are_ordinal_and_case_sensitive()
    {
        var store = Open();
        store.SetInt("Volume", 1);
        store.SetInt("volume", 2);
        // An e with a combining accent and the single character é look alike, and a culture-aware
        // comparison treats them as equal. They must remain two keys, so the store may not
        // normalize them.
        store.SetInt("e\u0301", 3);
        store.SetInt("\u00e9", 4);

        var reopened = Reopen();
        Assert.Equal([1, 2, 3, 4], new[] { "Volume", "volume", "e\u0301", "\u00e9" }.Select(reopened.GetInt));
    }

    [Fact]
    public void A_write_is_visible_at_once_and_replaces_the_previous_value()
    {
        var store = Open();
        store.SetInt("laps", 3);
        Assert.Equal(3, store.GetInt("laps"));
        store.SetInt("laps", 5);
        Assert.Equal(5, store.GetInt("laps"));
        store.SetText("name", "first");
        store.SetText("name", "second");
        Assert.Equal("second", store.GetText("name"));

        var reopened = Reopen();
        Assert.Equal(5, reopened.GetInt("laps"));
        Assert.Equal("second", reopened.GetText("name"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writing_one_kind_replaces_the_other(bool textFirst)
    {
        // The last kind written wins and the other reads as missing. With textFirst the int comes
        // last, so GetInt gives 9 and GetText gives an empty text.
        var store = Open();
        if (textFirst)
        {
            store.SetText("seat", "left");
            store.SetInt("seat", 9);
        }
        else
        {
            store.SetInt("seat", 9);
            store.SetText("seat", "left");
        }

        foreach (var s in new[] { store, Reopen() })
        {
            Assert.True(s.HasKey("seat"));
            Assert.Equal(textFirst ? 9 : 0, s.GetInt("seat"));
            Assert.Equal(textFirst ? "" : "left", s.GetText("seat"));
        }
        // A file with the same key in both kinds counts as damaged and is moved aside on opening.
        // A backup here would mean that the old kind had stayed in the file.
        Assert.DoesNotContain(temp.FileNames(), n => n.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void Written_is_raised_in_order_after_the_value_is_on_disk()
    {
        var store = Open();
        var seen = new List<(string Key, string OnDisk)>();
        // Opens the folder again from inside the event, so the new value is found only if it was
        // saved before the event was raised.
        store.Written += key =>
        {
            var disk = Reopen();
            // Joins both readings of the key. An int gives "1" and an empty text, while a text
            // reads as 0 when asked for an int, so "x" shows up as "0x".
            seen.Add((key, disk.HasKey(key) ? disk.GetInt(key) + disk.GetText(key) : "absent"));
        };

        store.SetInt("a", 1);
        store.SetText("b", "x");
        store.SetInt("a", 2);
        // Storing the value already there raises the event again; it is not dropped as unchanged.
        store.SetInt("a", 2);

        Assert.Equal([("a", "1"), ("b", "0x"), ("a", "2"), ("a", "2")], seen);
    }

    [Fact]
    public void Null_keys_and_values_are_refused()
    {
        foreach (var store in new[] { Open(), PreferenceStore.InMemory(log) })
        {
            Assert.Throws<ArgumentNullException>("key", () => store.GetInt(null!));
            Assert.Throws<ArgumentNullException>("key", () => store.GetText(null!));
            Assert.Throws<ArgumentNullException>("key", () => store.HasKey(null!));
            Assert.Throws<ArgumentNullException>("key", () => store.SetInt(null!, 1));
            Assert.Throws<ArgumentNullException>("key", () => store.SetText(null!, "v"));
            Assert.Throws<ArgumentNullException>("value", () => store.SetText("k", null!));
            // The refused null value must not leave the key behind.
            Assert.False(store.HasKey("k"));
        }
        Assert.Throws<ArgumentNullException>(() => PreferenceStore.Open(null!, log));
        Assert.Throws<ArgumentNullException>(() => PreferenceStore.Open(temp.Path, null!));
        Assert.Throws<ArgumentNullException>(() => PreferenceStore.InMemory(null!));
    }

    [Fact]
    public void Lone_surrogates_become_replacement_characters_at_once_not_only_after_a_restart()
    {
        var store = Open();
        // Three unpaired halves: a high one before a letter, a low one with nothing before it and
        // a high one at the end. UTF-8 cannot hold any of them, so each becomes one U+FFFD.
        store.SetText("name", "a\uD800b\uDC00c\uD83D");
        store.SetInt("x\uDC00", 5);

        const string expected = "a\uFFFDb\uFFFDc\uFFFD";
        Assert.Equal(expected, store.GetText("name"));
        Assert.Equal(5, store.GetInt("x\uFFFD"));
        // Lookups replace surrogates just as Set does, so the caller's own spelling of the key
        // still finds the entry, and both spellings name the same one.
        Assert.Equal(5, store.GetInt("x\uDC00"));
        var reopened = Reopen();
        Assert.Equal(expected, reopened.GetText("name"));
        Assert.Equal(5, reopened.GetInt("x\uDC00"));
    }

    [Fact]
    public void A_write_that_would_make_the_file_unreadably_big_is_refused_and_changes_nothing()
    {
        var store = Open();
        store.SetText("name", "kept");
        var written = new List<string>();
        store.Written += written.Add;

        // Short enough to pass the length check, but each control character is six bytes escaped.
        var bloated = new string('\u0001', 2_000_000);
        // Two million characters at six bytes each come to about 12 million bytes. Replacing a
        // value and adding a key are both tried, since undoing them differs: one restores the old
        // value, the other removes the key.
        Assert.Throws<ArgumentException>(() => store.SetText("name", bloated));
        Assert.Throws<ArgumentException>(() => store.SetText("new", bloated));
        Assert.Throws<ArgumentException>(() => store.SetText("new", new string('a', 9 * 1024 * 1024)));

        Assert.Equal("kept", store.GetText("name"));
        Assert.False(store.HasKey("new"));
        // A refused write raises no event, so listeners do not react to a value that was not
        // stored.
        Assert.Empty(written);
        // This save writes all the values again, so it would fail or bring back the refused text
        // if that had stayed in memory.
        store.SetInt("after", 1);
        var reopened = Reopen();
        Assert.Equal("kept", reopened.GetText("name"));
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void The_file_is_the_same_whatever_order_the_values_came_in_and_however_often_it_was_rewritten()
    {
        // The store reuses its buffer and writer for every rewrite: a longer earlier file must leave nothing behind.
        var store = Open();
        store.SetText("name", new string('x', 400));
        for (var i = 0; i < 30; i++)
            store.SetInt($"level{i}", i * 7);
        store.SetText("name", "Ann");
        var rewritten = File.ReadAllBytes(store.FilePath!);

        // A second folder gets the same values the other way round, level29 first and the name
        // last. Equal bytes then show that the file's order does not come from the order of the
        // calls.
        using var other = new TempFolder();
        var fresh = PreferenceStore.Open(other.Path, new DiagnosticLog());
        for (var i = 29; i >= 0; i--)
            fresh.SetInt($"level{i}", i * 7);
        fresh.SetText("name", "Ann");

        Assert.Equal(File.ReadAllBytes(fresh.FilePath!), rewritten);
        Assert.Equal("Ann", Reopen().GetText("name"));
    }

    [Fact]
    public void A_change_in_the_middle_of_play_allocates_nothing()
    {
        // A level's end writes coins and progress within a frame of play.
        var store = PreferenceStore.InMemory(log);
        for (var i = 0; i < 30; i++)
            store.SetInt($"level{i}", i);
        // The key exists before the measurement, so the measured call replaces a value and does
        // not grow the store.
        store.SetInt("coins", 1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("coins", 5001);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // With no file involved, this is the cost of the change itself.
        Assert.Equal(0, allocated);
        Assert.Equal(5001, store.GetInt("coins"));
        Assert.Equal(7, store.GetInt("level7"));
    }

    [Fact]
    public void A_change_saved_to_disk_mid_play_allocates_nothing_on_linux()
    {
        // A level's end saves the coins and the progress in a game with a data folder.
        var store = Open();
        for (var i = 0; i < 30; i++)
            store.SetInt($"level{i}", i);
        store.SetInt("coins", 1);
        // The second save of an existing key takes the same path as the measured one, so its
        // one-time costs are paid here.
        store.SetInt("coins", 2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("coins", 5001);
        // Read before Reopen, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5001, Reopen().GetInt("coins"));
        if (OperatingSystem.IsLinux())
            Assert.Equal(0, allocated);
        else
            // Elsewhere the managed file API's handle: 64 bytes.
            Assert.InRange(allocated, 0, 100);
    }

    [Fact]
    public void A_number_that_would_take_the_file_over_its_limit_is_refused_and_the_old_one_kept()
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.SetText("pad", "x");
        // The file's length without the single "x", so everything but the pad's text, with coins
        // at one digit.
        var overhead = new FileInfo(store.FilePath!).Length - 1;
        // Two bytes short of the limit: a number three digits longer does not fit.
        store.SetText("pad", new string('x', (int)(PreferenceStore.MaxFileBytes - overhead - 2)));
        var onDisk = File.ReadAllBytes(store.FilePath!);

        // The file is two bytes below the limit, and going from 1 to 1000 adds three, which is one
        // too many.
        Assert.Throws<ArgumentException>(() => store.SetInt("coins", 1000));

        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal(onDisk, File.ReadAllBytes(store.FilePath!));
        // 9 is as long as 1 and still fits, so a store close to its limit goes on taking changes
        // that do not lengthen the file.
        store.SetInt("coins", 9);
        Assert.Equal(9, Reopen().GetInt("coins"));
    }

    [Fact]
    public void In_memory_store_works_and_never_saves()
    {
        var store = PreferenceStore.InMemory(log);
        var written = new List<string>();
        store.Written += written.Add;

        store.SetInt("laps", 3);
        store.SetText("name", "Ada");
        store.SetText("laps", "three");

        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        Assert.Equal("three", store.GetText("laps"));
        Assert.Equal(0, store.GetInt("laps"));
        Assert.Equal("Ada", store.GetText("name"));
        // Written is raised without a disk too, and "laps" appears twice because changing its kind
        // counts as a write.
        Assert.Equal(["laps", "name", "laps"], written);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Temp_files_left_by_a_killed_writer_are_removed_and_not_read()
    {
        Open().SetInt("laps", 4);
        // Cut off in the middle, as by a kill, and with 99 laps, so reading it would show. The
        // next one is empty and has a shorter suffix: neither content nor suffix length may matter
        // to the cleanup.
        File.WriteAllText(temp.Combine("preferences.json.tmp-0123456789abcdef"), "{\"format\":1,\"ints\":{\"laps\":99},\"te");
        File.WriteAllText(temp.Combine("preferences.json.tmp-fedcba"), "");
        File.WriteAllText(temp.Combine("notes.txt"), "someone else's");

        var store = Open();

        Assert.Equal(4, store.GetInt("laps"));
        Assert.Equal(["notes.txt", "preferences.json"], temp.FileNames());
    }
}
