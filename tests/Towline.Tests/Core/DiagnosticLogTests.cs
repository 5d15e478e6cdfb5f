using Towline.Platform.Core;

namespace Towline.Tests.Core;

public class DiagnosticLogTests
{
    [Fact]
    public void LinesAreKeptForReadersAndAppendedToTheLogFile()
    {
        var folder = Directory.CreateTempSubdirectory("towline-log");
        try
        {
            var path = Path.Combine(folder.FullName, "towline.log");
            File.WriteAllText(path, "from before\n");
            var log = new DiagnosticLog();
            Assert.True(log.AttachFile(path));
            log.Write("first line");
            log.Write("second line");
            log.Close();

            Assert.Equal(new[] { "first line", "second line" }, log.Lines);
            Assert.True(log.Contains("second"));
            Assert.Equal(new[] { "from before", "first line", "second line" }, File.ReadAllLines(path));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnUnopenableLogFileIsReportedAndLoggingGoesOn()
    {
        var folder = Directory.CreateTempSubdirectory("towline-log");
        try
        {
            var log = new DiagnosticLog();
            // A folder where the file should be: cannot be opened, even by root.
            var path = Path.Combine(folder.FullName, "towline.log");
            Directory.CreateDirectory(path);
            Assert.False(log.AttachFile(path));
            log.Write("still here");
            Assert.True(log.Contains("could not be opened"));
            Assert.True(log.Contains("still here"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
