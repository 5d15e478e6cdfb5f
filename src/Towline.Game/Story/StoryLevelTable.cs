using Towline.Platform.Rendering;

namespace Towline.Game.Story;

/// <summary>The ten story levels: the log line and the rope colour of each; every one opens with the trailer stuck.</summary>
public static class StoryLevelTable
{
    public const int LevelCount = 10;

    private static readonly string[] LogLines =
    {
        "Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8", "Level 9", "Level 10",
    };

    private static readonly Rgba[] RopeColours =
    {
        Rgba.Black, Rgba.Yellow, Rgba.Green, Rgba.Cyan, Rgba.Red, Rgba.Blue, Rgba.Gray, Rgba.Magenta, Rgba.Black, Rgba.Black,
    };

    public static bool IsLevel(int index) => (uint)index < LevelCount;

    public static bool IsLastLevel(int index) => index == LevelCount - 1;

    /// <summary>A level index brought into 0 to 9, so a damaged save or selection plays a real level.</summary>
    public static int Clamp(int index) => Math.Clamp(index, 0, LevelCount - 1);

    public static string LogLine(int index) => LogLines[Clamp(index)];

    public static Rgba RopeColour(int index) => RopeColours[Clamp(index)];

    public static bool StuckAtStart(int index) => true;
}
