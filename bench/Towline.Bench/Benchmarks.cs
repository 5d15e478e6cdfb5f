/*
 * Holds the benchmark instances in the order the program walks them, running those whose Name
 * passes its filter. They are built once, when this class is first used, so costly setup belongs
 * in Run.
 */
using Towline.Game.Scenes.Match;
using Towline.Game.Scenes.Story;

namespace Towline.Bench;

/// <summary>The list of benchmarks the runner knows.</summary>
public static class Benchmarks
{
    /// <summary>
    /// Entries of one type differ by constructor arguments: the filter "racing_frame_level20" runs
    /// both racing entries, while "=racing_frame_level20" runs just the one without the engine's
    /// pair table.
    /// </summary>
    public static readonly IFrameBenchmark[] All =
    {
        new HeadlessFrameBenchmark(),
        new PhysicsFrameBenchmark(),
        new RacingFrameBenchmark(),
        new RacingFrameBenchmark(enginePairTable: true),
        new TugFrameBenchmark(),
        new TugFrameBenchmark(enginePairTable: true),
        new TugFrameBenchmark(levelIndex: 9),
        new TugFrameBenchmark(levelIndex: 9, enginePairTable: true),
        new TowingCarFrameBenchmark(),
        new StoryFrameBenchmark(),
        new StoryFrameBenchmark(enginePairTable: true),
        new MenuFrameBenchmark(),
        new MenuToSceneLoadBenchmark("menu_to_match_load", menu => menu.RacingModeBtn(), MatchScene.Name),
        new MenuToSceneLoadBenchmark("menu_to_story_load", menu => menu.StoryModeBtn(), StoryScene.Name),
        new MenuRoundTripBenchmark(),
        new MenuFirstFrameBenchmark(),
        new SoundMixBenchmark(),
        new AdFrameBenchmark(),
        new SteadyPlayBenchmark(),
        new SaveBenchmark(),
    };
}
