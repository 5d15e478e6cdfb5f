using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Game.Effects;

/// <summary>A tug car's pull: tyres scrubbing and the drivetrain straining while it has the throttle, fading when it lets go.</summary>
public sealed class TugPullSound : Behaviour
{
    public AudioSource source = null!;
    public VehicleController controller = null!;
    public float pullVolume = 0.5f;

    protected override void FrameStep()
    {
        var pulling = controller.GasInput > 0f;
        var target = pulling ? pullVolume : 0f;
        source.Volume += (target - source.Volume) * MathF.Min(1f, 7f * Clock.FrameTime);
        var speed = controller.TopSpeed > 0f ? Math.Clamp(MathF.Abs(controller.ForwardSpeed) / controller.TopSpeed, 0f, 1f) : 0f;
        source.Pitch = 0.9f + 0.3f * speed;
        if (pulling && !source.IsPlaying)
        {
            source.Loop = true;
            source.Volume = 0f;
            source.Play();
        }
        else if (!pulling && source.IsPlaying && source.Volume < 0.01f)
            source.Stop();
    }
}
