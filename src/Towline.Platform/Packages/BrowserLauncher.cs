using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Towline.Platform.Core;

namespace Towline.Platform.Packages;

/// <summary>
/// Opens web pages (store pages, the privacy policy) in the user's browser.
/// <para>
/// Only absolute http and https addresses are opened; anything else, or anything holding
/// whitespace or control characters, is refused and logged. The address goes to the system
/// opener as one argument, with no shell in between, so nothing in it can become a second
/// argument or a command. Failures of the outside world (no opener installed, one that fails)
/// are logged, never thrown: a link that does not open must not stop the game.
/// </para>
/// <para>
/// It is a behaviour so that an opener's failing exit, which comes after <see cref="TryOpen"/>
/// returned, is seen in a frame step and logged on the game's own thread.
/// </para>
/// </summary>
public sealed class BrowserLauncher : Behaviour
{
    /// <summary>Longer addresses are refused: none of ours come near it, and command lines have limits.</summary>
    public const int MaxAddressLength = 2048;

    /// <summary>An opener still running after this many real seconds is left alone (some wait for the browser).</summary>
    public const double ExitWatchSeconds = 30;

    /// <summary>At most this many openers are watched; more would only be a burst of clicks.</summary>
    internal const int MaxWatched = 8;

    private const int LoggedAddressLength = 120;

    private readonly List<(IStartedProcess Process, string Program, double StartedAt)> watched = new();
    private IProcessStarter starter = SystemProcessStarter.Instance;

    /// <summary>What starts the opener; tests put in a recording one.</summary>
    public IProcessStarter Starter
    {
        get => starter;
        set => starter = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The system's opener; null where we know none, and then nothing opens.</summary>
    public SystemOpener? Opener { get; set; } = SystemOpener.ForCurrentSystem();

    /// <summary>Openers started and not yet seen to finish.</summary>
    internal int WatchedCount => watched.Count;

    /// <summary>
    /// Checks <paramref name="address"/> and gives its normalised form (what is handed to the opener),
    /// or the reason it is refused.
    /// </summary>
    public static bool TryAccept(string? address, out string accepted, out string reason)
    {
        accepted = "";
        if (string.IsNullOrEmpty(address))
        {
            reason = "it is empty";
            return false;
        }
        if (address.Length > MaxAddressLength)
        {
            reason = $"it is {address.Length} characters long, over {MaxAddressLength}";
            return false;
        }
        for (var i = 0; i < address.Length; i++)
        {
            // Uri would quietly trim or escape these; an address that needs it is not one of ours.
            var c = address[i];
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "it holds whitespace or control characters";
                return false;
            }
            if (char.IsHighSurrogate(c) && i + 1 < address.Length && char.IsLowSurrogate(address[i + 1]))
                i++;
            else if (char.IsSurrogate(c))
            {
                reason = "it holds half of a surrogate pair";
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"its scheme is {uri.Scheme}, not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "it names no host";
            return false;
        }
        accepted = uri.AbsoluteUri;
        if (accepted.Length > MaxAddressLength)
        {
            reason = $"it escapes to {accepted.Length} characters, over {MaxAddressLength}";
            accepted = "";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Opens <paramref name="address"/> in the browser. Returns true when the opener was started;
    /// false, with the reason in the log, when the address was refused or the opener would not start.
    /// </summary>
    /// <summary>How many launches have failed so far, at once or later by the opener's exit code; a notice watches it.</summary>
    public int FailureCount { get; private set; }

    /// <summary>Why the last launch failed, in a few words for the player.</summary>
    public string LastFailure { get; private set; } = "";

    private void Fail(string why)
    {
        LastFailure = why;
        FailureCount++;
    }

    public bool TryOpen(string? address)
    {
        if (!TryAccept(address, out var accepted, out var reason))
        {
            Log.Write($"browser launch refused for {Describe(address)}: {reason}");
            Fail("THE ADDRESS IS NOT A WEB PAGE");
            return false;
        }
        if (Opener is not { } opener)
        {
            Log.Write($"browser launch of {accepted} failed: no known way to open a browser on this system");
            Fail("NO BROWSER WAS FOUND");
            return false;
        }
        var info = new ProcessStartInfo
        {
            FileName = opener.Program,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(accepted);
        IStartedProcess process;
        try
        {
            process = starter.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Log.Write($"browser launch of {accepted} failed: {opener.Program} could not be started: {e.Message.TrimEnd('.')}");
            Fail("NO BROWSER WAS FOUND");
            return false;
        }
        Log.Write($"browser launch: {opener.Program} {accepted}");
        if (!opener.ExitCodeReportsFailure || watched.Count >= MaxWatched)
            process.Dispose();
        else
            watched.Add((process, opener.Program, Clock.RealTime));
        return true;
    }

    protected override void FrameStep()
    {
        for (var i = watched.Count - 1; i >= 0; i--)
        {
            var (process, program, startedAt) = watched[i];
            bool exited;
            int code = 0;
            try
            {
                exited = process.HasExited;
                if (exited)
                    code = process.ExitCode;
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                Log.Write($"browser launch: could not tell how {program} ended: {e.Message.TrimEnd('.')}");
                exited = true;
            }
            if (exited)
            {
                if (code != 0)
                {
                    Log.Write($"browser launch failed: {program} exited with code {code.ToString(CultureInfo.InvariantCulture)}");
                    Fail("THE BROWSER COULD NOT OPEN IT");
                }
            }
            else if (Clock.RealTime - startedAt < ExitWatchSeconds)
                continue;
            watched.RemoveAt(i);
            process.Dispose();
        }
    }

    protected override void Destroyed()
    {
        foreach (var (process, _, _) in watched)
            process.Dispose();
        watched.Clear();
    }

    /// <summary>A refused address as it may go in the log: shortened, with nothing that could break the line.</summary>
    private static string Describe(string? address)
    {
        if (address == null)
            return "(none)";
        var text = new StringBuilder("\"");
        var shown = Math.Min(address.Length, LoggedAddressLength);
        for (var i = 0; i < shown; i++)
        {
            var c = address[i];
            if (char.IsControl(c) || char.IsWhiteSpace(c) && c != ' ' || char.IsSurrogate(c) || c == '"' || c == '\\')
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                text.Append(c);
        }
        text.Append('"');
        if (address.Length > shown)
            text.Append(CultureInfo.InvariantCulture, $"... ({address.Length} characters)");
        return text.ToString();
    }
}
