using Raylib_cs;
using Towline.Desktop.Hosting;
using Towline.Game.Scenes;
using Towline.Game.Scenes.Ui;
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
    public void AScreenshotShowsTheMenu()
    {
        // A folder that does not exist yet: the game makes it.
        var shot = Path.Combine(folder, "pictures", "today", "shot.png");
        var data = Path.Combine(folder, "data");

        // No sound card, whatever this machine has: the game plays silently.
        var noCard = NullSoundDevice.WriteConfig(folder, NullSoundDevice.MissingCardConfig);

        // Past the scene's first second, so the frame figures have steady frames to count.
        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "90", "--data-dir", data], withDisplay: true,
            environment => NullSoundDevice.Use(environment, noCard));
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(shot, run.Stdout.Trim());
        var picture = Picture.Load(shot);
        Assert.Equal(1280, picture.Width);
        Assert.Equal(720, picture.Height);

        Assert.True(picture.DistinctColours() > 50, $"only {picture.DistinctColours()} colours: the picture is close to blank");
        // The title's gold letters at the upper left, the green play button below them, and the
        // showroom's stand (grey plate, gold rim) to the right.
        var gold = Colour(UiFactory.Gold);
        var titleGold = picture.Share(130, 215, c => Near(c, gold, 12), 80, 480);
        Assert.True(titleGold > 0.15, $"title gold covers {titleGold:P0} of the title's box");
        var green = Colour(UiFactory.Good);
        var play = picture.Share(310, 380, c => Near(c, green, 12), 120, 440);
        Assert.True(play > 0.5, $"the play button's green covers {play:P0} of it");
        var plate = picture.Share(400, 520, c => c.R > 150 && Spread(c) < 30, 700, 1200);
        Assert.True(plate > 0.15, $"the stand's plate covers {plate:P0} of its place");
        // Saves work, so no notice under the coin counter.
        Assert.Equal(0, SaveNoticeGold(picture));
        var log = File.ReadAllText(Path.Combine(data, GameStartup.LogFileName));
        Assert.Contains("font Inter_600SemiBold.ttf loaded", log);
        Assert.Contains("font Inter_800ExtraBold.ttf loaded", log);
        Assert.DoesNotContain("could not be loaded", log);
        Assert.DoesNotContain("fault in", log);
        Assert.Contains("no sound device; playing silently", log);
        // Drawing a frame allocates nothing once the first frames are behind it.
        Assert.Matches(@"allocated per frame: update \d+ bytes, draw 0 bytes", log);
    }

    [WindowFact]
    public void WhenProgressCannotBeSavedTheMenuShowsItsNoticeAndStandardErrorSaysWhere()
    {
        var shot = Path.Combine(folder, "shot.png");
        var data = Path.Combine(folder, "data");
        File.WriteAllText(data, "a file where the data folder should be");
        var noCard = NullSoundDevice.WriteConfig(folder, NullSoundDevice.MissingCardConfig);

        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "30", "--data-dir", data], withDisplay: true,
            environment => NullSoundDevice.Use(environment, noCard));
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"towline: progress will not be saved: could not create the folder {data}", run.StderrLines);
        var gold = SaveNoticeGold(Picture.Load(shot));
        Assert.True(gold > 0.005, $"the notice's gold title covers {gold:P1} of its place");
    }

    /// <summary>How much of the place of the save notice's title, under the coin counter, is drawn in its gold.</summary>
    private static double SaveNoticeGold(Picture picture)
    {
        var gold = Colour(UiFactory.Gold);
        return picture.Share(90, 108, c => Near(c, gold, 16), 1000, 1250);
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
    public void TheMenusBannerIsDrawnAlongTheBottomOnceLoaded()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Loads answer at once, so the banner asked for 3 s after the menu opens is up by frame 185.
        File.WriteAllText(Path.Combine(data, "ads.json"), """{ "loadSeconds": 0 }""");
        var shot = Path.Combine(folder, "banner.png");

        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "185", "--data-dir", data], withDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        var strip = Colour(HouseAds.All[0].Colour.Shade(0.8f));
        var share = Picture.Load(shot).Share(680, 712, c => Near(c, strip, 10), 350, 1100);
        Assert.True(share > 0.6, $"the banner's colour covers {share:P0} of its strip");
    }

    [WindowFact]
    public void TheSnowBesideTheRoadIsMottledNotOneFlatWhite()
    {
        var shot = Path.Combine(folder, "snow.png");
        // Level 3 is raced on snow; after the fly-over the lower left of the picture is open ground.
        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "330", "--mode", "racing", "--level", "3", "--driver", "good",
            "--ads", "never", "--data-dir", Path.Combine(folder, "data")], withDisplay: true);
        Assert.True(run.ExitCode == 0, run.ToString());

        var picture = Picture.Load(shot);
        int darkest = 255, brightest = 0, snow = 0;
        for (var y = 460; y < 700; y += 2)
            for (var x = 0; x < 240; x += 2)
            {
                var c = picture.At(x, y);
                if (c.B < 150 || Spread(c) > 50)
                    continue;
                snow++;
                darkest = Math.Min(darkest, (int)c.R);
                brightest = Math.Max(brightest, (int)c.R);
            }
        Assert.True(snow > 5000, $"only {snow} snow pixels where the open ground should be");
        // Plain, the lit snow is 255 all over; mottled, its drifts span some twenty levels.
        Assert.True(brightest - darkest >= 12, $"the snow spans {darkest} to {brightest}");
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
    public void EscOnTheTitleAsksToQuitAndEnterEndsTheGameCleanlyPrintingItsFigures()
    {
        var data = Path.Combine(folder, "data");
        // Without profile-guided tiering: its probes, put into hot methods of a program that is
        // not precompiled (the copy beside the tests), allocate a few bytes on the game's thread.
        var script = $$"""
            DOTNET_TieredPGO=0 "$TOWLINE_DOTNET" "$TOWLINE_DLL" --data-dir '{{data}}' --stats &
            game=$!
            window=$(xdotool search --sync --name '^Towline ' | head -1)
            sleep 2
            xdotool windowfocus --sync "$window"
            xdotool key Escape
            sleep 0.5
            xdotool key Return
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

        // --stats: one JSON line as the window closes.
        var line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith('{'));
        var stats = System.Text.Json.JsonDocument.Parse(line).RootElement;
        Assert.True(stats.GetProperty("frames").GetInt32() > 10, line);
        Assert.True(stats.GetProperty("frame_ms_p99").GetDouble() >= stats.GetProperty("frame_ms_median").GetDouble(), line);
        // The menu's showroom is a 3D pass; the interface's batches come on top of it.
        var mainPass = stats.GetProperty("main_pass_draw_calls_mean").GetDouble();
        Assert.True(mainPass > 0, line);
        Assert.True(stats.GetProperty("draw_calls_mean").GetDouble() > mainPass, line);
        // Opening the quit dialog mid-run draws text never measured before: that must not allocate either.
        Assert.Equal(0, stats.GetProperty("draw_alloc_bytes_max").GetInt64());
        Assert.Contains(stats.GetProperty("supersampling").GetInt32(), new[] { 1, 2 });
    }

    [WindowFact]
    public void ARaceDrawsItsInterfaceFirstShownAfterTheFlyOverWithoutAllocating()
    {
        var shot = Path.Combine(folder, "race.png");
        var data = Path.Combine(folder, "data");
        var noCard = NullSoundDevice.WriteConfig(folder, NullSoundDevice.MissingCardConfig);

        // Six seconds of fixed frames: the fly-over ends at 4.5 s, and only then do the race's
        // panels, outlines and the rope meter's dial first reach raylib.
        var run = DesktopProgram.Run(
            ["--screenshot", shot, "--frames", "360", "--stats", "--mode", "racing", "--level", "1", "--driver", "good", "--data-dir", data],
            withDisplay: true,
            environment =>
            {
                NullSoundDevice.Use(environment, noCard);
                // Profile-guided tiering's probes allocate in the copy beside the tests, which is not precompiled.
                environment["DOTNET_TieredPGO"] = "0";
            });
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith('{'));
        var stats = System.Text.Json.JsonDocument.Parse(line).RootElement;
        Assert.True(stats.GetProperty("frames").GetInt32() > 240, line);
        Assert.Equal(0, stats.GetProperty("draw_alloc_bytes_max").GetInt64());
    }

    [WindowFact("xdotool")]
    public void TheWindowShowsTheCanvasTheRightWayUp()
    {
        if (DesktopProgram.FindOnPath("xwd") == null)
        {
            output.WriteLine("xwd is not installed (apt-get install x11-apps); the window's pixels cannot be read");
            return;
        }
        var data = Path.Combine(folder, "data");
        var dump = Path.Combine(folder, "window.xwd");
        // The window is as large as the canvas, so the canvas reaches it by a copy, not a draw.
        var script = $$"""
            "$TOWLINE_DOTNET" "$TOWLINE_DLL" --data-dir '{{data}}' --ads never &
            game=$!
            window=$(xdotool search --sync --name '^Towline ' | head -1)
            sleep 3
            xwd -silent -id "$window" -out '{{dump}}'
            kill -TERM $game
            wait $game
            """;

        var run = DesktopProgram.RunScript(script);
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.LoadWindowDump(dump);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The title's gold above the green play button, where the canvas has them (see the menu's screenshot).
        var titleGold = picture.Share(130, 215, c => Near(c, Colour(UiFactory.Gold), 12), 80, 480);
        Assert.True(titleGold > 0.15, $"title gold covers {titleGold:P0} of the title's box in the window");
        var play = picture.Share(310, 380, c => Near(c, Colour(UiFactory.Good), 12), 120, 440);
        Assert.True(play > 0.5, $"the play button's green covers {play:P0} of it in the window");
    }

    [WindowFact("xdotool")]
    public void SigtermClosesTheWindowAsThePlayerWouldPrintingItsFigures()
    {
        var data = Path.Combine(folder, "data");
        var script = $$"""
            "$TOWLINE_DOTNET" "$TOWLINE_DLL" --mode tug --level 1 --driver good --data-dir '{{data}}' --stats &
            game=$!
            xdotool search --sync --name '^Towline ' > /dev/null
            # Past the scene's first second, whose frames the figures leave out, with room for a busy machine.
            sleep 2.5
            # Twice at once, as timeout sends it (to the game, then to its process group): one close, not a kill.
            kill -TERM $game; kill -TERM $game
            wait $game
            """;

        var run = DesktopProgram.RunScript(script);
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
        var line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith('{'));
        Assert.True(System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("frames").GetInt32() > 0, line);
        var log = File.ReadAllText(Path.Combine(data, GameStartup.LogFileName));
        Assert.Contains("closing on SIGTERM", log);
        // The rest of an ordinary close follows: the figures, then the window closed.
        Assert.Contains("frame times over", log);
        Assert.True(log.IndexOf("closing on SIGTERM", StringComparison.Ordinal) < log.IndexOf("window closed", StringComparison.Ordinal), log);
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

    private static Color Colour(Rgba c) =>
        new((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f), 255);

    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static int Spread(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
}
