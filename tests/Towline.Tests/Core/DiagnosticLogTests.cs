/*
 * Checks the log's two outputs, the lines kept in memory and the file appended to, and what
 * happens when that file cannot be opened. Two further tests cover writes from several threads at
 * once and the memory cost of a write.
 */
using Towline.Platform.Core;

namespace Towline.Tests.Core;

public class DiagnosticLogTests
{
    [Fact]
    public void LinesAreKeptForReadersAndAppendedToTheLogFile()
    {
        var folder = Directory.CreateTempSubdirectory("towline-log");
        try
        {
            var path = Path.Combine(folder.FullName, "towline.log");
            // Text already in the file shows that attaching appends to it and does not truncate
            // it.
            File.WriteAllText(path, "from before\n");
            var log = new DiagnosticLog();
            Assert.True(log.AttachFile(path));
            log.Write("first line");
            log.Write("second line");
            // Closed before the file is read back and its folder deleted.
            log.Close();

            Assert.Equal(new[] { "first line", "second line" }, log.Lines);
            Assert.True(log.Contains("second"));
            Assert.Equal(new[] { "from before", "first line", "second line" }, File.ReadAllLines(path));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnUnopenableLogFileIsReportedAndLoggingGoesOn()
    {
        var folder = Directory.CreateTempSubdirectory("towline-log");
        try
        {
            var log = new DiagnosticLog();
            // A folder where the file should be: cannot be opened, even by root.
            var path = Path.Combine(folder.FullName, "towline.log");
            Directory.CreateDirectory(path);
            Assert.False(log.AttachFile(path));
            log.Write("still here");
            // The failed attach leaves its own message among the kept lines.
            Assert.True(log.Contains("could not be opened"));
            Assert.True(log.Contains("still here"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void LinesWrittenFromSeveralThreadsAtOnceAreAllKeptInEachThreadsOrder()
    {
        // The window's start builds the game on a worker while raylib reports on the main thread.
        const int threads = 4;
        const int linesEach = 5000;
        // Room for all 20,000 lines, so a missing one means a lost write and not an old line
        // dropped to make space.
        var log = new DiagnosticLog(keepLines: threads * linesEach);
        // The barrier holds each thread until all four have arrived, which makes their writes
        // overlap.
        using var start = new Barrier(threads);
        var writers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < linesEach; i++)
                log.Write($"{t} {i}");
        })).ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());

        Assert.Equal(threads * linesEach, log.Lines.Count);
        for (var t = 0; t < threads; t++)
        {
            var prefix = $"{t} ";
            // Lines of different threads may interleave in any way; only the order within one
            // thread is checked.
            var own = log.Lines.Where(line => line.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, linesEach).Select(i => $"{t} {i}"), own);
        }
    }

    [Fact]
    public void WritingLinesUpToTheKeptNumberAndPastItAllocatesNothing()
    {
        var log = new DiagnosticLog(keepLines: 300);
        // Made before the first reading, so that the string itself is not counted.
        var line = "a line already made";
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first 300 writes fill the log and the other 150 go past its limit, so both cases are
        // measured.
        for (var i = 0; i < 450; i++)
            log.Write(line);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(300, log.Lines.Count);
    }
}
