/*
 * Checks the synthesised clips by measuring their samples: length and peak, quiet ends of
 * one-shots, smooth seams in loops, and rough pitch, loudness and brightness. Many tests are
 * driven by clip names; Cached maps a name to the shared clip and Fresh to a new rendering of it,
 * while the Loops and OneShots lists choose which tests a name goes through. The helpers at the
 * end boil samples down to single figures, which tests compare with each other or with bounds.
 */
using Towline.Platform.Audio;

namespace Towline.Tests.Audio;

public class SoundSynthTests
{
    private static SoundClip Cached(string name) => name switch
    {
        "music" => SoundSynth.MusicLoop(),
        "menu music" => SoundSynth.MenuMusic(),
        "engine" => SoundSynth.Engine(),
        "win" => SoundSynth.Win(),
        "fail" => SoundSynth.Fail(),
        "click" => SoundSynth.Click(),
        "engine load" => SoundSynth.EngineLoad(),
        "rope strain" => SoundSynth.RopeStrain(),
        "tug pull" => SoundSynth.TugPull(),
        "jolt" => SoundSynth.Jolt(),
        "snap" => SoundSynth.Snap(),
        "needle tick" => SoundSynth.NeedleTick(),
        "hitch" => SoundSynth.Hitch(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Has to hold the same names as Cached, since the two are compared clip by clip and an unknown
    /// name throws.
    /// </summary>
    private static SoundClip Fresh(string name) => name switch
    {
        "music" => SoundSynth.RenderMusicLoop(),
        "menu music" => SoundSynth.RenderMenuMusic(),
        "engine" => SoundSynth.RenderEngine(),
        "win" => SoundSynth.RenderWin(),
        "fail" => SoundSynth.RenderFail(),
        "click" => SoundSynth.RenderClick(),
        "engine load" => SoundSynth.RenderEngineLoad(),
        "rope strain" => SoundSynth.RenderRopeStrain(),
        "tug pull" => SoundSynth.RenderTugPull(),
        "jolt" => SoundSynth.RenderJolt(),
        "snap" => SoundSynth.RenderSnap(),
        "needle tick" => SoundSynth.RenderNeedleTick(),
        "hitch" => SoundSynth.RenderHitch(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// A name here goes through the seam and silence tests, one in OneShots through the test of
    /// quiet ends. The table of lengths is separate, so a new clip needs a row there too.
    /// </summary>
    public static readonly TheoryData<string> Loops = new() { "music", "menu music", "engine", "engine load", "rope strain", "tug pull" };
    public static readonly TheoryData<string> OneShots = new() { "win", "fail", "click", "jolt", "snap", "needle tick", "hitch" };

    [Theory]
    [InlineData("music", 8f, 16f)]
    [InlineData("menu music", 8f, 16f)]
    [InlineData("engine", 0.2f, 2f)]
    [InlineData("engine load", 0.2f, 2f)]
    [InlineData("rope strain", 0.5f, 3f)]
    [InlineData("tug pull", 0.5f, 3f)]
    [InlineData("win", 1.2f, 1.8f)]
    [InlineData("fail", 1.2f, 1.8f)]
    [InlineData("click", 0.04f, 0.08f)]
    [InlineData("jolt", 0.3f, 1f)]
    [InlineData("snap", 0.3f, 1f)]
    [InlineData("needle tick", 0.01f, 0.05f)]
    [InlineData("hitch", 0.2f, 0.5f)]
    public void EveryClipHasItsLengthAndAHealthyPeak(string name, float shortest, float longest)
    {
        var clip = Cached(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Duration, shortest, longest);

        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // A peak over 1 would be clamped when the clip is written as 16-bit sound; one of 0.05 or
        // less counts as too faint.
        Assert.True(peak > 0.05f && peak <= 1f, $"peak {peak}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void AOneShotStartsAndEndsInSilence(string name)
    {
        // A sound that starts or stops away from zero clicks.
        var clip = Cached(name);
        Assert.InRange(clip.Samples[0], -0.01f, 0.01f);
        Assert.InRange(clip.Samples[^1], -0.01f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoopJoinsItsEndToItsStartWithoutAJump(string name)
    {
        var s = Cached(name).Samples;
        // Across the seam the wave may step and bend no more than it does anywhere inside the clip.
        float largestStep = 0f, largestBend = 0f;
        for (var i = 2; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // The second difference: 0 on a straight line (0, 0.1, 0.2) but 0.2 at a corner (0,
            // 0.1, 0). It catches a kink that a small step would hide.
            largestBend = MathF.Max(largestBend, MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]));
        }
        var step = MathF.Abs(s[0] - s[^1]);
        // Two bends straddle the seam, one centred on the last sample and one on the first.
        var bendIn = MathF.Abs(s[0] - 2 * s[^1] + s[^2]);
        var bendOut = MathF.Abs(s[1] - 2 * s[0] + s[^1]);
        Assert.True(step <= largestStep, $"seam step {step} against {largestStep} inside");
        Assert.True(MathF.Max(bendIn, bendOut) <= largestBend, $"seam bend {MathF.Max(bendIn, bendOut)} against {largestBend} inside");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoopNeverFallsToDigitalSilence(string name)
    {
        // Samples that come out as 0 in 16-bit sound, counted round the loop as it plays: a wave
        // passes through zero in a sample or two, a hole lasts milliseconds.
        var s = Cached(name).Samples;
        // Half a 16-bit step, about 0.000015: anything smaller rounds to 0.
        var quiet = 0.5f / short.MaxValue;
        int longest = 0, run = 0;
        // Two rounds, so a silence running over the seam is counted in one piece: 30 samples at
        // the end and 30 at the start make 60 and fail. The cap keeps a wholly silent clip from
        // counting double.
        for (var i = 0; i < 2 * s.Length; i++)
        {
            run = MathF.Abs(s[i % s.Length]) < quiet ? run + 1 : 0;
            longest = Math.Max(longest, Math.Min(run, s.Length));
        }
        Assert.True(longest < 44, $"{longest} samples ({longest / 44.1:0.0} ms) of silence in a row");
    }

    [Fact]
    public void TheEnginesTwoLayersRunAtTheSameFiringRate()
    {
        // Played at one pitch they stay in step, so the load layer thickens the hum instead of beating against it.
        Assert.Equal(SoundSynth.Engine().SampleCount, SoundSynth.EngineLoad().SampleCount);
        Assert.True(Brightness(SoundSynth.EngineLoad().Samples) > 2 * Brightness(SoundSynth.Engine().Samples), "the load layer is no brighter than the idle hum");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    [MemberData(nameof(OneShots))]
    public void EachClipIsBuiltOnceAndTheSameEveryTime(string name)
    {
        Assert.Same(Cached(name), Cached(name));
        // The samples must be equal one for one, so a rendering may not depend on anything that
        // changes between calls, such as an unseeded random source.
        Assert.True(Cached(name).Samples.SequenceEqual(Fresh(name).Samples));
    }

    [Fact]
    public void EveryBarOfTheRaceMusicHasSound()
    {
        var samples = SoundSynth.MusicLoop().Samples;
        for (var bar = 0; bar < 8; bar++)
        {
            // Multiplying before dividing makes the bars meet without gaps, and the last one ends
            // exactly at the clip's end.
            var from = bar * samples.Length / 8;
            var to = (bar + 1) * samples.Length / 8;
            Assert.True(Rms(samples[from..to]) > 0.1, $"bar {bar + 1} is nearly silent");
        }
    }

    [Fact]
    public void TheMusicIsMellowAndTheMenuMusicIsTheCalmer()
    {
        // How much the wave moves from one sample to the next against its size: about 2*pi*f/44100
        // for a tone, 0.35 for a bare sawtooth at 440 Hz, 1.4 for white noise.
        var race = Brightness(SoundSynth.MusicLoop().Samples);
        var menu = Brightness(SoundSynth.MenuMusic().Samples);
        // By the tone formula above, these bounds match pure tones of roughly 70 Hz to 1050 Hz.
        Assert.InRange(race, 0.01, 0.15);
        Assert.InRange(menu, 0.01, 0.15);
        Assert.True(menu < race, $"menu {menu} against race {race}");
        Assert.True(Rms(SoundSynth.MenuMusic().Samples) < Rms(SoundSynth.MusicLoop().Samples));
    }

    [Fact]
    public void TheWinJingleRisesAndTheFailJingleFalls()
    {
        // Zero crossings a second follow the pitch of a mostly single-voiced tune.
        var win = SoundSynth.Win().Samples;
        var fail = SoundSynth.Fail().Samples;
        // Crossings are per second, so windows of different length compare. The clip has to reach
        // the window's end, here 1.4 s, or the indexing throws.
        Assert.True(Crossings(win, 0.6, 1.4) > 1.15 * Crossings(win, 0.0, 0.3));
        Assert.True(Crossings(fail, 1.0, 1.4) < 0.92 * Crossings(fail, 0.0, 0.25));
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
            sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// The root of the summed squared steps over the summed squared samples. Scaling a clip cancels
    /// out, so this measures tone and not loudness; a silent clip gives NaN, which passes no &lt;
    /// or &gt; test.
    /// </summary>
    private static double Brightness(ReadOnlySpan<float> samples)
    {
        double change = 0, size = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            var d = samples[i] - samples[i - 1];
            change += d * d;
            size += samples[i] * samples[i];
        }
        return Math.Sqrt(change / size);
    }

    private static double Crossings(ReadOnlySpan<float> samples, double from, double to)
    {
        var a = (int)(from * 44100);
        var b = (int)(to * 44100);
        var count = 0;
        // Zero counts as positive, so a wave touching 0 from above adds nothing. A tone crosses
        // twice a cycle: 440 Hz gives about 880 a second.
        for (var i = a + 1; i < b; i++)
            if (samples[i - 1] < 0 != samples[i] < 0)
                count++;
        return count / (to - from);
    }
}
