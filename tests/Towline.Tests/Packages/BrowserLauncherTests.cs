/*
 * Checks how BrowserLauncher turns an address into one run of the system's opener program, and
 * what it logs and counts when that goes wrong. A recording starter stands in for real processes,
 * so a test can read the start info, throw at the start, or hand back a process whose exit it
 * controls. Calls go through TryOpen, which refuses or starts at once; later frames then poll the
 * started process until it exits or the watch time is over. Log lines and the launcher's counters
 * are the results that most tests read.
 */
using System.ComponentModel;
using System.Diagnostics;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;

namespace Towline.Tests.Packages;

public sealed class BrowserLauncherTests
{
    private readonly HeadlessHost host = new();
    private readonly RecordingStarter starter = new();
    private BrowserLauncher launcher = null!;

    public BrowserLauncherTests()
    {
        host.Start(scene =>
        {
            launcher = scene.CreateObject("links").AddBehaviour<BrowserLauncher>();
            // With the starter and opener both set here, no browser opens during a test and the
            // expected command is the same on every system.
            launcher.Starter = starter;
            launcher.Opener = new SystemOpener("xdg-open", ExitCodeReportsFailure: true);
        });
    }

    /// <summary>What the launcher logged, without the scene's own lines.</summary>
    private IEnumerable<string> Lines => host.Log.Lines.Where(l => l.StartsWith("browser launch", StringComparison.Ordinal)).ToArray();

    /// <summary>Records what would have been run; optionally fails or hands back a scripted process.</summary>
    private sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();

        public Exception? Failure { get; set; }

        public IStartedProcess Next { get; set; } = new FakeProcess();

        public IStartedProcess Start(ProcessStartInfo info)
        {
            // Recorded before Failure is thrown, so a start that fails still shows up as an
            // attempt.
            Started.Add(info);
            if (Failure != null)
                throw Failure;
            var process = Next;
            // A scripted process is handed out once; without this, two launches would share one
            // process and its disposal.
            Next = new FakeProcess();
            return process;
        }
    }

    private sealed class FakeProcess : IStartedProcess
    {
        /// <summary>
        /// False until a test sets it, so a process counts as running for as long as the test
        /// needs.
        /// </summary>
        public bool HasExited { get; set; }

        public int ExitCode { get; set; }

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Scheme and host become lower case, a bare host gains a slash, and the port, query and
    /// fragment stay. Non-ASCII letters, quotes, backticks and the bar are percent-encoded, while
    /// $, (, ), &amp; and ; come through as written. That is why the test also checks that the
    /// address is a single list entry and that shell execution is off.
    /// </summary>
    [Theory]
    [InlineData("https://store.towline.example/app/com.towline.game", "https://store.towline.example/app/com.towline.game")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.ORG/Path?q=1&r=2#top", "https://example.org/Path?q=1&r=2#top")]
    [InlineData("https://example.org:8443/a/b", "https://example.org:8443/a/b")]
    [InlineData("https://example.org/straße", "https://example.org/stra%C3%9Fe")]
    [InlineData("https://example.org/say\"hi\"&x=$(id)`id`;|", "https://example.org/say%22hi%22&x=$(id)%60id%60;%7C")]
    public void AnAbsoluteWebAddressIsOpenedAsItsNormalFormInOneArgument(string address, string argument)
    {
        Assert.True(launcher.TryOpen(address));

        var info = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal(new[] { argument }, info.ArgumentList);
        // ProcessStartInfo allows either Arguments or ArgumentList; Process.Start throws when both
        // are filled.
        Assert.Equal("", info.Arguments);
        Assert.False(info.UseShellExecute);
        Assert.False(info.RedirectStandardInput || info.RedirectStandardOutput || info.RedirectStandardError);
        Assert.Contains($"browser launch: xdg-open {argument}", Lines);
    }

    /// <summary>
    /// Covers missing text, other schemes, relative forms, missing hosts, and white space or
    /// control characters at any place. The run of a's passes the limit by the 20 characters of its
    /// prefix. Each caret is escaped to %5E, so half the limit in carets grows to one and a half
    /// times the limit, which shows that the length is checked after escaping too.
    /// </summary>
    public static TheoryData<string?> RefusedAddresses() => new()
    {
        null,
        "",
        "javascript:alert(1)",
        "JavaScript://example.org/%0Aalert(1)",
        "file:///etc/passwd",
        "ftp://example.org/file",
        "mailto:someone@example.org",
        "data:text/html,<script>alert(1)</script>",
        "/relative/path",
        "relative/page.html",
        "store.towline.example/app/com.towline.game",
        "//example.org/no-scheme",
        "https://",
        "https:///no-host",
        "https://exa mple.org/",
        "https://example.org/a b",
        " https://example.org/",
        "https://example.org/ ",
        "https://example.org/\t",
        "https://example.org/\n--new-window",
        "https://example.org/\r\nhttps://other.example/",
        "https://example.org/\u0000",
        "https://example.org/\u007f",
        "https://example.org/\u0085",
        "https://example.org/\u00a0",
        "https://example.org/\u2028",
        "https://example.org/\u3000",
        "--help",
        "https://example.org/" + new string('a', BrowserLauncher.MaxAddressLength),
        // Fits before escaping, too long after it.
        "https://example.org/" + new string('^', BrowserLauncher.MaxAddressLength / 2),
    };

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void AnythingButAnAbsoluteWebAddressIsRefusedAndLoggedOnOneLine(string? address)
    {
        Assert.False(launcher.TryOpen(address));

        Assert.Empty(starter.Started);
        // Exactly one line must appear even when the address itself holds line breaks.
        var line = Assert.Single(Lines);
        Assert.StartsWith("browser launch refused for ", line, StringComparison.Ordinal);
        // The refused address cannot forge lines or flood the log.
        Assert.DoesNotContain(line, c => char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u0085');
        // The same bound applies to the over-long addresses in the list.
        Assert.InRange(line.Length, 1, 400);
    }

    [Fact]
    public void HalfOfASurrogatePairIsRefusedWhileAWholeOneIsEscaped()
    {
        // Built here rather than in theory data, whose serialisation would already mangle it.
        Assert.False(BrowserLauncher.TryAccept("https://example.org/" + '\ud800', out _, out var reason));
        Assert.Contains("surrogate", reason, StringComparison.Ordinal);
        // The other half of a pair is tried through TryOpen, so the log line is checked as well as
        // the refusal.
        Assert.False(launcher.TryOpen("https://example.org/x" + '\udc00'));
        Assert.DoesNotContain(Assert.Single(Lines), char.IsSurrogate);
        Assert.Empty(starter.Started);

        // A whole pair is one code point, and its four UTF-8 bytes are escaped one by one.
        Assert.True(BrowserLauncher.TryAccept("https://example.org/\U0001F697", out var accepted, out _));
        Assert.Equal("https://example.org/%F0%9F%9A%97", accepted);
    }

    [Fact]
    public void TheOpenerOfThisSystemIsTheOneItProvides()
    {
        var expected = OperatingSystem.IsWindows() ? new SystemOpener("explorer", false)
            : OperatingSystem.IsMacOS() ? new SystemOpener("open", true)
            : new SystemOpener("xdg-open", true);
        // The expected opener is a separate instance, so this relies on SystemOpener comparing by
        // value.
        Assert.Equal(expected, SystemOpener.ForCurrentSystem());
        // A launcher made outside any scene already has the opener of its system as the default.
        Assert.Equal(expected, new BrowserLauncher().Opener);
    }

    /// <summary>
    /// These are exceptions that starting a process can raise: a program that is missing, start
    /// info without a file name, and a platform without processes. The launcher has to turn each
    /// into a false result, not let it reach the caller.
    /// </summary>
    public static TheoryData<Exception> StartFailures() => new()
    {
        new Win32Exception(2, "No such file or directory"),
        new InvalidOperationException("no file name"),
        new PlatformNotSupportedException("no processes here"),
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void AnOpenerThatCannotStartIsLoggedAndReportedAsFalse(Exception failure)
    {
        starter.Failure = failure;

        Assert.False(launcher.TryOpen(ApplicationInfo.PrivacyPolicyLink));
        Assert.Single(starter.Started);
        var line = Assert.Single(Lines);
        Assert.Contains("xdg-open could not be started", line, StringComparison.Ordinal);
        // Trimming the full stop keeps the check independent of how the log line joins the message
        // to its own text.
        Assert.Contains(failure.Message.TrimEnd('.'), line, StringComparison.Ordinal);
        host.RunFrames(3);
        // A start that threw leaves no process behind, so there must be nothing to poll in later
        // frames.
        Assert.Equal(0, launcher.WatchedCount);
    }

    [Fact]
    public void WithNoOpenerForTheSystemNothingIsStarted()
    {
        launcher.Opener = null;

        Assert.False(launcher.TryOpen(ApplicationInfo.MoreGamesLink));
        Assert.Empty(starter.Started);
        Assert.Contains("no known way to open a browser", Assert.Single(Lines), StringComparison.Ordinal);
        // The failure is also kept as a count and a short text, apart from the log, for showing to
        // the player.
        Assert.Equal((1, "NO BROWSER WAS FOUND"), (launcher.FailureCount, launcher.LastFailure));
    }

    [Fact]
    public void AnOpenerThatLaterExitsWithAFailureIsLoggedOnceAndASuccessfulOneIsNot()
    {
        var failing = new FakeProcess();
        starter.Next = failing;
        Assert.True(launcher.TryOpen("https://example.org/one"));
        var succeeding = new FakeProcess();
        starter.Next = succeeding;
        Assert.True(launcher.TryOpen("https://example.org/two"));
        host.RunFrames(2);
        // Neither process has exited, so both are still being polled after two frames.
        Assert.Equal(2, launcher.WatchedCount);

        failing.HasExited = true;
        failing.ExitCode = 3;
        succeeding.HasExited = true;
        // One frame would do to notice the exits; the extra ones show that the failure is not
        // logged again.
        host.RunFrames(3);

        Assert.Single(Lines, l => l == "browser launch failed: xdg-open exited with code 3");
        // Two lines for the two launches and one for the failure; the successful exit adds none.
        Assert.Equal(3, Lines.Count());
        // The one failure is counted for the player's notice too.
        Assert.Equal((1, "THE BROWSER COULD NOT OPEN IT"), (launcher.FailureCount, launcher.LastFailure));
        Assert.True(failing.Disposed && succeeding.Disposed);
        Assert.Equal(0, launcher.WatchedCount);
    }

    [Fact]
    public void AnOpenerStillRunningIsLeftAloneAfterAWhileAndItsExitCodeIsIgnoredWhereItMeansNothing()
    {
        var lingering = new FakeProcess();
        starter.Next = lingering;
        Assert.True(launcher.TryOpen("https://example.org/"));
        // One second past the watch limit, the launcher must have let go of a process that never
        // exited.
        host.RunSeconds((float)BrowserLauncher.ExitWatchSeconds + 1f);
        Assert.Equal(0, launcher.WatchedCount);
        Assert.True(lingering.Disposed);

        // Explorer exits with 1 after opening a page, so its code is never read.
        launcher.Opener = new SystemOpener("explorer", ExitCodeReportsFailure: false);
        // Already exited with a non-zero code, which would be logged as a failure if the opener's
        // codes were taken to mean one.
        var explorer = new FakeProcess { HasExited = true, ExitCode = 1 };
        starter.Next = explorer;
        Assert.True(launcher.TryOpen("https://example.org/"));
        host.RunFrames(2);
        Assert.True(explorer.Disposed);
        Assert.DoesNotContain(Lines, l => l.Contains("failed", StringComparison.Ordinal));
        // The opener was swapped between two launches, so it has to be read at each launch and not
        // kept from the first.
        Assert.Equal("explorer", starter.Started[^1].FileName);
    }

    [Fact]
    public void AnOpenerThatCannotBeAskedHowItEndedIsLoggedAndDropped()
    {
        starter.Next = new ThrowingProcess();
        // The launch itself succeeds, because HasExited is first asked in a later frame.
        Assert.True(launcher.TryOpen("https://example.org/"));
        host.RunFrame();

        // The exception is caught while polling; dropping the process afterwards keeps it from
        // being raised and logged again each frame.
        Assert.Contains(Lines, l => l.Contains("could not tell how xdg-open ended", StringComparison.Ordinal));
        Assert.Equal(0, launcher.WatchedCount);
    }

    private sealed class ThrowingProcess : FakeProcessBase
    {
        public override bool HasExited => throw new InvalidOperationException("no process is associated");
    }

    /// <summary>
    /// FakeProcess has a plain settable HasExited and is sealed, so a process whose HasExited
    /// throws needs this separate base.
    /// </summary>
    private abstract class FakeProcessBase : IStartedProcess
    {
        public abstract bool HasExited { get; }

        public int ExitCode => 0;

        public void Dispose()
        {
        }
    }
}
