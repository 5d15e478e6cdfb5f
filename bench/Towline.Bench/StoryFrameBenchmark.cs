using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;
using Towline.Platform.Storage;

namespace Towline.Bench;

/// <summary>
/// The headless frame of the farm course (story level 7), the busiest: the car on the wheeled
/// model towing its horse box on joint and rope, four animals walking their paths, the chase
/// camera, the controls and the dashboard, with the good driver at the wheel. The warm-up first
/// plays the whole level once, so every path through the code (the first knock of an animal, the
/// first brush with a wall) has been compiled before anything is timed, then frees the trailer of
/// a fresh start and gets the tow going. The engine's step is timed inside the same frames. Run twice: with
/// our small pair table and with the engine's own.
/// </summary>
public sealed class StoryFrameBenchmark : IFrameBenchmark
{
    private const int Level = 6;
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 1200;
    private const int UntimedFrames = 10;

    private readonly bool enginePairTable;

    public StoryFrameBenchmark(bool enginePairTable = false) => this.enginePairTable = enginePairTable;

    public string Name => enginePairTable ? "story_frame_level7_engine_pair_table" : "story_frame_level7";

    /// <summary>Animals still walking their paths (a knocked one is dynamic, then gone).</summary>
    private static int Walking(List<RigidBody> animals)
    {
        var walking = 0;
        for (var i = 0; i < animals.Count; i++)
            if (animals[i].IsKinematic && !animals[i].Owner.IsDestroyed)
                walking++;
        return walking;
    }

    public BenchResult Run() => PairTableChoice.Run(enginePairTable, Measure);

    private BenchResult Measure()
    {
        var played = LevelRun.Play(GameModes.Story, Level + 1, 0, new GoodStoryDriver(), PreferenceStore.InMemory(new DiagnosticLog()), 120f);
        if (played.Outcome != MatchOutcome.Won)
            throw new InvalidOperationException($"the warm-up play of the level ended {played.ResultText}");

        ProcessState.Reset();
        var log = new DiagnosticLog();
        var runtime = new GameRuntime(log) { Preferences = PreferenceStore.InMemory(log) };
        var clock = new FixedFrameClock();
        var loop = new FrameLoop(runtime, new DriverInput(new GoodStoryDriver(), runtime), clock);
        GameScenes.AddTo(runtime);
        GameScenes.StartLevel(runtime, GameModes.Story, Level, 0);

        for (var i = 0; i < WarmupFrames - UntimedFrames; i++)
            loop.RunFrame();
        var game = ChallengeManager.Live!;
        if (game.isTrailorStuck || !game.hasPlayerPressedRaceBtn)
            throw new InvalidOperationException("the tow had not begun after the warm-up");

        var world = (PhysicsWorld)runtime.Scene.Physics!;
        var animals = new List<RigidBody>();
        foreach (var child in game.allLevelCompleteMode3[Level].Children)
            if (child.GetBehaviour<AnimalHit>() != null)
                animals.Add(child.RequireBehaviour<RigidBody>());
        var knocks = 0;

        void Frame()
        {
            var walking = Walking(animals);
            loop.RunFrame();
            if (Walking(animals) < walking)
                knocks++;
        }

        // The last frames of the warm-up go through the measured frame's own code, timing of the
        // step included: with tiered compilation off, its first call compiles it, which inside the
        // first timed frame cost tens of frames.
        world.TimesEngineStep = true;
        for (var i = 0; i < UntimedFrames; i++)
            Frame();
        knocks = 0;
        var figures = EngineStepInFrames.Measure(world, Frame, MeasuredFrames);
        if (game.outcome != MatchOutcome.Undecided)
            throw new InvalidOperationException("the level ended inside the measured frames; the benchmark needs it running");

        return EngineStepInFrames.Result(Name, world, figures)
            .With("animals_knocked_in_measured_frames", knocks)
            .With("times_faster_than_real_time", MeasuredFrames * (double)clock.FrameSeconds / figures.SecondsTaken);
    }
}
