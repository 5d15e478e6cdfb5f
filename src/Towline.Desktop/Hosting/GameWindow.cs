using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Towline.Desktop.Audio;
using Towline.Desktop.CommandLine;
using Towline.Game.Simulation;
using Towline.Desktop.Input;
using Towline.Desktop.Rendering;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Storage;
using Towline.Platform.Ui;

namespace Towline.Desktop.Hosting;

/// <summary>
/// The game in a window: opens it, then each frame runs the frame loop on the window's devices
/// and clock and draws, until the player closes the window or quits. In screenshot mode the same
/// loop runs a fixed number of frames of exactly 1/60 s on scripted input instead, writes the
/// canvas to a PNG and exits.
/// </summary>
public sealed class GameWindow
{
    public static readonly string Title = $"Towline {GameVersion.Text}";
    public const float ScreenshotFrameTime = FixedFrameClock.SixtyPerSecond;
    public const int TargetFramesPerSecond = 60;

    private readonly CommandLineOptions options;
    private readonly GameRuntime runtime;
    private readonly DiagnosticLog log;
    private readonly string? screenshotPath;
    private readonly FrameRenderer renderer;
    private readonly SoundDevice sound;
    private readonly TerminationSignals signals;
    private readonly FrameStatistics statistics = new();
    private readonly AllocatingFrameLog? allocatingFrames;
    private readonly SupersamplingLogLines supersamplingLines = new();
    private SupersamplingGovernor governor = null!;

    /// <summary>A scene's first second is not steady play: it builds, compiles and settles.</summary>
    public const double SceneSettlingSeconds = 1.0;

    private double sceneStartedAt;

    private readonly FrameLoop loop;

    private GameWindow(CommandLineOptions options, GameRuntime runtime, DiagnosticLog log, string? screenshotPath, SoundDevice sound, FrameRenderer renderer, TerminationSignals signals)
    {
        this.signals = signals;
        this.options = options;
        this.renderer = renderer;
        this.runtime = runtime;
        this.log = log;
        this.screenshotPath = screenshotPath;
        this.sound = sound;
        allocatingFrames = AllocatingFrameLog.FromEnvironment(Environment.GetEnvironmentVariable, log);
        // A scripted driver holds the pointer instead of the player, when one was asked for.
        var autopilot = options.Driver == null ? null : new DriverInput(Drivers.Named(options.Mode, options.Driver, options.Seed)!, runtime);
        // A screenshot takes no live input and exact 1/60 s frames: the picture must come out the same on every run.
        loop = screenshotPath == null
            ? new FrameLoop(runtime, new DeviceInput(autopilot), new WindowFrameClock())
            : new FrameLoop(runtime, autopilot ?? (IInputSource)new ScriptedInput(), new FixedFrameClock(ScreenshotFrameTime));
    }

    public static int Run(CommandLineOptions options, DiagnosticLog log)
    {
        if (options.Driver != null && Drivers.Named(options.Mode ?? 1, options.Driver) == null)
        {
            Console.Error.WriteLine($"{Usage.ProgramName}: the drivers are {string.Join(", ", Drivers.Names(options.Mode))}, not '{options.Driver}'");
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

        // From here on a signal closes the window as the player would, even one that comes while it opens.
        using var signals = TerminationSignals.Listen();
        GameStartup.WarmUpSounds();
        RaylibLogBridge.Attach(log);
        var renderer = new FrameRenderer();
        renderer.StartLoading();
        var sound = new SoundDevice(log);
        GameRuntime? runtime = null;
        try
        {
            // The sound device, the game and its first scene are made on a worker while the window
            // opens: the game knows no raylib, raylib's sound is apart from its window, and the two
            // took about as long as the window. The device opens first: a source that plays as its
            // scene wakes must find it there.
            var building = Task.Run(() =>
            {
                sound.Open(options.Verbose);
                return GameStartup.CreateRuntime(folder, log, options, sound.Output);
            });
            var flags = ConfigFlags.ResizableWindow;
            if (screenshotPath == null)
                flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Canvas.Width, Canvas.Height, Title);
            try
            {
                runtime = building.GetAwaiter().GetResult();
            }
            catch
            {
                if (Raylib.IsWindowReady())
                    Raylib.CloseWindow();
                throw;
            }
            if (!Raylib.IsWindowReady())
                return Fail(log, $"the game window could not be opened (raylib's reasons are in {log.FilePath ?? "the log"})");

            return new GameWindow(options, runtime, log, screenshotPath, sound, renderer, signals).Play();
        }
        finally
        {
            if (runtime != null)
                runtime.SoundOutput = null;
            sound.Close();
            // Frees the fonts' memory when the window never opened; after Play it has nothing left to do.
            renderer.Unload();
        }
    }

    private int Play()
    {
        var exitCode = ExitCodes.Success;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(screenshotPath == null ? TargetFramesPerSecond : 0);
            // --fullscreen is for this run; the settings' choice is the player's lasting one.
            if (options.Fullscreen || runtime.Settings.Fullscreen)
                ToggleFullscreen();
            renderer.Load(log);
            log.Write($"drawing the world at {renderer.Supersampling}x the canvas size");
            governor = new SupersamplingGovernor(DisplayRate(), renderer.Supersampling);
            statistics.CountsAllDrawCalls = DrawCallCounter.Install();
            if (!statistics.CountsAllDrawCalls)
                log.Write("raylib's GL draw calls cannot be counted here; the statistics count the main pass only");
            sceneStartedAt = runtime.Clock.RealTime;
            runtime.SceneLoaded += _ =>
            {
                renderer.Ui.Measures.Clear();
                sceneStartedAt = runtime.Clock.RealTime;
            };
            RaylibLogBridge.KeepToWarnings();
            exitCode = RunFrames();
        }
        finally
        {
            RaylibLogBridge.KeepEverything();
            log.Write(statistics.Summary());
            log.Write($"the last frame drew {renderer.SceneDrawing.DrawnLastFrame} meshes and skipped {renderer.SceneDrawing.SkippedLastFrame} solids out of sight");
            if (options.Stats)
                Console.Out.WriteLine(statistics.ToJson(renderer.Supersampling));
            DrawCallCounter.Uninstall();
            // GPU resources go before the window: after CloseWindow unloading them crashes.
            renderer.Unload();
            runtime.SoundOutput = null;
            sound.Close();
            Raylib.CloseWindow();
            log.Write("window closed");
        }
        return exitCode;
    }

    /// <summary>
    /// The window's frames: one run of the frame loop, then drawing (the sound device pulls its sound
    /// on its own thread). A normal run goes on until the player quits; a screenshot run stops after
    /// its frames and writes the picture.
    /// </summary>
    private int RunFrames()
    {
        var live = screenshotPath == null;
        for (long frame = 1; live || frame <= options.ScreenshotFrames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            if (Raylib.WindowShouldClose())
                return live ? ExitCodes.Success : Fail(log, "the window was closed before the screenshot was taken");
            if (signals.CloseRequested)
            {
                log.Write($"closing on {signals.Received}, as if the window were closed");
                return live ? ExitCodes.Success : Fail(log, $"the game was stopped by {signals.Received} before the screenshot was taken");
            }
            loop.RunFrame();
            if (live)
            {
                if (runtime.Input.WasKeyPressed(Key.F11))
                {
                    ToggleFullscreen();
                    runtime.Settings.SetFullscreen(IsFullscreen);
                }
                ApplySettings();
                if (runtime.QuitRequested)
                    return ExitCodes.Success;
            }
            DrawFrame(frame, live, IsSteady(), start, startBytes);
        }
        if (!renderer.ExportCanvas(screenshotPath!))
            return Fail(log, $"could not write the screenshot to {screenshotPath}");
        log.Write($"screenshot saved to {screenshotPath} after {options.ScreenshotFrames} frames");
        Console.Out.WriteLine(screenshotPath);
        return ExitCodes.Success;
    }

    /// <summary>Not loading a scene, and past the current scene's first second (of the frame clock's real time: fixed frames in a screenshot run).</summary>
    private bool IsSteady() =>
        !runtime.IsLoadingScene && runtime.Clock.RealTime - sceneStartedAt >= SceneSettlingSeconds;

    /// <summary>
    /// Draws and shows the frame, lets the governor judge it, and adds it to the statistics. The
    /// drawing's bytes run to the end of the frame, a supersampling switch included, so nothing the
    /// window does in a frame goes uncounted.
    /// </summary>
    private void DrawFrame(long frame, bool live, bool steady, long start, long startBytes)
    {
        var updated = Stopwatch.GetTimestamp();
        var updatedBytes = GC.GetAllocatedBytesForCurrentThread();
        var callsBefore = DrawCallCounter.Calls;
        renderer.DrawCanvas(runtime.Scene);
        var drawn = Stopwatch.GetTimestamp();
        renderer.Present();
        var presented = Stopwatch.GetTimestamp();
        if (live && !runtime.Settings.PictureChosen)
            Govern(frame > FrameStatistics.WarmUpFrames && steady, (presented - start) / (double)Stopwatch.Frequency);
        var endBytes = GC.GetAllocatedBytesForCurrentThread();
        var sample = new FrameSample(updated - start, drawn - updated, presented - drawn,
            updatedBytes - startBytes, endBytes - updatedBytes, DrawCallCounter.Calls - callsBefore, renderer.SceneDrawing.DrawnLastFrame);
        statistics.Add(frame, steady, sample);
        allocatingFrames?.Observe(frame, steady, runtime.Clock.RealTime - sceneStartedAt, sample);
        if (frame == 1)
        {
            LogStartupTime();
            renderer.WarmUp();
        }
    }

    /// <summary>Drops the world to canvas size when the frame rate falls below the display's, and brings 2x back when it has room.</summary>
    private void Govern(bool steady, double frameSeconds)
    {
        var change = governor.Observe(frameSeconds, steady);
        if (change == SupersamplingChange.None)
            return;
        renderer.UseSupersampling(governor.Supersampling);
        log.Write(change == SupersamplingChange.Drop ? supersamplingLines.Drop(governor.RetrySeconds) : supersamplingLines.Raise);
    }

    /// <summary>The frames a second the player can see: the monitor's refresh, or the game's cap when that is lower.</summary>
    private static double DisplayRate()
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh > 0 ? Math.Min(refresh, TargetFramesPerSecond) : TargetFramesPerSecond;
    }

    /// <summary>How long the player looked at nothing: from the process starting to the first frame on screen.</summary>
    private void LogStartupTime()
    {
        using var self = Process.GetCurrentProcess();
        var seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        log.Write(string.Create(CultureInfo.InvariantCulture, $"first frame shown {seconds:F3} s after the program started"));
    }

    private int appliedSettings = -1;

    /// <summary>The player's settings take effect the frame they change (and once at the start).</summary>
    private void ApplySettings()
    {
        var settings = runtime.Settings;
        if (settings.Version == appliedSettings)
            return;
        var first = appliedSettings < 0;
        appliedSettings = settings.Version;
        // The audio device may be missing; raylib's volume is only set on one that opened.
        if (Raylib.IsAudioDeviceReady())
            Raylib.SetMasterVolume(settings.MasterVolume);
        if (!first && settings.Fullscreen != IsFullscreen)
            ToggleFullscreen();
        if (settings.PictureChosen)
        {
            var factor = settings.Picture == PictureQuality.Sharp ? FrameRenderer.FullSupersampling : 1;
            if (factor != renderer.Supersampling)
            {
                renderer.UseSupersampling(factor);
                log.Write(factor == 1 ? supersamplingLines.ChosenFast : supersamplingLines.ChosenSharp);
            }
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Full screen as a borderless window over the whole monitor: no video mode change, so it is
    /// quick to switch and behaves the same on every X11 window manager.
    /// </summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        log.Write(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed");
    }

    private static int Fail(DiagnosticLog log, string problem)
    {
        log.Write(problem);
        Console.Error.WriteLine($"{Usage.ProgramName}: {problem}");
        return ExitCodes.CannotRun;
    }
}
