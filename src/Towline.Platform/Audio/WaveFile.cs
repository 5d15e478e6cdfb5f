/*
 * Sizes are computed from the clip's sample count and written ahead of the samples, so the output
 * stream needs no seeking. ToBytes runs the same Write over a memory buffer.
 */
using System.Text;

namespace Towline.Platform.Audio;

/// <summary>Writes clips as 16-bit PCM WAV, the form the desktop's sound library loads from memory.</summary>
public static class WaveFile
{
    private const int HeaderBytes = 44;

    public static void Write(SoundClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        // Both size fields rest on this, so SampleCount must match the number of samples the loop
        // writes.
        var dataBytes = clip.SampleCount * blockAlign;

        // The caller keeps ownership of the stream; disposing the writer only flushes it.
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 100 samples give 44 - 8 + 200 = 236.
        writer.Write(HeaderBytes - 8 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);                 // size of the format block that follows
        writer.Write((short)1);           // integer PCM
        writer.Write(channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * blockAlign);
        writer.Write(blockAlign);
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in clip.Samples)
            writer.Write(SoundClip.ToPcm16(sample));
    }

    /// <summary>The whole file in memory.</summary>
    public static byte[] ToBytes(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Sized for header plus two bytes per sample, so the buffer need not grow.
        using var buffer = new MemoryStream(HeaderBytes + clip.SampleCount * 2);
        Write(clip, buffer);
        return buffer.ToArray();
    }
}
