/*
 * Starts a separate writer process on a temp folder, kills it after a random delay and inspects
 * preferences.json, five rounds in a row. While the writer runs, Snapshot decodes the raw file
 * through the codec; after the kill, PreferenceStore opens the folder as a restarted program
 * would. The folder is kept between rounds, so the counter has to climb from one round to the
 * next. CheckedText serves both stages and ties the stored text to the stored counter.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Towline.Platform.Core;
using Towline.Platform.Storage;
using Towline.StoreWriter;
using Xunit.Abstractions;

namespace Towline.Tests.Storage;

/// <summary>
/// Kills a process that writes to the store as fast as it can, and checks the file it leaves
/// is always one whole write.
/// </summary>
public sealed class PreferenceStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Can hold the path of the writer's dll; FindWriter tries it before the places it works out
    /// itself.
    /// </summary>
    private const string WriterEnvironmentVariable = "TOWLINE_STORE_WRITER";
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_writer_killed_at_random_moments_never_leaves_a_torn_file()
    {
        var writer = FindWriter();
        // The seed goes into the failure messages, so the same delays can be had again by setting
        // it here. The exact moment of a kill still depends on scheduling.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var lastCounter = 0;
        // Reported but not asserted, since it is chance whether a kill lands while a temp file
        // exists.
        var roundsWithLeftovers = 0;

        for (var round = 1; round <= 5; round++)
        {
            var context = $"round {round}, seed {seed}";
            var stderr = new ConcurrentQueue<string>();
            using var process = StartWriter(writer, stderr);
            bool stoppedByItself;
            try
            {
                // Every file seen while it runs must be whole too.
                WaitUntil(() => Snapshot(context) is { } seen && seen.Counter >= lastCounter + 5, process, stderr, context);
                // Five more counter steps have been seen on disk by now; up to 249 ms more lets
                // the kill fall at different points of a write.
                Thread.Sleep(random.Next(0, 250));
            }
            finally
            {
                // Must be read before Kill, after which the process has exited either way. The
                // finally block also ends the writer when the wait above fails, so no child
                // outlives the test.
                stoppedByItself = process.HasExited;
                process.Kill(entireProcessTree: true);
                // Kill only asks for the end. Until the process is really gone it could still
                // change the folder that is examined next.
                process.WaitForExit();
            }
            Assert.False(stoppedByItself, $"writer stopped before it was killed ({context}): {string.Join("\n", stderr)}");

            // Has to come before Open, which removes the leftovers, as the file list checked below
            // shows.
            if (temp.FileNames().Any(n => n.StartsWith("preferences.json.tmp-", StringComparison.Ordinal)))
                roundsWithLeftovers++;
            var log = new DiagnosticLog();
            var store = PreferenceStore.Open(temp.Path, log);
            Assert.True(store.IsPersistent, context + ": " + string.Join("\n", log.Lines));
            Assert.Empty(log.Lines);
            Assert.Equal(["preferences.json"], temp.FileNames());
            var counter = store.GetInt("counter");
            var textFor = CheckedText(store.GetText("text"), counter, context);
            // The wait already saw lastCounter + 5 on disk, so a lower number here would mean that
            // a finished write was lost. With 40 from the last round, this one must leave at least
            // 45.
            Assert.True(counter >= lastCounter + 5, $"{context}: counter went from {lastCounter} to {counter}");
            output.WriteLine($"{context}: killed at counter {counter}, text for {textFor}");
            lastCounter = counter;
        }
        output.WriteLine($"{roundsWithLeftovers} of 5 kills left a temp file behind");
    }

    /// <summary>The writer stores the text for n and then the counter n, so the text is for the counter or the one after.</summary>
    private static int CheckedText(string text, int counter, string context)
    {
        // The text begins with its number and a bar, so "12|..." belongs to 12. Requiring bar > 0
        // refuses both a missing bar (-1) and an empty number (0).
        var bar = text.IndexOf('|');
        Assert.True(bar > 0 && int.TryParse(text[..bar], out _), $"{context}: text does not start with a number");
        var n = int.Parse(text[..bar]);
        // Builds the whole text again from its number, so a mixture of two writes shows even when
        // the number itself is readable.
        Assert.True(WriterText.For(n) == text, $"{context}: text for {n} is not the text that was written");
        // A kill between the two saves after counter 7 leaves the text for 8 beside 7; a kill
        // after both leaves 8 beside 8.
        Assert.True(n == counter || n == counter + 1, $"{context}: text for {n} beside counter {counter}");
        return n;
    }

    /// <summary>The counter in the file as it is now, or null while there is none.</summary>
    private (int Counter, int Text)? Snapshot(string context)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(temp.Combine("preferences.json"));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        var values = PreferenceFileCodec.TryDecode(bytes, out var problem);
        // Runs inside the polling loop, so a damaged file fails the test at once and is not passed
        // over by the next poll.
        Assert.True(values != null, $"{context}: file seen while writing is damaged: {problem}");
        // The text is saved before the counter, so a file without a counter is the writer's very
        // first save. For the same reason "text" can be read below without a check.
        if (!values.TryGetValue("counter", out var counter))
            return null;
        return ((int)counter, CheckedText((string)values["text"], (int)counter, context));
    }

    private Process StartWriter(string writer, ConcurrentQueue<string> stderr)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(temp.Path);
        start.ArgumentList.Add("120");
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the store writer");
        // Runs on another thread than the test, hence the concurrent queue. A null Data marks the
        // end of the stream and is no line.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                stderr.Enqueue(e.Data);
        };
        // The output is thrown away but must be read: a full pipe would block the writer, and the
        // wait would see no progress.
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>
    /// Polls until done returns true. The goal is asked first, so a writer that reaches it and then
    /// exits is caught by the caller's stoppedByItself instead. An assertion failing inside done
    /// passes straight through.
    /// </summary>
    private static void WaitUntil(Func<bool> done, Process process, ConcurrentQueue<string> stderr, string context)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.False(process.HasExited, $"writer exited ({context}): {string.Join("\n", stderr)}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"writer made no progress in a minute ({context}): {string.Join("\n", stderr)}");
            Thread.Sleep(5);
        }
    }

    private static string DotnetHost()
    {
        // Set by the dotnet CLI for the processes it starts, test hosts included.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        // The test may run in a host executable of its own, which cannot start a dll by path, so
        // the current process is used only when it is dotnet itself. Otherwise the PATH decides.
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }

    /// <summary>
    /// The writer is built beside this project. Its output mirrors ours with the project name
    /// swapped (bin/Debug/net10.0 or an artifacts layout alike); it may also be copied next to us.
    /// </summary>
    private static string FindWriter()
    {
        const string dll = "Towline.StoreWriter.dll";
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var candidates = new List<string>();
        var fromEnvironment = Environment.GetEnvironmentVariable(WriterEnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            candidates.Add(fromEnvironment);
        candidates.Add(Path.Combine(here, dll));
        var parts = here.Split(Path.DirectorySeparatorChar);
        // Takes the last match, so a checkout folder of the same name higher up stays as it is: in
        // Towline.Tests/tests/Towline.Tests/bin only the second is swapped.
        var ours = Array.LastIndexOf(parts, "Towline.Tests");
        if (ours >= 0)
        {
            parts[ours] = "Towline.StoreWriter";
            candidates.Add(Path.Combine(string.Join(Path.DirectorySeparatorChar, parts), dll));
        }
        // dotnet needs the runtimeconfig.json beside the dll to run it, so a dll without one is
        // passed over, even if the environment variable named it.
        var found = candidates.FirstOrDefault(c => File.Exists(c) && File.Exists(Path.ChangeExtension(c, ".runtimeconfig.json")));
        Assert.True(found != null, $"{dll} not found (set {WriterEnvironmentVariable} to its path); looked at:\n{string.Join("\n", candidates)}");
        return found;
    }
}
