using Towline.Game.Effects;
using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Game.Simulation;
using Towline.Game.State;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Storage;
using Towline.Tests.Audio;

namespace Towline.Tests.Story;

/// <summary>What a story level sounds like besides its engine: heard through a recording output while a scripted driver plays the game's own story scene.</summary>
public sealed class StorySoundTests : GameTest
{
    private sealed record Played(MatchOutcome Outcome, List<string> Calls, List<(bool Stuck, float? Strain, bool Hooked, int CallsSoFar)> Frames);

    private static Played Play(int levelIndex, IDriver driver, float maxSeconds = 60f)
    {
        var log = new DiagnosticLog();
        var store = PreferenceStore.InMemory(log);
        var output = new RecordingSoundOutput();
        var runtime = new GameRuntime(log) { Preferences = store, SoundOutput = output };
        var loop = new FrameLoop(runtime, new DriverInput(driver, runtime), new FixedFrameClock());
        FirstRunDefaults.Apply(store);
        GameScenes.AddTo(runtime);
        GameScenes.StartLevel(runtime, GameModes.Story, levelIndex, 0);
        var frames = new List<(bool, float?, bool, int)>();
        var outcome = MatchOutcome.Undecided;
        for (var frame = 0; frame < maxSeconds * 60f && outcome == MatchOutcome.Undecided; frame++)
        {
            loop.RunFrame();
            outcome = GameModes.Story.Outcome();
            if (ChallengeManager.Live is { } story)
                frames.Add((story.isTrailorStuck, RopeSound.StoryStrain(story), story.trailor_Joint != null && story.IsTrailerAttached, output.Calls.Count));
        }
        return new Played(outcome, output.Calls, frames);
    }

    private static int Count(Played played, string prefix) => played.Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void FreeingTheTrailerStrainsTheRopeHarderAsItComesAndItsHookClunks()
    {
        var played = Play(0, StoryDrivers.Named("good")!);

        Assert.Equal(MatchOutcome.Won, played.Outcome);
        var stuck = played.Frames.Where(f => f.Stuck && f.Strain != null).Select(f => f.Strain!.Value).ToList();
        Assert.True(stuck.Count > 60, $"the rope strained for {stuck.Count} frames of the stuck phase");
        Assert.True(stuck[^1] > stuck[0] + 0.5f, $"strain from {stuck[0]} to {stuck[^1]} as the trailer came free");
        Assert.True(Count(played, "start rope strain") >= 1);
        // Silent while the stuck trailer's hook is let go; a clunk when it comes free and hooks on; never a snap.
        var freed = played.Frames.FindIndex(f => !f.Stuck);
        Assert.DoesNotContain(played.Calls.Take(played.Frames[freed - 1].CallsSoFar), c => c.StartsWith("start hitch", StringComparison.Ordinal));
        Assert.True(played.Frames[freed].Hooked);
        Assert.Contains("start hitch 0.6", played.Calls.Skip(played.Frames[freed - 1].CallsSoFar).Take(played.Frames[freed].CallsSoFar - played.Frames[freed - 1].CallsSoFar));
        // Hooked on from then to the finish: one clunk in all.
        Assert.Equal(1, Count(played, "start hitch"));
        Assert.Equal(0, Count(played, "start snap"));
    }

    [Fact]
    public void BackingUpOnTheBrakeStrainsTheRopeUntilItSnapsOnce()
    {
        var played = Play(0, StoryDrivers.Named("reckless")!);

        Assert.Equal(MatchOutcome.Lost, played.Outcome);
        Assert.Contains(played.Frames, f => !f.Stuck && f.Strain != null);
        // Backing up lets the trailer go: the hook is heard then too, as well as when it came free.
        Assert.True(Count(played, "start hitch") >= 2, $"{Count(played, "start hitch")} clunks");
        Assert.Equal(1, Count(played, "start snap"));
        var snapAt = played.Calls.FindIndex(c => c.StartsWith("start snap", StringComparison.Ordinal));
        Assert.Contains("stop rope strain", played.Calls.Skip(snapAt - 1));
    }
}
