namespace Towline.Platform.Audio;

/// <summary>The ears of the game: one master volume for every source that does not ignore it.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    /// <summary>Master volume in [0, 1]; other values are clamped (NaN counts as silence). Sources pick a change up on their next frame.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
