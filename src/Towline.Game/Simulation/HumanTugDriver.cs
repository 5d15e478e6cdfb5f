using Towline.Game.Match;
using Towline.Game.Vehicles;
using Towline.Platform.Core;

namespace Towline.Game.Simulation;

/// <summary>What a tug driver sees of the needle in a frame: whether it swings, and how far through its sweep it is.</summary>
public readonly record struct NeedleView(bool Swinging, float SweepFraction);

/// <summary>
/// A person at the tug button: aims for the middle of the swing, as the perfect driver does, but
/// presses when the needle it saw a reaction time ago was there (<see cref="HumanTiming"/>), so the
/// stop lands later than the middle, by a different amount every turn.
/// </summary>
public sealed class HumanTugDriver : IDriver
{
    private readonly DelayedView<NeedleView> view = new();
    private readonly HumanTiming timing;
    private PlayerTugCar? watched;

    public HumanTugDriver(int seed) => timing = new HumanTiming(seed);

    public string Name => HumanTiming.DriverName;

    public int? Seed => timing.Seed;

    public bool HoldsPointer(Scene scene)
    {
        var game = GameManager.instance;
        var car = scene.FindActive<PlayerTugCar>();
        if (!ReferenceEquals(car, watched))
        {
            watched = car;
            view.Clear();
        }
        if (game == null || car == null || !car.IsActiveAndEnabled || car.needle == null)
            return false;
        var now = scene.Runtime.Clock.Time;
        var swinging = car.whichPlayerTurn == 1 && !car.stopNeedle;
        // Where the clock has put the needle: a needle just re-armed still stands at its last stop until it moves.
        var angle = EulerAngles.Wrap(PlayerTugCar.NeedleAngleAt(now, car.needleSpeed, car.isNeedleUp));
        view.Record(now, new NeedleView(swinging, PlayerTugCar.SweepFraction(angle, car.isNeedleUp)));
        // It knows whether it has pressed already this turn; where the needle is, it sees late.
        if (!swinging || car.hasTugBtnPress)
            return false;
        if (view.TrySee(now, timing.Delay, out var seen) && seen.Swinging
            && seen.SweepFraction >= TugDrivers.MiddleFrom && seen.SweepFraction <= TugDrivers.MiddleTo)
        {
            game.OnTugBtn_Press();
            timing.NextAction();
        }
        return false;
    }
}
