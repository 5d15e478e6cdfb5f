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
            using (var stream = new FileStream(temp, TempFileOptions))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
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
        var info = new FileInfo(path);
        if (info.LinkTarget == null)
            return path;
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

    // Made once, and with no buffer of the stream's own: the whole file goes in one write, and the
    // 4 KB buffer was most of what a save allocated (a level's end saves twice, mid-play).
    private static readonly FileStreamOptions TempFileOptions = NewTempFileOptions();

    private static FileStreamOptions NewTempFileOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }
}
