namespace Towline.Bench;

/// <summary>The list of benchmarks the runner knows.</summary>
public static class Benchmarks
{
    public static readonly IFrameBenchmark[] All =
    {
        new HeadlessFrameBenchmark(),
        new PhysicsFrameBenchmark(),
        new RacingFrameBenchmark(),
        new TugFrameBenchmark(),
        new TowingCarFrameBenchmark(),
        new StoryFrameBenchmark(),
        new MenuFrameBenchmark(),
        new MenuToMatchLoadBenchmark(),
        new MenuToStoryLoadBenchmark(),
        new MenuRoundTripBenchmark(),
        new MenuFirstFrameBenchmark(),
        new AdFrameBenchmark(),
    };
}
