using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Platform.Physics;

namespace Towline.Bench;

/// <summary>
/// The headless frame of racing level 20, both pairs and both ropes in play: the good driver races
/// for the first 30 seconds (past the check point's car swap, which the warm-up takes), then lets the
/// opponent pull on. The engine's step is timed inside the same frames, and the whole against real
/// time for the simulate command. Run twice: with our small pair table and with the engine's own.
/// </summary>
public sealed class RacingFrameBenchmark : IFrameBenchmark
{
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 3000;

    private readonly bool enginePairTable;

    public RacingFrameBenchmark(bool enginePairTable = false) => this.enginePairTable = enginePairTable;

    public string Name => enginePairTable ? "racing_frame_level20_engine_pair_table" : "racing_frame_level20";

    public BenchResult Run() => PairTableChoice.Run(enginePairTable, Measure);

    private BenchResult Measure()
    {
        var (runtime, host) = MatchStart.Level(GameModes.Racing, 19);
        var driver = new GoodRacingDriver();
        var game = GameManager.instance!;

        void Frame()
        {
            if (runtime.Clock.Time < 30.0 && driver.HoldsPointer(runtime.Scene))
                host.Hold();
            else
                host.Release();
            host.RunFrame();
        }

        for (var i = 0; i < WarmupFrames; i++)
            Frame();
        var world = (PhysicsWorld)runtime.Scene.Physics!;
        var figures = EngineStepInFrames.Measure(world, Frame, MeasuredFrames);
        if (game.isLevelDecided)
            throw new InvalidOperationException("the race ended inside the measured frames; the benchmark needs it running");

        var simulatedSeconds = MeasuredFrames * (double)host.FrameTime;
        return EngineStepInFrames.Result(Name, world, figures)
            .With("times_faster_than_real_time", simulatedSeconds / figures.SecondsTaken);
    }
}
