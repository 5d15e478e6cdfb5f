using Towline.Platform.Audio;
using Towline.Platform.Core;

namespace Towline.Game.Effects;

/// <summary>The jolt's thump, twang and clank: the bigger the jolt, the louder and deeper it sounds.</summary>
public sealed class JoltSound : Behaviour
{
    public AudioSource source = null!;
    /// <summary>The velocity change heard at full weight: the biggest jolt the rope gives.</summary>
    public float heaviest = 35f;

    /// <summary>Plays the sound of a jolt of <paramref name="velocityChange"/>; no jolt, no sound.</summary>
    public void Play(float velocityChange)
    {
        if (!(velocityChange > 0f))
            return;
        var weight = Math.Clamp(velocityChange / heaviest, 0f, 1f);
        source.Volume = 0.25f + 0.45f * weight;
        source.Pitch = 1.3f - 0.5f * weight;
        source.Play();
    }
}
