/*
 * Pins down the command line's grammar and the exact wording of its errors. Each line of text is
 * split into words by the Words helper, parsed, and compared with either a full set of options or
 * one error message. The help text is checked too, partly against the game's mode table, so that
 * what it promises and what the parser accepts stay in step.
 */
using Towline.Desktop.CommandLine;
using Towline.Game.State;
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Desktop;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Options are compared whole, so a setting the line does not mention must keep its default.
    /// The rows also fix some finer rules: only the first '=' separates name from value, a repeated
    /// option takes its last value, and --frames may come before --screenshot. Help and version end
    /// the parsing, so an unknown option after them is no error, while options before them are
    /// kept.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> GoodLines => new()
    {
        { "", new CommandLineOptions() },
        { "--verbose --fullscreen", new CommandLineOptions { Verbose = true, Fullscreen = true } },
        { "--stats --mode tug --level 3", new CommandLineOptions { Stats = true, Mode = 2, Level = 3 } },
        { "--data-dir /tmp/saves", new CommandLineOptions { DataDir = "/tmp/saves" } },
        { "--data-dir=/tmp/a=b", new CommandLineOptions { DataDir = "/tmp/a=b" } },
        { "--data-dir -odd-name", new CommandLineOptions { DataDir = "-odd-name" } },
        { "--screenshot shot.png", new CommandLineOptions { ScreenshotPath = "shot.png", ScreenshotFrames = 120 } },
        { "--frames 30 --screenshot /tmp/x/shot.png", new CommandLineOptions { ScreenshotPath = "/tmp/x/shot.png", ScreenshotFrames = 30 } },
        { "--screenshot=a.png --frames=1", new CommandLineOptions { ScreenshotPath = "a.png", ScreenshotFrames = 1 } },
        { "--data-dir one --data-dir two", new CommandLineOptions { DataDir = "two" } },
        { "--help", new CommandLineOptions { ShowHelp = true } },
        { "-h --no-such-option", new CommandLineOptions { ShowHelp = true } },
        { "--verbose --help", new CommandLineOptions { Verbose = true, ShowHelp = true } },
        { "--ads never", new CommandLineOptions { Ads = AdFill.Never } },
        { "--ads=flaky --ads always", new CommandLineOptions { Ads = AdFill.Always } },
        { "--version", new CommandLineOptions { ShowVersion = true } },
        { "--fullscreen --version --no-such-option", new CommandLineOptions { Fullscreen = true, ShowVersion = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodCommandLinesGiveTheirOptions(string line, CommandLineOptions expected)
    {
        var result = CommandLineParser.Parse(Words(line));

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// A word starting with two dashes is not taken as a value, but one with a single dash is:
    /// "--frames -5" gets as far as the range check. A number too large for an int gives the same
    /// message as 0. A stray first word is reported as an unknown command, a later one as an
    /// unexpected argument.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-v", "unknown option '-v'")]
    [InlineData("--verbose --bogus=1", "unknown option '--bogus'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --verbose", "--data-dir needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--screenshot a.png --frames", "--frames needs a value")]
    [InlineData("--screenshot a.png --frames 0", "--frames needs a whole number from 1 to 1000000, not '0'")]
    [InlineData("--screenshot a.png --frames -5", "--frames needs a whole number from 1 to 1000000, not '-5'")]
    [InlineData("--screenshot a.png --frames 2.5", "--frames needs a whole number from 1 to 1000000, not '2.5'")]
    [InlineData("--screenshot a.png --frames 99999999999", "--frames needs a whole number from 1 to 1000000, not '99999999999'")]
    [InlineData("--frames 10", "--frames only counts with --screenshot")]
    [InlineData("--verbose=yes", "--verbose takes no value")]
    [InlineData("--stats=1", "--stats takes no value")]
    [InlineData("play", "unknown command 'play'")]
    [InlineData("--verbose stray", "unexpected argument 'stray'")]
    [InlineData("-", "unknown command '-'")]
    [InlineData("--ads sometimes", "--ads takes always, never or flaky, not 'sometimes'")]
    [InlineData("--ads", "--ads needs a value")]
    public void BadCommandLinesSayWhatIsWrong(string line, string error)
    {
        var result = CommandLineParser.Parse(Words(line));

        Assert.False(result.Succeeded);
        // A failed parse hands out no options, so a caller cannot go on with half-read settings.
        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        // This list is kept by hand: an option added to the parser is checked here only once it is
        // added to the list.
        foreach (var option in new[] { "--data-dir DIR", "--fullscreen", "--screenshot FILE", "--frames N", "--verbose", "--stats", "--ads always|never|flaky", "--help", "--version" })
            Assert.Contains(option, Usage.Text);
    }

    [Fact]
    public void HelpNamesEveryModesLevelsAndDriversThatTheParserTakes()
    {
        // Modes, level counts and driver names come from GameModes, so a new mode fails here until
        // the help text names it.
        foreach (var mode in GameModes.All)
        {
            Assert.Contains($"simulate --mode {mode.CommandLineName} --level N [--car C] --driver {string.Join('|', mode.DriverNames)}", Usage.Text);
            Assert.Contains($"{mode.CommandLineName} has {mode.LevelCount}", Usage.Text);
            Assert.Contains($"{mode.CommandLineName}: {string.Join(", ", mode.DriverNames)}", Usage.Text);
            // Parses with the highest level the help names, which shows that the level count
            // itself is a valid level.
            foreach (var driver in mode.DriverNames)
                Assert.True(CommandLineParser.Parse(Words($"simulate --mode {mode.CommandLineName} --level {mode.LevelCount} --driver {driver}")).Succeeded, driver);
        }
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no words, not one empty word. There is no
    /// quoting, so a value in these tests cannot contain a space.
    /// </summary>
    private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
