using System.Globalization;

namespace Towline.Game.Match;

/// <summary>The analytics texts of a level: prefix, shown level number and suffix run together.</summary>
public static class ProgressionTexts
{
    public const string RacingPrefix = "Racing Mode Level";
    public const string TugPrefix = "Tug Mode Level";
    public const string StoryPrefix = "Story Mode Level";

    public static string Started(string prefix, int levelIndex) => Join(prefix, levelIndex, "Started");

    public static string Completed(string prefix, int levelIndex) => Join(prefix, levelIndex, "Completed");

    public static string Failed(string prefix, int levelIndex) => Join(prefix, levelIndex, "Failed");

    /// <summary>"Racing Mode Level" for mode 1, "Tug Mode Level" for anything else.</summary>
    public static string MatchPrefix(int mode) => mode == 1 ? RacingPrefix : TugPrefix;

    private static string Join(string prefix, int levelIndex, string suffix) =>
        prefix + (levelIndex + 1).ToString(CultureInfo.InvariantCulture) + suffix;
}
