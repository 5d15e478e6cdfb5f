using Towline.Game.Vehicles;
using Towline.Platform.Core;

namespace Towline.Game.Simulation;

/// <summary>
/// A person at the controls: the good driver's decisions, made on the race as it looked a reaction
/// time ago, each action with its own timing error (<see cref="HumanTiming"/>). It lets go a little
/// after the rope reached the red, later or sooner from pull to pull.
/// </summary>
public sealed class HumanRacingDriver : IDriver
{
    private readonly RacingJudgement judgement = new();
    private readonly DelayedView<RacingView> view = new();
    private readonly HumanTiming timing;
    private PlayerCar? watched;

    public HumanRacingDriver(int seed) => timing = new HumanTiming(seed);

    public string Name => HumanTiming.DriverName;

    public int? Seed => timing.Seed;

    public bool HoldsPointer(Scene scene)
    {
        // A new race (a reload, the next level) starts a fresh memory of what was seen.
        var car = scene.FindActive<PlayerCar>();
        if (!ReferenceEquals(car, watched))
        {
            watched = car;
            view.Clear();
        }
        var now = scene.Runtime.Clock.Time;
        view.Record(now, RacingDrivers.See(scene));
        view.TrySee(now, timing.Delay, out var seen);
        var wasHolding = judgement.Holding;
        var holds = judgement.Decide(seen);
        if (holds != wasHolding)
            timing.NextAction();
        return holds;
    }
}
