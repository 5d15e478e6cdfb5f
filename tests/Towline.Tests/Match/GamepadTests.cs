/*
 * Presses pad keys on a headless host and reads what arrives at the car's controller, the pointer
 * and the pause panel. Each press or release is followed by at least one frame before its effect
 * is checked, because input is acted on while a frame runs.
 */
using Towline.Platform.Input;

namespace Towline.Tests.Match;

/// <summary>The gamepad in a level, through the input state: A or the right trigger drives, A pulls, Start pauses.</summary>
public class GamepadTests : GameTest
{
    [Theory]
    [InlineData(Key.PadA)]
    [InlineData(Key.PadRightTrigger)]
    public void AOrTheRightTriggerHoldsToDriveAndLettingGoReleases(Key button)
    {
        var race = RacingScene.Racing();
        race.Host.HoldKey(button);
        race.Host.RunFrames(10);
        Assert.Equal(1f, race.Car.vehicleController.GasInput);
        // Ten frames have to bring keyPressTime above 0.5, which is more than 0.05 a frame on
        // average.
        Assert.True(race.Car.keyPressTime > 0.5f);

        race.Host.ReleaseKey(button);
        race.Host.RunFrame();
        Assert.False(race.Host.Runtime.Input.IsKeyDown(button), "key");
        Assert.False(race.Host.Runtime.Input.Pointer.IsDown, "pointer");
        Assert.Equal(0f, race.Car.vehicleController.GasInput);
        Assert.Equal(0f, race.Car.keyPressTime);
    }

    [Fact]
    public void StartPausesAndResumesAndWhilePausedAHoldsNothing()
    {
        var race = RacingScene.Racing();
        race.Host.TapKey(Key.PadStart);
        race.Host.RunFrames(2);
        Assert.True(race.Game.pausepannel.ActiveSelf);
        Assert.Equal(0f, race.Host.Clock.TimeScale);

        race.Host.HoldKey(Key.PadA);
        race.Host.RunFrames(3);
        Assert.False(race.Host.Runtime.Input.Pointer.IsDown);
        // A is let go while still paused, so no held key is carried into the resumed race.
        race.Host.ReleaseKey(Key.PadA);
        race.Host.RunFrame();

        race.Host.TapKey(Key.PadStart);
        race.Host.RunFrames(2);
        Assert.False(race.Game.pausepannel.ActiveSelf);
        Assert.Equal(1f, race.Host.Clock.TimeScale);
    }

    [Fact]
    public void APullsInTug()
    {
        var tug = TugScene.Started();
        tug.Host.TapKey(Key.PadA);
        tug.Host.RunFrame();
        // The pull is recognised by the line it writes to the log, so changing that text breaks
        // this test.
        Assert.Contains("Tug Button Press", tug.Host.Log.Lines);
        // In Tug Mode A is no pointer: it cannot press whatever the mouse is over.
        Assert.False(tug.Host.Runtime.Input.Pointer.IsDown);
    }
}
