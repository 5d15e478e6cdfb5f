using Towline.Game.Match;
using Towline.Game.Vehicles;
using Towline.Platform.Hosting;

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
    internal static PlayerCar? RacingCar(HeadlessHost host)
    {
        var car = host.Scene.FindActive<PlayerCar>();
        return car is { hasStartCutSceneFinsished: true, isGameOver: false } ? car : null;
    }
}

/// <summary>Never touches the pointer.</summary>
public sealed class IdleDriver : IDriver
{
    public string Name => "idle";

    public void Steer(HeadlessHost host) => host.Release();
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

    public void Steer(HeadlessHost host)
    {
        var car = RacingDrivers.RacingCar(host);
        if (car == null)
        {
            holding = false;
            host.Release();
            return;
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
        if (holding)
            host.Hold();
        else
            host.Release();
    }
}

/// <summary>Holds far too long every time, then lets go briefly and holds again.</summary>
public sealed class CarelessRacingDriver : IDriver
{
    private int frame;

    public string Name => "careless";

    public void Steer(HeadlessHost host)
    {
        if (RacingDrivers.RacingCar(host) == null)
        {
            frame = 0;
            host.Release();
            return;
        }
        // Four seconds on, a quarter of a second off.
        frame = (frame + 1) % 255;
        if (frame < 240)
            host.Hold();
        else
            host.Release();
    }
}
