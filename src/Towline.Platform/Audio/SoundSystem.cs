namespace Towline.Platform.Audio;

/// <summary>
/// The process-wide sound output. The game has one sound device for its whole run, like the one
/// listener volume, so it lives here rather than on each runtime; the desktop sets it at start-up.
/// </summary>
public static class SoundSystem
{
    private static ISoundOutput output = SilentSoundOutput.Instance;

    /// <summary>Where sources play; never null (setting null restores the silent output).</summary>
    public static ISoundOutput Output
    {
        get => output;
        set => output = value ?? SilentSoundOutput.Instance;
    }
}
