using System.Runtime.CompilerServices;
using System.Text;
using Towline.Platform.Core;

namespace Towline.Platform.Storage;

/// <summary>
/// Settings and small bits of progress: 32-bit ints and texts by key. A key holds one value;
/// setting it as the other kind replaces it, and reading it as the wrong kind gives the default.
/// <para>
/// Every change is written through to preferences.json at once and atomically (temp file,
/// flush to disk, rename), so a crash leaves either the old file or the new one, never half.
/// A damaged file is moved aside and the game starts from defaults. A folder that cannot be
/// written is reported once and the game plays on with the values held in memory;
/// <see cref="SaveFailure"/> then says so, for the player to see. A file that is a symbolic link
/// stays one (see <see cref="AtomicFileWriter"/>).
/// </para>
/// <para>
/// Lone surrogates in keys and texts become U+FFFD when set. The file is UTF-8 and cannot hold
/// them, and a value should read the same in this run as after a restart.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>No real preferences come near this; a bigger file is damage, and is not read into memory.</summary>
    internal const long MaxFileBytes = 8 * 1024 * 1024;

    internal const string TempPrefix = FileName + ".tmp-";
    internal const string DamagedPrefix = FileName + SaveBackup.Damaged;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly PreferenceFileWriter writer = new();
    private readonly AtomicFileWriter? file;
    private readonly object gate = new();
    private readonly DiagnosticLog log;
    private readonly string? folder;
    private readonly TimeProvider clock;

    private PreferenceStore(string? folder, DiagnosticLog log, TimeProvider clock)
    {
        this.folder = folder;
        this.log = log;
        this.clock = clock;
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
        file = FilePath == null ? null : new AtomicFileWriter(FilePath, TempPrefix);
        IsPersistent = folder != null;
    }

    /// <summary>Raised after each Set, once the value is stored (and on disk when persistent).</summary>
    public event Action<string>? Written;

    /// <summary>False when in memory, or once the folder proved unreadable or unwritable.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>The backing file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Why progress is not reaching the disk, in a few words that name the place tried; null while
    /// it is, and for a store kept in memory on purpose (<see cref="InMemory"/>).
    /// </summary>
    public string? SaveFailure { get; private set; }

    /// <summary>A store that is never saved, on purpose (tests, headless runs).</summary>
    public static PreferenceStore InMemory(DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new PreferenceStore(null, log, TimeProvider.System);
    }

    /// <summary>A store in memory because there is nowhere to save; <paramref name="reason"/> becomes <see cref="SaveFailure"/>.</summary>
    public static PreferenceStore Unsaved(DiagnosticLog log, string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        var store = InMemory(log);
        store.SaveFailure = reason;
        return store;
    }

    public static PreferenceStore Open(string folder, DiagnosticLog log) => Open(folder, log, TimeProvider.System);

    /// <summary>The clock only names backups of damaged files.</summary>
    internal static PreferenceStore Open(string folder, DiagnosticLog log, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        var store = new PreferenceStore(folder, log, clock);
        if (!DataFolder.Ensure(folder, log))
        {
            // Ensure has already said why; one line is enough.
            store.IsPersistent = false;
            store.SaveFailure = $"could not create the folder {folder}";
            return store;
        }
        store.RemoveLeftoverTempFiles();
        store.Load();
        return store;
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(WellFormed(key), out var value) && value is int number ? number : 0;
    }

    public string GetText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(WellFormed(key), out var value) && value is string text ? text : "";
    }

    /// <summary>The int under <paramref name="key"/>; false when there is none, or a text is stored there.</summary>
    public bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var found = values.TryGetValue(WellFormed(key), out var stored) && stored is int;
            value = found ? (int)stored! : 0;
            return found;
        }
    }

    /// <summary>The text under <paramref name="key"/>; false when there is none, or an int is stored there.</summary>
    public bool TryGetText(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var found = values.TryGetValue(WellFormed(key), out var stored) && stored is string;
            value = found ? (string)stored! : "";
            return found;
        }
    }

    /// <summary>Every key that holds a value, in ordinal order; a copy, so the store may change while it is read.</summary>
    public string[] Keys()
    {
        lock (gate)
        {
            var keys = new string[values.Count];
            values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>How many keys hold a value.</summary>
    public int Count
    {
        get
        {
            lock (gate)
                return values.Count;
        }
    }

    /// <summary>
    /// Before a repair that changes what the file held: copies the file as it is now beside itself
    /// (preferences.json.before-repair-time) and logs <paramref name="what"/> with the copy's name.
    /// Without a file to copy only the line is logged.
    /// </summary>
    public void KeepCopyBefore(string what)
    {
        ArgumentNullException.ThrowIfNull(what);
        if (!IsPersistent || !File.Exists(FilePath))
        {
            log.Write($"preferences {what}");
            return;
        }
        try
        {
            var copy = SaveBackup.Copy(FilePath!, clock);
            log.Write($"preferences file {FilePath} {what}; the file as it was is kept in {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The repair only adds or bounds values; going on without the copy loses nothing the log does not name.
            log.Write($"preferences file {FilePath} {what}; no copy could be kept: {Reason(e)}");
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.ContainsKey(WellFormed(key));
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var wellFormed = WellFormed(key);
        lock (gate)
        {
            if (values.TryGetValue(wellFormed, out var stored) && stored is int old)
            {
                // The number already held takes the new value in its own box: a level's end writes
                // the coins and the progress mid-play, and a new box each was all it allocated.
                ref var held = ref Unsafe.Unbox<int>(stored);
                held = value;
                var bytes = writer.Encode(values);
                if (bytes.Length > MaxFileBytes)
                {
                    held = old;
                    throw TooLarge(bytes.Length, nameof(value));
                }
                Save(bytes);
            }
            else
                Set(wellFormed, value);
        }
        Written?.Invoke(wellFormed);
    }

    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var wellFormed = WellFormed(key);
        Set(wellFormed, WellFormed(value));
        Written?.Invoke(wellFormed);
    }

    /// <summary>Stores a value under a well-formed key and writes the file; the caller tells <see cref="Written"/>.</summary>
    private void Set(string key, object value)
    {
        // Checked up front so the JSON writer's own token limit is never what stops us.
        if (key.Length > MaxFileBytes || (value is string text && text.Length > MaxFileBytes))
            throw new ArgumentException($"preference values are limited to {MaxFileBytes} characters", nameof(value));
        lock (gate)
        {
            var had = values.TryGetValue(key, out var previous);
            values[key] = value;
            var bytes = writer.Encode(values);
            if (bytes.Length > MaxFileBytes)
            {
                // A file we would refuse to read back must never be written.
                if (had)
                    values[key] = previous!;
                else
                    values.Remove(key);
                throw TooLarge(bytes.Length, nameof(value));
            }
            Save(bytes);
        }
    }

    private static ArgumentException TooLarge(int size, string parameter) =>
        new($"preferences would grow to {size} bytes, over the {MaxFileBytes} byte limit", parameter);

    private void Save(ReadOnlySpan<byte> bytes)
    {
        if (!IsPersistent)
            return;
        try
        {
            file!.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving($"could not save preferences file {FilePath}: {Reason(e)}", $"could not write {FilePath}");
        }
    }

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            // Not ours to move or delete.
            StopSaving($"preferences file {FilePath} is a folder", $"{FilePath} is a folder");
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
            log.Write($"no preferences at {FilePath} yet; starting from defaults");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What we cannot read we must not overwrite either.
            StopSaving($"could not read preferences file {FilePath}: {Reason(e)}", $"could not read {FilePath}");
            return;
        }

        string problem;
        if (bytes == null)
            problem = $"{length} bytes, over the {MaxFileBytes} byte limit";
        else if (PreferenceFileCodec.TryDecode(bytes, out problem) is { } loaded)
        {
            foreach (var (key, value) in loaded)
                values[key] = value;
            return;
        }
        SetAside(problem);
    }

    private void SetAside(string problem)
    {
        try
        {
            var backup = SaveBackup.MoveAside(FilePath!, clock);
            log.Write($"preferences file {FilePath} was damaged ({problem}); moved it to {backup} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving($"preferences file {FilePath} was damaged ({problem}) and could not be moved aside: {Reason(e)}", $"could not move the damaged {FilePath} aside");
        }
    }

    // A writer killed between creating and renaming its temp file leaves it behind. A second copy of
    // the game saving at this very moment would see its rename fail and play on in memory: safe enough.
    private void RemoveLeftoverTempFiles() => AtomicFile.RemoveLeftovers(folder!, TempPrefix);

    private void StopSaving(string why, string failure)
    {
        IsPersistent = false;
        SaveFailure = failure;
        log.Write($"{why}; settings are kept in memory for this run only");
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.');

    private static string WellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i]))
                continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            // UTF-8's replacement fallback turns each lone surrogate into U+FFFD, as the file would.
            return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        }
        return text;
    }
}
