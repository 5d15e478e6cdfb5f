using Towline.Game.Match;
using Towline.Game.Vehicles;
using Towline.Platform.Core;

namespace Towline.Game.Simulation;

/// <summary>The racing drivers the balance is checked with.</summary>
public static class RacingDrivers
{
    public static IDriver? Named(string name) => name switch
    {
        "good" => new GoodRacingDriver(),
        "idle" => new IdleDriver(),
        "careless" => new CarelessRacingDriver(),
        _ => null,
    };

    public static readonly string[] Names = { "good", "idle", "careless" };

    /// <summary>The live player car once the race is on, else null.</summary>
    internal static PlayerCar? RacingCar(Scene scene)
    {
        var car = scene.FindActive<PlayerCar>();
        return car is { hasStartCutSceneFinsished: true, isGameOver: false } ? car : null;
    }
}

/// <summary>Never touches the pointer.</summary>
public sealed class IdleDriver : IDriver
{
    public string Name => "idle";

    public bool HoldsPointer(Scene scene) => false;
}

/// <summary>
/// A skilled player: holds until the rope is red but short of 8, lets go, and waits for the rope to
/// slacken before the next pull.
/// </summary>
public sealed class GoodRacingDriver : IDriver
{
    /// <summary>Let go once the rope is this long: well into the red, short of the unhook at 8.</summary>
    public const float ReleaseAt = 7.2f;

    /// <summary>Pull again once the rope is this slack.</summary>
    public const float PullAgainBelow = 3f;

    private bool holding;
    private int framesSinceRelease;

    public string Name => "good";

    public bool HoldsPointer(Scene scene)
    {
        var car = RacingDrivers.RacingCar(scene);
        if (car == null)
        {
            holding = false;
            return false;
        }
        var d = car.RopeLength;
        if (holding)
        {
            if (d >= ReleaseAt && car.keyPressTime > 0.35f)
            {
                holding = false;
                framesSinceRelease = 0;
            }
        }
        else
        {
            framesSinceRelease++;
            if ((d < PullAgainBelow && framesSinceRelease > 6) || framesSinceRelease > 90)
                holding = true;
        }
        return holding;
    }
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
