using Towline.Game.Match;
using Towline.Game.Vehicles;
using Towline.Platform.Core;

namespace Towline.Game.Simulation;

/// <summary>The racing drivers the balance is checked with.</summary>
public static class RacingDrivers
{
    public static IDriver? Named(string name, int seed = HumanTiming.DefaultSeed) => name switch
    {
        "good" => new GoodRacingDriver(),
        HumanTiming.DriverName => new HumanRacingDriver(seed),
        "idle" => new IdleDriver(),
        "careless" => new CarelessRacingDriver(),
        _ => null,
    };

    public static readonly string[] Names = { "good", HumanTiming.DriverName, "idle", "careless" };

    /// <summary>The live player car once the race is on, else null.</summary>
    internal static PlayerCar? RacingCar(Scene scene)
    {
        var car = scene.FindActive<PlayerCar>();
        return car is { hasStartCutSceneFinsished: true, isGameOver: false } ? car : null;
    }

    /// <summary>What a driver sees of the race in the scene as it is now.</summary>
    internal static RacingView See(Scene scene)
    {
        var car = RacingCar(scene);
        return car == null ? default : new RacingView(true, car.RopeLength, car.keyPressTime);
    }
}

/// <summary>Never touches the pointer.</summary>
public sealed class IdleDriver : IDriver
{
    public string Name => "idle";

    public bool HoldsPointer(Scene scene) => false;
}

/// <summary>A skilled player: makes the good decisions on the race as it is, at once.</summary>
public sealed class GoodRacingDriver : IDriver
{
    private readonly RacingJudgement judgement = new();

    public string Name => "good";

    public bool HoldsPointer(Scene scene) => judgement.Decide(RacingDrivers.See(scene));
}

/// <summary>Holds far too long every time, then lets go briefly and holds again.</summary>
public sealed class CarelessRacingDriver : IDriver
{
    private int frame;

    public string Name => "careless";

    public bool HoldsPointer(Scene scene)
    {
        if (RacingDrivers.RacingCar(scene) == null)
        {
            frame = 0;
            return false;
        }
        // Four seconds on, a quarter of a second off.
        frame = (frame + 1) % 255;
        return frame < 240;
    }
}
