using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Game.State;
using Towline.Game.Story;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Playthrough;

/// <summary>
/// Every level of every mode whose scene the game has, with every car, built by the game's own
/// scene builders and played for a second: a wiring fault anywhere fails here, at build or in the
/// first frames, rather than in front of a player.
/// </summary>
public sealed class EveryLevelBuildsTests : GameTest
{
    public static TheoryData<int, int, int> EveryModeLevelAndCar()
    {
        var rows = new TheoryData<int, int, int>();
        foreach (var mode in GameModes.All)
        {
            if (!GameScenes.Includes(mode.SceneNumber))
                continue;
            for (var level = 0; level < mode.LevelCount; level++)
                for (var car = 0; car < PrefKeys.CarCount; car++)
                    rows.Add(mode.Number, level, car);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(EveryModeLevelAndCar))]
    public void TheLevelBuildsAndPlaysASecondWithTheChosenCar(int modeNumber, int level, int car)
    {
        var mode = GameModes.ByNumber(modeNumber)!;
        var log = new DiagnosticLog();
        var runtime = new GameRuntime(log);
        var host = new HeadlessHost(runtime);
        GameScenes.AddTo(runtime);

        GameScenes.StartLevel(runtime, mode, level, car);
        host.RunSeconds(1f);

        Assert.Equal(mode.SceneNumber, runtime.Scene.Number);
        // A missing clip, tag or object says so in the log; a good start says only these.
        // (The story controller names its level in the log as it sets it up.)
        var expected = new[] { $"scene {mode.SceneNumber} \"{mode.SceneName}\" loaded", "Collide With Road", "Drag AI Collide With Road", StoryLevelTable.LogLine(level) };
        Assert.All(log.Lines, line => Assert.Contains(line, expected));
        if (mode == GameModes.Story)
        {
            var story = ChallengeManager.Live!;
            Assert.Same(story.allPlayers[car], story.PlayerCar);
            Assert.True(story.PlayerCar.ActiveInHierarchy);
            Assert.True(story.isTrailorStuck);
            return;
        }

        var game = GameManager.instance!;
        Assert.False(game.isLevelDecided);
        if (mode == GameModes.Racing)
        {
            Assert.Same(game.playerCars[car], game.playerCar);
            Assert.True(game.playerCar.ActiveInHierarchy);
            Assert.Equal(RacingLevelTable.Levels[level].Text, game.levelText.Text);
            Assert.NotNull(game.currentPlayerAICar);
        }
        else
        {
            Assert.Same(game.tugWarPlayers[car], game.playerTugWar);
            Assert.True(game.playerTugWar.ActiveInHierarchy);
            Assert.True(game.aiTugWar.ActiveInHierarchy);
        }
    }
}
