/*
 * Builds the help text from the game's own tables, so modes, level counts and driver names follow
 * GameModes. The small methods below each return a fragment that Text drops into its template.
 * Fragments of several lines must bring their own indentation, because the template indents only
 * the line where a fragment starts.
 */
using System.Text;
using Towline.Game.Simulation;
using Towline.Game.State;

namespace Towline.Desktop.CommandLine;

/// <summary>The help text and the hint printed after a command-line mistake.</summary>
public static class Usage
{
    public const string ProgramName = "towline";

    /// <summary>
    /// Hint and Text are filled together when the type is initialised, so reading the hint builds
    /// the whole help text too.
    /// </summary>
    public static readonly string Hint = $"Try '{ProgramName} --help' for the list of options.";

    /// <summary>
    /// The closing quotes set the margin removed from each template line; spaces beyond it are
    /// printed. The car range and the highest seed are typed out here, so they must be changed by
    /// hand along with the limits in LevelChoice.Apply. The blank line at the end makes the text
    /// finish with a line break.
    /// </summary>
    public static readonly string Text =
        $"""
        Usage: {ProgramName} [options]
               {SimulateLines()}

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
          --mode {string.Join('|', ModeNames())}
                              start straight into a level of that mode
          --level N           the level to start, from 1 ({LevelCounts()}); with --mode
          --car C             the car to drive, 0 to 7; with --mode
          --driver NAME       let a scripted driver play the level; with --mode, or with simulate:
        {DriverLists()}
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

    private static IEnumerable<string> ModeNames() => GameModes.All.Select(mode => mode.CommandLineName);

    // The modes' own tables say which levels and drivers exist, so a new mode or driver shows here by itself.
    private static string SimulateLines()
    {
        var lines = new StringBuilder();
        for (var i = 0; i < GameModes.All.Count; i++)
        {
            var mode = GameModes.All[i];
            // The template already puts 7 spaces before the first line, the width of 'Usage: ';
            // later lines must add them here.
            var indent = i == 0 ? "" : "       ";
            lines.Append($"{indent}{ProgramName} simulate --mode {mode.CommandLineName} --level N [--car C] --driver {string.Join('|', mode.DriverNames)}");
            // The optional part is spelled out for the first mode and shortened to dots for the
            // rest. Its 24 spaces line it up under '--mode': 7 of indent, 8 for 'towline ' and 9
            // for 'simulate '.
            lines.Append(i == 0 ? "\n                        [--seed N] [--max-seconds S] [--data-dir DIR]" : " ...");
            // No break after the last mode, since the template supplies one and a second would
            // leave an extra blank line.
            if (i + 1 < GameModes.All.Count)
                lines.Append('\n');
        }
        return lines.ToString();
    }

    /// <summary>
    /// Shows the same LevelCount that LevelChoice.Check enforces, so help and error agree.
    /// </summary>
    private static string LevelCounts() =>
        string.Join(", ", GameModes.All.Select(mode => $"{mode.CommandLineName} has {mode.LevelCount}"));

    /// <summary>
    /// The template places this at the margin, so each line carries all 22 spaces itself to reach
    /// the column of the option descriptions.
    /// </summary>
    private static string DriverLists() =>
        string.Join('\n', GameModes.All.Select(mode => $"                      {mode.CommandLineName}: {string.Join(", ", mode.DriverNames)}"));
}
