namespace Towline.Platform.Audio;

/// <summary>
/// The game's own mixer. Sources play as voices in a fixed table and the sound device pulls the mix
/// from its own thread (<see cref="Mix"/>), so the sound never waits on a frame: a scene that takes a
/// second to load cannot run it dry. Every change of level glides over a few milliseconds, so a start,
/// a stop, a volume step or closing never cuts a wave mid-swing. Pitch reads a clip faster or slower.
/// <para>
/// The game thread and the device thread meet under one lock, held to copy a few numbers or to mix
/// one buffer. Nothing here allocates once the mixer is made.
/// </para>
/// </summary>
public sealed class SoundMixer : ISoundOutput
{
    /// <summary>Voices playing at once; a start beyond this takes the voice that is fading out, or is dropped.</summary>
    public const int MaxVoices = 32;

    public const int SampleRate = SoundClip.DefaultSampleRate;

    /// <summary>How long a change of level takes from silence to full: short enough to feel instant, long enough not to click.</summary>
    public const float GlideSeconds = 0.005f;

    /// <summary>How long closing takes to bring the whole mix to silence.</summary>
    public const float FadeOutSeconds = 0.015f;

    /// <summary>The level above which the mix is bent under full scale.</summary>
    public const float LimiterKnee = 0.85f;

    private const float MinPitch = 0.25f;
    private const float MaxPitch = 4f;

    private struct Voice
    {
        /// <summary>Null once the source has let go: a one-shot playing out its end, or a voice fading away.</summary>
        public AudioSource? Source;
        public float[]? Samples;
        public double Position;
        /// <summary>Clip samples per mixed sample at a pitch of 1.</summary>
        public double BaseStep;
        public float Pitch;
        public float Volume;
        public float Gain;
        public bool Looping;
        public bool Releasing;
    }

    // A monitor, not a Lock: a Lock makes its wait event the first time the two threads meet on it
    // (368 bytes, in whatever frame that happens to be); a monitor waits on the runtime's own.
    private readonly object gate = new();
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float glideStep = 1f / (GlideSeconds * SampleRate);
    private readonly float fadeStep = 1f / (FadeOutSeconds * SampleRate);
    private float master = 1f;
    private bool fadingOut;
    private bool closed;
    private long silentFramesAfterFade;

    public bool IsAvailable
    {
        get
        {
            lock (gate)
                return !closed;
        }
    }

    /// <summary>Set when a start found every voice busy; the game reads and logs it, the device thread never logs.</summary>
    public bool DroppedAStart { get; private set; }

    /// <summary>Voices held now, including one-shots playing out and voices fading away.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var count = 0;
                foreach (ref readonly var v in voices.AsSpan())
                    if (v.Samples != null)
                        count++;
                return count;
            }
        }
    }

    /// <summary>Mixed samples since <see cref="FadeOut"/> brought the mix to silence.</summary>
    public long SilentFramesAfterFade
    {
        get
        {
            lock (gate)
                return silentFramesAfterFade;
        }
    }

    /// <summary>Whether a voice plays for the source now (it is gone once stopped, even while its sound fades).</summary>
    public bool IsPlaying(AudioSource source)
    {
        lock (gate)
            return IndexOf(source) >= 0;
    }

    public void Start(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null)
            return;
        lock (gate)
        {
            if (closed)
                return;
            // A restart fades the old sound out under the new one instead of jumping back to the start.
            var old = IndexOf(source);
            if (old >= 0)
                Release(ref voices[old]);
            var index = FreeVoice();
            if (index < 0)
            {
                DroppedAStart = true;
                return;
            }
            ref var v = ref voices[index];
            v.Source = source;
            v.Samples = clip.SampleArray;
            v.Position = 0;
            v.BaseStep = clip.SampleRate / (double)SampleRate;
            v.Pitch = ClampPitch(source.Pitch);
            v.Volume = source.EffectiveVolume;
            v.Looping = source.Loop;
            v.Releasing = false;
            // One-shots are made to rise from silence and keep their attack; a loop may begin anywhere in its wave.
            v.Gain = v.Looping ? 0f : v.Volume;
        }
    }

    public void Stop(AudioSource source)
    {
        lock (gate)
        {
            var index = IndexOf(source);
            if (index < 0)
                return;
            ref var v = ref voices[index];
            // The source times a one-shot on the game's clock, a hair ahead of the mix: let its end play out.
            if (!v.Looping && source.PlayingTime >= source.Clip!.Duration)
                v.Source = null;
            else
                Release(ref v);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        lock (gate)
        {
            var index = IndexOf(source);
            if (index >= 0)
                voices[index].Volume = volume;
        }
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        lock (gate)
        {
            var index = IndexOf(source);
            if (index >= 0)
                voices[index].Pitch = ClampPitch(pitch);
        }
    }

    /// <summary>Brings the whole mix down to silence over <see cref="FadeOutSeconds"/>; sources started after it stay silent.</summary>
    public void FadeOut()
    {
        lock (gate)
            fadingOut = true;
    }

    /// <summary>Lets go of every voice; from now on the mix is silence and sources that still think they play are ignored.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            for (var i = 0; i < voices.Length; i++)
                voices[i] = default;
        }
    }

    /// <summary>Writes the next samples of the mix (mono, in [-1, 1]); the device calls it from its own thread.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            if (closed)
                return;
            for (var i = 0; i < voices.Length; i++)
                if (voices[i].Samples != null)
                    MixVoice(ref voices[i], output);
            for (var i = 0; i < output.Length; i++)
            {
                if (fadingOut)
                    master = MathF.Max(0f, master - fadeStep);
                output[i] = Limit(output[i] * master);
            }
            if (fadingOut && master == 0f)
                silentFramesAfterFade += output.Length;
        }
    }

    private void MixVoice(ref Voice v, Span<float> output)
    {
        var samples = v.Samples!;
        var length = samples.Length;
        var step = v.BaseStep * v.Pitch;
        var position = v.Position;
        var gain = v.Gain;
        var target = v.Releasing ? 0f : v.Volume;
        var finished = false;
        for (var i = 0; i < output.Length; i++)
        {
            var at = (int)position;
            if (at >= length)
            {
                finished = true;
                break;
            }
            var next = at + 1 < length ? samples[at + 1] : v.Looping ? samples[0] : 0f;
            var fraction = (float)(position - at);
            gain = gain < target ? MathF.Min(target, gain + glideStep) : MathF.Max(target, gain - glideStep);
            output[i] += (samples[at] + (next - samples[at]) * fraction) * gain;
            position += step;
            if (v.Looping && position >= length)
                position -= length;
            if (v.Releasing && gain == 0f)
            {
                finished = true;
                break;
            }
        }
        if (finished)
        {
            v = default;
            return;
        }
        v.Position = position;
        v.Gain = gain;
    }

    /// <summary>
    /// Leaves the mix alone up to <see cref="LimiterKnee"/> and bends anything louder smoothly under full
    /// scale: a jolt landing on a loud beat is rounded off instead of clipped flat.
    /// </summary>
    internal static float Limit(float sample)
    {
        var size = MathF.Abs(sample);
        if (size <= LimiterKnee)
            return sample;
        var bent = LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((size - LimiterKnee) / (1f - LimiterKnee));
        return sample < 0f ? -bent : bent;
    }

    private static void Release(ref Voice v)
    {
        v.Source = null;
        v.Releasing = true;
    }

    private int FreeVoice()
    {
        var fading = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Samples == null)
                return i;
            if (fading < 0 && voices[i].Source == null)
                fading = i;
        }
        return fading;
    }

    private int IndexOf(AudioSource source)
    {
        for (var i = 0; i < voices.Length; i++)
            if (ReferenceEquals(voices[i].Source, source))
                return i;
        return -1;
    }

    private static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);
}
