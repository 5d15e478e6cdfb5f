namespace Towline.Platform.Audio;

/// <summary>
/// A mono sound held in memory as float samples in [-1, 1]. Clips are made in code
/// (<see cref="SoundSynth"/>) and never change once built, so one clip can be shared by any number of sources.
/// </summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <summary>A clip of a copy of <paramref name="samples"/>.</summary>
    public SoundClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
        : this(samples.ToArray(), name, sampleRate)
    {
    }

    private SoundClip(float[] samples, string name, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Takes the array without copying; only for code that drops its own reference to it.</summary>
    internal static SoundClip Adopt(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        new(samples, name, sampleRate);

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The samples themselves, for the mixer, which reads them from the sound device's thread.</summary>
    internal float[] SampleArray => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Duration => samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
