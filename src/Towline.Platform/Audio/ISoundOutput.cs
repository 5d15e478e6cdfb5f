namespace Towline.Platform.Audio;

/// <summary>
/// Where sources send their sound: the desktop plays it through the sound device, tests record the calls.
/// A source calls <see cref="Start"/> and then exactly one <see cref="Stop"/> for it, also for a one-shot
/// that has run out, so an output may keep a voice per source between the two.
/// </summary>
public interface ISoundOutput
{
    /// <summary>False when there is nothing to play through (no device); sources then keep their state but send nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays the source's clip from its start, looped when the source loops, at the source's effective volume and pitch.</summary>
    void Start(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Sent while playing, only when the source's effective volume has changed.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>Sent while playing, only when the source's pitch has changed.</summary>
    void SetPitch(AudioSource source, float pitch);
}

/// <summary>An output that plays nothing: the default until a host plugs in a real one.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    public static readonly SilentSoundOutput Instance = new();

    private SilentSoundOutput()
    {
    }

    public bool IsAvailable => false;

    public void Start(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetPitch(AudioSource source, float pitch)
    {
    }
}
