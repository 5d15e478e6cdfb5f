using System.Numerics;
using Towline.Game.Match;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Tests.Match;

namespace Towline.Tests.Vehicles;

public class TugCarTests : GameTest
{
    [Fact]
    public void TheFirstFrameStartsBothCarsOnThePlayersTurnWithTheNeedleSwinging()
    {
        var tug = TugScene.Started();
        var p = tug.Player;
        var o = tug.Opponent;
        Assert.Equal((1, 1), (p.whichPlayerTurn, o.whichPlayerTurn));
        Assert.Same(p.Owner.GetBehaviour<RigidBody>(), p.rb);
        Assert.Same(o.Owner.GetBehaviour<RigidBody>(), o.rb);
        Assert.False(p.stopNeedle || p.hasTugBtnPress || o.aiNeedleForce);
        // The opponent, passive from the start, already answers the 2-long rope; the player's car waits.
        Assert.Equal(PLAYERTUGMOVE.PlayerEmpty, p.playerTugMove);
        Assert.Equal(AITUGMOVE.AITugBrake, o.aiTugMove);
        Assert.Same(p.playerTugCarCOM, p.carController.CenterOfMassMarker);
        Assert.Same(o.aiTugCarCOM, o.carController.CenterOfMassMarker);
    }

    // Speed, expected sweep time.
    [Theory]
    [InlineData(100f, 1.8f)]
    [InlineData(200f, 0.9f)]
    public void TheNeedleSweepsTheLowerHalfCircleToAndFro(float speed, float sweep)
    {
        var tug = TugScene.Started();
        tug.Player.needleSpeed = speed;
        var flips = new List<double>();
        var inWindow = 0;
        var pending = 0;
        tug.Host.RunSeconds(2f); // settle into the half circle wherever the clock put it
        var wasUp = tug.Player.isNeedleUp;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            tug.Host.RunFrame();
            var z = tug.Player.NeedleAngle;
            // On the half circle from 180 to 360, give or take one frame's jump across an end.
            Assert.True(z >= 180f - speed / 60f - 0.01f || z <= speed / 60f + 5f, $"needle at {z}");
            if (z >= 252f && z <= 288f)
                pending++;
            if (tug.Player.isNeedleUp != wasUp)
            {
                // Whole sweeps only: from the first flip to the last.
                if (flips.Count >= 1)
                    inWindow += pending;
                pending = 0;
                flips.Add(tug.Host.Clock.Time);
                wasUp = tug.Player.isNeedleUp;
            }
        }
        Assert.True(flips.Count >= 3);
        // Each end flips within 5 degrees of it, so sweeps alternate a little long and a little short.
        for (var i = 1; i < flips.Count; i++)
            Assert.Equal(sweep, flips[i] - flips[i - 1], 0.07);
        Assert.Equal(sweep, (flips[^1] - flips[0]) / (flips.Count - 1), 0.03);
        // The grade-1 window takes a fifth of every sweep (0.36 s at the default speed).
        var sweeps = (flips[^1] - flips[0]) / sweep;
        Assert.Equal(sweep / 5f * 60f, inWindow / sweeps, 1.5);
    }

    [Fact]
    public void WithTheGamePausedTheNeedleStandsStill()
    {
        var tug = TugScene.Started();
        tug.Host.RunSeconds(0.5f);
        var z = tug.Player.NeedleAngle;
        tug.Host.Clock.TimeScale = 0f;
        tug.Host.RunSeconds(1f);
        Assert.Equal(z, tug.Player.NeedleAngle);
    }

    // Needle angle, sweep direction, grade (the praise shown), pull seconds.
    [Theory]
    [InlineData(270f, true, 1, 2.5f)]
    [InlineData(270f, false, 1, 2.5f)]
    [InlineData(252f, false, 1, 2.5f)]  // g exactly 0.4
    [InlineData(288f, false, 1, 2.5f)]  // g exactly 0.6
    [InlineData(288f, true, 1, 2.5f)]
    [InlineData(251f, false, 2, 2f)]
    [InlineData(216f, false, 2, 2f)]    // g exactly 0.2
    [InlineData(324f, false, 2, 2f)]    // g exactly 0.8
    [InlineData(216f, true, 2, 2f)]
    [InlineData(215f, false, 3, 1.5f)]
    [InlineData(325f, false, 3, 1.5f)]
    [InlineData(185f, true, 3, 1.5f)]
    public void TheStopIsGradedByItsDistanceFromTheMiddleAndSetsThePull(float z, bool needleUp, int grade, float seconds)
    {
        var tug = TugScene.Started();
        var start = tug.Host.Clock.Time;
        tug.StopNeedleAt(z, needleUp);

        Assert.Equal(Enumerable.Range(1, 3).Select(k => k == grade), tug.Parts.PraiseTexts.Select(t => t.ActiveSelf));
        Assert.Equal(PLAYERTUGMOVE.PlayerMove, tug.Player.playerTugMove);
        Assert.True(tug.Host.RunUntil(() => tug.Player.playerTugMove != PLAYERTUGMOVE.PlayerMove, 400));
        Assert.Equal(seconds, tug.Host.Clock.Time - start, 1.0 / 60 + 1e-6);
        Assert.Equal(PLAYERTUGMOVE.PlayerBrake, tug.Player.playerTugMove);
        Assert.Equal(z, tug.Player.NeedleAngle, 0.01f); // stopped where it was graded
    }

    [Fact]
    public void APressStopsTheNeedleOnTheNextFrameAndDrivesAtHalfThrottle()
    {
        var tug = TugScene.Started();
        tug.Host.RunSeconds(1f);
        tug.Game.OnTugBtn_Press();
        Assert.Contains("Tug Button Press", tug.Host.Log.Lines);
        Assert.True(tug.Player.hasTugBtnPress);

        tug.Host.RunFrame();
        var z = tug.Player.NeedleAngle;
        Assert.True(tug.Player.stopNeedle);
        Assert.False(tug.Player.hasTugBtnPress);
        tug.Host.RunFrames(10);
        Assert.Equal(z, tug.Player.NeedleAngle);
        Assert.Equal((0.5f, 0f), (tug.Player.carController.GasInput, tug.Player.carController.BrakeInput));
    }

    [Fact]
    public void APressWhileTheNeedleIsStoppedWaitsForTheNeedleToSwingAgain()
    {
        var tug = TugScene.Started();
        tug.StopNeedleAt(270f, needleUp: false);
        tug.Host.RunSeconds(3f);
        tug.Game.OnTugBtn_Press();
        tug.Host.RunSeconds(1f);
        Assert.True(tug.Player.hasTugBtnPress);
        Assert.Equal(PLAYERTUGMOVE.PlayerCalm, tug.Player.playerTugMove);

        // Re-armed as the opponent's hand-over does: the waiting press is taken at once.
        tug.Player.stopNeedle = false;
        tug.Host.RunFrame();
        Assert.False(tug.Player.hasTugBtnPress);
        Assert.True(tug.Player.stopNeedle);
        Assert.Equal(PLAYERTUGMOVE.PlayerMove, tug.Player.playerTugMove);
        var expected = PlayerTugCar.GradeFor(PlayerTugCar.SweepFraction(tug.Player.NeedleAngle, tug.Player.isNeedleUp));
        Assert.True(tug.Parts.PraiseTexts[expected - 1].ActiveSelf);
    }

    public enum Side { Player, Opponent }

    // Side, rope length, gas and brake the passive car then drives with.
    [Theory]
    [InlineData(Side.Player, 3.5f, 0f, 1f)]     // long rope: full brake
    [InlineData(Side.Player, 2f, 0f, -1f)]      // middling: the parked hold
    [InlineData(Side.Player, 3f, 0f, 0f)]       // exactly 3 is calm
    [InlineData(Side.Player, 1f, 0f, 0f)]
    [InlineData(Side.Player, 0.5f, 0f, 0f)]
    [InlineData(Side.Opponent, 3.5f, 0f, 1f)]
    [InlineData(Side.Opponent, 2f, 0f, -1f)]
    [InlineData(Side.Opponent, 3f, 0f, 0f)]
    [InlineData(Side.Opponent, 0.5f, 0f, 0f)]
    public void ThePassiveCarAnswersTheRopeLengthAlone(Side side, float r, float gas, float brake)
    {
        var tug = TugScene.Started();
        if (side == Side.Player)
            PassPlayer(tug);
        var controller = side == Side.Player ? tug.Player.carController : tug.Opponent.carController;
        controller.GasInput = 0.7f;
        tug.SetRopeLength(r);
        // A speed that keeps a holding car holding, whatever it does.
        TugScene.SetSpeed(side == Side.Player ? tug.Player : tug.Opponent, 2f);
        tug.Host.RunFrames(2);
        Assert.Equal((gas, brake), (controller.GasInput, controller.BrakeInput));
    }

    // Side, rope length, whether the weight goes to the back placement (else the middle one).
    [Theory]
    [InlineData(Side.Player, 3.9f, true)]
    [InlineData(Side.Player, 4f, false)]
    [InlineData(Side.Opponent, 4.9f, true)]
    [InlineData(Side.Opponent, 5f, false)]
    public void ThePassiveCarsWeightMovesAtARopeOf4ForThePlayerAnd5ForTheOpponent(Side side, float r, bool back)
    {
        var tug = TugScene.Started();
        if (side == Side.Player)
            PassPlayer(tug);
        tug.SetRopeLength(r);
        tug.Host.RunFrame();
        var car = side == Side.Player ? tug.Player.Owner : tug.Opponent.Owner;
        var (isBack, isMiddle) = side == Side.Player ? (tug.Player.isBack, tug.Player.isMiddle) : (tug.Opponent.isBack, tug.Opponent.isMiddle);
        Assert.Equal((back, !back), (isBack, isMiddle));
        var front = car.FindChild("COMFront")!.Position;
        var rear = car.FindChild("COMBack")!.Position;
        var dt = tug.Host.Clock.FrameTime;
        var expected = back ? front + (rear - front) * dt : rear + (front - rear) * dt;
        Assert.True(Vector3.Distance(expected, car.FindChild("COM")!.Position) < 1e-4f);
    }

    public enum OwnState { Move, Brake, Calm, Reverse }

    // Side, state on its own turn, speed; gas, brake and state afterwards (the inputs start at 0.3 and 0.7).
    [Theory]
    [InlineData(Side.Player, OwnState.Move, 2f, 0.5f, 0f, OwnState.Move)]
    [InlineData(Side.Player, OwnState.Brake, 0.5f, 0f, 1f, OwnState.Brake)]
    [InlineData(Side.Player, OwnState.Brake, 0.05f, 0f, 0f, OwnState.Calm)]
    [InlineData(Side.Player, OwnState.Calm, 0.5f, 0.3f, 0.7f, OwnState.Calm)]    // rolling: inputs untouched
    [InlineData(Side.Player, OwnState.Reverse, 0f, 0.3f, 0.7f, OwnState.Reverse)] // not a state of its own turn
    [InlineData(Side.Opponent, OwnState.Move, 2f, 0.5f, 0f, OwnState.Move)]
    [InlineData(Side.Opponent, OwnState.Brake, 0.5f, 0f, 1f, OwnState.Brake)]
    [InlineData(Side.Opponent, OwnState.Brake, 0.05f, 0f, 0f, OwnState.Calm)]
    [InlineData(Side.Opponent, OwnState.Calm, 0.05f, 0f, 0f, OwnState.Calm)]
    [InlineData(Side.Opponent, OwnState.Reverse, 0f, 0.3f, 0.7f, OwnState.Reverse)]
    public void OnItsOwnTurnACarPullsAtHalfThrottleThenBrakesToAStop(Side side, OwnState state, float speed, float gas, float brake, OwnState after)
    {
        var tug = TugScene.Started();
        if (side == Side.Opponent)
            PassPlayer(tug);
        var controller = side == Side.Player ? tug.Player.carController : tug.Opponent.carController;
        if (side == Side.Player)
        {
            tug.Player.stopNeedle = true; // no press to take
            tug.Player.playerTugMove = (PLAYERTUGMOVE)Enum.Parse(typeof(PLAYERTUGMOVE), "Player" + state);
            TugScene.SetSpeed(tug.Player, speed);
        }
        else
        {
            tug.Opponent.aiTugMove = (AITUGMOVE)Enum.Parse(typeof(AITUGMOVE), "AITug" + state);
            TugScene.SetSpeed(tug.Opponent, speed);
        }
        controller.GasInput = 0.3f;
        controller.BrakeInput = 0.7f;
        tug.Host.RunFrame();
        Assert.Equal((gas, brake), (controller.GasInput, controller.BrakeInput));
        var now = side == Side.Player ? tug.Player.playerTugMove.ToString()[6..] : tug.Opponent.aiTugMove.ToString()[5..];
        Assert.Equal(after.ToString(), now);
        if (side == Side.Opponent)
            Assert.True(tug.Opponent.aiNeedleForce);
    }

    // Side, whose turn, whether the car is pulling (stopped needle / its own pull armed), whether the hit pins it.
    [Theory]
    [InlineData(Side.Player, 1, true, true)]
    [InlineData(Side.Player, 1, false, false)]  // needle still swinging
    [InlineData(Side.Player, 2, true, false)]   // hit during the opponent's turn
    [InlineData(Side.Opponent, 2, true, true)]
    [InlineData(Side.Opponent, 1, true, false)]
    public void ACarHitWhilePullingIsPinnedWhereItIs(Side side, int turn, bool pulling, bool pinned)
    {
        var tug = TugScene.Started();
        Behaviour car = side == Side.Player ? tug.Player : tug.Opponent;
        var other = side == Side.Player ? tug.Opponent.Owner : tug.Player.Owner;
        tug.Player.whichPlayerTurn = turn;
        tug.Opponent.whichPlayerTurn = turn;
        tug.Player.stopNeedle = side == Side.Player && pulling;
        tug.Opponent.aiNeedleForce = side == Side.Opponent && pulling;
        var body = car.Owner.RequireBehaviour<RigidBody>();
        body.Constraints = TugCarMotion.TurnFreezeMask;

        tug.Host.Runtime.DeliverContactBegin(car.Owner.RequireBehaviour<BoxCollider>(),
            new Contact(other.RequireBehaviour<BoxCollider>(), Vector3.Zero, Vector3.UnitZ, Vector3.Zero));

        Assert.Equal(pinned ? 14 : 98, body.Constraints);
        var line = side == Side.Player ? "Player Hit By AI" : "AI Hit By Player Car";
        Assert.Equal(pinned, tug.Host.Log.Lines.Contains(line));
        if (side == Side.Opponent && pinned)
        {
            Assert.False(tug.Opponent.aiNeedleForce);
            tug.Host.RunFrame();
            Assert.True(tug.Opponent.aiNeedleForce); // armed again by the next frame of its turn
        }
    }

    /// <summary>Makes it the opponent's turn without waiting for a whole pull.</summary>
    private static void PassPlayer(TugScene tug)
    {
        tug.Player.stopNeedle = true;
        tug.Game.TugWarPlayerSwitching();
        Assert.Equal(GameManager.PLAYERTURN.Player2, tug.Game.playerTurn);
    }
}
