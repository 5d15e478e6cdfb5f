/*
 * Tests the analytics client that keeps events in memory and appends them as JSON lines to a file
 * in the runtime's data folder. Runtime builds a client on a clock that the tests move by hand,
 * and ReadFile parses what was written and checks its shape. Initialize must come before anything
 * reaches the file; events sent earlier are held back and written then. The later tests cover
 * failing writes, a file that vanishes during play and the memory used by a warm write.
 */
using System.Text.Json;
using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Tests.Packages;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// The 89 milliseconds have to appear as .089 in the file, which also checks that the fraction
    /// is padded to three digits.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 6, 7, 89, TimeSpan.Zero);

    private readonly string folder = Directory.CreateTempSubdirectory("towline-analytics-").FullName;
    private readonly SettableTime time = new(Noon);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder must not fail the test that made it.
        }
    }

    /// <summary>
    /// Time stands still until a test sets Now, so the expected time stamps can be written out
    /// exactly.
    /// </summary>
    private sealed class SettableTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// A null folder makes a runtime whose events stay in memory. The clock is replaced before the
    /// client is handed out, so no event gets the real time.
    /// </summary>
    private GameRuntime Runtime(string? dataFolder)
    {
        var runtime = new GameRuntime(new DiagnosticLog()) { DataFolder = dataFolder };
        runtime.Analytics.Time = time;
        return runtime;
    }

    private string FilePath => Path.Combine(folder, "analytics.jsonl");

    private (string Time, string Status, string Event)[] ReadFile() => ReadFile(FilePath);

    /// <summary>
    /// Parses every line by itself and insists on the three names in this order, so each test that
    /// reads a file checks the format as well. The values are copied out as strings because the
    /// JSON document is disposed before they are used.
    /// </summary>
    private static (string Time, string Status, string Event)[] ReadFile(string path) =>
        File.ReadAllLines(path).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            Assert.Equal(new[] { "time", "status", "event" }, names);
            var root = json.RootElement;
            return (root.GetProperty("time").GetString()!, root.GetProperty("status").GetString()!, root.GetProperty("event").GetString()!);
        }).ToArray();

    [Fact]
    public void EachEventIsAppendedAsOneJsonLineToTheDataFolder()
    {
        // A line from an earlier run is already there, so overwriting the file instead of
        // appending to it would fail the test.
        File.WriteAllText(FilePath, "{\"time\":\"2024-01-01T00:00:00.000Z\",\"status\":\"start\",\"event\":\"earlier run\"}\n");
        var runtime = Runtime(folder);
        var analytics = runtime.Analytics;
        analytics.Initialize();
        // A second call must change nothing: no line may be repeated and nothing may be logged.
        analytics.Initialize();

        analytics.Progression(ProgressionStatus.Start, "level 1");
        // 42.5 s after 12:06:07.089 is 12:06:49.589, the time expected for the two events that
        // follow.
        time.Now = Noon.AddSeconds(42.5);
        analytics.Progression(ProgressionStatus.Complete, "level 1");
        analytics.Progression(ProgressionStatus.Fail, "level 2");

        Assert.Equal(FilePath, analytics.FilePath);
        Assert.Equal(new[]
        {
            ("2024-01-01T00:00:00.000Z", "start", "earlier run"),
            ("2025-03-04T12:06:07.089Z", "start", "level 1"),
            ("2025-03-04T12:06:49.589Z", "complete", "level 1"),
            ("2025-03-04T12:06:49.589Z", "fail", "level 2"),
        }, ReadFile());
        // RoundtripKind keeps the Z of the text as UTC, where a plain parse would convert to local
        // time and hide a missing Z.
        Assert.Equal(DateTimeKind.Utc, DateTime.Parse(ReadFile()[1].Time, null, System.Globalization.DateTimeStyles.RoundtripKind).Kind);
        Assert.Equal(new[] { ProgressionStatus.Start, ProgressionStatus.Complete, ProgressionStatus.Fail }, analytics.Events.Select(e => e.Status));
        Assert.Empty(runtime.Log.Lines);
    }

    [Theory]
    [InlineData("say \"hi\"", "say \"hi\"")]
    [InlineData("two\nlines\r\n", "two\nlines\r\n")]
    [InlineData("tab\there \\ back", "tab\there \\ back")]
    [InlineData("Zürich – 日本 🚗", "Zürich – 日本 🚗")]
    [InlineData("bell \u0007 and \u0000", "bell \u0007 and \u0000")]
    [InlineData("</script><b>&'", "</script><b>&'")]
    [InlineData("", "")]
    public void AnyTextComesBackFromTheFileAsItWasSent(string text, string expected)
    {
        var analytics = Runtime(folder).Analytics;
        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Start, text);

        // Counted on the raw file, because a line break inside the text that was not escaped would
        // split the event over several lines.
        var lines = File.ReadAllLines(FilePath);
        Assert.Single(lines);
        Assert.Equal(expected, ReadFile()[0].Event);
        Assert.Equal(expected, analytics.Events[0].Text);
    }

    [Fact]
    public void AHalfOfASurrogatePairIsWrittenAsTheReplacementCharacter()
    {
        // Built here rather than in InlineData, whose serialisation would already mangle it.
        var analytics = Runtime(folder).Analytics;
        analytics.Initialize();
        // A high and a low surrogate, each without its partner, cannot be encoded as UTF-8. Each
        // becomes one U+FFFD, in memory as well as in the file, so both tell the same story.
        analytics.Progression(ProgressionStatus.Start, "lone " + '\ud800' + " half " + '\udc00');

        Assert.Equal("lone \ufffd half \ufffd", Assert.Single(ReadFile()).Event);
        Assert.Equal("lone \ufffd half \ufffd", analytics.Events[0].Text);
    }

    [Fact]
    public void WithoutADataFolderEventsAreKeptInMemoryOnly()
    {
        var runtime = Runtime(null);
        runtime.Analytics.Initialize();
        runtime.Analytics.Progression(ProgressionStatus.Complete, "level 3");

        Assert.Null(runtime.Analytics.FilePath);
        Assert.Equal(new AnalyticsEvent(Noon, ProgressionStatus.Complete, "level 3"), Assert.Single(runtime.Analytics.Events));
        Assert.Empty(runtime.Log.Lines);
    }

    [Fact]
    public void EventsSentBeforeInitialisationAreWrittenWithTheirOwnTimeOnceItComes()
    {
        var runtime = Runtime(folder);
        var analytics = runtime.Analytics;
        analytics.Progression(ProgressionStatus.Start, "tutorial");
        Assert.False(analytics.IsInitialized);
        Assert.Single(analytics.Events);
        Assert.False(File.Exists(FilePath));

        // The clock moves on a minute before the held event is written, so a stamp taken at
        // writing time would show 12:07 and not 12:06.
        time.Now = Noon.AddMinutes(1);
        analytics.Initialize();
        // The second call must not write the held event again.
        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Complete, "tutorial");

        Assert.Equal(new[]
        {
            ("2025-03-04T12:06:07.089Z", "start", "tutorial"),
            ("2025-03-04T12:07:07.089Z", "complete", "tutorial"),
        }, ReadFile());
        // The early event is kept and still reported once, by name; the one sent after
        // initialisation adds no such line.
        Assert.Single(runtime.Log.Lines, l => l.Contains("analytics event before initialisation", StringComparison.Ordinal) && l.Contains("tutorial", StringComparison.Ordinal));
    }

    [Fact]
    public void EachRuntimeHasAClientOfItsOwn()
    {
        // The second folder lies inside the first, so the one delete in Dispose clears both.
        var other = Directory.CreateDirectory(Path.Combine(folder, "second")).FullName;
        var first = Runtime(folder).Analytics;
        var second = Runtime(other).Analytics;
        first.Initialize();
        first.Progression(ProgressionStatus.Start, "first");
        // This client gets its event before it is initialised and the other one after, so neither
        // order may let an event slip into the other's file or list.
        second.Progression(ProgressionStatus.Start, "second");
        second.Initialize();

        Assert.Equal("first", Assert.Single(ReadFile()).Event);
        Assert.Equal("second", Assert.Single(ReadFile(Path.Combine(other, "analytics.jsonl"))).Event);
        Assert.Equal(new[] { "first" }, first.Events.Select(e => e.Text));
        Assert.Equal(new[] { "second" }, second.Events.Select(e => e.Text));
    }

    [Fact]
    public void OnlyTheLatestEventsAreKeptInMemory()
    {
        var analytics = Runtime(null).Analytics;
        // Five more than the limit are sent, so levels 0 to 4 drop out, level 5 is the oldest left
        // and the newest is the limit plus 4.
        for (var i = 0; i < AnalyticsClient.KeptEvents + 5; i++)
            analytics.Progression(ProgressionStatus.Start, $"level {i}");

        var events = analytics.Events;
        Assert.Equal(AnalyticsClient.KeptEvents, events.Count);
        Assert.Equal("level 5", events[0].Text);
        Assert.Equal($"level {AnalyticsClient.KeptEvents + 4}", events[^1].Text);
    }

    [Fact]
    public void AFailingFileIsLoggedOncePerKindOfFailureAndWritingResumesWhenItCan()
    {
        // The folder is named but not created, so opening the file in it fails.
        var missing = Path.Combine(folder, "gone");
        var runtime = Runtime(missing);
        var analytics = runtime.Analytics;
        analytics.Initialize();

        for (var i = 0; i < 3; i++)
            analytics.Progression(ProgressionStatus.Start, $"lost {i}");
        // Three lost events give one line, because a failure of the same kind is not repeated.
        Assert.Single(runtime.Log.Lines);
        Assert.Contains("analytics could not write", runtime.Log.Lines[0], StringComparison.Ordinal);

        // Something else now sits where the file should be: a different failure, said once more.
        Directory.CreateDirectory(Path.Combine(missing, "analytics.jsonl"));
        analytics.Progression(ProgressionStatus.Fail, "blocked 1");
        analytics.Progression(ProgressionStatus.Fail, "blocked 2");
        Assert.Equal(2, runtime.Log.Lines.Count);

        // Only the directory in the file's place goes. Its parent, which was made along with it,
        // stays, so the next write can create the file.
        Directory.Delete(Path.Combine(missing, "analytics.jsonl"));
        analytics.Progression(ProgressionStatus.Complete, "written");
        // Events lost during the failures are not written afterwards, so the file holds the new
        // one alone.
        Assert.Equal("written", Assert.Single(ReadFile(Path.Combine(missing, "analytics.jsonl"))).Event);
        // Three lost, two blocked and one written: memory keeps all six whatever happens to the
        // file.
        Assert.Equal(6, analytics.Events.Count);
    }

    [Fact]
    public void AnEventWrittenMidPlayAllocatesNothing()
    {
        // A level's start and end write one line each; the line, its writer and its time are reused.
        var runtime = Runtime(folder);
        var analytics = runtime.Analytics;
        analytics.Initialize();
        // Two events go first so that the file is open and the reused buffers have been made
        // before measuring starts.
        analytics.Progression(ProgressionStatus.Start, "Racing Mode Level1Started");
        analytics.Progression(ProgressionStatus.Complete, "Racing Mode Level1Completed");

        var before = GC.GetAllocatedBytesForCurrentThread();
        analytics.Progression(ProgressionStatus.Start, "Racing Mode Level2Started");
        // Read before the file is checked, because ReadFile allocates and would spoil the count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(("2025-03-04T12:06:07.089Z", "start", "Racing Mode Level2Started"), ReadFile()[^1]);
        // The file stays open from the first event (a handle for each line was 64 bytes; 5.3 KB before that).
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AFileDeletedOrMovedWhileTheGameRunsIsMadeAgain()
    {
        var runtime = Runtime(folder);
        var analytics = runtime.Analytics;
        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Start, "level 1");

        // The client holds the file open, and on some systems writes to a deleted file still
        // succeed and are lost. It has to notice and create a new one, which then holds only the
        // second event.
        File.Delete(FilePath);
        analytics.Progression(ProgressionStatus.Complete, "level 1");
        Assert.Equal("complete", Assert.Single(ReadFile()).Status);

        File.Move(FilePath, FilePath + ".old");
        analytics.Progression(ProgressionStatus.Start, "level 2");
        Assert.Equal("level 2", Assert.Single(ReadFile()).Event);
        // The moved file keeps the one line it had, so the new event did not follow the old
        // handle.
        Assert.Single(ReadFile(FilePath + ".old"));
        // Making the file again counts as normal work, not as a failure to report.
        Assert.Empty(runtime.Log.Lines);
    }

    [DiskFullFact]
    public void AFullDiskIsLoggedOnceAndNeverThrows()
    {
        // The client opens its usual path, but the link sends each write to the device that
        // refuses it.
        File.CreateSymbolicLink(FilePath, "/dev/full");
        var runtime = Runtime(folder);
        runtime.Analytics.Initialize();

        runtime.Analytics.Progression(ProgressionStatus.Start, "level 1");
        runtime.Analytics.Progression(ProgressionStatus.Fail, "level 1");

        Assert.Contains("analytics could not write", Assert.Single(runtime.Log.Lines), StringComparison.Ordinal);
        // Both events stay in memory although neither could be written.
        Assert.Equal(2, runtime.Analytics.Events.Count);
    }
}

/// <summary>A fact that needs /dev/full, the device that fails every write with "no space left".</summary>
public sealed class DiskFullFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a fact with Skip set as skipped, so a system without the device does not show
    /// a failure. The file is looked for only on Linux, because the first condition settles the
    /// matter elsewhere.
    /// </summary>
    public DiskFullFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
            Skip = "needs /dev/full";
    }
}
