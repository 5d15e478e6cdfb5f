/*
 * Checks how a match is put together from the selected level, car and mode, and when each side may
 * start to move. RacingScene.Load builds the scene, and its extra callback lets a test change
 * values before the first frame; most of the set-up is then checked after that frame. Later tests
 * step through the intro to see the player and then the opponent released. Cars are identified by
 * template index, so the order of the template lists is part of what is tested.
 */
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Platform.Audio;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Tests.Match;

public class MatchSetupTests : GameTest
{
    // Level index, text, towed car, opponent car, opponent's towed car, environment.
    public static TheoryData<int, string, int, int, int, int> RacingLevels => new()
    {
        { 0, "LEVEL 1", 2, 0, 0, 0 },
        { 1, "LEVEL 2", 0, 1, 1, 1 },
        { 2, "LEVEL 3", 1, 2, 2, 2 },
        { 3, "LEVEL 4", 0, 3, 3, 3 },
        { 4, "LEVEL 5", 2, 4, 4, 0 },
        { 5, "LEVEL 6", 1, 5, 5, 1 },
        { 6, "LEVEL 7", 0, 5, 6, 2 },
        { 7, "LEVEL 8", 3, 5, 7, 3 },
        { 8, "LEVEL 9", 0, 4, 5, 0 },
        { 9, "LEVEL 10", 1, 5, 8, 1 },
        { 10, "LEVEL 11", 2, 0, 1, 2 },
        { 11, "LEVEL 12", 1, 0, 1, 3 },
        { 12, "LEVEL 13", 0, 0, 1, 0 },
        { 13, "LEVEL 14", 1, 0, 1, 1 },
        { 14, "LEVEL 15", 2, 0, 1, 2 },
        { 15, "LEVEL 16", 0, 0, 1, 3 },
        { 16, "LEVEL 17", 1, 0, 1, 0 },
        { 17, "LEVEL 18", 2, 0, 1, 1 },
        { 18, "LEVEL 19", 2, 0, 1, 2 },
        { 19, "LEVEL 20", 0, 0, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(RacingLevels))]
    public void EachRacingLevelSetsUpItsRowOfTheLevelTable(int level, string text, int towedCar, int opponent, int opponentTowed, int environment)
    {
        var race = RacingScene.Load(level);
        race.Host.RunFrame();

        Assert.Equal(text, race.LevelText.Text);
        Assert.Equal(level, race.Game.currentLevel);
        Assert.Equal(towedCar, RacingScene.TemplateIndex(race.Game.currentDragCar));
        Assert.Equal(opponent, RacingScene.TemplateIndex(race.Game.currentPlayerAICar!));
        Assert.Equal(opponentTowed, RacingScene.TemplateIndex(race.Game.currentAIDragCar));
        // Builds four flags with a single true one, so the check also fails if a second
        // environment is left on. In the table the environment is the level modulo 4: index 18
        // gives 2.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == environment), race.Environments.Select(e => e.ActiveSelf));
        // The index has moved on past the car just made.
        Assert.Equal(towedCar + 1, race.Game.dragCarIndex);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(-1)]
    public void ALevelOutsideTheTableKeepsTheSceneValuesAndShowsEnvironmentZero(int level)
    {
        // The two opponent indices are set to values other than 0 and different from each other,
        // so a default or a mix-up would show. They must come through unchanged because no row of
        // the table replaces them.
        var race = RacingScene.Load(level, extra: (f, _) =>
        {
            f.Game.playerAICarIndex = 3;
            f.Game.dragAICarIndex = 4;
        });
        race.Host.RunFrame();

        Assert.Equal(RacingScene.DesignerText, race.LevelText.Text);
        Assert.Equal(0, RacingScene.TemplateIndex(race.Game.currentDragCar)); // the 0 of the first frame
        Assert.Equal(3, RacingScene.TemplateIndex(race.Game.currentPlayerAICar!));
        Assert.Equal(4, RacingScene.TemplateIndex(race.Game.currentAIDragCar));
        Assert.Equal(new[] { true, false, false, false }, race.Environments.Select(e => e.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void OnlyTheSelectedCarIsActiveAndItCarriesTheRopeStart(int selectedCar)
    {
        var race = RacingScene.Load(car: selectedCar);
        race.Host.RunFrame();

        var chosen = race.Cars[selectedCar];
        Assert.Same(chosen, race.Game.playerCar);
        Assert.Equal(selectedCar, race.Game.playerCarIndex);
        // Compares the whole list of cars, so exactly the selected one may be active.
        Assert.Equal(race.Cars.Select((c, i) => i == selectedCar), race.Cars.Select(c => c.ActiveSelf));

        var start = race.Game.startRopePart;
        Assert.Same(chosen, start.Parent);
        Assert.Equal(chosen.ChildWithTag("TiePoint")!.Position, start.Position);
        var car = race.Car;
        // The controller, the player's car and the rope ends have to refer to the same objects; a
        // mismatch would pull on a car that is not the one shown.
        Assert.Same(start, car.ropeStartPoint);
        Assert.Same(race.Game.endRopePart, car.ropeEndPoint);
        Assert.Same(race.Game.currentDragCar, car.dragCar);
        Assert.Same(race.Game.currentDragCar, race.Game.endRopePart.Parent);
        // The towed car placed in the scene gave way to the level's own, switched off where it stood.
        Assert.False(race.PlacedTowedCar.ActiveSelf);
        // The placed car is only switched off, so references to it stay usable.
        Assert.False(race.PlacedTowedCar.IsDestroyed);
    }

    [Fact]
    public void WakingMakesTheRopeAtTheDesignerTiePointUnderTheRacingParent()
    {
        // No frame is run here: the rope must already exist when Load returns, tied at the placed
        // car's point and not at that of the level's own car, which comes later.
        var race = RacingScene.Load();
        var rope = race.Game.ropeObject;
        Assert.NotNull(rope);
        Assert.Same(race.Game.racingMode_Parent, rope.Parent);
        Assert.Equal(race.PlacedTowedCar.ChildWithTag("TiePoint")!.Position, rope.Position);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void OutsideRacingModeNoRopeIsMadeAndTheRacingSetUpDoesNotRun(int mode)
    {
        var race = RacingScene.Load(level: 6, mode: mode);
        race.Host.RunFrames(2);

        Assert.Null(race.Game.ropeObject);
        Assert.Equal(RacingScene.DesignerText, race.LevelText.Text);
        Assert.Null(race.Game.currentPlayerAICar);
        // The player's cars stay off too, since choosing one belongs to the racing set-up.
        Assert.All(race.Cars, c => Assert.False(c.ActiveSelf));
        if (mode == 0)
            Assert.Empty(race.Host.Runtime.Analytics.Events);
        // Environment by level for modes 1 and 2 only; the banner calls run in every mode.
        var environment = mode == 2 ? 2 : 0;
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == environment), race.Environments.Select(e => e.ActiveSelf));
        Assert.Equal(new[] { "Secondary banner" }, race.AdLoads.Asked);
    }

    [Fact]
    public void TheFirstFrameSwitchesToRacingAndReportsTheStart()
    {
        // The music switch's handler would set the music apart from the listener again; this is about the controller.
        var race = RacingScene.Load(level: 2, extra: (_, s) => s.FindByName("GameManager")!.RequireBehaviour<SettingsHandler>().Enabled = false);
        // Silenced first, so that a volume of 1 after the frame can only have been set during it.
        AudioListener.Volume = 0f;
        race.Host.RunFrame();
        var g = race.Game;

        Assert.False(g.mode2ALLPannel.ActiveSelf);
        Assert.False(g.mode2Cam.ActiveSelf);
        Assert.True(g.startCutSceneParent.ActiveSelf);
        Assert.True(g.racingModeEndingPoint.ActiveSelf);
        Assert.False(g.tugModeEndingPoint.ActiveSelf);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(race.Music.IgnoreListenerVolume);
        foreach (var end in new[] { g.startRopePart, g.endRopePart })
        {
            var body = end.RequireBehaviour<RigidBody>();
            // Without gravity and kinematic, the rope's ends follow the cars they are parented to
            // instead of being moved by forces.
            Assert.False(body.UseGravity);
            Assert.True(body.IsKinematic);
        }
        var start = Assert.Single(race.Host.Runtime.Analytics.Events);
        // The reported level counts from one, so index 2 appears as Level3.
        Assert.Equal((ProgressionStatus.Start, "Racing Mode Level3Started"), (start.Status, start.Text));
        Assert.Equal(new[] { "Secondary banner" }, race.AdLoads.Asked);
    }

    [Fact]
    public void ThePlayerTakesOverWhenTheCutSceneEndsAndTheOpponentTwoSecondsLater()
    {
        var race = RacingScene.Load();
        race.Host.RunFrame();
        var g = race.Game;
        // The host runs 60 frames a second, so this is the length of the cut scene in frames.
        var frames = (int)Math.Round(RacingScene.CutSceneSeconds * 60);

        // With the frame above this makes frames - 1, just short of the end. The three frames
        // below then cross it with a little room for rounding.
        race.Host.RunFrames(frames - 2);
        Assert.False(race.Car.hasStartCutSceneFinsished);
        Assert.False(g.mode1Cam.ActiveSelf);
        Assert.Null(race.Rig.target);

        race.Host.RunFrames(3);
        Assert.True(race.Car.hasStartCutSceneFinsished);
        Assert.False(g.startCutSceneParent.ActiveSelf);
        Assert.True(g.mode1Cam.ActiveSelf);
        Assert.True(g.mode1ALLPannel.ActiveSelf);
        Assert.Same(g.playerCar, race.Rig.target);
        Assert.Same(g.playerCar, race.Camera.target);
        Assert.False(race.Opponent.canAIMove);

        // Two seconds are 120 frames. The takeover fell somewhere in the last three frames, so at
        // most 119 have passed since then and the opponent must still wait; after four more it is
        // at least 121.
        race.Host.RunFrames(120 - 3);
        Assert.False(race.Opponent.canAIMove);
        race.Host.RunFrames(4);
        Assert.True(race.Opponent.canAIMove);
    }

    [Fact]
    public void PausingDuringTheCutSceneHoldsThePlayerBack()
    {
        var race = RacingScene.Load();
        race.Host.RunFrame();
        race.Host.Clock.TimeScale = 0f;
        // These seconds pass with time stopped and must not count towards the intro, which still
        // needs its full length afterwards.
        race.Host.RunSeconds(3f);
        Assert.False(race.Car.hasStartCutSceneFinsished);
        race.Host.Clock.TimeScale = 1f;
        race.Host.RunSeconds(RacingScene.CutSceneSeconds + 0.05f);
        Assert.True(race.Car.hasStartCutSceneFinsished);
    }

    [Fact]
    public void TheCarIgnoresThePointerUntilTheCutSceneHasEnded()
    {
        var race = RacingScene.Load();
        race.Host.RunFrame();
        // The pointer is never let go in this test, so the same hold must begin to drive once the
        // intro ends, without a new press.
        race.Host.Hold();
        race.Host.RunFrames(10);
        Assert.Equal(0f, race.Car.keyPressTime);
        Assert.Equal(0f, race.Car.vehicleController.GasInput);
        race.Host.RunSeconds(RacingScene.CutSceneSeconds);
        Assert.Equal(1f, race.Car.vehicleController.GasInput);
        Assert.True(race.Car.keyPressTime > 0f);
    }

    [Fact]
    public void TheOpponentPairIsTiedAndRidesOnItsCars()
    {
        var race = RacingScene.Load(level: 3);
        race.Host.RunFrame();
        var g = race.Game;

        Assert.Same(g.currentPlayerAICar, g.ropeStartPointAIPlayer.Parent);
        Assert.Same(g.currentAIDragCar, g.ropeEndPointAIDrag.Parent);
        Assert.Equal(g.currentPlayerAICar!.ChildWithTag("AITiePoint")!.Position, g.ropeStartPointAIPlayer.Position);
        Assert.Equal(g.currentAIDragCar.ChildWithTag("AITiePoint")!.Position, g.ropeEndPointAIDrag.Position);
        Assert.Equal(RacingScene.OpponentStart, g.currentPlayerAICar.Position);
        // The opponent's towed car starts at a common base plus an offset chosen by its template,
        // which is looked up here through the level's row.
        Assert.Equal(RacingScene.OpponentTowedStart + Tuning.OpponentTowedCarOffset(RacingLevelTable.Levels[3].OpponentTowedCar), g.currentAIDragCar.Position);
        // The opponent's rope stands at the root of the scene and belongs to neither car; only its
        // two ends ride on them.
        Assert.Null(g.currentAIrope.Parent);
        foreach (var end in new[] { g.ropeStartPointAIPlayer, g.ropeEndPointAIDrag })
        {
            var body = end.RequireBehaviour<RigidBody>();
            Assert.False(body.UseGravity);
            Assert.True(body.IsKinematic);
        }
        var opponent = race.Opponent;
        Assert.Same(g.ropeStartPointAIPlayer, opponent.startRopePart);
        Assert.Same(g.ropeEndPointAIDrag, opponent.endRopePart);
        Assert.Same(g.currentAIDragCar, opponent.dragCar);
    }

    [Fact]
    public void TheOpponentsTowedCarIsMadeAtItsBasePlusItsOwnOffset()
    {
        var offset = new Vector3(0.5f, 0f, -2f);
        // The offsets are indexed by the towed car's template, not by the level. Level index 1
        // happens to use template 1, so that entry is the one changed, and it is set before the
        // car is made.
        var race = RacingScene.Load(level: 1, extra: (f, _) => f.Game.dragAIOffset[1] = offset);
        race.Host.RunFrame();
        Assert.Equal(RacingScene.OpponentTowedStart + offset, race.Game.currentAIDragCar.Position);
    }
}
