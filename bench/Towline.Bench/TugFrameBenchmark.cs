using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Platform.Physics;

namespace Towline.Bench;

/// <summary>
/// The headless frame of a tug match, turn after turn, with the good needle driver; the engine's
/// step timed inside the same frames. Run twice: with our small pair table and with the engine's own.
/// </summary>
public sealed class TugFrameBenchmark : IFrameBenchmark
{
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 3000;

    private readonly int levelIndex;
    private readonly bool enginePairTable;

    public TugFrameBenchmark(int levelIndex = 0, bool enginePairTable = false)
    {
        this.levelIndex = levelIndex;
        this.enginePairTable = enginePairTable;
    }

    public string Name => $"tug_frame_level{levelIndex + 1}" + (enginePairTable ? "_engine_pair_table" : "");

    public BenchResult Run() => PairTableChoice.Run(enginePairTable, Measure);

    private BenchResult Measure()
    {
        var (runtime, host) = MatchStart.Level(GameModes.Tug, levelIndex);
        var driver = TugDrivers.Named("good")!;

        void Frame()
        {
            if (driver.HoldsPointer(runtime.Scene))
                host.Hold();
            else
                host.Release();
            host.RunFrame();
        }

        for (var i = 0; i < WarmupFrames; i++)
            Frame();
        var world = (PhysicsWorld)runtime.Scene.Physics!;
        var figures = EngineStepInFrames.Measure(world, Frame, MeasuredFrames);
        if (GameManager.instance!.isLevelDecided)
            throw new InvalidOperationException("the match ended inside the measured frames; the benchmark needs it running");
        return EngineStepInFrames.Result(Name, world, figures)
            .With("turns", GameManager.instance.tugAITurnIndex);
    }
}
