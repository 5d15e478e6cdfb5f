using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Game.Story;

/// <summary>
/// Tells the story controller when the player holds the brake, from whichever control it comes:
/// the brake button or pedal, the keyboard or a gamepad.
/// </summary>
public sealed class BrakeHold : Behaviour
{
    public VehicleMobileButtons controls = null!;

    private bool held;

    protected override void FrameStep()
    {
        var now = controls.Brake > 0f;
        if (now == held)
            return;
        held = now;
        var manager = ChallengeManager.Live;
        if (now)
            manager?.OnBrake_Down();
        else
            manager?.OnBrake_Up();
    }

    protected override void Deactivated()
    {
        if (!held)
            return;
        held = false;
        ChallengeManager.Live?.OnBrake_Up();
    }
}
