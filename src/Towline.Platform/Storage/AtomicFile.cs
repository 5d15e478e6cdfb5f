namespace Towline.Platform.Storage;

/// <summary>
/// Whole-file saves that never leave half a file: the bytes go to a temporary file beside the target
/// (owner-only), are flushed to disk, then renamed over the target.
/// <para>
/// A target that is a symbolic link stays one: the save goes to the file it finally points to. The
/// data folder is the player's own, so a link there is their doing (saves kept on another disk or in
/// a synced folder); replacing it with a plain file would quietly split their saves in two.
/// </para>
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; on failure the temp file is removed and the exception passed on.</summary>
    /// <param name="tempPrefix">Start of the temp file's name, so leftovers can be found and removed.</param>
    public static void Write(string path, string tempPrefix, ReadOnlySpan<byte> bytes)
    {
        path = FinalTarget(path);
        // A unique name keeps two writers from sharing a temp file.
        var temp = Path.Combine(Path.GetDirectoryName(path)!, tempPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            // A bare handle, not a stream: the whole file goes in one write, and a stream (with the
            // link check's file info) was most of what a save still allocated mid-play.
            using (var file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                RandomAccess.Write(file, bytes, 0);
                RandomAccess.FlushToDisk(file);
            }
            // The rename itself is not flushed: a power cut may bring back the previous file, never half of one.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// The file a save to <paramref name="path"/> lands in: the path itself, or for a symbolic link
    /// the file at the end of its chain (which need not exist yet). A loop throws an IOException.
    /// </summary>
    public static string FinalTarget(string path)
    {
        // Nothing there yet, or a link to a file not made yet: asked of the path itself.
        if (!File.Exists(path))
            return new FileInfo(path).LinkTarget == null ? path : File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        // An existing file, the usual save: null, and nothing made, for a plain one.
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>
    /// All of <paramref name="path"/>, or null when it is longer than <paramref name="maxBytes"/>:
    /// a save that size is damage, and is not read into memory. A missing file and IO faults are passed on.
    /// </summary>
    public static byte[]? ReadAtMost(string path, long maxBytes, out long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        length = stream.Length;
        if (length > maxBytes)
            return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Removes temp files a killed writer left behind in <paramref name="folder"/>; harmless if it cannot.</summary>
    public static void RemoveLeftovers(string folder, string tempPrefix)
    {
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, tempPrefix + "*"))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // They are never read, and the next save works without them gone.
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
