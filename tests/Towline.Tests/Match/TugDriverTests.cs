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
            Assert.False(driver.HoldsPointer(tug.Scene));
            var wasStopped = player.stopNeedle;
            tug.Host.RunFrame();
            if (!wasStopped && player.stopNeedle)
                grades.Add(PlayerTugCar.GradeFor(PlayerTugCar.SweepFraction(player.NeedleAngle, player.isNeedleUp)));
        }
        // A turn cycle is at most 2.5 + 4 + 2 + 2.5 + 4 s plus the wait for the window.
        Assert.True(grades.Count >= 3, $"only {grades.Count} stops");
        Assert.All(grades, g => Assert.Equal(grade, g));
        Assert.True(tug.Parts.PraiseTexts[grade - 1].ActiveSelf);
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
