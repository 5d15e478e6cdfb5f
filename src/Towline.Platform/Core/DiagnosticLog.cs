namespace Towline.Platform.Core;

/// <summary>
/// Plain-line diagnostic log. Lines are kept in memory (tests read them), appended to a
/// log file when one is attached, and echoed to standard error when verbose.
/// A failing log file is reported once on standard error and then ignored: logging must
/// never take the game down. Safe to write from several threads: the window's start builds the
/// game on a worker while raylib reports on the main thread.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly Lock gate = new();
    private readonly List<string> lines;
    private readonly int keepLines;
    private StreamWriter? file;

    public DiagnosticLog(int keepLines = 2000)
    {
        this.keepLines = keepLines;
        // Room for every kept line from the start: the list doubling as a line went in mid-play
        // allocated in that frame (2 KB at the 128th line, a menu's second ad load).
        lines = new List<string>(Math.Clamp(keepLines, 0, 4096));
    }

    /// <summary>Echo every line to standard error.</summary>
    public bool Verbose { get; set; }

    /// <summary>The lines written so far (the most recent ones when the log is long).</summary>
    public IReadOnlyList<string> Lines => lines;

    public string? FilePath { get; private set; }

    /// <summary>Appends future lines to the given file. Returns false (and says why) when it cannot be opened.</summary>
    public bool AttachFile(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (gate)
            {
                file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"log file {path} could not be opened: {e.Message}");
            return false;
        }
    }

    public void Write(string line)
    {
        lock (gate)
            WriteLocked(line);
    }

    private void WriteLocked(string line)
    {
        if (lines.Count >= keepLines)
            lines.RemoveAt(0);
        lines.Add(line);
        if (Verbose)
            Console.Error.WriteLine(line);
        if (file != null)
        {
            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                file = null;
                Console.Error.WriteLine($"log file {FilePath} stopped working: {e.Message}");
            }
        }
    }

    public bool Contains(string fragment)
    {
        lock (gate)
        {
            foreach (var line in lines)
                if (line.Contains(fragment, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    public void Close()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
