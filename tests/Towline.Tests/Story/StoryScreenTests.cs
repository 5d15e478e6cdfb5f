/*
 * Drives the story scene with simulated keys and pointer, and checks the panels, buttons and flags
 * that follow. xUnit makes a new instance for each test case, so the constructor gives each one a
 * freshly started level 0. Tests about towing call Free first, because the level begins with the
 * trailer stuck. Input takes effect only when frames run, so key and pointer steps are followed by
 * RunFrame, RunFrames, RunSeconds or RunUntil before anything is asserted.
 */
using Towline.Game.Scenes;
using Towline.Game.State;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Storage;
using Towline.Platform.Ui;

namespace Towline.Tests.Story;

/// <summary>The level's screen in the real story scene, played from the keyboard.</summary>
public class StoryScreenTests
{
    private readonly HeadlessHost host;
    private readonly ChallengeManager game;

    /// <summary>
    /// xUnit needs a single public constructor it can call without arguments; the one taking a
    /// level stays private for that reason.
    /// </summary>
    public StoryScreenTests() : this(0)
    {
    }

    private StoryScreenTests(int level)
    {
        ProcessState.Reset();
        var log = new DiagnosticLog();
        var runtime = new GameRuntime(log) { Preferences = PreferenceStore.InMemory(log) };
        host = new HeadlessHost(runtime);
        GameScenes.AddTo(runtime);
        GameScenes.StartLevel(runtime, GameModes.Story, level, 0);
        host.RunFrame();
        // Read last, because the level's first frame has to run before the live game is used.
        game = ChallengeManager.Live!;
    }

    /// <summary>
    /// Holds Space until the trailer comes loose, failing if that takes more than 360 frames. The
    /// closing frame lets the game see the key released before the test presses anything else.
    /// </summary>
    private void Free()
    {
        host.HoldKey(Key.Space);
        Assert.True(host.RunUntil(() => !game.isTrailorStuck, 60 * 6));
        host.ReleaseKey(Key.Space);
        host.RunFrame();
    }

    [Fact]
    public void SpaceHoldsTheStuckButtonAndLettingGoShowsTheHintAgain()
    {
        Assert.True(game.press_Screen.ActiveSelf);
        host.HoldKey(Key.Space);
        host.RunSeconds(1f);
        Assert.True(game.isStuckBtnDown);
        Assert.False(game.press_Screen.ActiveSelf);
        host.ReleaseKey(Key.Space);
        host.RunFrames(2);
        Assert.False(game.isStuckBtnDown);
        Assert.True(game.press_Screen.ActiveSelf);
    }

    [Fact]
    public void TheHoldButtonIsHeldWithThePointerToo()
    {
        var hold = host.Scene.FindByName("HoldButton")!.GetBehaviour<Button>()!;
        var r = hold.CanvasRect;
        // Aims at the middle of the button: X 100 and width 200 give 200.
        host.MovePointer(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        host.Hold();
        host.RunSeconds(1f);
        Assert.True(game.isStuckBtnDown);
        // One second of holding must bring the value into this range, so a change to how fast it
        // fills needs new limits here.
        Assert.InRange(game.stuckValue, 0.15f, 0.21f);
        host.Release();
        host.RunFrame();
        Assert.False(game.isStuckBtnDown);
    }

    [Fact]
    public void TheRaceButtonShowsOnceTheTrailerIsFreeAndEnterStartsTheTow()
    {
        var race = host.Scene.FindByName("RaceButton")!;
        // The button is found while still hidden, and the same reference is checked again after it
        // appears.
        Assert.False(race.ActiveSelf);
        Free();
        Assert.True(race.ActiveSelf);
        Assert.False(game.hasPlayerPressedRaceBtn);

        host.TapKey(Key.Enter);
        host.RunFrames(2);
        Assert.True(game.hasPlayerPressedRaceBtn);
        Assert.False(race.ActiveSelf);
    }

    [Fact]
    public void AnyBrakeTheControlsReadIsTheBrakeButtonHeld()
    {
        Free();
        host.TapKey(Key.Enter);
        // The driving controls are expected only after the hand-over; the extra 0.1 s keeps the
        // check off the exact boundary.
        host.RunSeconds(ChallengeManager.HandOverSeconds + 0.1f);
        Assert.True(game.dragMobile.ActiveSelf);

        host.HoldKey(Key.Down);
        host.RunFrame();
        Assert.True(game.isBrakePress);
        host.ReleaseKey(Key.Down);
        host.RunFrame();
        Assert.False(game.isBrakePress);

        // Hiding the controls mid-brake lets go of it too.
        host.HoldKey(Key.S);
        host.RunFrame();
        // S is still held and no frame runs before the check, so hiding the controls must itself
        // clear the brake flag.
        game.dragMobile.SetActive(false);
        Assert.False(game.isBrakePress);
    }

    [Fact]
    public void EscPausesAndResumesAndTabSwitchesTheControls()
    {
        host.TapKey(Key.Escape);
        host.RunFrames(2); // a tap is down one frame and up the next
        Assert.True(game.pausePannel.ActiveSelf);
        Assert.Equal(0f, host.Clock.TimeScale);
        // Keys must still be read while the time scale is 0, or a paused game could not be resumed
        // from the keyboard.
        host.TapKey(Key.Escape);
        host.RunFrames(2);
        Assert.False(game.pausePannel.ActiveSelf);
        Assert.Equal(1f, host.Clock.TimeScale);

        host.TapKey(Key.Tab);
        host.RunFrame();
        Assert.Equal(1, host.Runtime.Preferences.GetInt(PrefKeys.Controls));
        Assert.True(game.vehicleMobileButtons.ShowsSteeringWheel);
    }

    [Fact]
    public void ThePausePanelsButtonsAreReachedWithTheArrowsAndTheDrivingKeysAreLeftToTheCar()
    {
        var pause = game.pausePannel;
        // Searches only under the pause panel, so a button of the same name elsewhere on the
        // screen is not picked up. A missing name throws.
        Button Named(string name) => FindIn(pause, name)!.GetBehaviour<Button>()!;
        // The second frame lets the key come up, so the same key can be tapped twice running.
        void Tap(Key key)
        {
            host.TapKey(key);
            host.RunFrames(2);
        }

        Tap(Key.Down); // driving: no button takes the arrow
        Assert.False(Named("Resume").HasFocus);
        Tap(Key.Escape);
        Assert.True(Named("Resume").HasFocus);
        // The order is Resume, Restart, Home: two steps down reach Home, and one up from there
        // gives Restart.
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.True(Named("Home").HasFocus);
        Tap(Key.Up);
        Assert.True(Named("Restart").HasFocus);
        Tap(Key.Tab); // over a panel Tab moves the focus and leaves the controls alone
        Assert.True(Named("Home").HasFocus);
        Assert.Equal(0, host.Runtime.Preferences.GetInt(PrefKeys.Controls));

        // Home has the focus, so Enter presses it; the further frames leave time for the scene
        // change.
        Tap(Key.Enter);
        host.RunFrames(3);
        Assert.Equal(SceneNumbers.Menu, host.Runtime.Scene.Number);
    }

    [Fact]
    public void TabOverTheFailPanelDoesNotSwitchTheControls()
    {
        // Called directly, which brings up the failure without having to drive to one.
        game.LevelFailed();
        host.RunFrames(2);
        host.TapKey(Key.Tab);
        host.RunFrames(2);
        Assert.Equal(0, host.Runtime.Preferences.GetInt(PrefKeys.Controls));
    }

    [Theory]
    [InlineData(0, "NEXT LEVEL", false)]
    [InlineData(9, "FINISH", true)]
    public void TheLastStorysPanelLeadsHome(int level, string next, bool noteShown)
    {
        // The instance xUnit made is on level 0, so a second is built for the level wanted. Its
        // constructor resets the process state, so use only screen's host and game from here on.
        var screen = new StoryScreenTests(level);
        screen.game.Mode3LevelComplete();
        screen.host.RunFrame();
        var panel = screen.game.completePannel;
        // Takes the first button the search finds in the panel, so the next-level button has to
        // come before any other there.
        Assert.Equal(next, panel.GetBehaviourInChildren<Button>()!.Text);
        Assert.Equal(noteShown, FindIn(panel, "AllDone")!.ActiveSelf);
    }

    /// <summary>
    /// Depth-first search that includes the root and returns the first match, or null. Hidden
    /// objects are found too, which the check on the hidden AllDone note relies on.
    /// </summary>
    private static SceneObject? FindIn(SceneObject root, string name)
    {
        if (root.Name == name)
            return root;
        foreach (var child in root.Children)
            if (FindIn(child, name) is { } found)
                return found;
        return null;
    }
}
