using System.Globalization;

namespace Towline.Game.Match;

/// <summary>The analytics texts of a level: the mode's match prefix, shown level number and suffix run together.</summary>
public static class ProgressionTexts
{
    public static string Started(string prefix, int levelIndex) => Join(prefix, levelIndex, "Started");

    public static string Completed(string prefix, int levelIndex) => Join(prefix, levelIndex, "Completed");

    public static string Failed(string prefix, int levelIndex) => Join(prefix, levelIndex, "Failed");

    private static string Join(string prefix, int levelIndex, string suffix) =>
        prefix + (levelIndex + 1).ToString(CultureInfo.InvariantCulture) + suffix;
}
