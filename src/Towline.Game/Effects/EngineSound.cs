using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Game.Effects;

/// <summary>The engine's hum: loud under throttle, a quiet idle otherwise.</summary>
public sealed class EngineSound : Behaviour
{
    public AudioSource source = null!;
    public VehicleController controller = null!;
    public float idleVolume = 0.12f;
    public float fullVolume = 0.45f;

    protected override void FirstFrame()
    {
        source.Loop = true;
        source.Play();
    }

    protected override void FrameStep()
    {
        var target = idleVolume + (fullVolume - idleVolume) * Math.Clamp(controller.GasInput, 0f, 1f);
        // Ease towards the target so the hum swells and fades instead of switching.
        source.Volume += (target - source.Volume) * MathF.Min(1f, 8f * Clock.FrameTime);
    }
}
