using System.Globalization;
using System.Text;
using Towline.Platform.Core;

namespace Towline.Platform.Storage;

/// <summary>How the world is drawn: sharp (at twice the canvas size, then scaled down) or fast (at canvas size).</summary>
public enum PictureQuality
{
    Sharp,
    Fast,
}

/// <summary>
/// What a desktop player sets for the machine rather than for the game: master volume, full screen
/// and picture quality. Kept in a small file of its own beside the saves (settings.txt, one
/// "name=value" a line), written through atomically on every change. A missing file is the
/// defaults; a line that cannot be read is skipped and logged; a folder that cannot be written is
/// logged once and the values live on in memory.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.txt";
    private const string TempPrefix = FileName + ".tmp-";
    private const long MaxFileBytes = 64 * 1024;

    private readonly DiagnosticLog log;
    private readonly AtomicFileWriter? file;
    private bool writeFailed;

    private PlayerSettings(string? filePath, DiagnosticLog log)
    {
        FilePath = filePath;
        file = filePath == null ? null : new AtomicFileWriter(filePath, TempPrefix);
        this.log = log;
    }

    /// <summary>The backing file; null when the settings are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>0 (silent) to 1 (full), over everything the game plays.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public bool Fullscreen { get; private set; }

    public PictureQuality Picture { get; private set; } = PictureQuality.Sharp;

    /// <summary>
    /// The player has chosen the picture quality (in the panel, or in the file). Until then the game
    /// starts sharp and may fall back to fast by itself when drawing proves slow.
    /// </summary>
    public bool PictureChosen { get; private set; }

    /// <summary>Goes up by one on every change, so a host can notice one without comparing each value.</summary>
    public int Version { get; private set; }

    public static PlayerSettings InMemory(DiagnosticLog log) => new(null, log);

    /// <summary>Reads the settings file in <paramref name="folder"/>, if there is one.</summary>
    public static PlayerSettings Open(string folder, DiagnosticLog log)
    {
        var settings = new PlayerSettings(Path.Combine(folder, FileName), log);
        // A writer killed between making its temp file and the rename leaves it behind; it is never read.
        AtomicFile.RemoveLeftovers(folder, TempPrefix);
        settings.Load();
        return settings;
    }

    public void SetMasterVolume(float volume)
    {
        volume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        if (volume == MasterVolume)
            return;
        MasterVolume = volume;
        Changed();
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == Fullscreen)
            return;
        Fullscreen = fullscreen;
        Changed();
    }

    public void SetPicture(PictureQuality picture)
    {
        // The two values named, not Enum.IsDefined: the runtime may drop what that keeps about the
        // type at a collection and make it again (240 bytes) on a switch flipped mid-menu.
        if (picture is not (PictureQuality.Sharp or PictureQuality.Fast) || (picture == Picture && PictureChosen))
            return;
        Picture = picture;
        PictureChosen = true;
        Changed();
    }

    private void Changed()
    {
        Version++;
        Save();
    }

    /// <summary>The file's text for the current values.</summary>
    public string Text() => Encoding.UTF8.GetString(Encode());

    // Written into one buffer kept for the purpose: a switch flipped or the volume dragged in the
    // menu saves at once, and a new string and its bytes each time were all the save allocated.
    private readonly byte[] encoded = new byte[128];

    // Put together piece by piece: the interpolated UTF-8 writer made a small object each call.
    private ReadOnlySpan<byte> Encode()
    {
        var span = encoded.AsSpan();
        var length = 0;
        Append(span, ref length, "master_volume="u8);
        MasterVolume.TryFormat(span[length..], out var written, "0.###", CultureInfo.InvariantCulture);
        length += written;
        Append(span, ref length, Fullscreen ? "\nfullscreen=1\n"u8 : "\nfullscreen=0\n"u8);
        if (PictureChosen)
            Append(span, ref length, Picture == PictureQuality.Sharp ? "picture=sharp\n"u8 : "picture=fast\n"u8);
        return span[..length];
    }

    private static void Append(Span<byte> span, ref int length, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(span[length..]);
        length += bytes.Length;
    }

    private void Save()
    {
        if (file == null)
            return;
        try
        {
            file.Write(Encode());
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed)
                log.Write($"settings: cannot write {FilePath} ({e.Message}); they apply until the game closes");
            writeFailed = true;
        }
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            bytes = AtomicFile.ReadAtMost(FilePath!, MaxFileBytes, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"settings: cannot read {FilePath} ({e.Message}); using the defaults");
            return;
        }
        if (bytes == null)
        {
            log.Write($"settings: {FilePath} is too big to be settings; using the defaults");
            return;
        }
        foreach (var raw in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            if (!Apply(line))
                log.Write($"settings: skipped the line \"{line}\" of {FilePath}");
        }
    }

    private bool Apply(string line)
    {
        var equals = line.IndexOf('=');
        if (equals <= 0)
            return false;
        var name = line[..equals].Trim();
        var value = line[(equals + 1)..].Trim();
        switch (name)
        {
            case "master_volume" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var volume) && float.IsFinite(volume):
                MasterVolume = Math.Clamp(volume, 0f, 1f);
                return true;
            case "fullscreen" when value is "0" or "1":
                Fullscreen = value == "1";
                return true;
            case "picture" when value is "sharp" or "fast":
                Picture = value == "sharp" ? PictureQuality.Sharp : PictureQuality.Fast;
                PictureChosen = true;
                return true;
            default:
                return false;
        }
    }
}
