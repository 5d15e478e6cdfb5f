using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;

namespace Towline.Game.Effects;

/// <summary>The tug meter's needle ticks as it passes each mark of its scale, a note higher over the green.</summary>
public sealed class NeedleTick : Behaviour
{
    public PlayerTugCar car = null!;
    public AudioSource source = null!;
    public float markDegrees = 18f;

    private int lastMark = -1;

    protected override void FrameStep()
    {
        if (car.stopNeedle || !car.tug_Mode_Meter.ActiveInHierarchy)
        {
            lastMark = -1;
            return;
        }
        var mark = (int)(car.NeedleAngle / markDegrees);
        if (lastMark >= 0 && mark != lastMark)
        {
            var green = PlayerTugCar.GradeFor(PlayerTugCar.SweepFraction(car.NeedleAngle, car.isNeedleUp)) == 1;
            source.Pitch = green ? 1.25f : 1f;
            source.Play();
        }
        lastMark = mark;
    }
}
