using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Towline.Bench;

/// <summary>
/// From the game process starting to its first menu frame on screen, as the game itself measures
/// it (the "first frame shown" line of its log), over several starts of the real window. Needs a
/// display: DISPLAY, or xvfb-run to make one; without either the line says it was skipped.
/// </summary>
public sealed partial class MenuFirstFrameBenchmark : IFrameBenchmark
{
    private const int Runs = 7;

    public string Name => "menu_first_frame";

    public BenchResult Run()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Towline.Desktop.dll");
        var useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (useXvfb && !OnPath("xvfb-run"))
            return new BenchResult(Name + "_skipped_no_display", 0, 0);

        var seconds = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var folder = Directory.CreateTempSubdirectory("towline-bench-").FullName;
            try
            {
                var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                var command = new List<string>();
                if (useXvfb)
                    command.AddRange(new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x720x24" });
                command.AddRange(new[] { DotnetHost(), dll, "--data-dir", folder, "--screenshot", Path.Combine(folder, "shot.png"), "--frames", "1" });
                start.FileName = command[0];
                foreach (var arg in command.Skip(1))
                    start.ArgumentList.Add(arg);
                using var process = Process.Start(start)!;
                process.StandardOutput.ReadToEnd();
                process.StandardError.ReadToEnd();
                process.WaitForExit();
                var log = File.ReadAllText(Path.Combine(folder, "towline.log"));
                var match = FirstFrameLine().Match(log);
                if (!match.Success)
                    throw new InvalidOperationException("the game's log has no first-frame line:\n" + log);
                seconds.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        seconds.Sort();
        var median = seconds[seconds.Count / 2];
        return new BenchResult(Name, median * 1e9, 0)
            .With("median_s", median)
            .With("max_s", seconds[^1]);
    }

    // The benchmarks run from their own program, not from dotnet, so the host is looked for.
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, program)));

    [GeneratedRegex(@"first frame shown ([0-9.]+) s after the program started")]
    private static partial Regex FirstFrameLine();
}
