using Towline.Game.Simulation;

namespace Towline.Game.State;

/// <summary>The game's modes. Adding a mode is adding a row here and building its scene.</summary>
public static class GameModes
{
    public static readonly GameMode Racing = new()
    {
        Number = 1,
        CommandLineName = "racing",
        Title = "RACING",
        ProgressKey = PrefKeys.CurrentLevel,
        LevelCount = 20,
        SceneNumber = SceneNumbers.Match,
        SceneName = SceneNames.Match,
        MenuAnalyticsPrefix = "Racing ModeLevel",
        MatchAnalyticsPrefix = "Racing Mode Level",
        DriverNames = RacingDrivers.Names,
        NewDriver = RacingDrivers.Named,
        Outcome = LevelOutcomes.Match,
        AfterWin = LevelOutcomes.AfterMatchWin,
    };

    public static readonly GameMode Tug = new()
    {
        Number = 2,
        CommandLineName = "tug",
        Title = "TUG OF WAR",
        ProgressKey = PrefKeys.CurrentTugLevel,
        LevelCount = 10,
        SceneNumber = SceneNumbers.Match,
        SceneName = SceneNames.Match,
        MenuAnalyticsPrefix = "Tug ModeLevel",
        MatchAnalyticsPrefix = "Tug Mode Level",
        DriverNames = TugDrivers.Names,
        NewDriver = TugDrivers.Named,
        Outcome = LevelOutcomes.Match,
        AfterWin = LevelOutcomes.AfterMatchWin,
    };

    public static readonly GameMode Story = new()
    {
        Number = 3,
        CommandLineName = "story",
        Title = "STORY",
        ProgressKey = PrefKeys.CurrentMode3Level,
        LevelCount = 10,
        SceneNumber = SceneNumbers.Story,
        SceneName = SceneNames.Story,
        MenuAnalyticsPrefix = "Story ModeLevel",
        MatchAnalyticsPrefix = "Story Mode Level",
        DriverNames = StoryDrivers.Names,
        NewDriver = (name, _) => StoryDrivers.Named(name),
        Outcome = LevelOutcomes.Story,
        AfterWin = LevelOutcomes.AfterStoryWin,
    };

    // Looked through as an array: through the list's interface each lookup made an enumerator
    // (32 bytes a frame on the level screen until the runtime compiled the lookup fully).
    private static readonly GameMode[] InNumberOrder = { Racing, Tug, Story };

    /// <summary>Every mode, in number order.</summary>
    public static readonly IReadOnlyList<GameMode> All = InNumberOrder;

    /// <summary>The mode of that number, or null (0 is "no mode chosen yet").</summary>
    public static GameMode? ByNumber(int number)
    {
        foreach (var mode in InNumberOrder)
            if (mode.Number == number)
                return mode;
        return null;
    }

    /// <summary>The mode the command line names, or null.</summary>
    public static GameMode? ByCommandLineName(string name)
    {
        foreach (var mode in InNumberOrder)
            if (mode.CommandLineName == name)
                return mode;
        return null;
    }
}
