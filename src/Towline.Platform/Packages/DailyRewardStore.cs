using System.Globalization;
using System.Text.Json;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Platform.Packages;

/// <summary>The last daily reward claimed: its local calendar date and its day of the streak (1-based).</summary>
public readonly record struct DailyRewardRecord(DateOnly LastClaim, int Streak);

/// <summary>
/// The daily reward's own record, kept apart from the game's preference keys in daily-reward.json:
/// <c>{"version":1,"lastClaim":"2025-03-04","streak":3}</c>. Written atomically (temp file, flush,
/// rename) like the preference store. A damaged file is logged and read as no record; the next
/// claim replaces it. A folder that cannot be read or written is logged and the record lives in
/// memory for the run. Nothing here throws on a fault of the disk.
/// </summary>
public sealed class DailyRewardStore
{
    public const string FileName = "daily-reward.json";

    /// <summary>A real record is a few dozen bytes; anything bigger is damage and is not read in.</summary>
    internal const long MaxFileBytes = 64 * 1024;

    internal const string TempPrefix = FileName + ".tmp-";

    private const int FormatVersion = 1;

    private readonly DiagnosticLog log;
    private readonly string? folder;

    private DailyRewardStore(string? folder, DiagnosticLog log)
    {
        this.folder = folder;
        this.log = log;
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
        IsPersistent = folder != null;
    }

    /// <summary>The record, or null before the first claim (or when the file was damaged).</summary>
    public DailyRewardRecord? Record { get; private set; }

    /// <summary>The backing file; null when the record is kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False in memory, or once the folder proved unreadable or unwritable.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Reads the record from <paramref name="folder"/>; a null folder keeps it in memory.</summary>
    public static DailyRewardStore Open(string? folder, DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var store = new DailyRewardStore(folder, log);
        if (folder == null)
            return store;
        if (!DataFolder.Ensure(folder, log))
        {
            store.IsPersistent = false;
            return store;
        }
        store.RemoveLeftoverTempFiles();
        store.Load();
        return store;
    }

    /// <summary>Replaces the record, in memory at once and on disk when it can.</summary>
    public void Save(DailyRewardRecord record)
    {
        if (record.Streak < 1)
            throw new ArgumentOutOfRangeException(nameof(record), record.Streak, "a streak starts at day 1");
        Record = record;
        if (!IsPersistent)
            return;
        try
        {
            AtomicFile.Write(FilePath!, TempPrefix, Encode(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving($"could not save daily reward record {FilePath}: {Reason(e)}");
        }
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

    /// <summary>The record in <paramref name="bytes"/>, or null with the reason it is not one.</summary>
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
    }

    private static DailyRewardRecord? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            StopSaving($"daily reward record {FilePath} is a folder");
            return;
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(FilePath!, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                log.Write($"daily reward record {FilePath} was damaged ({stream.Length} bytes, over the {MaxFileBytes} byte limit); starting with no claim");
                return;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What we cannot read we must not overwrite either.
            StopSaving($"could not read daily reward record {FilePath}: {Reason(e)}");
            return;
        }
        Record = TryDecode(bytes, out var problem);
        if (Record == null)
            log.Write($"daily reward record {FilePath} was damaged ({problem}); starting with no claim");
    }

    private void RemoveLeftoverTempFiles() => AtomicFile.RemoveLeftovers(folder!, TempPrefix);

    private void StopSaving(string why)
    {
        IsPersistent = false;
        log.Write($"{why}; daily reward claims are kept in memory for this run only");
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.');
}
