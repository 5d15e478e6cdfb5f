/*
 * Follows tug turns through time: the press that stops the needle, the pull, the wait after the
 * brake, the hand-over, and the opponent's own start and pull. The tests drive the scene through
 * TugScene and the game manager and read times from the host's clock, which moves on as frames
 * run. Both cars and the manager hold a copy of whose turn it is, so hand-overs are checked on all
 * three. Other tests cover pauses, the results that stop the turns, the praise texts and the
 * memory a warm turn cycle allocates.
 */
using Towline.Game.Match;
using Towline.Game.Vehicles;
using Towline.Platform.Physics;
using static Towline.Game.Match.GameManager;

namespace Towline.Tests.Match;

public class TugTurnTests : GameTest
{
    /// <summary>
    /// Changes are seen only at the end of a frame, so the timing checks allow an error of a frame
    /// or a few.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void ATurnCyclePassesFromThePlayerToTheOpponentAndBack()
    {
        var tug = TugScene.Started();
        var g = tug.Game;
        var player = tug.Player;
        var ai = tug.Opponent;

        tug.StopNeedleAt(270f, needleUp: false); // grade 1: 2.5 s
        // StopNeedleAt has already made the car take the press, so the pull counts from this
        // moment and not from the next frame.
        var pressed = tug.Host.Clock.Time;
        tug.RunUntilTurn(PLAYERTURN.Player2, 7f);
        // 2.5 s of pull, then 4 s after the brake.
        Assert.Equal(6.5, tug.Host.Clock.Time - pressed, 2 * Frame);
        Assert.Equal(1, g.tugAITurnIndex);
        Assert.Equal("PLAYER 2 TURN", tug.Parts.BannerText.Text);
        Assert.Equal("Player 2 Turn", tug.Parts.TurnText.Text);
        Assert.False(tug.Parts.Meter.ActiveSelf);
        Assert.Equal((2, 2), (player.whichPlayerTurn, ai.whichPlayerTurn));
        Assert.Equal(TugCarMotion.TurnFreezeMask, player.rb.Constraints);
        Assert.False(tug.Camera.isOnFirstPos);
        Assert.Equal(new[] { true, false, false, true },
            new[] { g.player1DarkProfile.ActiveSelf, g.player2DarkProfile.ActiveSelf, g.player1ArrowInd.ActiveSelf, g.player2ArrowInd.ActiveSelf });

        // The opponent starts pulling 2 s after the hand-over.
        var handedOver = tug.Host.Clock.Time;
        // 200 frames are about 3.3 s, enough for the 2 s delay while still ending the test if the
        // opponent does not start.
        Assert.True(tug.Host.RunUntil(() => ai.aiTugMove == AITUGMOVE.AITugMove, 200));
        Assert.Equal(2.0, tug.Host.Clock.Time - handedOver, 2 * Frame);

        // Taken while the opponent pulls. Comparing it with the freeze mask further down shows
        // that the hand-over froze the car, and that it was not frozen all along.
        var aiConstraints = ai.rb.Constraints;
        // Three waits follow one another from the hand-over, 2 s, 2.5 s and 4 s, and each may end
        // a little late, hence the tolerance of three frames on the 8.5 s.
        tug.RunUntilTurn(PLAYERTURN.Player1, 7f);
        // 2.5 s for the first opponent turn, then 4 s.
        Assert.Equal(2.0 + 6.5, tug.Host.Clock.Time - handedOver, 3 * Frame);
        Assert.True(tug.Parts.Meter.ActiveSelf);
        Assert.False(player.stopNeedle);
        Assert.Equal((1, 1), (player.whichPlayerTurn, ai.whichPlayerTurn));
        Assert.Equal(TugCarMotion.TurnFreezeMask, ai.rb.Constraints);
        Assert.NotEqual(TugCarMotion.TurnFreezeMask, aiConstraints);
        Assert.True(tug.Camera.isOnFirstPos);
        Assert.Equal("Player01 TURN", tug.Parts.BannerText.Text);
        Assert.Equal("Player 1 Turn", tug.Parts.TurnText.Text);
        Assert.Equal(new[] { false, true, true, false },
            new[] { g.player1DarkProfile.ActiveSelf, g.player2DarkProfile.ActiveSelf, g.player1ArrowInd.ActiveSelf, g.player2ArrowInd.ActiveSelf });
        // The index goes up when the turn passes to the opponent and not when it comes back, so a
        // full cycle adds one.
        Assert.Equal(1, g.tugAITurnIndex);
    }

    [Fact]
    public void TheOpponentPullsForLessTimeTurnByTurn()
    {
        var tug = TugScene.Started();
        var ai = tug.Opponent;
        var pulls = new List<double>();
        for (var turn = 0; turn < 4; turn++)
        {
            tug.StopNeedleAt(200f, needleUp: false);
            // The limit of 10 s has to cover the player's pull, the 4 s after it and the
            // opponent's 2 s delay.
            Assert.True(tug.Host.RunUntil(() => ai.aiTugMove == AITUGMOVE.AITugMove, 60 * 10));
            var from = tug.Host.Clock.Time;
            Assert.True(tug.Host.RunUntil(() => ai.aiTugMove != AITUGMOVE.AITugMove, 60 * 4));
            pulls.Add(tug.Host.Clock.Time - from);
            tug.RunUntilTurn(PLAYERTURN.Player1, 5f);
        }
        // Rounding to tenths hides the odd frame: a pull measured as 2.517 s becomes 25 tenths, so
        // 2.5. The index is 1 to 4 in these turns, and the time stops shrinking at the third.
        Assert.Equal(new[] { 2.5, 2.0, 1.7, 1.7 }, pulls.Select(p => Math.Round(p * 10) / 10));
        Assert.Equal(4, tug.Game.tugAITurnIndex);
    }

    /// <summary>
    /// An index of 0 or below gives no pull time, 1 and 2 have times of their own, and from 3 on it
    /// stays at 1.7 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(-1, 0f)]
    [InlineData(1, 2.5f)]
    [InlineData(2, 2f)]
    [InlineData(3, 1.7f)]
    [InlineData(9, 1.7f)]
    public void MoveAITugCarPullsForTheTimeOfTheTurnIndex(int turnIndex, float seconds)
    {
        var tug = TugScene.Started();
        // The opponent's turn, without the hand-over's own scheduled start.
        tug.Opponent.whichPlayerTurn = 2;
        tug.Player.whichPlayerTurn = 2;
        tug.Game.tugAITurnIndex = turnIndex;
        var from = tug.Host.Clock.Time;
        tug.Game.MoveAITugCar();
        Assert.Equal(AITUGMOVE.AITugMove, tug.Opponent.aiTugMove);
        Assert.True(tug.Host.RunUntil(() => tug.Opponent.aiTugMove != AITUGMOVE.AITugMove, 200));
        // A pull of 0 still lasts into the end of the frame it started in.
        Assert.Equal(Math.Max(seconds, Frame), tug.Host.Clock.Time - from, Frame + 1e-6);
    }

    [Fact]
    public void APauseHoldsTheOpponentsStart()
    {
        var tug = TugScene.Started();
        // Hands the turn over directly, without a pull, so the opponent's start is due 2 s from
        // here.
        tug.Player.stopNeedle = true;
        tug.Game.TugWarPlayerSwitching();
        tug.Host.RunSeconds(1f);
        tug.Game.PauseBtnPress();
        tug.Host.RunSeconds(5f);
        Assert.NotEqual(AITUGMOVE.AITugMove, tug.Opponent.aiTugMove);
        // Only unpaused time counts towards the 2 s. One second had passed before the pause, 0.9 s
        // more makes 1.9 s and the opponent still waits, and another 0.2 s makes 2.1 s and it
        // pulls.
        tug.Game.ResumeBtnPress();
        tug.Host.RunSeconds(0.9f);
        Assert.NotEqual(AITUGMOVE.AITugMove, tug.Opponent.aiTugMove);
        tug.Host.RunSeconds(0.2f);
        Assert.Equal(AITUGMOVE.AITugMove, tug.Opponent.aiTugMove);
    }

    public enum Result { Player, Opponent }

    [Theory]
    [InlineData(Result.Player)]
    [InlineData(Result.Opponent)]
    public void AfterATugResultTheTurnsStopButTheCarsStillHideAndShowTheMeter(Result result)
    {
        var tug = TugScene.Started();
        var g = tug.Game;
        if (result == Result.Player)
            g.TugPlayerLevelComplete();
        else
            g.TugAILevelComplete();
        Assert.Equal(result == Result.Player, g.tugPlayerWonParticles.ActiveSelf && g.tugWonPannel.ActiveSelf);
        Assert.Equal(result == Result.Opponent, g.tugAIWonParticles.ActiveSelf && g.tugLosePannel.ActiveSelf);
        Assert.False(tug.Camera.canLerp);
        Assert.False(g.canSwitchTug);

        // A press after the result still runs the player's car through its pull and brake, which
        // hides the meter. 7 s is longer than the 6.5 s of a normal hand-over, so an unchanged
        // turn means the switch was refused.
        tug.StopNeedleAt(270f, needleUp: false);
        tug.Host.RunSeconds(7f);
        Assert.False(tug.Parts.Meter.ActiveSelf);
        Assert.Equal(PLAYERTURN.Player1, g.playerTurn);
        Assert.Equal(0, g.tugAITurnIndex);
        Assert.Equal(1, tug.Opponent.whichPlayerTurn);
        // Three more seconds go past the opponent's usual 2 s delay, so a start that was wrongly
        // scheduled would show here.
        tug.Host.RunSeconds(3f);
        Assert.NotEqual(AITUGMOVE.AITugMove, tug.Opponent.aiTugMove);

        // The opponent's own hand-over, should it come, still shows the meter and re-arms the needle.
        tug.Opponent.SwitchPlayerTurn();
        Assert.True(tug.Parts.Meter.ActiveSelf);
        Assert.False(tug.Player.stopNeedle);
        Assert.Equal(PLAYERTURN.Player1, g.playerTurn);
    }

    // Index, which praise texts are shown afterwards (all three start shown).
    [Theory]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { false, true, false })]
    [InlineData(3, new[] { false, false, true })]
    [InlineData(4, new[] { true, true, true })]
    [InlineData(0, new[] { true, true, true })]
    public void ApreciateTextsShowsThePraiseOfTheGradeAndAlwaysReplaysTheBanner(int index, bool[] shown)
    {
        var tug = TugScene.Started();
        // With all three shown beforehand, an index from 1 to 3 must hide the other two, while 0
        // and 4 can be seen to leave the texts alone.
        foreach (var text in tug.Parts.PraiseTexts)
            text.SetActive(true);
        // Waits for a praise that is already playing to end; otherwise the check after the call
        // could pass without the call having started anything.
        Assert.True(tug.Host.RunUntil(() => !tug.Parts.Praise.IsPlaying, 180), "a praise still playing after 3 s");

        tug.Game.Apreciate_Texts(index);

        Assert.Equal(shown, tug.Parts.PraiseTexts.Select(t => t.ActiveSelf));
        Assert.True(tug.Parts.Praise.IsPlaying);
        // No frame has run since the call, so a replay from the beginning still stands at time 0.
        Assert.Equal(0f, tug.Parts.Praise.Time);
    }

    [Fact]
    public void WinningTheTugZoneRunsTheResultsButLeavesTheTurnsRunning()
    {
        var tug = TugScene.Started();
        tug.Match.Owns(0);
        // Starting from no coins makes the 5000 checked below the whole reward of the win.
        tug.Match.Coins = 0;
        var zoneParent = tug.Scene.CreateObject("tug finish");
        tug.Scene.CreateObject("first", zoneParent);
        tug.Scene.CreateObject("flag", zoneParent).SetActive(false);
        var zone = tug.Match.AddTrigger("TugLevelComplete", zoneParent);
        tug.Host.RunFrame();

        tug.Match.Enter(zone, tug.Game.playerTugWar);
        // The player's car came first and decided the match. The opponent's arrival must not turn
        // the win into a loss, and the collider is expected to be off by now.
        tug.Match.Enter(zone, tug.Game.aiTugWar);

        Assert.Equal(MatchOutcome.Won, tug.Game.outcome);
        Assert.False(zone.Owner.RequireBehaviour<BoxCollider>().Enabled);
        tug.Host.RunSeconds(3.1f);
        Assert.True(tug.Game.winningPannel.ActiveSelf);
        Assert.False(tug.Game.losingPannel.ActiveSelf);
        Assert.Equal(5000, tug.Match.Coins);
        // Unlike the results called directly on the manager, this win leaves switching allowed, so
        // the press that follows hands the turn over in the usual time.
        Assert.True(tug.Game.canSwitchTug);
        tug.StopNeedleAt(270f, needleUp: false);
        tug.RunUntilTurn(PLAYERTURN.Player2, 7f);
    }

    [Fact]
    public void AWholeTurnCycleAllocatesNothingOnceWarm()
    {
        var tug = TugScene.Started();
        // The ad service's first loads (up to 4 s in) are behind us; they are start-up, not the turn cycle.
        tug.Host.RunSeconds(4.5f);
        // One cycle to warm up, then measure the next from the press to the player's next turn.
        tug.StopNeedleAt(270f, needleUp: false);
        tug.RunUntilTurn(GameManager.PLAYERTURN.Player2, 7f);
        tug.RunUntilTurn(GameManager.PLAYERTURN.Player1, 9f);
        tug.SetRopeLength(3.5f);
        tug.StopNeedleAt(200f, needleUp: false);

        // The counter belongs to this thread, so work on other threads does not disturb it. The
        // measured part is a plain loop because RunUntilTurn would allocate its own closure and
        // message.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var handOvers = 0;
        var turn = tug.Game.playerTurn;
        for (var frame = 0; frame < 60 * 16; frame++)
        {
            tug.Host.RunFrame();
            if (tug.Game.playerTurn != turn)
            {
                handOvers++;
                turn = tug.Game.playerTurn;
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One hand-over goes to the opponent and one comes back. Nobody presses again after that,
        // so the rest of the 16 s adds none.
        Assert.Equal(2, handOvers);
        Assert.Equal(0, allocated);
    }
}
