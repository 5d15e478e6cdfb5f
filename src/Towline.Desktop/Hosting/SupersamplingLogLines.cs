using System.Globalization;
using Towline.Desktop.Rendering;

namespace Towline.Desktop.Hosting;

/// <summary>
/// What the log says when the world's supersampling changes, made with the window: a change comes
/// in the middle of play, and building its line then (or these on first use) would allocate in that frame.
/// </summary>
public sealed class SupersamplingLogLines
{
    private readonly double[] waits = Waits();
    private readonly string[] drops;

    public SupersamplingLogLines()
    {
        drops = new string[waits.Length];
        for (var i = 0; i < waits.Length; i++)
            drops[i] = string.Create(CultureInfo.InvariantCulture,
                $"the frame rate fell below the display's; drawing the world at canvas size (2x is tried again after {waits[i]:F0} s at full rate)");
    }

    public string Raise { get; } =
        $"the frame rate held at the display's; trying the world at {FrameRenderer.FullSupersampling}x the canvas size again";

    public string ChosenSharp { get; } = $"drawing the world at {FrameRenderer.FullSupersampling}x the canvas size, as the settings say";

    public string ChosenFast { get; } = "drawing the world at 1x the canvas size, as the settings say";

    /// <summary>The line for a drop after which 2x is tried again in <paramref name="retrySeconds"/>.</summary>
    public string Drop(double retrySeconds)
    {
        for (var i = 0; i < waits.Length; i++)
            if (waits[i] == retrySeconds)
                return drops[i];
        return "the frame rate fell below the display's; drawing the world at canvas size";
    }

    /// <summary>Every wait the governor can ask for: the first, doubled after each failed try, up to the longest.</summary>
    private static double[] Waits()
    {
        var list = new List<double>();
        for (var wait = SupersamplingGovernor.FirstRetrySeconds; ; wait = Math.Min(wait * 2, SupersamplingGovernor.LongestRetrySeconds))
        {
            list.Add(wait);
            if (wait >= SupersamplingGovernor.LongestRetrySeconds)
                return list.ToArray();
        }
    }
}
