using Towline.Desktop.Hosting;
using Towline.Platform.Core;

namespace Towline.Tests.Desktop;

public sealed class NativeLibraryCheckTests
{
    [Fact]
    public void RaylibLoadsFromTheBuild()
    {
        var log = new DiagnosticLog();

        Assert.Null(NativeLibraryCheck.ProblemLoadingRaylib(log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AMissingOrDamagedLibraryGivesOneLineAndLogsTheLoadersReasons()
    {
        var folder = Directory.CreateTempSubdirectory("towline-native-");
        try
        {
            // Half a file, as an interrupted unpacking leaves it: the loader refuses it.
            var damaged = Path.Combine(folder.FullName, "libdamaged.so");
            File.WriteAllBytes(damaged, [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0]);
            foreach (var name in new[] { "towline-no-such-library", damaged })
            {
                var log = new DiagnosticLog();

                var problem = NativeLibraryCheck.ProblemLoading(name, typeof(NativeLibraryCheckTests).Assembly, log);

                Assert.NotNull(problem);
                Assert.DoesNotContain('\n', problem);
                Assert.Contains("is missing or damaged; reinstall the game", problem);
                Assert.Contains(log.Lines, line => line.StartsWith($"the native library {name} did not load: ", StringComparison.Ordinal));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
