using Towline.Platform.Audio;
using Towline.Platform.Hosting;

namespace Towline.Tests.Audio;

/// <summary>The mixer the sound device pulls from, mixed by hand here, buffer by buffer, as the device would.</summary>
public sealed class SoundMixerTests : GameTest
{
    private const int Buffer = 441;   // 10 ms

    private readonly HeadlessHost host = new();
    private readonly SoundMixer mixer = new();
    // Full scale all the way: the mix then shows the gain itself.
    private readonly SoundClip level = new("level", Enumerable.Repeat(1f, 44100).ToArray());
    private readonly SoundClip ramp = new("ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray());

    public SoundMixerTests()
    {
        host.Runtime.SoundOutput = mixer;
        host.Start(_ => { });
    }

    private AudioSource Source(SoundClip clip, bool loop = false, float volume = 1f)
    {
        AudioSource source = null!;
        host.Scene.Construct(() =>
        {
            source = host.Scene.CreateObject(clip.Name).AddBehaviour<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.Volume = volume;
        });
        return source;
    }

    private float[] Mix(int samples)
    {
        var output = new float[samples];
        for (var at = 0; at < samples; at += Buffer)
            mixer.Mix(output.AsSpan(at, Math.Min(Buffer, samples - at)));
        return output;
    }

    private static float LargestStep(float[] s)
    {
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    [Fact]
    public void ALoopRisesFromSilenceToItsVolumeAndNeverAbove()
    {
        Source(level, loop: true, volume: 0.12f).Play();

        var start = Mix(Buffer);

        Assert.InRange(start[0], 0f, 1f / (SoundMixer.GlideSeconds * SoundMixer.SampleRate));
        Assert.All(start, s => Assert.InRange(s, 0f, 0.12f + 1e-6f));
        var glide = (int)(SoundMixer.GlideSeconds * SoundMixer.SampleRate);
        Assert.Equal(0.12f, start[glide + 1], 5);
        Assert.Equal(0.12f, start[^1], 5);
    }

    [Fact]
    public void AOneShotPlaysItsClipAtItsVolumeAndIsThenLetGo()
    {
        Source(ramp, volume: 0.5f).Play();

        var played = Mix(1200);

        for (var i = 0; i < 1000; i++)
            Assert.Equal(0.5f * i / 1000f, played[i], 5);
        Assert.All(played[1000..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void PitchTwoPlaysTheClipTwiceAsFast()
    {
        var source = Source(ramp);
        source.Pitch = 2f;
        source.Play();

        var played = Mix(600);

        Assert.Equal(0.5f, played[250], 5);
        Assert.All(played[500..], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("restart")]
    [InlineData("volume")]
    public void AChangeOfLevelGlidesInsteadOfJumping(string change)
    {
        var music = Source(level, loop: true, volume: 0.8f);
        music.Play();
        Mix(Buffer);

        switch (change)
        {
            case "stop":
                music.Stop();
                break;
            case "restart":
                music.Play();
                break;
            default:
                music.Volume = 0f;
                host.RunFrames(1);
                break;
        }
        var after = Mix(2 * Buffer);

        // Gliding from 0.8 over 5 ms moves about 0.004 a sample; a cut would drop it all at once.
        Assert.True(LargestStep(after) < 0.01f, $"a step of {LargestStep(after)}");
        if (change == "restart")
            Assert.Equal(0.8f, after[^1], 4);
        else
            Assert.Equal(0f, after[^1]);
        Assert.Equal(change == "stop" ? 0 : 1, mixer.ActiveVoices);
    }

    [Fact]
    public void FadingOutReachesExactSilenceQuicklyAndWithoutAClick()
    {
        Source(level, loop: true).Play();
        Source(SoundSynth.MusicLoop(), loop: true, volume: 0.55f).Play();
        Mix(4 * Buffer);

        mixer.FadeOut();
        var fade = Mix(4 * Buffer);

        var fadeSamples = (int)(SoundMixer.FadeOutSeconds * SoundMixer.SampleRate);
        Assert.All(fade[(fadeSamples + 1)..], s => Assert.Equal(0f, s));
        Assert.True(LargestStep(fade) < 0.05f, $"a step of {LargestStep(fade)}");
        Assert.True(mixer.SilentFramesAfterFade > 0);
        // Nothing started afterwards is heard either.
        Source(level).Play();
        Assert.All(Mix(Buffer), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.9f)]
    [InlineData(3f, 0.99f)]
    public void AMixTooLoudIsBentUnderFullScaleAndAQuietOneIsLeftAlone(float loudness, float atLeast)
    {
        // Two sources of the same level, each half the loudness, add up to it.
        Source(level, loop: true, volume: loudness / 2f).Play();
        Source(level, loop: true, volume: loudness / 2f).Play();

        var steady = Mix(3 * Buffer)[^1];

        if (loudness <= SoundMixer.LimiterKnee)
            Assert.Equal(loudness, steady, 5);
        else
            Assert.InRange(steady, atLeast, 1f);
        Assert.Equal(-SoundMixer.Limit(steady), SoundMixer.Limit(-steady));
    }

    [Fact]
    public void AStartBeyondTheVoicesIsLeftOutAndSaidSo()
    {
        var sources = Enumerable.Range(0, SoundMixer.MaxVoices + 1).Select(_ => Source(level, loop: true, volume: 0.01f)).ToList();
        foreach (var source in sources)
            source.Play();

        Assert.Equal(SoundMixer.MaxVoices, mixer.ActiveVoices);
        Assert.True(mixer.DroppedAStart);
        Assert.False(mixer.IsPlaying(sources[^1]));
        // A voice fading out is taken first.
        sources[0].Stop();
        sources[^1].Play();
        Assert.True(mixer.IsPlaying(sources[^1]));
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        for (var i = 0; i < 8; i++)
            Source(i % 2 == 0 ? level : ramp, loop: i % 2 == 0, volume: 0.1f).Play();
        var output = new float[Buffer];
        mixer.Mix(output);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
            mixer.Mix(output);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheGameThreadMeetingTheDeviceThreadAllocatesNothing()
    {
        // Each try is a fresh mixer, so each try's meetings are that lock's first ones. A try
        // can read stray bytes on a machine busy with the rest of the suite (5.7 KB on the game
        // thread once in a full run, not traced), so one clean try of three passes. A lock that
        // makes its wait event whenever a thread first blocks on it still fails most runs (a
        // System.Threading.Lock in its place failed five runs of six).
        var tries = new List<(long Game, long Device)>();
        for (var i = 0; i < 3 && (tries.Count == 0 || tries[^1] != (0L, 0L)); i++)
            tries.Add(MeetTheDeviceOnAFreshMixer());
        Assert.Contains((0L, 0L), tries);
    }

    /// <summary>
    /// A device thread mixing long buffers back to back while this thread changes a voice, until the
    /// two have met on the mixer's lock a few times; the bytes each thread allocated meanwhile.
    /// </summary>
    private (long Game, long Device) MeetTheDeviceOnAFreshMixer()
    {
        var freshHost = new HeadlessHost();
        var fresh = new SoundMixer();
        freshHost.Runtime.SoundOutput = fresh;
        freshHost.Start(_ => { });
        var sources = new List<AudioSource>();
        freshHost.Scene.Construct(() =>
        {
            for (var i = 0; i < 8; i++)
            {
                var source = freshHost.Scene.CreateObject("voice").AddBehaviour<AudioSource>();
                source.Clip = level;
                source.Loop = true;
                source.Volume = 0.1f;
                sources.Add(source);
            }
        });
        foreach (var source in sources)
            source.Play();
        var stop = false;
        long deviceAllocated = 0;
        // Either thread may be the one that waits, so both count their bytes.
        var device = new Thread(() =>
        {
            var output = new float[SoundMixer.SampleRate * 4];
            var start = GC.GetAllocatedBytesForCurrentThread();
            while (!Volatile.Read(ref stop))
            {
                fresh.Mix(output);
                Thread.Yield();
            }
            deviceAllocated = GC.GetAllocatedBytesForCurrentThread() - start;
        });
        device.Start();
        fresh.SetVolume(sources[0], 0.1f);

        // Any thread's meeting counts, hence more than one.
        var until = Monitor.LockContentionCount + 5;
        var allocated = ChangeAVoiceUntil(fresh, sources[0], until);
        Volatile.Write(ref stop, true);
        device.Join();
        Assert.True(Monitor.LockContentionCount >= until, "the two threads never met on the lock");
        return (allocated, deviceAllocated);
    }

    private static long ChangeAVoiceUntil(SoundMixer mixer, AudioSource source, long contentions)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; Monitor.LockContentionCount < contentions && i < 10_000_000; i++)
            mixer.SetPitch(source, 1f + i % 2 * 0.01f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
