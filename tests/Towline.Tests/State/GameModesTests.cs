/*
 * Pins down the table of game modes: lookup by number and by command-line name, the stored key and
 * texts of each row, and the drivers each mode can make. The level tables are checked against the
 * level counts in the rows, so changing one without the other fails here.
 */
using Towline.Game.Simulation;
using Towline.Game.Match;
using Towline.Game.State;

namespace Towline.Tests.State;

public sealed class GameModesTests
{
    [Fact]
    public void EveryModeIsFoundByItsNumberAndByItsCommandLineName()
    {
        foreach (var mode in GameModes.All)
        {
            Assert.Same(mode, GameModes.ByNumber(mode.Number));
            Assert.Same(mode, GameModes.ByCommandLineName(mode.CommandLineName));
        }
        // The numbers run from 1 to 3, so 0 and 4 are the nearest misses on either side. An
        // unknown number or name gives null rather than an exception.
        Assert.Null(GameModes.ByNumber(0));
        Assert.Null(GameModes.ByNumber(4));
        Assert.Null(GameModes.ByCommandLineName("Racing"));
    }

    [Fact]
    public void LookingAModeUpAllocatesNothing()
    {
        // The level screen asks every frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = GameModes.ByNumber(3);
        var missing = GameModes.ByNumber(0);
        // Read before the asserts, which may allocate themselves. The counter belongs to this
        // thread, so tests running on others do not disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(GameModes.Story, found);
        Assert.Null(missing);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(1, "Current Level", 20, SceneNumbers.Match, "Racing ModeLevel", "Racing Mode Level")]
    [InlineData(2, "Current Tug Level", 10, SceneNumbers.Match, "Tug ModeLevel", "Tug Mode Level")]
    [InlineData(3, "Current Mode3 Level", 10, SceneNumbers.Story, "Story ModeLevel", "Story Mode Level")]
    public void EachRowHoldsItsModesStoredKeyLevelsSceneAndAnalyticsTexts(int number, string key, int levels, int scene, string menuPrefix, string matchPrefix)
    {
        var mode = GameModes.ByNumber(number)!;

        Assert.Equal((key, levels, scene, menuPrefix, matchPrefix),
            (mode.ProgressKey, mode.LevelCount, mode.SceneNumber, mode.MenuAnalyticsPrefix, mode.MatchAnalyticsPrefix));
    }

    [Fact]
    public void TheLevelTablesHaveAsManyLevelsAsTheirModes()
    {
        Assert.Equal(GameModes.Racing.LevelCount, RacingLevelTable.Levels.Length);
        // Level indexes start at 0: with 10 tug levels, 0 to 9 must be accepted and 10 refused.
        for (var level = 0; level < GameModes.Tug.LevelCount; level++)
            Assert.True(TugLevelTable.IsLevel(level), $"tug level index {level}");
        Assert.False(TugLevelTable.IsLevel(GameModes.Tug.LevelCount));
    }

    [Fact]
    public void EveryDriverNameMakesADriverOfThatName()
    {
        foreach (var mode in GameModes.All)
        {
            foreach (var name in mode.DriverNames)
                Assert.Equal(name, mode.NewDriver(name, HumanTiming.DefaultSeed)!.Name);
            // A name the mode does not know makes no driver and gives null.
            Assert.Null(mode.NewDriver("nobody", HumanTiming.DefaultSeed));
        }
    }
}
