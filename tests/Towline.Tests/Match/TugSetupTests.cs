/*
 * Checks what the first frame of a match makes of the scene: which cars, environment and labels
 * are on, what the rope ends hang from and what the camera is given. A test loads the scene
 * without running a frame, notes or changes what it needs, then runs the frame and compares. That
 * order matters, because whatever is read after the frame is already the result of the set-up. The
 * last test runs a racing level over the same kind of scene and expects the tug objects to stay as
 * they were.
 */
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Tests.Match;

public class TugSetupTests : GameTest
{
    // Level index, opponent (index into the opponent tug cars), environment, car.
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(5, 0, 1, 3)]
    [InlineData(9, 4, 1, 7)]
    public void TheFirstFrameSetsTheTugLevelUpFromTheTable(int level, int opponent, int environment, int car)
    {
        var tug = TugScene.Load(level, car);
        var parts = tug.Parts;
        // A second child with the viewpoint's tag on each car of the level: the last one counts.
        foreach (var tagged in new[] { parts.PlayerCarObjects[car], parts.OpponentObjects[opponent] })
            tug.Scene.CreateObject("later view", tagged).Tag = "TugCamPos";
        // Both positions are taken before the frame, since the set-up gives the rope ends new
        // parents and only the earlier values can show that they did not jump when that happened.
        var ropeStart = parts.RopeStart.Position;
        var ropeEnd = parts.RopeEnd.Position;
        tug.Host.RunFrame();
        var g = tug.Game;

        Assert.Same(parts.OpponentObjects[opponent], g.aiTugWar);
        Assert.Same(parts.PlayerCarObjects[car], g.playerTugWar);
        Assert.Equal(car, g.selectedTugPlyer);
        // Exactly one of the four environments may be on: for environment 1 the expected row is
        // false, true, false, false.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == environment), tug.Match.Environments.Select(e => e.ActiveSelf));
        // The level index counts from 0 and the label from 1, so index 9 reads LEVEL 10. The
        // racing label must still hold the designer's text.
        Assert.Equal($"LEVEL {level + 1}", parts.LevelText.Text);
        Assert.Equal(RacingScene.DesignerText, tug.Match.LevelText.Text);
        var start = Assert.Single(tug.Host.Runtime.Analytics.Events);
        Assert.Equal((ProgressionStatus.Start, $"Tug Mode Level{level + 1}Started"), (start.Status, start.Text));

        // Only the match's two tug cars are on, so each car behaviour has one active instance.
        Assert.Equal(parts.PlayerCarObjects.Select((_, i) => i == car), parts.PlayerCarObjects.Select(c => c.ActiveSelf));
        Assert.Equal(parts.OpponentObjects.Select((_, i) => i == opponent), parts.OpponentObjects.Select(c => c.ActiveSelf));
        Assert.True(g.tugMode_Parent.ActiveSelf && g.mode2ALLPannel.ActiveSelf && g.mode2Cam.ActiveSelf && g.tugModeEndingPoint.ActiveSelf);
        Assert.False(g.mode1ALLPannel.ActiveSelf || g.mode1Cam.ActiveSelf || g.racingModeEndingPoint.ActiveSelf);

        // The rope's ends ride on the two cars from where they were.
        Assert.Same(g.playerTugWar, parts.RopeStart.Parent);
        Assert.Same(g.aiTugWar, parts.RopeEnd.Parent);
        Assert.Equal(ropeStart, parts.RopeStart.Position);
        Assert.Equal(ropeEnd, parts.RopeEnd.Position);
        foreach (var end in new[] { parts.RopeStart, parts.RopeEnd })
        {
            // A kinematic body without gravity is not pushed about by the simulation, so an end
            // goes where its parent car goes.
            var body = end.RequireBehaviour<RigidBody>();
            Assert.True(body.IsKinematic);
            Assert.False(body.UseGravity);
        }

        // The last child tagged "TugCamPos" of each car is its viewpoint; the camera gets both cars.
        Assert.Same(g.playerTugWar.FindChild("later view"), g.tugPlayerCamPos);
        Assert.Same(g.aiTugWar.FindChild("later view"), g.tugAICamPos);
        var camera = tug.Camera;
        // The two arrays are paired by position. The camera's target and its first car are both
        // the player's car, so the view starts on the player.
        Assert.Equal(new[] { g.playerTugWar, g.playerTugWar, g.aiTugWar, g.tugPlayerCamPos, g.tugAICamPos },
            new[] { camera.camTarget, camera.firstCar, camera.secondCar, camera.firstCamPos, camera.secondCamPos });
    }

    [Theory]
    [InlineData("Player01")]
    [InlineData("Ana")]
    public void FromTheFirstTurnTheBannerNamesTheStoredPlayer(string name)
    {
        var tug = TugScene.Load(playerName: name);
        tug.Host.RunFrame();
        var g = tug.Game;
        Assert.Equal(name, g.playerName);
        Assert.Equal(name, tug.Parts.NameText.Text);
        Assert.Equal(name + " TURN", tug.Parts.BannerText.Text);
        Assert.Equal("Player 1 Turn", tug.Parts.TurnText.Text);
        Assert.Equal((GameManager.PLAYERTURN.Player1, 0, true), (g.playerTurn, g.tugAITurnIndex, g.canSwitchTug));
        // On the first turn the other player's profile is the dark one and the arrow points at
        // player 1.
        Assert.Equal(new[] { false, true, true, false },
            new[] { g.player1DarkProfile.ActiveSelf, g.player2DarkProfile.ActiveSelf, g.player1ArrowInd.ActiveSelf, g.player2ArrowInd.ActiveSelf });
        Assert.True(tug.Parts.Banner.IsPlaying);
    }

    [Fact]
    public void ATugLevelPastTheTableKeepsTheScenesOpponent()
    {
        // Index 12 lies past the opponent table, so the rival must still be the one read from the
        // scene before the set-up ran, while the label goes on counting to 13.
        var tug = TugScene.Load(level: 12);
        tug.Host.RunFrame();
        Assert.Same(tug.Parts.SceneOpponent, tug.Game.aiTugWar);
        Assert.Equal("LEVEL 13", tug.Parts.LevelText.Text);
        Assert.True(tug.Game.aiTugWar.ActiveSelf);
    }

    [Fact]
    public void ARacingLevelLeavesTheTugObjectsAlone()
    {
        var race = RacingScene.Load(level: 2);
        // The parent is read before any frame, so finding the same one afterwards shows that the
        // rope was not hung on a car.
        var ropeHolder = race.Tug.RopeStart.Parent;
        race.Host.RunFrames(2);
        Assert.Equal(RacingScene.DesignerText, race.Tug.LevelText.Text);
        Assert.All(race.Tug.PlayerCarObjects.Concat(race.Tug.OpponentObjects), c => Assert.False(c.ActiveSelf));
        Assert.False(race.Tug.TugParent.ActiveSelf);
        Assert.Same(ropeHolder, race.Tug.RopeStart.Parent);
        Assert.DoesNotContain(race.Host.Runtime.Analytics.Events, e => e.Text.StartsWith("Tug"));
    }
}
