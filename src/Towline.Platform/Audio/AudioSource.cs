using Towline.Platform.Core;

namespace Towline.Platform.Audio;

/// <summary>
/// Plays a clip through its runtime's <see cref="Core.GameRuntime.SoundOutput"/>. It stops when its object is deactivated
/// or destroyed. A one-shot's end is timed here on real time, as the device plays on through a pause.
/// State is kept the same with or without a sound device, so the game behaves alike on both.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private SoundClip? clip;
    private float volume = 1f;
    private ISoundOutput? playingOn;
    private bool playingLooped;
    private float playingLength;
    private float sentVolume;
    private bool warnedNoClip;

    /// <summary>The clip to play. Changing it while playing stops the old one.</summary>
    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            if (IsPlaying)
                Stop();
            clip = value;
        }
    }

    /// <summary>
    /// Makes the clip on first play when no clip is set, so a scene loads without synthesising
    /// sounds it may never play. Without a sound device such a source stays silent and not playing.
    /// </summary>
    public Func<SoundClip>? MakeClip { get; set; }

    /// <summary>Repeat the clip until stopped. Read when playing starts.</summary>
    public bool Loop { get; set; }

    /// <summary>The source's own volume in [0, 1]; other values are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>Play at the source's own volume whatever the listener volume is.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>Start playing each time the object is activated.</summary>
    public bool PlayOnActivate { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Real seconds since playing started (a looping clip keeps counting).</summary>
    public float PlayingTime { get; private set; }

    /// <summary>
    /// The volume the output plays at: nothing when muted or while the game is held behind a
    /// full-screen ad, else the source's volume times the listener's.
    /// </summary>
    public float EffectiveVolume => Mute || IsHeld ? 0f : volume * (IgnoreListenerVolume ? 1f : AudioListener.Volume);

    private bool IsHeld => Owner is { } owner && owner.Scene.Runtime.Clock.IsHeld;

    /// <summary>Plays the clip from its start, restarting it when it is already playing.</summary>
    public void Play()
    {
        if (clip == null && MakeClip != null && IsActiveAndEnabled)
        {
            // Without a sound device there is nothing to hear: do not spend half a second making music.
            if (!Runtime.SoundOutput.IsAvailable)
                return;
            clip = MakeClip();
        }
        if (clip == null)
        {
            if (!warnedNoClip && Owner != null)
                Log.Write($"AudioSource on {Owner.Name} was asked to play with no clip");
            warnedNoClip = true;
            return;
        }
        // Like any behaviour, an inactive one does nothing; it would never be told to stop.
        if (!IsActiveAndEnabled)
            return;
        if (IsPlaying)
            Stop();
        IsPlaying = true;
        PlayingTime = 0f;
        playingLooped = Loop;
        playingLength = clip.Duration;
        sentVolume = EffectiveVolume;
        var output = Runtime.SoundOutput;
        if (output.IsAvailable)
        {
            playingOn = output;
            output.Start(this);
        }
    }

    public void Stop()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        var output = playingOn;
        playingOn = null;
        output?.Stop(this);
    }

    protected override void Activated()
    {
        if (PlayOnActivate)
            Play();
    }

    protected override void Deactivated() => Stop();

    protected override void Destroyed() => Stop();

    protected override void FrameStep()
    {
        if (!IsPlaying)
            return;
        PlayingTime += Clock.RealFrameTime;
        if (!playingLooped && PlayingTime >= playingLength)
        {
            Stop();
            return;
        }
        var effective = EffectiveVolume;
        if (effective != sentVolume)
        {
            sentVolume = effective;
            playingOn?.SetVolume(this, effective);
        }
    }
}
