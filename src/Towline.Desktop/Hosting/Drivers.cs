using Towline.Game.Simulation;

namespace Towline.Desktop.Hosting;

/// <summary>The scripted drivers of each mode, by the names the command line takes.</summary>
public static class Drivers
{
    public static IDriver? Named(int mode, string name) => mode == 2 ? TugDrivers.Named(name) : RacingDrivers.Named(name);

    public static IReadOnlyList<string> Names(int mode) => mode == 2 ? TugDrivers.Names : RacingDrivers.Names;
}
