using Towline.Game.Simulation;

namespace Towline.Desktop.CommandLine;

/// <summary>The help text and the hint printed after a command-line mistake.</summary>
public static class Usage
{
    public const string ProgramName = "towline";

    public static readonly string Hint = $"Try '{ProgramName} --help' for the list of options.";

    public static readonly string Text =
        $"""
        Usage: {ProgramName} [options]
               {ProgramName} simulate --mode racing --level N [--car C] --driver good|human|idle|careless
                                [--seed N] [--max-seconds S] [--data-dir DIR]
               {ProgramName} simulate --mode tug --level N [--car C] --driver perfect|good|poor|human|idle ...
               {ProgramName} simulate --mode story --level N [--car C] --driver good|idle|reckless ...

        Starts Towline in a window. 'simulate' plays one level headless with a scripted driver,
        as fast as the machine allows, and prints the result as one line of JSON.

        Options:
          --data-dir DIR      keep saves and the log (towline.log) in DIR instead of
                              $TOWLINE_DATA_DIR, $XDG_DATA_HOME/towline or ~/.local/share/towline
          --fullscreen        start full screen (F11 switches back and forth)
          --screenshot FILE   run a number of frames, write the 1280x720 picture to FILE as a PNG
                              and exit
          --frames N          frames to run before the screenshot (default {CommandLineOptions.DefaultScreenshotFrames});
                              needs --screenshot
          --verbose           echo the log to standard error
          --stats             when the window closes, print one JSON line of frame figures:
                              frame times, draw calls, bytes allocated, supersampling
          --mode racing|tug|story
                              start straight into a level of that mode
          --level N           the level to start, from 1 (racing has 20, tug and story 10); with --mode
          --car C             the car to drive, 0 to 7; with --mode
          --driver NAME       let a scripted driver play the level (racing: good, human, idle,
                              careless; tug: perfect, good, poor, human, idle; story: good,
                              idle, reckless); with --mode, or with simulate
          --seed N            what draws the human driver's timing, 0 to 2147483647 (default {HumanTiming.DefaultSeed});
                              with --driver human
          --max-seconds S     game seconds a simulated level may take (default 180)
          --ads always|never|flaky
                              whether ads fill: every time (the default, after about a
                              second), never (ads off), or at random; over ads.json in
                              the data folder
          -h, --help          show this help and exit
          --version           print the game's version and exit

        Exit status: 0 when the game ends normally, 1 when the window cannot be opened,
        2 for a mistake on the command line.

        """;
}
