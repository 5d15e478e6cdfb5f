using Towline.Desktop.Hosting;

namespace Towline.Tests.Desktop;

/// <summary>What the program itself prints and returns for command lines that never open a window.</summary>
public sealed class ProgramExitTests
{
    [Theory]
    [InlineData("--help", ExitCodes.Success, "Usage: towline [options]", "")]
    [InlineData("-h --data-dir", ExitCodes.Success, "--screenshot FILE", "")]
    [InlineData("--bogus", ExitCodes.Usage, "", "towline: unknown option '--bogus'\nTry 'towline --help' for the list of options.")]
    [InlineData("--frames 5", ExitCodes.Usage, "", "towline: --frames only counts with --screenshot\nTry 'towline --help' for the list of options.")]
    public void CommandLineAnswersComeWithTheirExitCodes(string line, int exitCode, string inStdout, string stderr)
    {
        var run = DesktopProgram.Run(line.Split(' '), withDisplay: false);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains(inStdout, run.Stdout);
        Assert.Equal(stderr, run.Stderr.Trim().ReplaceLineEndings("\n"));
    }
}
