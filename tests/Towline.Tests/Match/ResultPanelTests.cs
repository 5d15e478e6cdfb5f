/*
 * Checks what keys and clicks do on the win and loss panels, which reason a loss gives, and that
 * the match interface stays hidden behind a result. WonRace and LostRace load a level, play its
 * cut scene and decide the result by a direct call; the panel comes up only after a wait, so tests
 * go through WaitForPanel before they act on it. A panel ignores input for its first
 * MatchHud.ResultGraceSeconds, and the tests step to either side of that limit. Outcomes are read
 * from the scene number and the static MainMenuHandler.selectedLevel.
 */
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.Scenes.Match;
using Towline.Platform.Core;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Tests.Match;

/// <summary>What the player can do on a result panel, and what the panel shows around it.</summary>
public class ResultPanelTests : GameTest
{
    /// <summary>
    /// The default level index is 2, so a selected level of 3 afterwards means that the next level
    /// was opened, and 2 that it was not.
    /// </summary>
    private static RacingScene WonRace(int mode = 1, int level = 2)
    {
        var race = RacingScene.Load(level, mode: mode);
        race.Host.RunFrame();
        race.Host.RunSeconds(RacingScene.CutSceneSeconds);
        race.Game.LevelComplete();
        return race;
    }

    private static RacingScene LostRace(int mode = 1, int level = 2)
    {
        var race = RacingScene.Load(level, mode: mode);
        race.Host.RunFrame();
        race.Host.RunSeconds(RacingScene.CutSceneSeconds);
        race.Game.LevelFailed();
        return race;
    }

    /// <summary>
    /// The result of RunUntil is asserted here so that a panel that fails to show is reported as
    /// such, and not as a wrong key or click later on.
    /// </summary>
    private static void WaitForPanel(RacingScene race, SceneObject panel)
    {
        Assert.True(race.Host.RunUntil(() => panel.ActiveSelf, 400), "the result panel should show");
    }

    /// <summary>
    /// A button at X 100 with a width of 40 gives a centre at X 120; Y works the same way with the
    /// height.
    /// </summary>
    private static Vector2 CentreOf(Button button) => new(button.CanvasRect.X + button.CanvasRect.Width / 2f, button.CanvasRect.Y + button.CanvasRect.Height / 2f);

    private static Button ButtonOf(SceneObject panel, string name) => panel.FindChild("Card")!.FindChild(name)!.RequireBehaviour<Button>();

    /// <summary>
    /// Enter takes a winner on to level 3 and lets a loser replay level 2, both in scene 1. Escape
    /// leads to scene 0 with the selected level unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, true, Key.Enter, 1, 3)]
    [InlineData(1, true, Key.Escape, 0, 2)]
    [InlineData(1, false, Key.Enter, 1, 2)]
    [InlineData(1, false, Key.Escape, 0, 2)]
    [InlineData(2, true, Key.Enter, 1, 3)]
    [InlineData(2, false, Key.Escape, 0, 2)]
    public void EnterPressesThePanelsMainButtonAndEscGoesHome(int mode, bool won, Key key, int sceneAfter, int levelAfter)
    {
        var race = won ? WonRace(mode) : LostRace(mode);
        var panel = won ? race.Game.winningPannel : race.Game.losingPannel;
        WaitForPanel(race, panel);
        // The extra 0.05 seconds puts the key press clearly after the grace time.
        race.Host.RunSeconds(MatchHud.ResultGraceSeconds + 0.05f);

        race.Host.TapKey(key);
        // A scene change asked for by a button happens in a later frame, so the scene number can't
        // be read straight after the key.
        race.Host.RunFrame();
        race.Host.RunFrame();

        Assert.Equal(sceneAfter, race.Scene.Number);
        Assert.Equal(levelAfter, MainMenuHandler.selectedLevel);
    }

    [Fact]
    public void KeysInThePanelsFirstMomentDoNothing()
    {
        var race = WonRace();
        WaitForPanel(race, race.Game.winningPannel);
        race.Host.TapKey(Key.Enter);
        race.Host.RunFrame();
        race.Host.TapKey(Key.Escape);
        race.Host.RunFrame();
        race.Host.RunFrame();
        Assert.Equal(1, race.Scene.Number);
        Assert.Equal(2, MainMenuHandler.selectedLevel);
        // Escape must not have paused the game either, which would have set the time scale to 0.
        Assert.Equal(1f, race.Host.Clock.TimeScale);
    }

    /// <summary>
    /// HeldFromBefore presses before the panel is up and releases after the grace time; the other
    /// two press and release on the visible panel, before or after that time ends.
    /// </summary>
    public enum Gesture { HeldFromBefore, ClickInFirstMoment, ClickAfterFirstMoment }

    [Theory]
    [InlineData(Gesture.HeldFromBefore, false)]
    [InlineData(Gesture.ClickInFirstMoment, false)]
    [InlineData(Gesture.ClickAfterFirstMoment, true)]
    public void NextLevelFiresOnlyForAPressAndReleaseOnItAfterThePanelsFirstMoment(Gesture gesture, bool fires)
    {
        var race = WonRace();
        var next = ButtonOf(race.Game.winningPannel, "Next");
        // The pointer already rests on the button's place while the panel is hidden, so the held
        // press lies over it from the start and only its timing can disqualify it.
        race.Host.MovePointer(CentreOf(next));
        if (gesture == Gesture.HeldFromBefore)
        {
            race.Host.Hold();
            WaitForPanel(race, race.Game.winningPannel);
            race.Host.RunSeconds(MatchHud.ResultGraceSeconds + 0.1f);
            race.Host.Release();
            race.Host.RunFrame();
        }
        else
        {
            WaitForPanel(race, race.Game.winningPannel);
            if (gesture == Gesture.ClickAfterFirstMoment)
                race.Host.RunSeconds(MatchHud.ResultGraceSeconds + 0.05f);
            race.Host.Tap(CentreOf(next));
        }
        race.Host.RunFrame();

        Assert.Equal(fires ? 3 : 2, MainMenuHandler.selectedLevel);
    }

    [Fact]
    public void TheOpponentFinishingFirstIsTheReasonGivenNotARopeSnap()
    {
        var race = RacingScene.Racing(level: 2);
        var finish = race.AddTrigger("LevelComplete");
        // A new trigger has to run its first frame before a car is reported as entering it.
        race.Host.RunFrame();
        race.Enter(finish, race.Game.currentAIDragCar);
        WaitForPanel(race, race.Game.losingPannel);

        Assert.Equal(LossCause.OpponentFinished, race.Game.lossCause);
        Assert.Equal("THE OTHER PAIR FINISHED FIRST", ReasonOn(race));
    }

    [Fact]
    public void ATornRopeIsTheReasonGiven()
    {
        var race = RacingScene.Racing(level: 2);
        // Tear is called directly, so the length does not cause the tear here; the frame after it
        // lets the game react and decide the loss.
        race.SetRopeLength(8.5f);
        race.PlayerRope.Tear();
        race.Host.RunFrame();
        WaitForPanel(race, race.Game.losingPannel);

        Assert.Equal(LossCause.RopeTorn, race.Game.lossCause);
        Assert.Equal("YOUR ROPE SNAPPED", ReasonOn(race));
    }

    [Fact]
    public void ATugLossSaysTheRivalGotThere()
    {
        // LostRace names no cause, so the panel's tug line has to come without one being passed
        // in.
        var race = LostRace(mode: 2);
        WaitForPanel(race, race.Game.losingPannel);
        Assert.Equal("YOUR RIVAL REACHED ITS ZONE FIRST", ReasonOn(race));
    }

    private static string ReasonOn(RacingScene race) =>
        race.Game.losingPannel.FindChild("Card")!.FindChild("Reason")!.RequireBehaviour<Label>().Text;

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void TheMatchInterfaceStaysHiddenBehindAResult(int mode, bool won)
    {
        var race = won ? WonRace(mode) : LostRace(mode);
        // Stretching the rope makes the danger sign's check run against a long rope instead of a
        // slack one; Tug Mode is left as loaded.
        if (mode == 1)
            race.SetRopeLength(6.5f);
        WaitForPanel(race, won ? race.Game.winningPannel : race.Game.losingPannel);
        // Long enough for the turn cycle behind the panel to come round and show its meter again.
        for (var i = 0; i < 10 * 60; i++)
        {
            // The checks run after each of the 600 frames, so even a single frame's flash of the
            // interface fails the test.
            race.Host.RunFrame();
            Assert.False(race.Game.mode1ALLPannel.ActiveInHierarchy, "racing interface");
            Assert.False(race.Game.mode2ALLPannel.ActiveInHierarchy, "tug interface");
            Assert.False(race.Car.dangerSign.ActiveInHierarchy, "danger sign");
        }
    }
}
