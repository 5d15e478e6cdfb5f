using Towline.Game.Match;
using Towline.Game.Simulation;

namespace Towline.Game.State;

/// <summary>
/// Everything the game needs to know about one mode, in one row of <see cref="GameModes"/>.
/// Menus, the match, the command line and the scripted players ask the row instead of
/// switching on the mode's number.
/// </summary>
public sealed class GameMode
{
    /// <summary>The mode's number as the menu stores it: 1 Racing, 2 Tug, 3 Story.</summary>
    public required int Number { get; init; }

    /// <summary>The name the command line takes ("racing", "tug", "story").</summary>
    public required string CommandLineName { get; init; }

    /// <summary>The heading of the level screen.</summary>
    public required string Title { get; init; }

    /// <summary>The stored key of the highest open level index.</summary>
    public required string ProgressKey { get; init; }

    public required int LevelCount { get; init; }

    /// <summary>The scene the mode is played in, by number and by name.</summary>
    public required int SceneNumber { get; init; }

    public required string SceneName { get; init; }

    /// <summary>The menu's analytics start text before the shown level number ("Racing ModeLevel").</summary>
    public required string MenuAnalyticsPrefix { get; init; }

    /// <summary>The match's analytics text before the shown level number ("Racing Mode Level").</summary>
    public required string MatchAnalyticsPrefix { get; init; }

    /// <summary>The scripted drivers, by the names the command line takes.</summary>
    public required IReadOnlyList<string> DriverNames { get; init; }

    /// <summary>
    /// Makes the scripted driver of that name, or null for a name the mode has none for. The seed
    /// draws the timing of a driver that plays as a person does; the others ignore it.
    /// </summary>
    public required Func<string, int, IDriver?> NewDriver { get; init; }

    /// <summary>How the level being played stands: undecided, won or lost.</summary>
    public required Func<MatchOutcome> Outcome { get; init; }

    /// <summary>What a scripted player does on the panel of a won level, so the win is paid as a player's would be.</summary>
    public required Action AfterWin { get; init; }

    public int LastLevel => LevelCount - 1;

    public bool IsLevel(int levelIndex) => (uint)levelIndex < (uint)LevelCount;

    public override string ToString() => CommandLineName;
}
