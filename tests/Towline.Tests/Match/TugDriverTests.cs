/*
 * Runs the automatic tug drivers against a started tug scene and checks where in its sweep each
 * one stops the needle. Every frame the test first calls the driver's HoldsPointer and then runs
 * the host, and it records a stop when stopNeedle turns from false to true. The stop's angle and
 * direction become a sweep fraction, which is graded or compared with a range.
 */
using Towline.Game.Simulation;
using Towline.Game.Vehicles;

namespace Towline.Tests.Match;

public class TugDriverTests : GameTest
{
    // Driver, the grade of every one of its stops.
    [Theory]
    [InlineData("perfect", 1)]
    [InlineData("good", 2)]
    [InlineData("poor", 3)]
    public void EachDriverStopsTheNeedleInItsWindowEveryTurn(string name, int grade)
    {
        var tug = TugScene.Started();
        var driver = TugDrivers.Named(name)!;
        var player = tug.Player;
        var grades = new List<int>();
        for (var frame = 0; frame < 60 * 45; frame++)
        {
            // This call is the driver's only access to the scene, so it must come each frame even
            // though the answer is false: the presses are made inside it.
            Assert.False(driver.HoldsPointer(tug.Scene));
            var wasStopped = player.stopNeedle;
            tug.Host.RunFrame();
            // Counts only the change to stopped, because the needle stays stopped over several
            // frames.
            if (!wasStopped && player.stopNeedle)
                grades.Add(PlayerTugCar.GradeFor(PlayerTugCar.SweepFraction(player.NeedleAngle, player.isNeedleUp)));
        }
        // A turn cycle is at most 2.5 + 4 + 2 + 2.5 + 4 s plus the wait for the window.
        Assert.True(grades.Count >= 3, $"only {grades.Count} stops");
        Assert.All(grades, g => Assert.Equal(grade, g));
        // Grades start at 1 and the texts at 0, so grade 1 shows entry 0.
        Assert.True(tug.Parts.PraiseTexts[grade - 1].ActiveSelf);
    }

    [Fact]
    public void TheHumanDriverStopsTheNeedlePastTheMiddleByItsReactionTime()
    {
        var tug = TugScene.Started();
        // The fixed seed makes the driver's random timing repeat from run to run.
        var driver = TugDrivers.Named("human", seed: 3)!;
        var player = tug.Player;
        var stops = new List<float>();
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            Assert.False(driver.HoldsPointer(tug.Scene));
            var wasStopped = player.stopNeedle;
            tug.Host.RunFrame();
            if (!wasStopped && player.stopNeedle)
                stops.Add(PlayerTugCar.SweepFraction(player.NeedleAngle, player.isNeedleUp));
        }
        Assert.True(stops.Count >= 5, $"only {stops.Count} stops");
        // It aims for the middle but sees the needle 0.10 to 0.40 s late; the needle runs a sweep in 1.8 s.
        var perSecond = player.needleSpeed / 180f;
        // Allows two frames of needle travel. At 1.8 s a sweep, perSecond is about 0.556, so the
        // slack is about 0.019 of a sweep.
        var frameSlack = 2f * perSecond / 60f;
        // Delays of 0.10 and 0.40 s shift the middle window by about 0.056 and 0.222 of a sweep.
        Assert.All(stops, g => Assert.InRange(g,
            TugDrivers.MiddleFrom + (HumanTiming.ReactionSeconds - HumanTiming.TimingErrorSeconds) * perSecond - frameSlack,
            TugDrivers.MiddleTo + (HumanTiming.ReactionSeconds + HumanTiming.TimingErrorSeconds) * perSecond + frameSlack));
        // A driver with one constant delay would pass the range check, so the stops must also
        // differ.
        Assert.True(stops.Max() - stops.Min() > 0.05f, $"stops from {stops.Min():F3} to {stops.Max():F3}");
    }

    [Fact]
    public void TheIdleDriverNeverPresses()
    {
        var tug = TugScene.Started();
        var driver = TugDrivers.Named("idle")!;
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            Assert.False(driver.HoldsPointer(tug.Scene));
            tug.Host.RunFrame();
        }
        Assert.False(tug.Player.stopNeedle);
        Assert.DoesNotContain("Tug Button Press", tug.Host.Log.Lines);
    }

    [Fact]
    public void EveryNamedDriverIsKnownAndOthersAreNot()
    {
        Assert.All(TugDrivers.Names, n => Assert.Equal(n, TugDrivers.Named(n)!.Name));
        Assert.Null(TugDrivers.Named("careless"));
    }
}
