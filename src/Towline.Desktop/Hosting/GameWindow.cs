using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Towline.Desktop.Audio;
using Towline.Desktop.CommandLine;
using Towline.Game.Simulation;
using Towline.Desktop.Input;
using Towline.Desktop.Rendering;
using Towline.Platform.Core;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Desktop.Hosting;

/// <summary>
/// The game in a window: opens it, then each frame samples input, runs the game one frame and
/// draws it, until the player closes the window or quits. In screenshot mode it runs a fixed
/// number of frames of exactly 1/60 s instead, writes the canvas to a PNG and exits.
/// </summary>
public sealed class GameWindow
{
    public static readonly string Title = $"Towline {GameVersion.Text}";
    public const float ScreenshotFrameTime = 1f / 60f;
    public const int TargetFramesPerSecond = 60;

    private readonly CommandLineOptions options;
    private readonly GameRuntime runtime;
    private readonly DiagnosticLog log;
    private readonly string? screenshotPath;
    private readonly FrameRenderer renderer = new();
    private readonly SoundDevice sound;
    private readonly FrameStatistics statistics = new();
    private readonly SupersamplingGovernor governor = new();

    /// <summary>A scripted driver holding the pointer instead of the player, when one was asked for.</summary>
    private readonly IDriver? autopilot;

    private GameWindow(CommandLineOptions options, GameRuntime runtime, DiagnosticLog log, string? screenshotPath, SoundDevice sound)
    {
        this.options = options;
        this.runtime = runtime;
        this.log = log;
        this.screenshotPath = screenshotPath;
        this.sound = sound;
        autopilot = options.Driver == null ? null : Drivers.Named(options.Mode ?? 1, options.Driver);
    }

    public static int Run(CommandLineOptions options, DiagnosticLog log)
    {
        if (options.Driver != null && Drivers.Named(options.Mode ?? 1, options.Driver) == null)
        {
            Console.Error.WriteLine($"{Usage.ProgramName}: the drivers are {string.Join(", ", Drivers.Names(options.Mode ?? 1))}, not '{options.Driver}'");
            return ExitCodes.Usage;
        }
        var folder = GameStartup.PrepareDataFolder(options, log);

        string? screenshotPath = null;
        if (options.ScreenshotPath != null)
        {
            screenshotPath = Path.GetFullPath(options.ScreenshotPath);
            try
            {
                var directory = Path.GetDirectoryName(screenshotPath);
                if (!string.IsNullOrEmpty(directory))
                    Directory.CreateDirectory(directory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(log, $"cannot make the folder for the screenshot {screenshotPath}: {e.Message}");
            }
        }

        // raylib cannot be trusted to fail cleanly without a display, so it is not touched until one is known to answer.
        if (OperatingSystem.IsLinux())
        {
            var problem = DisplayCheck.ProblemWith(Environment.GetEnvironmentVariable)
                ?? DisplayCheck.ProblemReaching(Environment.GetEnvironmentVariable("DISPLAY") ?? "");
            if (problem != null)
                return Fail(log, problem);
        }

        var missingLibrary = NativeLibraryCheck.ProblemLoadingRaylib(log);
        if (missingLibrary != null)
            return Fail(log, missingLibrary);

        GameStartup.WarmUpMusic();
        RaylibLogBridge.Attach(log);
        // Open before the first scene loads: a source that plays as its scene wakes must find the device there.
        var sound = new SoundDevice(log);
        sound.Open(options.Verbose);
        try
        {
            var runtime = GameStartup.CreateRuntime(folder, log, options);

            var flags = ConfigFlags.ResizableWindow;
            if (screenshotPath == null)
                flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Canvas.Width, Canvas.Height, Title);
            if (!Raylib.IsWindowReady())
                return Fail(log, $"the game window could not be opened (raylib's reasons are in {log.FilePath ?? "the log"})");

            return new GameWindow(options, runtime, log, screenshotPath, sound).Play();
        }
        finally
        {
            sound.Close();
        }
    }

    private int Play()
    {
        var exitCode = ExitCodes.Success;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(screenshotPath == null ? TargetFramesPerSecond : 0);
            if (options.Fullscreen)
                ToggleFullscreen();
            renderer.Load(log);
            log.Write($"drawing the world at {renderer.Supersampling}x the canvas size");
            runtime.SceneLoaded += _ => renderer.Ui.Measures.Clear();
            exitCode = screenshotPath == null ? RunUntilQuit() : RunForScreenshot(screenshotPath);
        }
        finally
        {
            log.Write(statistics.Summary());
            log.Write($"the last frame drew {renderer.SceneDrawing.DrawnLastFrame} meshes and skipped {renderer.SceneDrawing.SkippedLastFrame} solids out of sight");
            // GPU resources go before the window: after CloseWindow unloading them crashes.
            renderer.Unload();
            sound.Close();
            Raylib.CloseWindow();
            log.Write("window closed");
        }
        return exitCode;
    }

    private int RunUntilQuit()
    {
        for (long frame = 1; ; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            InputSampler.Sample(runtime.Input, CurrentLetterbox(), autopilot?.HoldsPointer(runtime.Scene));
            if (Raylib.WindowShouldClose())
                return ExitCodes.Success;
            if (runtime.Input.WasKeyPressed(Key.F11))
                ToggleFullscreen();
            runtime.RunFrame(Raylib.GetFrameTime());
            if (runtime.QuitRequested)
                return ExitCodes.Success;
            sound.Update();
            var drawMilliseconds = DrawFrame(frame, start, startBytes);
            if (governor.Observe(frame, drawMilliseconds))
            {
                renderer.UseSupersampling(1);
                log.Write(string.Create(CultureInfo.InvariantCulture,
                    $"drawing took {governor.MeasuredMilliseconds:F1} ms a frame with {FrameRenderer.FullSupersampling}x supersampling; drawing the world at canvas size from now on"));
            }
        }
    }

    private int RunForScreenshot(string path)
    {
        var frames = options.ScreenshotFrames;
        for (long frame = 1; frame <= frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            // No live input: the picture must come out the same on every run.
            runtime.Input.BeginFrame();
            runtime.Input.Pointer.Sample(autopilot?.HoldsPointer(runtime.Scene) ?? false);
            if (Raylib.WindowShouldClose())
                return Fail(log, "the window was closed before the screenshot was taken");
            runtime.RunFrame(ScreenshotFrameTime);
            sound.Update();
            DrawFrame(frame, start, startBytes);
        }
        if (!renderer.ExportCanvas(path))
            return Fail(log, $"could not write the screenshot to {path}");
        log.Write($"screenshot saved to {path} after {frames} frames");
        Console.Out.WriteLine(path);
        return ExitCodes.Success;
    }

    /// <summary>Draws and shows the frame, adds it to the statistics and returns the milliseconds spent drawing the canvas.</summary>
    private double DrawFrame(long frame, long start, long startBytes)
    {
        var updated = Stopwatch.GetTimestamp();
        var updatedBytes = GC.GetAllocatedBytesForCurrentThread();
        renderer.DrawCanvas(runtime.Scene);
        var drawn = Stopwatch.GetTimestamp();
        renderer.Present();
        var presented = Stopwatch.GetTimestamp();
        var presentedBytes = GC.GetAllocatedBytesForCurrentThread();
        statistics.Add(frame, updated - start, drawn - updated, presented - drawn, updatedBytes - startBytes, presentedBytes - updatedBytes);
        if (frame == 1)
            LogStartupTime();
        return (drawn - updated) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>How long the player looked at nothing: from the process starting to the first frame on screen.</summary>
    private void LogStartupTime()
    {
        using var self = Process.GetCurrentProcess();
        var seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        log.Write(string.Create(CultureInfo.InvariantCulture, $"first frame shown {seconds:F2} s after the program started"));
    }

    /// <summary>
    /// Full screen as a borderless window over the whole monitor: no video mode change, so it is
    /// quick to switch and behaves the same on every X11 window manager.
    /// </summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        log.Write(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed");
    }

    private static Letterbox CurrentLetterbox() =>
        Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Canvas.Width, Canvas.Height);

    private static int Fail(DiagnosticLog log, string problem)
    {
        log.Write(problem);
        Console.Error.WriteLine($"{Usage.ProgramName}: {problem}");
        return ExitCodes.CannotRun;
    }
}
