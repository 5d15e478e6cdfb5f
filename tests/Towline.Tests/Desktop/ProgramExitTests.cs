/*
 * Runs the program as a user would, without a display, and checks its exit code, stdout and
 * stderr. DesktopProgram.Run returns all three for each command line. The tests cover help, usage
 * errors and short simulations, then whether a simulation reports its progress as saved, and last
 * the version printed against the one in the build file.
 */
using Towline.Desktop.Hosting;

namespace Towline.Tests.Desktop;

/// <summary>What the program itself prints and returns for command lines that never open a window.</summary>
public sealed class ProgramExitTests
{
    /// <summary>
    /// Help wins even when --data-dir lacks its value. A human driver with no seed reports seed 1,
    /// while the good driver's output goes straight from driver to result, with no seed between
    /// them.
    /// </summary>
    [Theory]
    [InlineData("--help", ExitCodes.Success, "Usage: towline [options]", "")]
    [InlineData("-h --data-dir", ExitCodes.Success, "--screenshot FILE", "")]
    [InlineData("--bogus", ExitCodes.Usage, "", "towline: unknown option '--bogus'\nTry 'towline --help' for the list of options.")]
    [InlineData("--frames 5", ExitCodes.Usage, "", "towline: --frames only counts with --screenshot\nTry 'towline --help' for the list of options.")]
    [InlineData("simulate --mode racing --driver human --seed many", ExitCodes.Usage, "", "towline: --seed needs a whole number from 0 to 2147483647, not 'many'\nTry 'towline --help' for the list of options.")]
    [InlineData("simulate --mode racing --driver human --max-seconds 1", ExitCodes.Success, "\"driver\":\"human\",\"seed\":1,", "")]
    [InlineData("simulate --mode tug --driver human --seed 42 --max-seconds 1", ExitCodes.Success, "\"driver\":\"human\",\"seed\":42,", "")]
    [InlineData("simulate --mode racing --driver good --max-seconds 1", ExitCodes.Success, "\"driver\":\"good\",\"result\"", "")]
    public void CommandLineAnswersComeWithTheirExitCodes(string line, int exitCode, string inStdout, string stderr)
    {
        var run = DesktopProgram.Run(line.Split(' '), withDisplay: false);

        // Assert.True with the run's text, rather than Assert.Equal, puts the run's details in the
        // failure message.
        Assert.True(run.ExitCode == exitCode, run.ToString());
        // An empty expected text is contained in any output, so the usage rows rest on the exit
        // code and stderr.
        Assert.Contains(inStdout, run.Stdout);
        // Stderr must match in full once outer whitespace is trimmed and line endings are made
        // "\n", so the rows hold on any platform.
        Assert.Equal(stderr, run.Stderr.Trim().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void SimulateSaysWhetherItsCoinsWereSaved()
    {
        var root = Directory.CreateTempSubdirectory("towline-simulate-");
        try
        {
            // A plain file at the data folder's path makes creating that folder fail, whatever
            // rights the test runs with.
            var blocked = Path.Combine(root.FullName, "file");
            File.WriteAllText(blocked, "a file where the data folder should be");
            // Both runs share these arguments and differ only in the folder that follows
            // --data-dir, so the saved flag can only change because of it.
            string[] line = ["simulate", "--mode", "racing", "--level", "1", "--driver", "idle", "--max-seconds", "1", "--data-dir"];

            var unsaved = DesktopProgram.Run([.. line, blocked], withDisplay: false);
            var saved = DesktopProgram.Run([.. line, Path.Combine(root.FullName, "data")], withDisplay: false);

            // Being unable to save is a warning, not a failure: the run still succeeds, with
            // "saved":false and one line on stderr.
            Assert.True(unsaved.ExitCode == ExitCodes.Success, unsaved.ToString());
            Assert.Contains("\"saved\":false", unsaved.Stdout);
            Assert.Equal([$"towline: progress will not be saved: could not create the folder {blocked}"], unsaved.StderrLines);
            Assert.Contains("\"saved\":true", saved.Stdout);
            Assert.Empty(saved.StderrLines);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void VersionIsTheOneTheBuildFileHolds()
    {
        var run = DesktopProgram.Run(["--version"], withDisplay: false);

        Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
        Assert.Equal($"towline {VersionInBuildFile()}", run.Stdout.Trim());
        Assert.Equal("", run.Stderr);
    }

    /// <summary>The Version element of the Directory.Build.props above the test's own folder.</summary>
    private static string VersionInBuildFile()
    {
        // Climbs from the test's output folder towards the root, where Parent is null and the loop
        // ends. The nearest props file wins.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var props = Path.Combine(folder.FullName, "Directory.Build.props");
            // Single throws unless the file has exactly one Version element, so an absent or
            // doubled version fails the test.
            if (File.Exists(props))
                return System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
        }
        throw new FileNotFoundException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }
}
