using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Towline.Platform.Storage;

/// <summary>
/// Saves one file again and again, each time whole or not at all: the bytes go to a temporary file
/// beside the target (owner-only), are flushed to disk, then renamed over the target. On failure the
/// temp file is removed and the exception passed on.
/// <para>
/// A target that is a symbolic link stays one: the save goes to the file it finally points to. The
/// data folder is the player's own, so a link there is their doing (saves kept on another disk or in
/// a synced folder); replacing it with a plain file would quietly split their saves in two.
/// </para>
/// <para>
/// The temp file's name is made once and kept for every save while the target stays the same file,
/// so a save mid-play (a level's end) allocates nothing; a Guid in it keeps two writers apart. Not
/// thread-safe: each store calls its own writer under its own rules.
/// </para>
/// </summary>
public sealed class AtomicFileWriter
{
    private readonly string path;
    private readonly string tempPrefix;
    private readonly bool directCalls;
    private string finalTarget;
    private string temp = "";
    private byte[] nativeTemp = [];

    /// <param name="tempPrefix">Start of the temp file's name, so leftovers can be found and removed.</param>
    public AtomicFileWriter(string path, string tempPrefix)
        : this(path, tempPrefix, OperatingSystem.IsLinux())
    {
    }

    /// <param name="directCalls">Linux only: libc's calls instead of the managed file API, which allocates a handle per save.</param>
    internal AtomicFileWriter(string path, string tempPrefix, bool directCalls)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(tempPrefix);
        this.path = path;
        this.tempPrefix = tempPrefix;
        this.directCalls = directCalls;
        // Named up front for the usual plain file, so even the first save has its name ready.
        finalTarget = path;
        NameTemp();
    }

    /// <summary>Where the next save's bytes go before the rename.</summary>
    internal string TempPath => temp;

    public void Write(ReadOnlySpan<byte> bytes)
    {
        // A plain file gives back the same path, and nothing is made; a link may now lead elsewhere.
        var target = AtomicFile.FinalTarget(path);
        if (!string.Equals(target, finalTarget, StringComparison.Ordinal))
        {
            finalTarget = target;
            NameTemp();
        }
        if (!TryCreateTemp(bytes))
        {
            // Something holds the name: most likely an earlier save's temp file that could not be
            // removed. It is left for the next start's clean-up; a fresh name is tried once.
            NameTemp();
            if (!TryCreateTemp(bytes))
                throw new IOException($"could not create {temp}: something of that name is already there");
        }
        try
        {
            // The rename itself is not flushed: a power cut may bring back the previous file, never half of one.
            File.Move(temp, finalTarget, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(temp);
            throw;
        }
    }

    private void NameTemp()
    {
        temp = Path.Combine(Path.GetDirectoryName(finalTarget)!, tempPrefix + Guid.NewGuid().ToString("N"));
        if (!directCalls)
            return;
        nativeTemp = new byte[Encoding.UTF8.GetByteCount(temp) + 1];
        Encoding.UTF8.GetBytes(temp, nativeTemp);
    }

    /// <summary>The temp file made and holding <paramref name="bytes"/> on disk; false when its name is taken.</summary>
    private bool TryCreateTemp(ReadOnlySpan<byte> bytes)
    {
        if (directCalls)
            return LinuxFile.TryCreate(nativeTemp, temp, bytes);
        SafeFileHandle file;
        try
        {
            file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(temp) || Directory.Exists(temp))
        {
            return false;
        }
        try
        {
            // A bare handle, not a stream: the whole file goes in one write.
            using (file)
            {
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                RandomAccess.Write(file, bytes, 0);
                RandomAccess.FlushToDisk(file);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(temp);
            throw;
        }
    }
}
