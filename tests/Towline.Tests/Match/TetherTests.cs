/*
 * Checks how the game manager swaps cars during a race and keeps the ropes tied to them. Most
 * tests get a ready race from RacingScene, call one swap or release method on the manager, and
 * then compare cars, rope ends, indexes and the rope's Tearable flag. Time is advanced through the
 * host, because tearing delays, smoke removal and the destruction of old cars show only after
 * frames have run. One test loads the real game scenes instead, since it needs running physics.
 */
using System.Numerics;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;

namespace Towline.Tests.Match;

public class TetherTests : GameTest
{
    [Fact]
    public void ChangeDragCarMakesTheNextCarBesideThePlayerAndTiesTheRopeToIt()
    {
        var race = RacingScene.Racing(level: 0);
        var g = race.Game;
        var old = g.currentDragCar;
        g.playerCar.Position = new Vector3(2f, 0f, 30f);
        // The index names the car to be made next: template 5 is made by this call and the index
        // then moves on to 6.
        g.dragCarIndex = 5;

        g.ChangeDragCar();

        var made = g.currentDragCar;
        Assert.Equal(5, RacingScene.TemplateIndex(made));
        Assert.Equal(new Vector3(2f, 0f, 30f) + RacingScene.TowedCarOffset, made.Position);
        Assert.Same(made, g.dragCar);
        Assert.Equal(6, g.dragCarIndex);
        Assert.Same(made, race.Car.dragCar);
        // The rope end must become a child of the new car and sit exactly on its tie point,
        // otherwise the rope would stay with the car just switched off.
        Assert.Same(made, g.endRopePart.Parent);
        Assert.Equal(made.ChildWithTag("TiePoint")!.Position, g.endRopePart.Position);
        Assert.Equal(made.ChildWithTag("TiePoint")!.Position, g.tiePointDragCar);
        // The old car is left where it was, switched off.
        Assert.False(old.ActiveSelf);
        Assert.False(old.IsDestroyed);
        // The start part stays on the player's car.
        Assert.Same(g.playerCar, g.startRopePart.Parent);

        // A destroyed object may go only when a frame ends, so the old car is checked again after
        // one.
        race.Host.RunFrame();
        Assert.False(old.IsDestroyed);
    }

    [Fact]
    public void TheRopesEndKeepsItsEngineBodyThroughTheSwap()
    {
        // Switched off with the old car and on again with the new one, it was taken out of the
        // engine and made anew, mid-race. The game's own scene, its physics running.
        var runtime = new GameRuntime(new DiagnosticLog());
        var host = new HeadlessHost(runtime);
        Towline.Game.Scenes.GameScenes.AddTo(runtime);
        Towline.Game.Scenes.GameScenes.StartLevel(runtime, Towline.Game.State.GameModes.Racing, 0, 0);
        host.RunSeconds(1f);
        var g = Towline.Game.Match.GameManager.instance!;
        var end = g.endRopePart.RequireBehaviour<RigidBody>();
        // Kept from before the swap, because the test is about identity: an equal but newly made
        // body would not do.
        var body = end.Body;
        Assert.NotNull(body);

        g.ChangeDragCar();
        host.RunFrame();

        Assert.Same(body, end.Body);
        Assert.Same(g.currentDragCar, g.endRopePart.Parent);
        Assert.Equal(g.currentDragCar.ChildWithTag("TiePoint")!.Position, g.endRopePart.Position);
    }

    [Fact]
    public void ChangeDragCarAtTheLastIndexMakesThatCarAndWrapsToZero()
    {
        var race = RacingScene.Racing();
        var g = race.Game;
        // With the last template chosen, the step to the next index has to wrap to 0 instead of
        // running past the templates.
        g.dragCarIndex = RacingScene.TowedCarTemplates - 1;
        g.ChangeDragCar();
        Assert.Equal(RacingScene.TowedCarTemplates - 1, RacingScene.TemplateIndex(g.currentDragCar));
        Assert.Equal(0, g.dragCarIndex);
    }

    [Fact]
    public void ASmokePuffAppearsBesideThePlayerAndGoesFourSecondsLater()
    {
        var race = RacingScene.Racing();
        race.Game.ChangeDragCar();
        // The newest smoke is the last root of that name, so earlier puffs would not be picked up.
        var smoke = race.Scene.Roots.Last(r => r.Name == "Smoke");
        Assert.Equal(race.Game.playerCar.Position + RacingScene.SmokeOffset, smoke.Position);
        // 3.9 s and then 4.1 s in total bracket the four-second life.
        race.Host.RunSeconds(3.9f);
        Assert.False(smoke.IsDestroyed);
        race.Host.RunSeconds(0.2f);
        Assert.True(smoke.IsDestroyed);
    }

    [Fact]
    public void ARopeCannotTearForFourSecondsAfterTheSceneStarts()
    {
        // Loaded without the Racing helper, so the delay is measured from the scene's first frame.
        // That frame plus 3.95 s is still short of four seconds, and 0.1 s more passes it.
        var race = RacingScene.Load();
        race.Host.RunFrame();
        Assert.False(race.PlayerRope.Tearable);
        Assert.False(race.OpponentRope.Tearable);
        race.Host.RunSeconds(3.95f);
        Assert.False(race.PlayerRope.Tearable);
        Assert.False(race.OpponentRope.Tearable);
        race.Host.RunSeconds(0.1f);
        Assert.True(race.PlayerRope.Tearable);
        Assert.True(race.OpponentRope.Tearable);
    }

    [Fact]
    public void TwoOverlappingTearingDelaysSwitchTearingOnFourSecondsAfterTheFirst()
    {
        var race = RacingScene.Racing();
        // Lets the delay from the scene's start run out, so that later changes to Tearable come
        // from the swaps alone.
        race.Host.RunSeconds(4f);
        var rope = race.PlayerRope;
        Assert.True(rope.Tearable);

        race.Game.ChangeDragCar();
        Assert.False(rope.Tearable);
        race.Host.RunSeconds(2f);
        race.Game.ChangeDragCar();
        // Counted from the first swap, the checks fall at 3.95, 4.05 and 5.85 s. The second delay,
        // begun at 2 s, would end at 6 s and must not switch tearing off again before then.
        race.Host.RunSeconds(1.95f);
        Assert.False(rope.Tearable);
        race.Host.RunSeconds(0.1f);
        Assert.True(rope.Tearable); // the second delay has 2 s to go, but the first one ends here
        race.Host.RunSeconds(1.8f);
        Assert.True(rope.Tearable);
    }

    [Fact]
    public void RopeTearWaitTimeStartsTheDelayForThePlayersRope()
    {
        var race = RacingScene.Racing();
        race.Host.RunSeconds(4f);
        race.Game.RopeTearWaitTime();
        Assert.False(race.PlayerRope.Tearable);
        Assert.True(race.OpponentRope.Tearable);
        race.Host.RunSeconds(4.05f);
        Assert.True(race.PlayerRope.Tearable);
    }

    [Fact]
    public void ChangePlayerAICarSwapsTheOpponentForTheNextTemplateAndReTiesItsRope()
    {
        var race = RacingScene.Racing(level: 5); // opponent car 5, the last template
        race.Host.RunSeconds(4f);
        var g = race.Game;
        var old = g.currentPlayerAICar!;
        // Moved to a spot of its own, so the new car's position can only have come from the old
        // car.
        old.Position = new Vector3(6f, 0f, 12f);

        g.ChangePlayerAICar();

        var made = g.currentPlayerAICar!;
        // The step is taken before the car is made here: 5 wraps to 0 and the index stays on the
        // car in use, whereas dragCarIndex points at the next one.
        Assert.Equal(0, g.playerAICarIndex);
        Assert.Equal(0, RacingScene.TemplateIndex(made));
        Assert.Equal(new Vector3(6f, 0f, 12f), made.Position);
        Assert.Same(made, g.ropeStartPointAIPlayer.Parent);
        Assert.Equal(made.ChildWithTag("AITiePoint")!.Position, g.ropeStartPointAIPlayer.Position);
        Assert.Same(g.currentAIDragCar, g.ropeEndPointAIDrag.Parent);
        Assert.False(race.OpponentRope.Tearable);

        // Unlike the player's old towed car, this one is destroyed, which takes effect by the end
        // of the frame. The rope start must have left it by then, or it would go with its parent.
        race.Host.RunFrame();
        Assert.True(old.IsDestroyed);
        Assert.False(g.ropeStartPointAIPlayer.IsDestroyed); // moved off before the old car went
        var opponent = made.RequireBehaviour<AICar>();
        Assert.Same(g.ropeStartPointAIPlayer, opponent.startRopePart);
        Assert.Same(g.ropeEndPointAIDrag, opponent.endRopePart);
        Assert.Same(g.currentAIDragCar, opponent.dragCar);
    }

    [Fact]
    public void ChangeDragAICarSwapsTheOpponentsTowedCarAndReTiesTheRopeEnd()
    {
        var offset = new Vector3(0f, 0f, -1.5f);
        var race = RacingScene.Racing(level: 9, car: 0); // opponent's towed car 8, the last template
        race.Host.RunSeconds(4f);
        var g = race.Game;
        // The swap wraps from 8 to template 0, so entry 0 is set; a nonzero value lets the
        // position check show that the offset is added.
        g.dragAIOffset[0] = offset;
        var old = g.currentAIDragCar;
        // Read before the swap, while the old car is still in place.
        var oldPosition = old.Position;

        g.ChangeDragAICar();

        var made = g.currentAIDragCar;
        Assert.Equal(0, g.dragAICarIndex);
        Assert.Equal(0, RacingScene.TemplateIndex(made));
        Assert.Equal(oldPosition + offset, made.Position);
        Assert.Same(made, g.ropeEndPointAIDrag.Parent);
        Assert.Equal(made.ChildWithTag("AITiePoint")!.Position, g.ropeEndPointAIDrag.Position);
        Assert.Same(made, race.Opponent.dragCar);
        Assert.False(race.OpponentRope.Tearable);
        race.Host.RunFrame();
        Assert.True(old.IsDestroyed);
        Assert.False(g.ropeEndPointAIDrag.IsDestroyed);
    }

    [Fact]
    public void UnlinkRopeEndLetsTheRopeGoAndFlingsItsStartAlongTheControllersRight()
    {
        var race = RacingScene.Racing();
        var g = race.Game;
        // Turned a quarter to the right: its right-hand direction is world -z.
        g.Owner.WorldEulerAngles = new Vector3(0f, 90f, 0f);

        // Mid-race, so nothing is made for it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        g.UnlinkRopeEnd();
        // The counter is read again before Assert runs, so only allocations made on this thread
        // during the call can count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Null(g.startRopePart.Parent);
        foreach (var end in new[] { g.startRopePart, g.endRopePart })
        {
            var body = end.RequireBehaviour<RigidBody>();
            // Both ends must be left to physics: gravity on and kinematic off, so that forces move
            // them.
            Assert.True(body.UseGravity);
            Assert.False(body.IsKinematic);
        }
        var velocity = g.startRopePart.RequireBehaviour<RigidBody>().Velocity;
        // The push acts as an impulse of 50, so speed is 50 divided by the part's mass; a mass of
        // 2 would give 25.
        var expected = new Vector3(0f, 0f, -50f / race.RopePartMass);
        Assert.True(Vector3.Distance(expected, velocity) < 1e-4f, $"velocity {velocity}");
        // Only the start is flung. The end stays parented to the towed car and gets no velocity.
        Assert.Equal(Vector3.Zero, g.endRopePart.RequireBehaviour<RigidBody>().Velocity);
        Assert.Same(g.currentDragCar, g.endRopePart.Parent);
    }
}
