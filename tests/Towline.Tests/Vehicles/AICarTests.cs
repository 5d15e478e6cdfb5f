/*
 * Checks the computer opponent that drags a towed car by a rope: its driving states, the timed
 * cycle that moves through them, and the pull itself. Opponent.Build sets up the car, the rope
 * ends and the towed car in a scene whose physics leaves things in place, so the rope length stays
 * as set and velocity changes only through impulses. The tests either run frames to let the cycle
 * work or call the pull and the wheel rotator directly. A first frame has to run before canAIMove
 * is set, because that frame clears it.
 */
using System.Numerics;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Tests.Match;

namespace Towline.Tests.Vehicles;

public class AICarTests : GameTest
{
    /// <summary>An opponent facing +x with its rope's two ends and its towed car (mass 2), nothing moving by itself.</summary>
    private sealed class Opponent
    {
        public HeadlessHost Host = new();
        public AICar Car = null!;
        public SceneObject Start = null!;
        public SceneObject End = null!;
        public SceneObject Towed = null!;

        public RigidBody TowedBody => Towed.RequireBehaviour<RigidBody>();
        /// <summary>
        /// The wheels hang under the towed car's second child, so the order of its children matters
        /// here.
        /// </summary>
        public SceneObject Wheels => Towed.GetChild(1);

        /// <summary>Puts the rope's end <paramref name="e"/> behind its start (along -x, exactly).</summary>
        public void SetRopeLength(float e) => End.Position = Start.Position - new Vector3(e, 0f, 0f);

        public static Opponent Build()
        {
            var o = new Opponent();
            o.Host.Start(scene =>
            {
                scene.Physics = new HeldStillPhysics();
                var car = scene.CreateObject("opponent");
                // A quarter turn about the vertical axis makes the car's forward +x, the direction
                // in which the pulls are measured.
                car.WorldEulerAngles = new Vector3(0f, 90f, 0f);
                car.AddBehaviour<BoxCollider>();
                car.AddBehaviour<RigidBody>().Mass = 1000f;
                car.AddBehaviour<VehicleController>();
                o.Car = car.AddBehaviour<AICar>();
                o.Towed = RacingScene.TowedCar(scene, "towed", "AIDragCar", "AITiePoint", isOpponents: true);
                o.Towed.Position = new Vector3(-8f, 0f, 0f);
                // Each rope end is a child of its own car; SetRopeLength later moves the far end
                // alone and leaves the towed car where it is.
                o.Start = scene.CreateObject("rope start", car);
                o.End = scene.CreateObject("rope end", o.Towed);
                o.Car.AssignPlayerAIItems(o.Start, o.End, o.Towed);
            });
            // More than 4, so a test that leaves the length alone gets the strongest pull, an
            // impulse of 100.
            o.SetRopeLength(4.5f);
            return o;
        }
    }

    [Fact]
    public void TheFirstFrameHoldsTheOpponentAndStartsItsCycle()
    {
        var o = Opponent.Build();
        // Set early on purpose: the first frame must turn it off again.
        o.Car.canAIMove = true;
        o.Host.RunFrame();
        Assert.Equal(AIMOVE.AIEmpty, o.Car.aiMove);
        Assert.False(o.Car.canAIMove);
        Assert.Same(o.Car.Owner.GetBehaviour<VehicleController>(), o.Car.carController);
        Assert.Same(o.Car.Owner.GetBehaviour<RigidBody>(), o.Car.rb);
    }

    // Rope length, impulse.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 10f)]
    [InlineData(1f, 10f)]
    [InlineData(1.01f, 30f)]
    [InlineData(2f, 30f)]
    [InlineData(2.01f, 0f)]  // the ladder has no rung between 2 and 3
    [InlineData(3f, 0f)]
    [InlineData(3.01f, 60f)]
    [InlineData(4f, 60f)]
    [InlineData(4.01f, 100f)]
    [InlineData(12f, 100f)]
    public void ThePullIsAnImpulseAlongTheOpponentsForwardByTheRopesStretch(float e, float j)
    {
        var o = Opponent.Build();
        // Runs the opponent's first frame before the permission is given, since that frame would
        // take it back.
        o.Host.RunFrame();
        o.Car.canAIMove = true;
        o.SetRopeLength(e);

        o.Car.DragAICarMove();

        // An impulse: the towed car's mass of 2 halves it; the opponent faces +x.
        var velocity = o.TowedBody.Velocity;
        // For example, a length of 1.01 gives an impulse of 30, and 30 / 2 is a speed of 15.
        Assert.True(Vector3.Distance(new Vector3(j / RacingScene.TowedCarMass, 0f, 0f), velocity) < 1e-4f, $"velocity {velocity}");
        // The wheels spin even for the lengths that give no impulse.
        Assert.Equal(4, RacingScene.SpinningWheels(o.Wheels));
    }

    [Fact]
    public void BeforeItMayMoveThePullDoesNothing()
    {
        var o = Opponent.Build();
        o.Host.RunFrame();
        // The rope is at 4.5 here, so with permission this same call would give a speed of 50 and
        // spin the wheels.
        o.Car.DragAICarMove();
        Assert.Equal(Vector3.Zero, o.TowedBody.Velocity);
        Assert.Equal(0, RacingScene.SpinningWheels(o.Wheels));
    }

    [Fact]
    public void TheCyclePullsEveryTwoAndAHalfSecondsOnceItMayMoveAndSpinsTheWheelsForTwoPointFour()
    {
        var o = Opponent.Build();
        var states = new List<AIMOVE>();
        var pulls = new List<int>();
        var spinning = new List<bool>();
        var lastSpeed = 0f;
        // 660 frames at 60 a second are 11 s, long enough for the pulls at 5, 7.5 and 10 s but not
        // for one at 12.5 s.
        for (var frame = 1; frame <= 660; frame++)
        {
            // The cycle has been running since the first frame, and its turn at 2.5 s passed
            // without a pull. Permission does not restart it, so the first pull waits for the turn
            // at 5 s.
            if (frame == 181) // 3 s in
                o.Car.canAIMove = true;
            o.Host.RunFrame();
            states.Add(o.Car.aiMove);
            var speed = o.TowedBody.Velocity.Length();
            // Nothing slows the towed car, so its speed rises only in a frame with a pull; the
            // small margin keeps rounding from counting as one.
            if (speed > lastSpeed + 1e-3f)
                pulls.Add(frame);
            lastSpeed = speed;
            spinning.Add(RacingScene.SpinningWheels(o.Wheels) == 4);
        }

        // First frame at frame 1: drive at 1 s, brake at 2.5 s, then every 2.5 s.
        Assert.Equal(AIMOVE.AIEmpty, states[58]);
        Assert.Equal(AIMOVE.AIMove, states[62]);
        Assert.Equal(AIMOVE.AIBrake, states[155]); // not yet allowed to move: no calming either
        // Pulls only after frame 181: at 5 s and 7.5 s and 10 s.
        Assert.Equal(3, pulls.Count);
        Assert.InRange(pulls[0], 300, 303);
        Assert.InRange(pulls[1] - pulls[0], 149, 151);
        Assert.InRange(pulls[2] - pulls[1], 149, 151);
        Assert.True(Vector3.Distance(new Vector3(150f, 0f, 0f), o.TowedBody.Velocity) < 1e-3f); // 3 x 100 / 2
        Assert.DoesNotContain(true, spinning.Take(299));
        // Each spin lasts 2.4 s (144 frames) and leaves the wheels still until the next pull.
        var first = pulls[0] - 1;
        // The checks stop 2 frames short of the 144 and start again 2 after, which leaves room for
        // timer rounding. Pulls are 150 frames apart, so the wheels rest for only about 6, and 3
        // of those are looked at.
        Assert.All(spinning.Skip(first).Take(142), Assert.True);
        Assert.All(spinning.Skip(first + 146).Take(3), Assert.False);
        Assert.True(spinning[pulls[1] - 1]);
    }

    // State, speed, inputs before (gas, brake), inputs after, state after.
    [Theory]
    [InlineData(AIMOVE.AIMove, 5f, 0f, 1f, 0.5f, 0f, AIMOVE.AIMove)]
    [InlineData(AIMOVE.AIBrake, 5f, 0.5f, 0f, 0f, 1f, AIMOVE.AIBrake)]
    [InlineData(AIMOVE.AIBrake, 0f, 0.5f, 0f, 0f, 0f, AIMOVE.AICalm)]  // stopped: calm at once, and calm lets the brake go
    [InlineData(AIMOVE.AICalm, 0f, 0.5f, 1f, 0f, 0f, AIMOVE.AICalm)]
    [InlineData(AIMOVE.AICalm, 5f, 0.5f, 1f, 0.5f, 1f, AIMOVE.AICalm)]
    [InlineData(AIMOVE.AIEmpty, 5f, 0.3f, 0.7f, 0.3f, 0.7f, AIMOVE.AIEmpty)]
    public void EachFrameTheDrivingStateSetsTheInputs(AIMOVE state, float speed, float gas, float brake, float gasAfter, float brakeAfter, AIMOVE stateAfter)
    {
        var o = Opponent.Build();
        o.Host.RunFrame();
        o.Car.canAIMove = true;
        // Set by hand after the cycle has started. The single frame below is far short of its
        // first step at 1 s, so a change of state comes from the driving rules.
        o.Car.aiMove = state;
        o.Car.rb.Velocity = new Vector3(speed, 0f, 0f);
        o.Car.carController.GasInput = gas;
        o.Car.carController.BrakeInput = brake;

        o.Host.RunFrame();

        // Braking at speed 0 turns to calm and clears both inputs in the same frame, while calm at
        // speed 5 leaves gas 0.5 and brake 1 as they were.
        Assert.Equal((gasAfter, brakeAfter, stateAfter), (o.Car.carController.GasInput, o.Car.carController.BrakeInput, o.Car.aiMove));
    }

    [Fact]
    public void UntilItMayMoveOnlyTheCalmRuleTouchesTheInputs()
    {
        var o = Opponent.Build();
        o.Host.RunFrame();
        // The car is standing still, which would turn braking into calm if it were allowed to
        // move; without permission the state stays too.
        foreach (var state in new[] { AIMOVE.AIMove, AIMOVE.AIBrake })
        {
            o.Car.aiMove = state;
            o.Car.carController.GasInput = 0.2f;
            o.Car.carController.BrakeInput = 0.4f;
            o.Host.RunFrame();
            Assert.Equal((0.2f, 0.4f, state), (o.Car.carController.GasInput, o.Car.carController.BrakeInput, o.Car.aiMove));
        }
        // The inputs still hold 0.2 and 0.4 from the loop, so the zeros below come from the calm
        // rule, which works without permission.
        o.Car.aiMove = AIMOVE.AICalm;
        o.Host.RunFrame();
        Assert.Equal((0f, 0f), (o.Car.carController.GasInput, o.Car.carController.BrakeInput));
    }

    [Fact]
    public void TheWheelRotatorLooksUpTheCurrentTowedCarsWheelsEachTime()
    {
        var o = Opponent.Build();
        o.Host.RunFrame();
        var other = RacingScene.TowedCar(o.Host.Scene, "other", "AIDragCar", "AITiePoint", isOpponents: true);
        // Any of the non-zero numbers used here, 1 or 7, starts the wheels, and 0 stops them.
        o.Car.DragCarWheelsRotator(1);
        Assert.Equal(4, RacingScene.SpinningWheels(o.Wheels));
        o.Car.AssignPlayerAIItems(o.Start, o.End, other);
        o.Car.DragCarWheelsRotator(7);
        Assert.Equal(4, RacingScene.SpinningWheels(other.GetChild(1)));
        o.Car.DragCarWheelsRotator(0);
        Assert.Equal(0, RacingScene.SpinningWheels(other.GetChild(1)));
        // The stop reached only the car now assigned. The earlier one keeps spinning, so a caller
        // that swaps cars in mid-spin must stop the old wheels first if they are to rest.
        Assert.Equal(4, RacingScene.SpinningWheels(o.Wheels));
    }
}
