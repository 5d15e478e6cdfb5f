/*
 * Checks that a whole raylib library loads and that a missing or damaged one is reported in words
 * instead of being handed to the system loader. Damaged builds spoilt copies of the build's own
 * library in a temporary folder. NativeLibraryCheck is tested for the message to the player and
 * the logged reason, ElfFileCheck for the exact fault it finds in a file.
 */
using Towline.Desktop.Hosting;
using Towline.Platform.Core;

namespace Towline.Tests.Desktop;

public sealed class NativeLibraryCheckTests : IDisposable
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and Dispose
    /// deletes it afterwards.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("towline-native-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void RaylibLoadsFromTheBuild()
    {
        var log = new DiagnosticLog();

        Assert.Null(NativeLibraryCheck.ProblemLoadingRaylib(log));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("no such file", "did not load: ")]
    [InlineData("ten bytes", "will not be loaded: ")]
    [InlineData("cut short", "will not be loaded: ")]
    public void AMissingOrDamagedLibraryGivesOneLineAndLogsWhy(string damage, string logged)
    {
        var log = new DiagnosticLog();
        // The missing library goes in as a bare name and the spoilt ones as full paths; the log
        // line must repeat whichever was given.
        var name = damage == "no such file" ? "towline-no-such-library" : Damaged(damage);

        var problem = NativeLibraryCheck.ProblemLoading(name, typeof(NativeLibraryCheckTests).Assembly, log);

        Assert.NotNull(problem);
        // The player's message must stay on one line; the detailed cause belongs in the log,
        // checked below.
        Assert.DoesNotContain('\n', problem);
        Assert.Contains("is missing or damaged; reinstall the game", problem);
        Assert.Contains(log.Lines, line => line.StartsWith($"the native library {name} {logged}", StringComparison.Ordinal));
    }

    [LinuxFact]
    public void OnlyAWholeElfLibraryPasses()
    {
        Assert.Null(ElfFileCheck.ProblemWith(Raylib));
        Assert.Equal("it is not an ELF library", ElfFileCheck.ProblemWith(Damaged("ten bytes")));
        Assert.StartsWith("it was cut short: 4096 bytes of the ", ElfFileCheck.ProblemWith(Damaged("cut short")));
        // Losing only the last byte must be noticed too, so the expected size is the real length
        // less 1.
        Assert.StartsWith($"it was cut short: {new FileInfo(Raylib).Length - 1} bytes", ElfFileCheck.ProblemWith(Damaged("one byte short")));
        Assert.Equal("it is not an ELF library", ElfFileCheck.ProblemWith(Damaged("text")));
    }

    /// <summary>A copy of raylib spoilt the way a broken download or unpacking spoils it. The system loader would crash on some of these.</summary>
    private string Damaged(string damage)
    {
        var path = Path.Combine(folder.FullName, $"lib{damage.Replace(' ', '-')}.so");
        var whole = File.ReadAllBytes(Raylib);
        // Ten bytes are too few for an ELF header, 4096 keep the header but lose what follows, and
        // the text has no ELF signature at all.
        File.WriteAllBytes(path, damage switch
        {
            "ten bytes" => whole[..10],
            "cut short" => whole[..4096],
            "one byte short" => whole[..^1],
            "text" => "not a library"u8.ToArray(),
            _ => throw new ArgumentException(damage),
        });
        return path;
    }
}
