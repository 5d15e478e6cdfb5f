using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Towline.Platform.Core;

namespace Towline.Platform.Packages;

/// <summary>How far a player got with a level: the three progression events the game reports.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>One progression event as it was recorded.</summary>
public readonly record struct AnalyticsEvent(DateTimeOffset Time, ProgressionStatus Status, string Text);

/// <summary>
/// Progression events for the player's own record, one client per runtime: each one is one JSON line appended to
/// analytics.jsonl in the data folder (nothing leaves the machine). Each is written straight to the
/// file as it comes, so a crash cannot lose more than the one being written.
/// <para>
/// An event sent before <see cref="Initialize"/> is kept, not dropped: it is written to the file,
/// with its original time, when the client is initialised, and the log then says it came early.
/// A file that cannot be written is reported once per kind of failure, and the game plays on.
/// </para>
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the latest events are kept in memory.</summary>
    public const int KeptEvents = 200;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is UTF-8 JSON lines read by people and tools, not embedded in a web page,
        // so letters beyond ASCII stay readable instead of becoming \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Room for all the kept events from the start: a session's levels add two each, mid-play.
    private readonly List<AnalyticsEvent> events = new(KeptEvents);
    private readonly List<AnalyticsEvent> early = new();
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly GameRuntime runtime;
    // One line's bytes, reused: a line made with a new stream, writer and time text each came to
    // about 5 KB at every level's start and end, with the file stream's own buffer.
    private readonly ArrayBufferWriter<byte> line = new(256);
    private Utf8JsonWriter? lineWriter;
    // The file stays open from the first event on (a level's start, as its scene loads): a handle
    // opened for each line was what a level's end still allocated mid-play. It is let go after a
    // failed write, and when the file has gone.
    private SafeFileHandle? file;

    public AnalyticsClient(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The latest events, oldest first, whether or not they reached the file.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
                return events.ToArray();
        }
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The file events go to; null before initialisation or when the game writes nothing to disk.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Where the event times come from; tests set a fixed one.</summary>
    internal TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Starts writing to the runtime's data folder (memory only when it has none). Calling it again does nothing.</summary>
    public void Initialize()
    {
        lock (gate)
        {
            if (IsInitialized)
                return;
            IsInitialized = true;
            FilePath = runtime.DataFolder == null ? null : Path.Combine(runtime.DataFolder, FileName);
            reportedFailures.Clear();
            foreach (var e in early)
            {
                runtime.Log.Write($"analytics event before initialisation: {StatusText(e.Status)} \"{e.Text}\"");
                Append(e);
            }
            early.Clear();
        }
    }

    /// <summary>Records a progression event: kept in memory and appended to the file. Never throws.</summary>
    public void Progression(ProgressionStatus status, string text)
    {
        var e = new AnalyticsEvent(Time.GetUtcNow(), status, Clean(text ?? ""));
        lock (gate)
        {
            if (events.Count >= KeptEvents)
                events.RemoveAt(0);
            events.Add(e);
            if (!IsInitialized)
                early.Add(e);
            else
                Append(e);
        }
    }

    /// <summary>The event as one line of JSON, with its newline, in the reused buffer.</summary>
    private ReadOnlySpan<byte> Line(AnalyticsEvent e)
    {
        line.ResetWrittenCount();
        var json = lineWriter ??= new Utf8JsonWriter(line, WriterOptions);
        json.Reset(line);
        Span<char> time = stackalloc char[32];
        e.Time.UtcDateTime.TryFormat(time, out var length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        json.WriteStartObject();
        json.WriteString("time", time[..length]);
        json.WriteString("status", StatusText(e.Status));
        json.WriteString("event", e.Text);
        json.WriteEndObject();
        json.Flush();
        line.Write("\n"u8);
        return line.WrittenSpan;
    }

    private void Append(AnalyticsEvent e)
    {
        if (FilePath == null)
            return;
        try
        {
            // A file moved or deleted while the game runs is made again, not written on unseen.
            if (file != null && !File.Exists(FilePath))
                Close();
            file ??= Open(FilePath);
            // Written straight through, with no stream buffer of its own.
            RandomAccess.Write(file, Line(e), RandomAccess.GetLength(file));
        }
        catch (Exception failure) when (IsFileFailure(failure))
        {
            Close();
            // A full disk fails every event the same way; one line says it, not hundreds.
            var kind = failure.GetType().Name;
            if (reportedFailures.Add(kind))
                runtime.Log.Write($"analytics could not write {FilePath}: {failure.Message}; events are kept in memory only");
        }
    }

    private static SafeFileHandle Open(string path) =>
        File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    private void Close()
    {
        file?.Dispose();
        file = null;
    }

    private static bool IsFileFailure(Exception failure) =>
        failure is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => ((int)status).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>A lone surrogate cannot be written as UTF-8; it becomes U+FFFD, as it would in the file.</summary>
    private static string Clean(string text)
    {
        foreach (var c in text)
            if (char.IsSurrogate(c))
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        return text;
    }
}
