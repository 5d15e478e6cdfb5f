using System.Diagnostics;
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
/// a fresh start and gets the tow going. Compared, in the same run, with a bare engine step of the
/// very same world, timed back to back and between frames as the game runs it.
/// </summary>
public sealed class StoryFrameBenchmark : IFrameBenchmark
{
    private const int Level = 6;
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 1200;
    private const int BetweenFrames = 400;
    private const int BareSteps = 3000;

    public string Name => "story_frame_level7";

    /// <summary>Animals still walking their paths (a knocked one is dynamic, then gone).</summary>
    private static int Walking(List<RigidBody> animals)
    {
        var walking = 0;
        for (var i = 0; i < animals.Count; i++)
            if (animals[i].IsKinematic && !animals[i].Owner.IsDestroyed)
                walking++;
        return walking;
    }

    public BenchResult Run()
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

        for (var i = 0; i < WarmupFrames; i++)
            loop.RunFrame();
        var game = ChallengeManager.Live!;
        if (game.isTrailorStuck || !game.hasPlayerPressedRaceBtn)
            throw new InvalidOperationException("the tow had not begun after the warm-up");

        var animals = new List<RigidBody>();
        foreach (var child in game.allLevelCompleteMode3[Level].Children)
            if (child.GetBehaviour<AnimalHit>() != null)
                animals.Add(child.RequireBehaviour<RigidBody>());
        var times = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocatingFrames = 0;
        var knocks = 0;
        var total = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var walking = Walking(animals);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
            if (GC.GetAllocatedBytesForCurrentThread() != bytesBefore)
                allocatingFrames++;
            if (Walking(animals) < walking)
                knocks++;
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (game.outcome != MatchOutcome.Undecided)
            throw new InvalidOperationException("the level ended inside the measured frames; the benchmark needs it running");

        var world = (PhysicsWorld)runtime.Scene.Physics!;
        // The engine's step as the game meets it, with the rest of a frame between steps: back to
        // back, its pair table stays warm in the cache and it runs faster than it ever does in play.
        var between = new double[BetweenFrames];
        for (var i = 0; i < between.Length; i++)
        {
            loop.RunFrame();
            var start = Stopwatch.GetTimestamp();
            world.StepEngineOnly(Clock.PhysicsStep);
            between[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        }
        var steps = new double[BareSteps];
        for (var i = 0; i < BareSteps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.StepEngineOnly(Clock.PhysicsStep);
            steps[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        }

        Array.Sort(times);
        Array.Sort(steps);
        Array.Sort(between);
        var betweenMedian = between[between.Length / 2];
        var median = times[MeasuredFrames / 2];
        var p99 = times[(int)(MeasuredFrames * 0.99)];
        var bareMedian = steps[BareSteps / 2];
        return new BenchResult(Name, median, allocated / (double)MeasuredFrames)
            .With("p99_ns", p99)
            .With("p99_over_median", p99 / median)
            .With("bare_engine_step_ns", bareMedian)
            .With("frame_over_bare_step", median / bareMedian)
            .With("bare_engine_step_between_frames_ns", betweenMedian)
            .With("frame_over_bare_step_between_frames", median / betweenMedian)
            .With("engine_bodies", world.EngineBodyCount)
            .With("frames_allocating", allocatingFrames)
            .With("animals_knocked_in_measured_frames", knocks)
            .With("times_faster_than_real_time", MeasuredFrames * (double)clock.FrameSeconds / total.Elapsed.TotalSeconds);
    }
}
