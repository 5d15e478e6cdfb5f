/*
 * Exercises the objects a car drives into, or that mark the end, during a match: the finish that
 * shifts with the level, the check point that swaps the towed car, and the racing and tug finish
 * zones. Except for the first test, which builds a bare scene on a HeadlessHost, each test gets a
 * race from RacingScene, and those with a trigger run at least one frame before pushing a car in
 * with Enter. Results are read from the shared game controller and the car. Two tests also compare
 * the bytes allocated on the current thread before and after the swap.
 */
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Tests.Match;

public class FinishLineTests : GameTest
{
    /// <summary>
    /// X and Z are not zero, so the tests can tell a move added to the placed position from a
    /// position written over it.
    /// </summary>
    private static readonly Vector3 Placed = new(1f, 0f, 100f);

    /// <summary>
    /// The distance is 3 times the level for 0 to 19, so level 4 gives 12 and level 19 gives 57.
    /// Levels 20 and -1 lie outside that range and leave the finish where it was placed, though
    /// currentLevel still takes the selected value.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 3f)]
    [InlineData(4, 12f)]
    [InlineData(10, 30f)]
    [InlineData(19, 57f)]
    [InlineData(20, 0f)]
    [InlineData(-1, 0f)]
    public void TheFinishMovesThreeUnitsAlongZPerLevel(int level, float distance)
    {
        // The selection is static, so it has to be set before the host starts for the behaviour to
        // find it in its first frames.
        MainMenuHandler.selectedLevel = level;
        var host = new HeadlessHost();
        EndingPoint end = null!;
        host.Start(scene =>
        {
            var finish = scene.CreateObject("finish");
            finish.Position = Placed;
            end = finish.AddBehaviour<EndingPoint>();
        });
        host.RunFrames(3);
        Assert.Equal(level, end.currentLevel);
        Assert.Equal(Placed + new Vector3(0f, 0f, distance), end.Owner.Position);
    }

    [Fact]
    public void SetCurrentLevelValueMovesTheFinishAgainForTheControllersLevel()
    {
        var race = RacingScene.Load(level: 4);
        var finish = race.Scene.CreateObject("finish");
        finish.Position = Placed;
        var end = finish.AddBehaviour<EndingPoint>();
        race.Host.RunFrame();
        // Level 4 moves the finish by 4 x 3 = 12, from 100 to 112, during the first frame.
        Assert.Equal(Placed.Z + 12f, finish.Position.Z);

        race.Game.currentLevel = 2;
        end.SetCurrentLevelValue();
        Assert.Equal(2, end.currentLevel);
        // The second move is added to the first: 100 + 12 + 6 = 118, not 106. Calling
        // SetCurrentLevelValue again therefore shifts the finish further instead of placing it
        // afresh.
        Assert.Equal(Placed.Z + 12f + 6f, finish.Position.Z);
    }

    /// <summary>
    /// The second value is the template index of the car swapped in, or null for a level whose
    /// check point keeps the car it has.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 3)]
    [InlineData(4, 6)]
    [InlineData(9, 7)]
    [InlineData(10, 3)]
    [InlineData(14, 7)]
    [InlineData(15, 5)]
    [InlineData(18, 6)]
    [InlineData(19, 7)]
    public void TheCheckPointSwitchesItselfOffAndSwapsInTheLevelsTowedCar(int level, int? towedCar)
    {
        var race = RacingScene.Racing(level);
        var checkpoint = race.AddTrigger("Checkpoint");
        race.Host.RunFrame();
        var before = race.Game.currentDragCar;

        race.Enter(checkpoint, race.Game.playerCar);

        // Collider and first child go off whether or not the level swaps a car, so this is checked
        // before the null case returns.
        Assert.False(checkpoint.Owner.RequireBehaviour<BoxCollider>().Enabled);
        Assert.False(checkpoint.Owner.GetChild(0).ActiveSelf);
        if (towedCar == null)
        {
            Assert.Same(before, race.Game.currentDragCar);
            Assert.True(before.ActiveSelf);
            return;
        }
        // A swap has to update three places together: the controller's currentDragCar, the player
        // car's dragCar and the parent of the rope's end. If one lagged behind, the rope would
        // still be tied to the car just switched off.
        Assert.NotSame(before, race.Game.currentDragCar);
        Assert.Equal(towedCar, RacingScene.TemplateIndex(race.Game.currentDragCar));
        Assert.False(before.ActiveSelf);
        Assert.Same(race.Game.currentDragCar, race.Car.dragCar);
        Assert.Same(race.Game.currentDragCar, race.Game.endRopePart.Parent);
    }

    [Fact]
    public void TheCheckPointsTowedCarIsBuiltWithTheRaceSoTheSwapCostsFarLessThanBuildingACar()
    {
        var race = RacingScene.Racing(level: 19);
        var checkpoint = race.AddTrigger("Checkpoint");
        race.Host.RunFrames(2);
        // Template 7 is the car that level index 19 swaps in, so the yardstick is the cost of
        // building that very car.
        var template = race.Game.alldragCars[7];
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var spare = race.Scene.Instantiate(template, new Vector3(0f, 0f, -500f), Quaternion.Identity);
        var carCost = GC.GetAllocatedBytesForCurrentThread() - b0;
        // The spare is destroyed and a frame run before the second measurement starts, which keeps
        // the clean-up out of the swap's figure.
        race.Scene.Destroy(spare);
        race.Host.RunFrame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        race.Enter(checkpoint, race.Game.playerCar);
        var swapCost = GC.GetAllocatedBytesForCurrentThread() - before;

        var towed = race.Game.currentDragCar;
        Assert.Equal(7, RacingScene.TemplateIndex(towed));
        // The car must be active through its whole parent chain and stand at the root of the
        // scene, not under another object.
        Assert.True(towed.ActiveInHierarchy);
        Assert.Null(towed.Parent);
        Assert.True(swapCost < carCost / 3, $"the swap allocated {swapCost} bytes; building the car takes {carCost}");
    }

    [Fact]
    public void TheCheckPointSwapAllocatesNothingAndTheRopeStillCannotTearForItsGrace()
    {
        // Level 20 swaps in a car at its check point; the swap's car, smoke and rope grace are all
        // made with the race.
        var race = RacingScene.Racing(level: 19);
        var checkpoint = race.AddTrigger("Checkpoint");
        race.Host.RunFrames(2);
        var rope = race.Game.ropeObject.GetChild(0).RequireBehaviour<RopeSimulation>();

        // Only the Enter call lies between the two readings. The two frames above have already
        // taken the start-up work, and the frame below is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        race.Enter(checkpoint, race.Game.playerCar);
        var swapCost = GC.GetAllocatedBytesForCurrentThread() - before;

        race.Host.RunFrame();
        // The rope must hold one frame after the swap and become tearable again before the limit
        // of 600 runs out, so the grace both exists and ends.
        Assert.False(rope.Tearable);
        Assert.True(race.Host.RunUntil(() => rope.Tearable, 600));
        Assert.Equal(0, swapCost);
    }

    [Fact]
    public void TheCheckPointIgnoresEverythingButThePlayersCar()
    {
        // Level index 4 does swap in a car for the player, so an unchanged towed car here means
        // the entries were ignored and not that the level has no swap.
        var race = RacingScene.Racing(level: 4);
        var checkpoint = race.AddTrigger("Checkpoint");
        race.Host.RunFrame();
        var before = race.Game.currentDragCar;

        race.Enter(checkpoint, race.Game.currentDragCar);
        race.Enter(checkpoint, race.Game.currentAIDragCar);
        race.Enter(checkpoint, race.Game.currentPlayerAICar!);

        Assert.True(checkpoint.Owner.RequireBehaviour<BoxCollider>().Enabled);
        Assert.True(checkpoint.Owner.GetChild(0).ActiveSelf);
        Assert.Same(before, race.Game.currentDragCar);
    }

    [Fact]
    public void TheRacingFinishAnswersOnlyTheTowedCars()
    {
        var race = RacingScene.Racing();
        var finish = race.AddTrigger("LevelComplete");
        race.Host.RunFrame();

        race.Enter(finish, race.Game.playerCar);
        race.Enter(finish, race.Game.currentPlayerAICar!);

        Assert.False(race.Game.isLevelDecided);
        Assert.True(finish.Owner.RequireBehaviour<BoxCollider>().Enabled);
        // The race reports its own start, so that event is filtered out and only a completed or
        // failed result would break this.
        Assert.DoesNotContain(race.Host.Runtime.Analytics.Events, e => e.Status != ProgressionStatus.Start);
    }

    /// <summary>
    /// The tag of the first car decides the result: TugPlayer wins the match and TugAI loses it.
    /// </summary>
    [Theory]
    [InlineData("TugPlayer", "TugAI", true)]
    [InlineData("TugAI", "TugPlayer", false)]
    public void InTugModeTheFirstCarIntoTheZoneDecidesAndTheZoneClosesBehindIt(string first, string second, bool won)
    {
        var race = RacingScene.Load(level: 3, mode: 2);
        race.Host.RunFrame();
        race.Owns(0);
        // Starting from zero makes the total at the end equal to the prize: 5000 for a win, 0 for
        // a loss.
        race.Coins = 0;
        var parent = race.Scene.CreateObject("tug finish");
        // The order of creation gives this object child index 0 and the hidden one index 1, with
        // the zone after them.
        race.Scene.CreateObject("first child", parent);
        var shown = race.Scene.CreateObject("shown at the end", parent);
        shown.SetActive(false);
        var zone = race.AddTrigger("TugLevelComplete", parent);
        var firstCar = TugCar(race.Scene, first);
        var secondCar = TugCar(race.Scene, second);
        race.Host.RunFrame();

        race.Enter(zone, firstCar);

        Assert.False(zone.Owner.RequireBehaviour<BoxCollider>().Enabled);
        Assert.True(shown.ActiveSelf);
        // Even if the second car were reported, the level is already decided.
        race.Enter(zone, secondCar);
        race.Host.RunSeconds(3.1f);
        Assert.Equal(won, race.Game.winningPannel.ActiveSelf);
        Assert.Equal(!won, race.Game.losingPannel.ActiveSelf);
        Assert.Equal(won ? 5000 : 0, race.Coins);
        // A single result also shows that the second car's entry reported nothing. The text counts
        // levels from one, so index 3 reads Level4.
        var result = Assert.Single(race.Host.Runtime.Analytics.Events, e => e.Status != ProgressionStatus.Start);
        Assert.Equal(won ? "Tug Mode Level4Completed" : "Tug Mode Level4Failed", result.Text);
    }

    /// <summary>
    /// Makes an object with only a tag and a collider, which is enough for the zone to tell the two
    /// sides apart.
    /// </summary>
    private static SceneObject TugCar(Scene scene, string tag)
    {
        var car = scene.CreateObject(tag);
        car.Tag = tag;
        car.AddBehaviour<BoxCollider>();
        return car;
    }
}
