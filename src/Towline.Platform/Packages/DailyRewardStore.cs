using System.Globalization;
using System.Text;
using System.Text.Json;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Platform.Packages;

/// <summary>The last daily reward claimed: its local calendar date and its day of the streak (1-based).</summary>
public readonly record struct DailyRewardRecord(DateOnly LastClaim, int Streak);

/// <summary>
/// The daily reward's own record, kept apart from the game's preference keys in daily-reward.json:
/// <c>{"version":1,"lastClaim":"2025-03-04","streak":3}</c>. Written atomically (temp file, flush,
/// rename) like the preference store. A damaged file is moved aside, logged and read as no record;
/// the next claim writes a good one.
/// <para>
/// When the file cannot be read or written (a folder or a link loop in its place), the record is
/// kept with the preferences instead, under <see cref="PreferenceKey"/>: the coins a claim pays are
/// saved there too, so a claim that pays is never forgotten by the next launch. On opening, the
/// later of the two records counts; claims only move forward in time, so the later one is the last.
/// The other way round, while the preferences themselves cannot be saved, a claim is not kept on
/// disk at all: its coins are lost at exit, so the claim must be too. Nothing here throws on a
/// fault of the disk.
/// </para>
/// </summary>
public sealed class DailyRewardStore
{
    public const string FileName = "daily-reward.json";

    /// <summary>Where the record goes in the preferences when its own file fails: the file's JSON as text.</summary>
    public const string PreferenceKey = "Daily Reward Record";

    /// <summary>A real record is a few dozen bytes; anything bigger is damage and is not read in.</summary>
    internal const long MaxFileBytes = 64 * 1024;

    internal const string TempPrefix = FileName + ".tmp-";

    private const int FormatVersion = 1;

    private readonly DiagnosticLog log;
    private readonly string? folder;
    private readonly PreferenceStore? preferences;
    private readonly AtomicFileWriter? file;
    private bool fileWorks;

    private DailyRewardStore(string? folder, DiagnosticLog log, PreferenceStore? preferences)
    {
        this.folder = folder;
        this.log = log;
        this.preferences = preferences;
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
        file = FilePath == null ? null : new AtomicFileWriter(FilePath, TempPrefix);
        fileWorks = folder != null;
    }

    /// <summary>The record, or null before the first claim (or when the file was damaged).</summary>
    public DailyRewardRecord? Record { get; private set; }

    /// <summary>The backing file; null when the record is kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True while claims reach disk: in the record's own file, or else with the preferences; never while the preferences fail.</summary>
    public bool IsPersistent =>
        preferences is not { SaveFailure: not null } && (fileWorks || (FilePath != null && preferences is { IsPersistent: true }));

    /// <summary>Reads the record from <paramref name="folder"/>; a null folder keeps it in memory.</summary>
    /// <param name="preferences">Holds the record when its own file fails; null keeps it in memory then.</param>
    /// <param name="clock">Names the backup of a damaged file.</param>
    public static DailyRewardStore Open(string? folder, DiagnosticLog log, PreferenceStore? preferences = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var store = new DailyRewardStore(folder, log, preferences);
        if (folder == null)
            return store;
        if (!DataFolder.Ensure(folder, log))
            store.fileWorks = false;
        else
        {
            AtomicFile.RemoveLeftovers(folder, TempPrefix);
            store.Load(clock ?? TimeProvider.System);
        }
        store.Record = Later(store.Record, store.ReadPreferenceCopy());
        return store;
    }

    /// <summary>Replaces the record, in memory at once and on disk when it can.</summary>
    public void Save(DailyRewardRecord record)
    {
        if (record.Streak < 1)
            throw new ArgumentOutOfRangeException(nameof(record), record.Streak, "a streak starts at day 1");
        Record = record;
        if (preferences is { SaveFailure: not null })
        {
            // The coins a claim pays are saved with the preferences: while those are not being saved,
            // a claim kept on disk would stand after a restart for coins that were never kept.
            log.Write($"the daily reward claim of {record.LastClaim.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)} is kept for this run only, as progress is not being saved; it can be taken again once saving works");
            return;
        }
        if (fileWorks)
        {
            try
            {
                file!.Write(Encode(record));
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StopUsingFile($"could not save daily reward record {FilePath}: {Reason(e)}");
            }
        }
        // Only after the file has failed: with no data folder at all, nothing is saved anyway.
        if (FilePath != null)
            preferences?.SetText(PreferenceKey, Encoding.UTF8.GetString(Encode(record)).TrimEnd('\n'));
    }

    internal static byte[] Encode(DailyRewardRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteString("lastClaim", record.LastClaim.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            json.WriteNumber("streak", record.Streak);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The record in <paramref name="bytes"/>, or null with the reason it is not one. Never throws.</summary>
    internal static DailyRewardRecord? TryDecode(byte[] bytes, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("not a JSON object", out problem);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var versionNumber) || versionNumber != FormatVersion)
                return Fail("no known version", out problem);
            if (!root.TryGetProperty("lastClaim", out var date) || date.ValueKind != JsonValueKind.String
                || !DateOnly.TryParseExact(date.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var lastClaim))
                return Fail("no claim date", out problem);
            if (!root.TryGetProperty("streak", out var streak) || streak.ValueKind != JsonValueKind.Number
                || !streak.TryGetInt32(out var streakDays) || streakDays < 1)
                return Fail("no streak of at least one day", out problem);
            problem = "";
            return new DailyRewardRecord(lastClaim, streakDays);
        }
        catch (JsonException e)
        {
            return Fail($"not JSON: {Reason(e)}", out problem);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // GetString on invalid UTF-8 or an escaped lone surrogate.
            return Fail($"unreadable text: {Reason(e)}", out problem);
        }
    }

    private static DailyRewardRecord? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private static DailyRewardRecord? Later(DailyRewardRecord? a, DailyRewardRecord? b)
    {
        if (a is not { } first)
            return b;
        if (b is not { } second)
            return a;
        return (second.LastClaim, second.Streak).CompareTo((first.LastClaim, first.Streak)) > 0 ? second : first;
    }

    private DailyRewardRecord? ReadPreferenceCopy()
    {
        var text = preferences?.GetText(PreferenceKey);
        if (string.IsNullOrEmpty(text))
            return null;
        var copy = TryDecode(Encoding.UTF8.GetBytes(text), out var problem);
        if (copy == null)
            log.Write($"the daily reward record kept with the preferences was damaged ({problem}); it is ignored");
        return copy;
    }

    private void Load(TimeProvider clock)
    {
        if (Directory.Exists(FilePath))
        {
            // Not ours to move or delete.
            StopUsingFile($"daily reward record {FilePath} is a folder");
            return;
        }
        byte[]? bytes;
        long length;
        try
        {
            bytes = AtomicFile.ReadAtMost(FilePath!, MaxFileBytes, out length);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What we cannot read we must not overwrite either.
            StopUsingFile($"could not read daily reward record {FilePath}: {Reason(e)}");
            return;
        }
        string problem;
        if (bytes == null)
            problem = $"{length} bytes, over the {MaxFileBytes} byte limit";
        else if ((Record = TryDecode(bytes, out problem)) != null)
            return;
        SetAside(problem, clock);
    }

    private void SetAside(string problem, TimeProvider clock)
    {
        try
        {
            var backup = SaveBackup.MoveAside(FilePath!, clock);
            log.Write($"daily reward record {FilePath} was damaged ({problem}); moved it to {backup} and started with no claim");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopUsingFile($"daily reward record {FilePath} was damaged ({problem}) and could not be moved aside: {Reason(e)}");
        }
    }

    private void StopUsingFile(string why)
    {
        fileWorks = false;
        var where = preferences is { IsPersistent: true } ? "kept with the preferences" : "kept in memory for this run only";
        log.Write($"{why}; daily reward claims are {where}");
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.');
}
