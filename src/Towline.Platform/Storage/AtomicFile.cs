namespace Towline.Platform.Storage;

/// <summary>
/// What the save files share besides their writer (<see cref="AtomicFileWriter"/>): where a save
/// through a link lands, bounded reads, and the clean-up of temp files a killed writer left.
/// </summary>
public static class AtomicFile
{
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
