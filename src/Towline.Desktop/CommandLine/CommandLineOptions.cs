using Towline.Platform.Packages.Ads;

namespace Towline.Desktop.CommandLine;

/// <summary>Everything the command line asked for.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Frames run before the picture is taken when only --screenshot is given.</summary>
    public const int DefaultScreenshotFrames = 120;

    public CommandKind Command { get; init; } = CommandKind.Window;

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>The folder for saves and the log as typed; null means the usual place.</summary>
    public string? DataDir { get; init; }

    public bool Verbose { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Print the frame figures as one JSON line on standard output when the window closes.</summary>
    public bool Stats { get; init; }

    /// <summary>Where to write the canvas as a PNG, as typed; null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = DefaultScreenshotFrames;

    public bool TakesScreenshot => ScreenshotPath != null;

    /// <summary>The mode to start in (1 racing, 2 tug, 3 story), or null for the usual start.</summary>
    public int? Mode { get; init; }

    /// <summary>The level to start, as shown to the player (from 1); with --mode.</summary>
    public int? Level { get; init; }

    /// <summary>The car to drive, 0 to 7; with --mode.</summary>
    public int? Car { get; init; }

    /// <summary>The scripted driver of a simulated level.</summary>
    public string? Driver { get; init; }

    /// <summary>What draws the timing of a driver that plays as a person does (--driver human); null for its default.</summary>
    public int? Seed { get; init; }

    public float? MaxSeconds { get; init; }

    /// <summary>How every ad network fills, over what ads.json says; null leaves the file's (or the default) settings.</summary>
    public AdFill? Ads { get; init; }
}
