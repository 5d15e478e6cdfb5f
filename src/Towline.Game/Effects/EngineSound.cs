using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Game.Effects;

/// <summary>
/// The engine: a hum whose pitch climbs with the car's speed (and a little with the throttle, as
/// revs do), and a rasping load layer that swells under throttle, so a car pulling hard sounds
/// unlike one coasting at the same speed. Both start at idle.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public AudioSource source = null!;
    /// <summary>The layer heard under throttle.</summary>
    public AudioSource load = null!;
    public VehicleController controller = null!;
    public float idleVolume = 0.12f;
    public float fullVolume = 0.3f;
    public float loadVolume = 0.28f;
    public float idlePitch = 0.9f;
    /// <summary>The pitch at the controller's top speed with the throttle down.</summary>
    public float topPitch = 2.1f;

    protected override void FirstFrame()
    {
        Start(source, idleVolume);
        Start(load, 0f);
    }

    private void Start(AudioSource layer, float volume)
    {
        layer.Loop = true;
        layer.Volume = volume;
        layer.Pitch = idlePitch;
        layer.Play();
    }

    protected override void FrameStep()
    {
        var throttle = Math.Clamp(controller.GasInput, 0f, 1f);
        var speed = controller.TopSpeed > 0f ? Math.Clamp(MathF.Abs(controller.ForwardSpeed) / controller.TopSpeed, 0f, 1f) : 0f;
        var pitch = idlePitch + (topPitch - idlePitch) * (0.75f * speed + 0.25f * throttle);
        // Eased so the engine swells and winds down instead of switching; revs follow faster than the roar.
        var revs = MathF.Min(1f, 6f * Clock.FrameTime);
        var swell = MathF.Min(1f, 8f * Clock.FrameTime);
        source.Pitch += (pitch - source.Pitch) * revs;
        load.Pitch = source.Pitch;
        source.Volume += (idleVolume + (fullVolume - idleVolume) * MathF.Max(throttle, 0.5f * speed) - source.Volume) * swell;
        load.Volume += (loadVolume * throttle - load.Volume) * swell;
    }
}
