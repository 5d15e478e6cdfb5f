/*
 * Checks how CommandLineParser turns a command line into a mode number and a level, or into one
 * exact error text. Each row is split into arguments, parsed and compared, with nothing shared
 * between rows. The first test holds lines that must be accepted, the second lines that must be
 * refused.
 */
using Towline.Desktop.CommandLine;

namespace Towline.Tests.Desktop;

public sealed class LevelChoiceTests
{
    /// <summary>
    /// The rows sit on the edges of what is accepted: top levels 20, 10 and 10, seeds 0 and
    /// 2147483647, and both the "--seed 0" and "--seed=" spellings.
    /// </summary>
    [Theory]
    [InlineData("--mode racing --level 20", 1, 20)]
    [InlineData("--mode tug --level 10", 2, 10)]
    [InlineData("simulate --mode tug --level 3 --driver good", 2, 3)]
    [InlineData("--mode story --level 10", 3, 10)]
    [InlineData("simulate --mode story --level 1 --driver reckless", 3, 1)]
    [InlineData("simulate --mode racing --level 2 --driver human --seed 0", 1, 2)]
    [InlineData("--mode tug --level 4 --driver human --seed=2147483647", 2, 4)]
    public void AModeIsChosenByItsCommandLineName(string line, int mode, int level)
    {
        var result = CommandLineParser.Parse(line.Split(' '));

        // Checked before Options is dereferenced, so a refused line fails here and shows its
        // message.
        Assert.Null(result.Error);
        Assert.Equal((mode, level), (result.Options!.Mode, result.Options.Level));
    }

    /// <summary>
    /// Level 0 is refused as a number, while 11 or 21 is refused by the mode's own range, so the
    /// texts differ. Seed 2147483648 is one past int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("--mode drag", "--mode must be racing, tug or story, not 'drag'")]
    [InlineData("--mode racing --level 21", "racing has levels 1 to 20, not 21")]
    [InlineData("--mode tug --level 11", "tug has levels 1 to 10, not 11")]
    [InlineData("--mode story --level 11", "story has levels 1 to 10, not 11")]
    [InlineData("--mode story --level 0", "--level needs a level number from 1, not '0'")]
    [InlineData("--mode story --car 8", "--car needs a car number from 0 to 7, not '8'")]
    [InlineData("simulate --mode racing --driver human --seed x", "--seed needs a whole number from 0 to 2147483647, not 'x'")]
    [InlineData("simulate --mode racing --driver human --seed -1", "--seed needs a whole number from 0 to 2147483647, not '-1'")]
    [InlineData("simulate --mode racing --driver human --seed 2147483648", "--seed needs a whole number from 0 to 2147483647, not '2147483648'")]
    [InlineData("simulate --mode racing --driver good --seed 3", "--seed goes with --driver human: it draws that driver's timing")]
    [InlineData("--mode tug --seed 3", "--seed goes with --driver human: it draws that driver's timing")]
    public void ABadModeOrLevelSaysWhatIsWrong(string line, string error)
    {
        var result = CommandLineParser.Parse(line.Split(' '));

        Assert.Equal(error, result.Error);
    }
}
