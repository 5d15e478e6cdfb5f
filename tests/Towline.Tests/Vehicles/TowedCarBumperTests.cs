using System.Numerics;
using Towline.Game.Match;
using Towline.Game.Simulation;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Platform.Storage;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Vehicles;

public class TowedCarBumperTests : GameTest
{
    /// <summary>Keeps one pair apart every physics step, as the match scene's bumper does for its two pairs.</summary>
    private sealed class PairBumper : Behaviour
    {
        public SceneObject tower = null!;
        public SceneObject towed = null!;

        protected override void PhysicsStep() => TowedCarBumper.Keep(tower, towed, Clock.DeltaTime);
    }

    /// <summary>A car-sized body that may only move along z; a towed one has its collider off, as after its road lock.</summary>
    private static RigidBody Car(Scene scene, string name, float z, float mass, bool colliderOff)
    {
        var car = scene.CreateObject(name);
        car.Position = new Vector3(0f, 1f, z);
        var box = car.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(2f, 1.2f, 4f);
        box.Enabled = !colliderOff;
        var body = car.AddBehaviour<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Constraints = TowedCarRoadLock.AlongTrackOnly;
        return body;
    }

    private static float GapOf(RigidBody tower, RigidBody towed) => tower.Owner.Position.Z - towed.Owner.Position.Z - 4f;

    [Theory]
    [InlineData(1000f, 700f)] // the player's pair
    [InlineData(1000f, 7f)] // the opponent's, whose towed car is light
    public void AJoltedTowedCarStopsAtItsTowersRearAndTheTwoShareTheirMomentum(float towerMass, float towedMass)
    {
        var host = Host();
        RigidBody tower = null!, towed = null!;
        host.Start(scene =>
        {
            tower = Car(scene, "tower", 10f, towerMass, colliderOff: false);
            towed = Car(scene, "towed", 10f - 4f - 2f, towedMass, colliderOff: true);
            var bumper = scene.CreateObject("bumper").AddBehaviour<PairBumper>();
            bumper.tower = tower.Owner;
            bumper.towed = towed.Owner;
        });
        host.RunFrame();
        towed.AddVelocityChange(new Vector3(0f, 0f, 20f));
        var momentum = towerMass * tower.Velocity.Z + towedMass * towed.Velocity.Z;

        var closest = float.MaxValue;
        for (var step = 0; step < 50; step++)
        {
            host.RunFrame();
            closest = MathF.Min(closest, GapOf(tower, towed));
        }

        Assert.InRange(closest, 0f, 2f);
        Assert.Equal(TowedCarBumper.MinimumGap, GapOf(tower, towed), 0.02f);
        // One speed for both after the bump, and no momentum made or lost by it.
        Assert.Equal(tower.Velocity.Z, towed.Velocity.Z, 0.01f);
        Assert.Equal(momentum, towerMass * tower.Velocity.Z + towedMass * towed.Velocity.Z, momentum * 1e-3f);
    }

    [Fact]
    public void ATowedCarWhoseColliderIsStillOnIsLeftToTheEngine()
    {
        var host = Host();
        RigidBody tower = null!, towed = null!;
        host.Start(scene =>
        {
            tower = Car(scene, "tower", 10f, 1000f, colliderOff: false);
            towed = Car(scene, "towed", 4f, 700f, colliderOff: false);
            var bumper = scene.CreateObject("bumper").AddBehaviour<PairBumper>();
            bumper.tower = tower.Owner;
            bumper.towed = towed.Owner;
        });
        host.RunFrame();
        towed.Velocity = new Vector3(0f, 0f, 20f);
        // Within one step of the tower: a bump by the bumper would slow it at once.
        host.RunFrames(4);
        Assert.Equal(20f, towed.Velocity.Z, 0.01f);
    }

    public static IEnumerable<object[]> Placings() => new[]
    {
        new object[] { new Vector3(0f, 0f, 4f), 1f }, // straight behind, 1 m between the bumpers
        new object[] { new Vector3(0.5f, 0.3f, 3.5f), 0.5f }, // a little off the line, still behind
        new object[] { new Vector3(0f, 0f, 2f), -1f }, // already a metre in
        new object[] { new Vector3(3f, 0f, 4f), null! }, // side by side in the next lane
        new object[] { new Vector3(0f, 0f, -5f), null! }, // the towed car ahead
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void TheGapIsMeasuredBumperToBumperAlongTheTrack(Vector3 towerFromTowed, float? expected)
    {
        var host = Host();
        SceneObject tower = null!, towed = null!;
        BoxCollider towerBox = null!, towedBox = null!;
        host.Start(scene =>
        {
            tower = scene.CreateObject("tower");
            towerBox = tower.AddBehaviour<BoxCollider>();
            towed = scene.CreateObject("towed");
            towedBox = towed.AddBehaviour<BoxCollider>();
        });
        towerBox.Size = new Vector3(2f, 1.2f, 4f);
        towerBox.Center = new Vector3(0f, 0.6f, 0f);
        towedBox.Size = new Vector3(2f, 1f, 2f);
        towed.Position = new Vector3(0f, 0f, 20f);
        tower.Position = towed.Position + towerFromTowed;

        var gap = TowedCarBumper.Gap(tower, towerBox, towed, towedBox, Vector3.UnitZ);

        if (expected == null)
            Assert.Null(gap);
        else
            Assert.Equal(expected.Value, gap!.Value, 1e-4f);
    }

    /// <summary>Plays a race and keeps the smallest room seen between each towed car and the car that tows it.</summary>
    private sealed class GapWatch : IDriver
    {
        private readonly IDriver driver;
        public float Player = float.MaxValue;
        public float Opponent = float.MaxValue;

        public GapWatch(IDriver driver) => this.driver = driver;

        public string Name => driver.Name;

        public bool HoldsPointer(Scene scene)
        {
            var game = GameManager.instance;
            if (game != null)
            {
                Player = MathF.Min(Player, Room(game.playerCar, game.currentDragCar));
                Opponent = MathF.Min(Opponent, Room(game.currentPlayerAICar, game.currentAIDragCar));
            }
            return driver.HoldsPointer(scene);
        }

        private static float Room(SceneObject? tower, SceneObject? towed)
        {
            if (!SceneObject.IsAlive(tower) || !SceneObject.IsAlive(towed) || !tower!.ActiveInHierarchy)
                return float.MaxValue;
            var towerBox = tower.RequireBehaviour<BoxCollider>();
            var towedBox = towed!.RequireBehaviour<BoxCollider>();
            return tower.TransformPoint(towerBox.Center).Z - towerBox.Size.Z / 2f - (towed.TransformPoint(towedBox.Center).Z + towedBox.Size.Z / 2f);
        }
    }

    [Theory]
    [InlineData(1, "good", 1)]
    [InlineData(12, "good", 1)]
    // The human's late let-go jolts its towed car right up to the player's car: before the bump it went 0.32 m in.
    [InlineData(1, "human", 2)]
    [InlineData(5, "human", 3)]
    public void NoTowedCarOverlapsTheCarThatTowsItOverAWholeRace(int level, string driver, int seed)
    {
        var watch = new GapWatch(RacingDrivers.Named(driver, seed)!);
        var result = LevelRun.Racing(level, 0, watch, PreferenceStore.InMemory(new DiagnosticLog()));

        Assert.Equal(MatchOutcome.Won, result.Outcome);
        Assert.True(watch.Player >= 0f, $"the player's towed car went {-watch.Player:F2} m into the player's car");
        Assert.True(watch.Opponent >= 0f, $"the opponent's towed car went {-watch.Opponent:F2} m into the opponent's car");
        // Both pairs were watched: the opponent's towed car is jolted right up to its car.
        Assert.InRange(watch.Opponent, 0f, 0.5f);
    }
}
