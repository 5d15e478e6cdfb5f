/*
 * Whole races are played with a Recorder wrapped around the driver, and the frames it noted are
 * then searched for the moments when the driver pressed and let go. Play ties the two together and
 * returns the recorder with the race result. The lags between what happened in the race and what
 * the driver did are compared with the human reaction range of 0.10 to 0.40 s.
 */
using Towline.Game.Simulation;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Tests.Simulation;

public sealed class HumanRacingDriverTests : GameTest
{
    private const float Frame = 1f / 60f;

    /// <summary>Plays a level with <paramref name="driver"/> and notes, frame by frame, what it did and how the rope stood.</summary>
    private sealed class Recorder(IDriver driver) : IDriver
    {
        public readonly List<(double Time, bool Racing, float Rope, float Counter, bool Holds)> Frames = new();

        public string Name => driver.Name;

        /// <summary>
        /// Passed on so that the race result carries the wrapped driver's seed, which the seed test
        /// reads back.
        /// </summary>
        public int? Seed => driver.Seed;

        public bool HoldsPointer(Scene scene)
        {
            var holds = driver.HoldsPointer(scene);
            // The car counts only between the end of the start scene and the end of the game;
            // outside that the frame is noted as not racing, with rope and counter at zero.
            var car = scene.FindActive<PlayerCar>() is { hasStartCutSceneFinsished: true, isGameOver: false } c ? c : null;
            Frames.Add((scene.Runtime.Clock.Time, car != null, car?.RopeLength ?? 0f, car?.keyPressTime ?? 0f, holds));
            return holds;
        }

        /// <summary>For every let-go: how long before it the rope had reached the length the good driver lets go at.</summary>
        public List<double> ReleaseLags()
        {
            var lags = new List<double>();
            double? reached = null;
            // Starts at the second frame because a let-go is found by looking back one frame.
            for (var i = 1; i < Frames.Count; i++)
            {
                var (time, _, rope, counter, holds) = Frames[i];
                // Only the first frame of a pull that meets the mark is kept, so later frames past
                // it do not shorten the lag.
                if (holds && reached == null && rope >= RacingJudgement.ReleaseAt && counter > RacingJudgement.ShortestPull)
                    reached = time;
                // A let-go with no mark noted before it adds no lag. Clearing the mark afterwards
                // makes the next pull start afresh.
                if (Frames[i - 1].Holds && !holds && reached != null)
                {
                    lags.Add(time - reached.Value);
                    reached = null;
                }
            }
            return lags;
        }
    }

    private static (Recorder Recorder, LevelResult Result) Play(IDriver driver, int level = 3)
    {
        var recorder = new Recorder(driver);
        var result = LevelRun.Racing(level, 0, recorder, PreferenceStore.InMemory(new DiagnosticLog()));
        return (recorder, result);
    }

    [Fact]
    public void ItLetsGoAReactionTimeAfterTheRopeReachesTheGoodDriversMark()
    {
        var (human, _) = Play(new HumanRacingDriver(HumanTiming.DefaultSeed));
        var (good, _) = Play(new GoodRacingDriver());

        var lags = human.ReleaseLags();
        Assert.True(lags.Count >= 5, $"{lags.Count} pulls");
        // The driver can act only on a frame, so a delay of 0.40 s may run up to one frame over;
        // 1e-4 allows for rounding.
        Assert.All(lags, lag => Assert.InRange(lag, 0.10 - 1e-4, 0.40 + Frame + 1e-4));
        Assert.True(lags.Max() - lags.Min() > 0.1, $"lags from {lags.Min():F3} to {lags.Max():F3} s");
        // The good driver makes the same decision at once.
        Assert.All(good.ReleaseLags(), lag => Assert.Equal(0.0, lag, 4));
    }

    [Fact]
    public void ItStartsDrivingAReactionTimeAfterTheRaceOpens()
    {
        var (human, _) = Play(new HumanRacingDriver(HumanTiming.DefaultSeed));
        var opens = human.Frames.First(f => f.Racing).Time;
        var firstHold = human.Frames.First(f => f.Holds).Time;
        // The same bounds as for letting go: the first press also comes a reaction time after its
        // cause.
        Assert.InRange(firstHold - opens, 0.10 - 1e-4, 0.40 + Frame + 1e-4);
    }

    [Fact]
    public void ASeedPlaysTheSameRaceAgainAndAnotherSeedPlaysADifferentOne()
    {
        var (first, firstResult) = Play(new HumanRacingDriver(4));
        var (again, againResult) = Play(new HumanRacingDriver(4));
        var (other, _) = Play(new HumanRacingDriver(5));

        Assert.Equal(firstResult, againResult);
        Assert.Equal(4, firstResult.Seed);
        Assert.Equal(first.ReleaseLags(), again.ReleaseLags());
        Assert.NotEqual(first.ReleaseLags(), other.ReleaseLags());
    }
}
