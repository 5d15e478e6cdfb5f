using Towline.Game.Match;
using Towline.Game.Vehicles;
using Towline.Platform.Core;

namespace Towline.Game.Simulation;

/// <summary>
/// The tug drivers the balance is checked with. Each presses the tug button once a turn, when the
/// needle is where it wants it: inside the grade-1, grade-2 or grade-3 window, or never.
/// </summary>
public static class TugDrivers
{
    /// <summary>The stretch of the sweep a player aiming for the middle stops the needle in.</summary>
    public const float MiddleFrom = 0.45f;
    public const float MiddleTo = 0.55f;

    public static IDriver? Named(string name, int seed = HumanTiming.DefaultSeed) => name switch
    {
        "perfect" => new TugNeedleDriver("perfect", MiddleFrom, MiddleTo),
        HumanTiming.DriverName => new HumanTugDriver(seed),
        "good" => new TugNeedleDriver("good", 0.26f, 0.34f),
        "poor" => new TugNeedleDriver("poor", 0.06f, 0.14f),
        "idle" => new IdleDriver(),
        _ => null,
    };

    public static readonly string[] Names = { "perfect", "good", "poor", HumanTiming.DriverName, "idle" };
}

/// <summary>
/// Presses the tug button when the needle will stop inside [<see cref="From"/>, <see cref="To"/>]
/// of its sweep. The press is a scripted finger on the button: it calls the button's target
/// directly, so it needs no pointer position and never holds the pointer.
/// </summary>
public sealed class TugNeedleDriver : IDriver
{
    public TugNeedleDriver(string name, float from, float to)
    {
        Name = name;
        From = from;
        To = to;
    }

    public string Name { get; }

    /// <summary>The stretch of the sweep (0 at its start, 1 at its end) the driver stops the needle in.</summary>
    public float From { get; }

    public float To { get; }

    public bool HoldsPointer(Scene scene)
    {
        var game = GameManager.instance;
        var car = scene.FindActive<PlayerTugCar>();
        if (game == null || car == null || !car.IsActiveAndEnabled || car.needle == null)
            return false;
        if (car.whichPlayerTurn != 1 || car.stopNeedle || car.hasTugBtnPress)
            return false;
        // The car grades the needle after its next move, which follows the game clock (a needle just
        // re-armed jumps there from where it stood), so aim for where the clock will put it.
        var clock = scene.Runtime.Clock;
        var z = EulerAngles.Wrap(PlayerTugCar.NeedleAngleAt(clock.Time + clock.FrameTime, car.needleSpeed, car.isNeedleUp));
        var next = PlayerTugCar.SweepFraction(z, car.isNeedleUp);
        if (next >= From && next <= To)
            game.OnTugBtn_Press();
        return false;
    }
}
