using Raylib_cs;
using Towline.Desktop.Hosting;
using Towline.Game.Scenes;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Xunit.Abstractions;
using PlatformCamera = Towline.Platform.Rendering.Camera;

namespace Towline.Tests.Desktop;

/// <summary>The built game in a real window (under Xvfb when there is no display). One class, so one Xvfb at a time.</summary>
public sealed class GameWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Directory.CreateTempSubdirectory("towline-window-").FullName;

    public GameWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void AScreenshotShowsTheShowcase()
    {
        // A folder that does not exist yet: the game makes it.
        var shot = Path.Combine(folder, "pictures", "today", "shot.png");
        var data = Path.Combine(folder, "data");

        // No sound card, whatever this machine has: the game plays silently.
        var noCard = NullSoundDevice.WriteConfig(folder, NullSoundDevice.MissingCardConfig);

        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "30", "--data-dir", data], withDisplay: true,
            environment => NullSoundDevice.Use(environment, noCard));
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(shot, run.Stdout.Trim());
        var picture = Picture.Load(shot);
        Assert.Equal(1280, picture.Width);
        Assert.Equal(720, picture.Height);

        Assert.True(picture.DistinctColours() > 50, $"only {picture.DistinctColours()} colours: the picture is close to blank");
        var sky = SkyColour();
        var skyInTopRows = picture.Share(0, 40, c => Near(c, sky, 2));
        Assert.True(skyInTopRows > 0.1, $"the sky colour covers {skyInTopRows:P0} of the top rows");
        var roadInLowerHalf = picture.Share(360, 720, c => Math.Max(c.R, Math.Max(c.G, c.B)) < 130 && Spread(c) < 24);
        Assert.True(roadInLowerHalf > 0.2, $"road grey covers {roadInLowerHalf:P0} of the lower half");

        var log = File.ReadAllText(Path.Combine(data, GameStartup.LogFileName));
        Assert.Contains("font Inter_600SemiBold.ttf loaded", log);
        Assert.Contains("font Inter_800ExtraBold.ttf loaded", log);
        Assert.DoesNotContain("could not be loaded", log);
        Assert.DoesNotContain("fault in", log);
        Assert.Contains("no sound device; playing silently", log);
        // Drawing a frame allocates nothing once the first frames are behind it.
        Assert.Matches(@"allocated per frame: update \d+ bytes, draw 0 bytes", log);
    }

    [WindowFact(NeedsAlsa = true)]
    public void WithASoundDeviceTheGameOpensItAndLetsGoOfItBeforeTheWindow()
    {
        var data = Path.Combine(folder, "data");
        var device = NullSoundDevice.WriteConfig(folder, NullSoundDevice.NullConfig);

        var run = DesktopProgram.Run(["--screenshot", Path.Combine(folder, "shot.png"), "--frames", "30", "--data-dir", data], withDisplay: true,
            environment => NullSoundDevice.Use(environment, device));
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllLines(Path.Combine(data, GameStartup.LogFileName));
        Assert.Contains("sound device opened", log);
        Assert.Contains(log, line => line.StartsWith("first frame shown ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, line => line.Contains("cannot play", StringComparison.Ordinal));
        // Unloading after the window has gone crashes raylib, so the order is part of ending cleanly.
        var audioClosed = Array.FindIndex(log, line => line.Contains("AUDIO: Device closed", StringComparison.Ordinal));
        var windowClosed = Array.FindIndex(log, line => line.Contains("Window closed successfully", StringComparison.Ordinal));
        Assert.True(audioClosed >= 0 && audioClosed < windowClosed, $"the sound device closed at line {audioClosed}, the window at line {windowClosed}");
        Assert.Equal("window closed", log[^1]);
    }

    [WindowFact]
    public void TheSameScreenshotComesOutTwice()
    {
        var first = Path.Combine(folder, "first.png");
        var second = Path.Combine(folder, "second.png");

        var runs = new[] { first, second }.Select(path =>
            DesktopProgram.Run(["--screenshot", path, "--frames", "45", "--data-dir", Path.Combine(folder, "data")], withDisplay: true)).ToArray();

        foreach (var run in runs)
            Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }

    [WindowFact("xdotool")]
    public void EscClosesTheWindowAndTheGameEndsCleanly()
    {
        var data = Path.Combine(folder, "data");
        var script = $$"""
            "$TOWLINE_DOTNET" "$TOWLINE_DLL" --data-dir '{{data}}' &
            game=$!
            window=$(xdotool search --sync --name '^Towline$' | head -1)
            sleep 1
            xdotool windowfocus --sync "$window"
            xdotool key Escape
            wait $game
            """;

        var run = DesktopProgram.RunScript(script);
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, GameStartup.LogFileName));
        // The scene asked to quit; the window no longer ends the game on Esc by itself.
        Assert.Contains("quit requested", log);
        Assert.Contains("frame times over", log);
        Assert.Contains("window closed", log);
    }

    [LinuxFact]
    public void WithoutADisplayTheGameSaysSoInOneLine()
    {
        var run = DesktopProgram.Run(["--data-dir", Path.Combine(folder, "data")], withDisplay: false, environment =>
        {
            environment.Remove("DISPLAY");
            environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(run.ExitCode == ExitCodes.CannotRun, run.ToString());
        Assert.Equal(
            ["towline: no display found (DISPLAY and WAYLAND_DISPLAY are not set); cannot open the game window"],
            run.StderrLines);
        Assert.Equal("", run.Stdout);
    }

    [LinuxFact]
    public void ADisplayThatDoesNotAnswerIsReportedNotCrashedOn()
    {
        // raylib itself would crash here; the game must find out first.
        var run = DesktopProgram.Run(["--data-dir", Path.Combine(folder, "data")], withDisplay: false, environment =>
        {
            environment["DISPLAY"] = ":4987";
            environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(run.ExitCode == ExitCodes.CannotRun, run.ToString());
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith("towline: ", line);
        Assert.Contains("cannot open the game window", line);
    }

    private static Color SkyColour()
    {
        var runtime = new GameRuntime(new DiagnosticLog());
        GameScenes.AddTo(runtime);
        runtime.LoadSceneNow(GameScenes.FirstScene);
        var camera = PlatformCamera.ActiveIn(runtime.Scene) ?? throw new InvalidOperationException("the first scene has no camera");
        var c = camera.Background;
        return new Color((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f), 255);
    }

    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static int Spread(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
}
