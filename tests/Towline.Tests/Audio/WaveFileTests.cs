/*
 * Checks the bytes WaveFile produces: the 44-byte header and the samples turned into 16 bits are
 * read back field by field, and writing into a caller's stream is compared with ToBytes.
 */
using System.Text;
using Towline.Platform.Audio;

namespace Towline.Tests.Audio;

public class WaveFileTests
{
    [Fact]
    public void AClipBecomesA16BitMonoPcmFileWithClampedSamples()
    {
        var clip = new SoundClip("test", new[] { 0f, 0.5f, -0.5f, 1.5f, -1f, float.NaN }, sampleRate: 22050);
        var bytes = WaveFile.ToBytes(clip);

        using var reader = new BinaryReader(new MemoryStream(bytes));
        string Tag() => Encoding.ASCII.GetString(reader.ReadBytes(4));
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", Tag());
        // The size field leaves out itself and the tag before it, hence 8 less than the file.
        Assert.Equal(bytes.Length - 8, reader.ReadInt32());
        Assert.Equal("WAVE", Tag());
        Assert.Equal("fmt ", Tag());
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal(1, reader.ReadInt16());          // PCM
        Assert.Equal(1, reader.ReadInt16());          // mono
        Assert.Equal(22050, reader.ReadInt32());
        Assert.Equal(44100, reader.ReadInt32());      // bytes a second
        Assert.Equal(2, reader.ReadInt16());          // bytes a frame
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data", Tag());
        Assert.Equal(12, reader.ReadInt32());
        var pcm = Enumerable.Range(0, 6).Select(_ => reader.ReadInt16()).ToArray();
        // Scaled by 32767 and rounded: 0.5 gives 16383.5, so 16384. 1.5 is held to 1, -1 gives
        // -32767 and NaN becomes 0.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 0 }, pcm);
    }

    [Fact]
    public void WritingToAStreamLeavesItOpenAfterTheWholeFile()
    {
        var clip = SoundSynth.Click();
        using var stream = new MemoryStream();
        stream.WriteByte(0xAA);
        WaveFile.Write(clip, stream);
        stream.WriteByte(0xBB);     // still open

        // Cuts off the two marker bytes; what is left starts where the stream stood, not at its
        // beginning.
        var written = stream.ToArray()[1..^1];
        Assert.Equal(WaveFile.ToBytes(clip), written);
        Assert.Equal(44 + 2 * clip.SampleCount, written.Length);
        Assert.Equal(clip.ToPcm16()[100], BitConverter.ToInt16(written, 44 + 200));
    }
}
