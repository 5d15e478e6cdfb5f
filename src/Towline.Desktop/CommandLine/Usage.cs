namespace Towline.Desktop.CommandLine;

/// <summary>The help text and the hint printed after a command-line mistake.</summary>
public static class Usage
{
    public const string ProgramName = "towline";

    public static readonly string Hint = $"Try '{ProgramName} --help' for the list of options.";

    public static readonly string Text =
        $"""
        Usage: {ProgramName} [options]

        Starts Towline in a window.

        Options:
          --data-dir DIR      keep saves and the log (towline.log) in DIR instead of
                              $TOWLINE_DATA_DIR, $XDG_DATA_HOME/towline or ~/.local/share/towline
          --fullscreen        start full screen (F11 switches back and forth)
          --screenshot FILE   run a number of frames, write the 1280x720 picture to FILE as a PNG
                              and exit
          --frames N          frames to run before the screenshot (default {CommandLineOptions.DefaultScreenshotFrames});
                              needs --screenshot
          --verbose           echo the log to standard error
          -h, --help          show this help and exit

        Exit status: 0 when the game ends normally, 1 when the window cannot be opened,
        2 for a mistake on the command line.

        """;
}
