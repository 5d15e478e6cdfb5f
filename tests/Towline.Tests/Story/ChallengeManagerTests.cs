/*
 * Plays the story mode's ChallengeManager through its phases in a scene where physics moves
 * nothing, so each test sets rope length and car velocity itself. A level begins with the trailer
 * stuck; holding the stuck button frees it, a timed hand-over swaps the cameras, and the race
 * button leads into towing, which ends in a win or a torn rope. StoryFixture.Load stops before the
 * first frame, Started runs that frame, and Towing goes on past the hand-over. Results are read
 * from the manager's public fields, stored preferences, analytics events and ad requests.
 */
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Match;
using Towline.Game.State;
using Towline.Game.Story;
using Towline.Platform.Audio;
using Towline.Platform.Packages;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Rendering;

namespace Towline.Tests.Story;

/// <summary>
/// Time only passes when a test runs frames. Pairs of theory rows just above and below a length pin
/// down the manager's rope thresholds without naming them.
/// </summary>
public class ChallengeManagerTests
{
    // ---- set-up ----

    [Theory]
    [InlineData(0, 0, "Level 1", 0f, 0f, 0f)]
    [InlineData(1, 1, "Level 2", 1f, 235f / 255f, 4f / 255f)]
    [InlineData(6, 0, "Level 7", 0.5f, 0.5f, 0.5f)]
    [InlineData(7, 1, "Level 8", 1f, 0f, 1f)]
    [InlineData(9, 0, "Level 10", 0f, 0f, 0f)]
    public void TheFirstFrameSetsUpTheLevelsCarTrailerRopeAndColour(int level, int car, string logLine, float r, float g, float b)
    {
        // Level and car are indices, while the texts count from one, so index 6 shows as LEVEL 7.
        var f = StoryFixture.Started(level, car);
        var game = f.Game;

        Assert.Equal($"LEVEL {level + 1}", game.levelNoText.Text);
        Assert.Same(f.CarObjects[car], game.PlayerCar);
        Assert.True(game.PlayerCar.ActiveSelf);
        // 1 - car names the other car only because the fixture builds exactly two.
        Assert.False(f.CarObjects[1 - car].ActiveSelf);
        Assert.True(f.Host.Log.Contains(logLine));
        Assert.Equal(new Rgba(r, g, b, 1f), f.RopeMaterial.GetColor(Material.MainColor));
        for (var i = 0; i < StoryFixture.Levels; i++)
            Assert.Equal(i == level, game.allLevelCompleteMode3[i].ActiveSelf);

        // The trailer rides under the car at the spawn's second place; the rope runs between their rope points.
        Assert.Same(game.PlayerCar, f.Trailer.Parent);
        // The car stands at the origin, so being its child does not shift the trailer from its
        // spawn. The car's rope point is at z = -1 and the trailer's at -6 + 1 = -5, which gives
        // the length of 4 checked below.
        Assert.Equal(StoryFixture.TrailerSpawn, f.Trailer.Position);
        Assert.Equal(Quaternion.Identity, f.Trailer.Rotation);
        Assert.Same(game.PlayerCar, game.ropeStartPoint.Parent);
        Assert.Same(f.Trailer, game.ropeEndPoint.Parent);
        Assert.Equal(4f, game.RopeLength, 3);
        Assert.Same(game.player_RB, game.trailor_Joint.ConnectedBody);
        Assert.True(game.isTrailorStuck);

        Assert.Contains(f.Host.Runtime.Analytics.Events, e => e.Status == ProgressionStatus.Start && e.Text == $"Story Mode Level{level + 1}Started");
        Assert.Contains("Secondary banner", f.AdLoads.Asked);
    }

    /// <summary>
    /// The fixture has ten levels, indices 0 to 9, so -4 is clamped to 0 and 10 to 9.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(10, 9)]
    public void AnOutOfRangeLevelPlaysTheNearestRealOne(int selected, int played)
    {
        var f = StoryFixture.Started(selected);
        Assert.Equal(played, f.Game.currentLevel);
        Assert.Equal($"LEVEL {played + 1}", f.Game.levelNoText.Text);
    }

    // ---- the stuck phase ----

    [Fact]
    public void HoldingTheStuckButtonForFiveSecondsFreesTheTrailer()
    {
        // The slider fills in five seconds, so 2.5 s of holding leaves it near 0.5. The percentage
        // is cut off rather than rounded, so the expected text is computed from the slider's
        // actual value: 0.499 reads 49%, not 50%.
        var f = StoryFixture.Started();
        var game = f.Game;
        game.OnStuckBtn_Down();
        f.Host.RunSeconds(2.5f);
        Assert.True(game.isTrailorStuck);
        Assert.InRange(game.trailerStuckSlider.Value, 0.49f, 0.51f);
        Assert.Equal($"{(int)(game.trailerStuckSlider.Value * 100f)}%", game.slider_Percentage.Text);
        Assert.Equal(game.stuckValue, game.raceFiller.FillAmount, 4);
        Assert.Equal(1f, f.Controller.GasInput);
        Assert.False(game.press_Screen.ActiveSelf);
        Assert.Null(game.trailor_Joint.ConnectedBody); // held in place, not by the car

        // The frame the trailer comes free starts the hand-over and the story's next phrase, both made before play.
        var freeing = -1L;
        // Each pass overwrites the measurement, so after the loop it holds the allocation of the
        // one frame that freed the trailer. The frame limit ends the loop if the trailer never
        // comes free, and the assertion after it then fails.
        for (var frame = 0; frame < 200 && game.isTrailorStuck; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.RunFrame();
            freeing = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.False(game.isTrailorStuck);
        Assert.Equal(0, freeing);
        Assert.False(game.stuckRaceBtn.ActiveSelf);
        Assert.Same(game.player_RB, game.trailor_Joint.ConnectedBody);
        Assert.Equal(ChallengeManager.RollingDrag, f.CarBody.Drag);
        Assert.Equal("second 0", f.Stories[0].fullText); // the story goes on
    }

    [Fact]
    public void LettingGoDrainsTheSliderAtTheSameRateAndNeverBelowNought()
    {
        // One second of holding fills 0.2 and half a second of release drains 0.1, leaving 0.1.
        // Two more seconds would take it to -0.3, so the later zero shows the clamp.
        var f = StoryFixture.Started();
        var game = f.Game;
        game.OnStuckBtn_Down();
        f.Host.RunSeconds(1f);
        game.OnStuckBtn_Up();
        f.Host.RunSeconds(0.5f);
        Assert.InRange(game.trailerStuckSlider.Value, 0.09f, 0.11f);
        Assert.True(game.press_Screen.ActiveSelf);
        f.Host.RunSeconds(2f);
        Assert.Equal(0f, game.trailerStuckSlider.Value);
        Assert.Equal(0f, game.stuckValue);
        Assert.Equal("0%", game.slider_Percentage.Text);
        Assert.Equal(0f, f.Controller.GasInput);
        Assert.True(game.isTrailorStuck);
    }

    /// <summary>
    /// The limit depends on the button: held, the drag changes somewhere between 5.5 and 6.5;
    /// released, drag and brake change between 4.5 and 5.5. A length of 5.5 therefore gives
    /// opposite results in the two middle rows.
    /// </summary>
    [Theory]
    [InlineData(true, 6.5f, ChallengeManager.StrainDrag, 0f)]
    [InlineData(true, 5.5f, 0.3f, 0f)]
    [InlineData(false, 5.5f, ChallengeManager.RollingDrag, ChallengeManager.HoldBrake)]
    [InlineData(false, 4.5f, 0.3f, 0f)]
    public void TheRopesLengthPinsOrBrakesTheStrainingCar(bool held, float rope, float drag, float brake)
    {
        var f = StoryFixture.Started();
        // 0.3 serves as a marker: finding it unchanged after the frame means the manager did not
        // write the drag.
        f.CarBody.Drag = 0.3f;
        f.SetRopeLength(rope);
        if (held)
            f.Game.OnStuckBtn_Down();
        f.Host.RunFrame();
        Assert.Equal(drag, f.CarBody.Drag);
        Assert.Equal(brake, f.Controller.BrakeInput);
    }

    [Fact]
    public void TheHandOverSwapsCamerasAndShowsTheControlsFourSecondsLater()
    {
        // The hand-over is timed from the frame that frees the trailer, not from letting go of the
        // button. Checking at 3.9 s and again at 4.1 s brackets the switch.
        var f = StoryFixture.Started();
        var game = f.Game;
        game.OnStuckBtn_Down();
        f.Host.RunUntil(() => !game.isTrailorStuck, 400);
        game.OnStuckBtn_Up();
        f.Host.RunSeconds(3.9f);
        Assert.True(game.firstCam.ActiveSelf);
        Assert.True(game.chatBG.ActiveSelf);
        Assert.True(game.trailerStuckSlider.Owner.ActiveSelf);

        f.Host.RunSeconds(0.2f);
        Assert.False(game.firstCam.ActiveSelf);
        Assert.True(game.vehicleCam.ActiveSelf);
        Assert.False(game.chatBG.ActiveSelf);
        Assert.True(game.dragMobile.ActiveSelf);
        Assert.Same(game.PlayerCar, game.vehicleCam.RequireBehaviour<VehicleCamera>().Target);
        Assert.Equal(DashboardDisplay.Controller, game.vehicleDashboard.Display);
        Assert.False(game.trailerStuckSlider.Owner.ActiveSelf);
        // The joint was tied to the car when the trailer came free; the end of the hand-over
        // unties it, so towing starts with the trailer unhooked.
        Assert.Null(game.trailor_Joint.ConnectedBody);
    }

    [Theory]
    [InlineData(4.5f, ChallengeManager.HoldBrake)]
    [InlineData(3.5f, 0f)]
    public void BeforeTheRaceButtonTheCarBrakesWheneverTheRopeIsTaut(float rope, float brake)
    {
        var f = StoryFixture.Started();
        // Clearing the flag directly skips the straining and the hand-over, leaving the state in
        // which the trailer is free but the race button has not been pressed.
        f.Game.isTrailorStuck = false;
        f.SetRopeLength(rope);
        f.Host.RunFrame();
        Assert.Equal(brake, f.Controller.BrakeInput);
    }

    // ---- towing ----

    [Theory]
    [InlineData(5.5f, true, true)]
    [InlineData(4.5f, true, false)]
    [InlineData(5.5f, false, false)]
    public void TheTrailerHooksOnWhenTheRopeIsTautAndItWasBehind(float rope, bool behind, bool attached)
    {
        var f = StoryFixture.Towing();
        if (behind)
            f.SetRopeLength(rope);
        else
            f.SetTrailerAhead(rope);
        f.Host.RunFrame(); // notes where the trailer lies
        // The first frame may already have hooked the trailer on. Clearing the joint makes the
        // result depend on the second frame alone, which can use the position noted in the first.
        f.Game.trailor_Joint.ConnectedBody = null;
        f.Host.RunFrame();
        Assert.Equal(attached, f.Game.IsTrailerAttached);
    }

    [Fact]
    public void ReversingWithTheBrakeInsideTheTrailersZoneTearsNothingAndLettingGoReleases()
    {
        var f = StoryFixture.Towing();
        var zone = f.Trailer.FindChild("Zone")!.RequireBehaviour<TriggerStay>();
        f.Enter(zone, f.Car);
        // At 6 the rope is well past its tear length of 4.5, so only Tearable staying false keeps
        // it whole.
        f.SetRopeLength(6f);
        f.CarBody.Velocity = new Vector3(0f, 0f, -2f);
        f.Game.OnBrake_Down();
        f.Host.RunFrames(10);
        Assert.False(f.Rope.Tearable);
        Assert.True(f.Game.IsTrailerAttached);

        f.Game.OnBrake_Up();
        f.Host.RunFrame();
        Assert.False(f.Game.IsTrailerAttached);
        Assert.False(f.Game.isTriggerStay);
    }

    [Fact]
    public void ReversingWithTheBrakeOnATautRopeTearsItAndFailsTwoSecondsLater()
    {
        // The length is 5, half a unit past the tear length, so the rope goes as soon as reversing
        // makes it tearable. The game is over at once, but the panel, sound and outcome wait for
        // FailDelay.
        var f = StoryFixture.Towing();
        f.SetRopeLength(StoryFixture.TearLength + 0.5f);
        f.CarBody.Velocity = new Vector3(0f, 0f, -2f);
        f.Game.OnBrake_Down();
        f.Host.RunFrame();
        Assert.True(f.Rope.Tearable);
        Assert.False(f.Game.IsTrailerAttached);
        Assert.True(f.Host.Log.Contains("Local Vel is <<< zero"));

        f.Host.RunFrames(3);
        Assert.True(f.Rope.IsTorn);
        Assert.True(f.Game.isGameOver);
        Assert.False(f.Game.failPannel.ActiveSelf);
        f.Host.RunSeconds(ChallengeManager.FailDelay + 0.05f);
        Assert.True(f.Game.failPannel.ActiveSelf);
        Assert.True(f.LoseSound.IsPlaying);
        Assert.Equal(MatchOutcome.Lost, f.Game.outcome);
        // The rope stays torn for all the frames run since, yet the break must be handled only
        // once.
        Assert.Single(f.Host.Log.Lines, line => line == "Rope HAS BROKEN");
        Assert.Contains(f.Host.Runtime.Analytics.Events, e => e.Status == ProgressionStatus.Fail && e.Text == "Story Mode Level1Failed");
    }

    [Fact]
    public void ATearThatComesAfterTheReversingStoppedStillLoses()
    {
        // At 4.3 the rope is taut enough for reversing to make it tearable, but too short to tear.
        // Tearing remains enabled after the brake is released, so stretching to 5 while driving
        // forward still breaks it.
        var f = StoryFixture.Towing();
        f.SetRopeLength(StoryFixture.TearLength - 0.2f);
        f.CarBody.Velocity = new Vector3(0f, 0f, -2f);
        f.Game.OnBrake_Down();
        f.Host.RunFrames(3);
        Assert.True(f.Rope.Tearable);
        Assert.False(f.Rope.IsTorn);

        f.Game.OnBrake_Up();
        f.CarBody.Velocity = new Vector3(0f, 0f, 5f);
        f.SetRopeLength(StoryFixture.TearLength + 0.5f);
        f.Host.RunSeconds(ChallengeManager.FailDelay + 0.2f);
        Assert.True(f.Rope.IsTorn);
        Assert.Equal(MatchOutcome.Lost, f.Game.outcome);
    }

    [Fact]
    public void ReversingWithTheBrakeOnASlackRopeLeavesTearingOff()
    {
        var f = StoryFixture.Towing();
        f.SetRopeLength(3.5f);
        f.CarBody.Velocity = new Vector3(0f, 0f, -2f);
        f.Game.OnBrake_Down();
        f.Host.RunFrames(5);
        Assert.False(f.Rope.Tearable);
        Assert.False(f.Game.IsTrailerAttached);
    }

    // ---- completion and leaving ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DecidingTheCourseAllocatesNothing(bool won)
    {
        // The fixture is settled by a few frames first, and the expected texts are built after the
        // second reading, so only the outcome call itself is counted.
        var f = StoryFixture.Towing(level: 4);
        f.Host.RunFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        if (won)
            f.Game.Mode3LevelComplete();
        else
            f.Game.LevelFailed();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(won ? "Story Mode Level5Completed" : "Story Mode Level5Failed", f.Host.Runtime.Analytics.Events[^1].Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CompletionShowsThePanelPlaysTheWinOverSilenceAndPaysNothingYet()
    {
        var f = StoryFixture.Towing(level: 2);
        f.Game.Mode3LevelComplete();
        Assert.True(f.Game.completePannel.ActiveSelf);
        Assert.True(f.WinSound.IsPlaying);
        // The listener volume is set to 0 to silence everything else, so the win sound is heard
        // only because it ignores that volume.
        Assert.True(f.WinSound.IgnoreListenerVolume);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0, f.StoredInt(PrefKeys.CurrentCoins));
        Assert.Contains(f.Host.Runtime.Analytics.Events, e => e.Status == ProgressionStatus.Complete && e.Text == "Story Mode Level3Completed");
        Assert.Equal(MatchOutcome.Won, f.Game.outcome);
        // The level is over: the controls go and the car is held where it stands, not put in reverse.
        Assert.False(f.Game.dragMobile.ActiveSelf);
        Assert.Equal(ChallengeManager.HoldBrake, f.Controller.BrakeInput);
        Assert.Equal(0f, f.Controller.GasInput);
    }

    [Fact]
    public void TheFirstOutcomeStands()
    {
        var won = StoryFixture.Towing();
        won.Game.Mode3LevelComplete();
        won.Game.LevelFailed();
        Assert.False(won.Game.failPannel.ActiveSelf);
        Assert.Equal(MatchOutcome.Won, won.Game.outcome);

        var broken = StoryFixture.Towing();
        broken.Rope.Tear();
        // This starts the delay before the loss is shown. The completion that follows falls inside
        // the delay and must not overturn the loss.
        broken.Game.RopeHasBroken();
        broken.Game.Mode3LevelComplete();
        Assert.False(broken.Game.completePannel.ActiveSelf);
        broken.Host.RunSeconds(ChallengeManager.FailDelay + 0.05f);
        Assert.Equal(MatchOutcome.Lost, broken.Game.outcome);
    }

    [Theory]
    // level played, progress stored -> level loaded next, progress after
    [InlineData(2, 2, 3, 3)]
    [InlineData(1, 4, 2, 4)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(3, 57, 4, 57)] // damaged progress counts as the last level, and is left alone
    [InlineData(0, -3, 1, 1)] // and a negative one as the first
    [InlineData(5, 1, 6, 6)] // a level started ahead of the save opens the one after it
    public void NextPaysAndOpensTheFollowingLevel(int level, int stored, int next, int progressAfter)
    {
        var f = StoryFixture.Towing(level);
        f.Store(PrefKeys.CurrentMode3Level, stored);
        f.Store(PrefKeys.CurrentCoins, 700);
        f.Game.Mode3LevelComplete();
        // AskedForInterstitial compares the whole list of requests, so those from the level's
        // start have to be cleared first. It is also asked before the next frame, in which the new
        // scene loads.
        f.AdLoads.Clear();
        f.Game.Next();
        Assert.True(f.AskedForInterstitial(AdNetworkName.Secondary));
        f.Host.RunFrame();
        Assert.Equal(next, MainMenuHandler.selectedLevel);
        Assert.Equal(progressAfter, f.StoredInt(PrefKeys.CurrentMode3Level));
        // 700 coins plus the reward of 5000.
        Assert.Equal(5700, f.StoredInt(PrefKeys.CurrentCoins));
        Assert.Equal(2, f.Host.Scene.Number);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(4)] // started from the command line: every story opens
    public void NextOnTheLastLevelPaysAndGoesHomeWithoutAnEleventhLevel(int stored)
    {
        // Index 9 is the last level, so there is no next one to select: the selection stays at 9
        // and the menu, scene 0, is loaded. With 4 stored, progress still rises to 9.
        var f = StoryFixture.Towing(level: 9);
        f.Store(PrefKeys.CurrentMode3Level, stored);
        f.Game.Mode3LevelComplete();
        f.Game.Next();
        f.Game.Next(); // a second press in the same frame pays nothing more
        f.Host.RunFrame();
        Assert.Equal(0, f.Host.Scene.Number);
        Assert.Equal(9, f.StoredInt(PrefKeys.CurrentMode3Level));
        Assert.Equal(9, MainMenuHandler.selectedLevel);
        Assert.Equal(ChallengeManager.WinReward, f.StoredInt(PrefKeys.CurrentCoins));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void RestartAndHomeLeaveWithoutRewardAtFullSpeedAndVolume()
    {
        var restart = StoryFixture.Towing();
        // Winning mutes the listener and pausing stops the clock, so the checks after Restart show
        // both being restored. The coins stay at 0 because the win is paid by Next, not by
        // completion.
        restart.Game.Mode3LevelComplete();
        restart.Game.PauseGame();
        // An ad left on the screen by the pause would answer the interstitial check in place of
        // the one Restart asks for.
        restart.CloseAnyAd();
        restart.AdLoads.Clear();
        restart.Game.Restart();
        Assert.Equal(1f, restart.Host.Clock.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(restart.AskedForInterstitial(AdNetworkName.Primary));
        restart.Host.RunFrame();
        Assert.Equal(2, restart.Host.Scene.Number);
        Assert.Equal(0, restart.StoredInt(PrefKeys.CurrentCoins));

        var home = StoryFixture.Towing();
        home.Game.PauseGame();
        home.CloseAnyAd();
        home.AdLoads.Clear();
        home.Game.Home();
        Assert.Equal(1f, home.Host.Clock.TimeScale);
        Assert.True(home.AskedForInterstitial(AdNetworkName.Tertiary));
        home.Host.RunFrame();
        Assert.Equal(0, home.Host.Scene.Number);
        Assert.Equal(0, home.StoredInt(PrefKeys.CurrentMode3Level));
    }

    [Fact]
    public void PauseStopsTimeAndShowsThePanelUntilResumed()
    {
        var f = StoryFixture.Towing();
        f.AdLoads.Clear();
        f.Game.PauseGame();
        Assert.Equal(0f, f.Host.Clock.TimeScale);
        Assert.True(f.Game.pausePannel.ActiveSelf);
        Assert.True(f.AskedForInterstitial(AdNetworkName.Secondary));
        f.Game.ResumeGame();
        Assert.Equal(1f, f.Host.Clock.TimeScale);
        Assert.False(f.Game.pausePannel.ActiveSelf);
    }

    // ---- controls ----

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, false)] // a damaged value plays with the arrows
    public void TheStoredSchemeShowsItsIconAtTheStart(int stored, bool steering)
    {
        // Load is used instead of Started because the preference must be stored before the first
        // frame reads it.
        var f = StoryFixture.Load();
        f.Store(PrefKeys.Controls, stored);
        f.Host.RunFrame();
        // At the start the icon shows the scheme in use, whereas after ChangeControls it shows the
        // other one, so the two tests expect opposite icons for the same scheme.
        Assert.Equal(steering, f.Game.steeringIcon.ActiveSelf);
        Assert.Equal(!steering, f.Game.arrowsIcon.ActiveSelf);
        Assert.Equal(steering ? VehicleMobileButtons.SteeringWheel : VehicleMobileButtons.TouchArrows, f.Game.vehicleMobileButtons.ControllerIndex);
    }

    [Fact]
    public void ChangeControlsSwitchesTheSchemeAndStoresIt()
    {
        var f = StoryFixture.Started();
        f.Game.ChangeControls();
        Assert.Equal(1, f.StoredInt(PrefKeys.Controls));
        Assert.True(f.Game.vehicleMobileButtons.ShowsSteeringWheel);
        Assert.True(f.Game.arrowsIcon.ActiveSelf); // the button offers the way back
        f.Game.ChangeControls();
        Assert.Equal(0, f.StoredInt(PrefKeys.Controls));
        Assert.False(f.Game.vehicleMobileButtons.ShowsSteeringWheel);
        Assert.True(f.Game.steeringIcon.ActiveSelf);
    }

    [Fact]
    public void TheReleaseButtonLetsTheTrailerGoAndHidesItself()
    {
        var f = StoryFixture.Towing();
        // Towing ends with the joint empty and the rope slack at 4, so the trailer is hooked on by
        // hand to give the button something to release.
        f.Game.trailor_Joint.ConnectedBody = f.CarBody;
        f.Game.TrailerJointNullBtn();
        Assert.False(f.Game.IsTrailerAttached);
        Assert.False(f.Game.trailerJointBtn.ActiveSelf);
    }
}
