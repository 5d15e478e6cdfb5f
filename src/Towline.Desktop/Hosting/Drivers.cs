using Towline.Game.Simulation;
using Towline.Game.State;

namespace Towline.Desktop.Hosting;

/// <summary>The scripted drivers of the mode the command line chose (Racing when it chose none).</summary>
public static class Drivers
{
    public static IDriver? Named(int? mode, string name, int? seed = null) => ModeOf(mode).NewDriver(name, seed ?? HumanTiming.DefaultSeed);

    public static IReadOnlyList<string> Names(int? mode) => ModeOf(mode).DriverNames;

    public static string ModeName(int? mode) => ModeOf(mode).CommandLineName;

    private static GameMode ModeOf(int? mode) => GameModes.ByNumber(mode ?? GameModes.Racing.Number) ?? GameModes.Racing;
}
