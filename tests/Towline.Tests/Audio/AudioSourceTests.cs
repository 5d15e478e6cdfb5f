/*
 * Checks what audio sources send to the sound output and when, and how they behave without a clip,
 * a device or an active object. A headless host steps frames by hand, and a recording output,
 * installed before the host starts, turns the calls it gets into lines whose text and order a test
 * can compare. Source builds a source in the host's scene; a test then plays it, runs frames and
 * reads its state and the lines. The listener volume is static, so it is shared between hosts.
 */
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Audio;

public sealed class AudioSourceTests : GameTest
{
    private readonly HeadlessHost host = new();
    private readonly RecordingSoundOutput output = new();
    private readonly SoundClip beep = new("beep", new float[22050]);   // 0.5 s
    private readonly SoundClip tune = new("tune", new float[44100]);   // 1 s

    public AudioSourceTests()
    {
        host.Runtime.SoundOutput = output;
        host.Start(_ => { });
    }

    /// <summary>
    /// The set-up runs inside Construct, so clip and flags are in place before activation acts on
    /// them: with PlayOnActivate set there, the recorded start already carries volume 0.5 and the
    /// loop. Construct has to run its callback before it returns, as the local is handed back
    /// straight after.
    /// </summary>
    private AudioSource Source(string name, SoundClip clip, Action<AudioSource>? setUp = null)
    {
        AudioSource source = null!;
        host.Scene.Construct(() =>
        {
            source = host.Scene.CreateObject(name).AddBehaviour<AudioSource>();
            source.Clip = clip;
            setUp?.Invoke(source);
        });
        return source;
    }

    [Fact]
    public void PlayOnActivateStartsOnEveryActivationAndDeactivationOrDestructionStopsIt()
    {
        var radio = Source("radio", tune, s => { s.PlayOnActivate = true; s.Loop = true; s.Volume = 0.5f; });
        var quiet = Source("quiet", beep);
        Assert.Equal(new[] { "start tune 0.5 loop" }, output.Calls);
        Assert.True(radio.IsPlaying);
        Assert.False(quiet.IsPlaying);

        radio.Owner.SetActive(false);
        Assert.False(radio.IsPlaying);
        radio.Owner.SetActive(true);
        host.RunFrames(3);
        host.Scene.Destroy(radio.Owner);
        host.RunFrame();

        Assert.Equal(new[] { "start tune 0.5 loop", "stop tune", "start tune 0.5 loop", "stop tune" }, output.Calls);
        Assert.False(radio.IsPlaying);
    }

    /// <summary>
    /// The effective volume is the source's own held to 0..1, times the listener's unless that is
    /// ignored, and 0 when muted: 0.5 x 0.4 gives 0.2, while ignoring the listener keeps 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, false, 1f, 0.5f)]
    [InlineData(0.5f, false, false, 0.4f, 0.2f)]
    [InlineData(0.5f, true, false, 1f, 0f)]
    [InlineData(0.5f, false, true, 0.4f, 0.5f)]
    [InlineData(0.5f, true, true, 0.4f, 0f)]
    [InlineData(1.5f, false, false, 1f, 1f)]     // clamped
    [InlineData(-0.2f, false, false, 1f, 0f)]
    public void TheOutputPlaysAtTheEffectiveVolume(float volume, bool mute, bool ignoreListener, float listener, float expected)
    {
        AudioListener.Volume = listener;
        var source = Source("s", beep, s => { s.Volume = volume; s.Mute = mute; s.IgnoreListenerVolume = ignoreListener; });
        source.Play();

        Assert.Equal(expected, source.EffectiveVolume, 5);
        Assert.Equal(new[] { $"start beep {expected.ToString(System.Globalization.CultureInfo.InvariantCulture)}" }, output.Calls);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void TheListenerVolumeIsClamped(float set, float expected)
    {
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
    }

    [Fact]
    public void AVolumeChangeReachesTheOutputOnceOnTheNextFrameEvenWhilePaused()
    {
        var music = Source("music", tune, s => s.Loop = true);
        var button = Source("button", beep, s => { s.Loop = true; s.IgnoreListenerVolume = true; });
        music.Play();
        button.Play();
        host.RunFrames(5);
        output.Calls.Clear();

        // The settings panel sits on a paused game.
        host.Clock.TimeScale = 0f;
        AudioListener.Volume = 0.5f;
        // Setting the volume sends nothing by itself; the next frame does, and the five after it
        // find nothing new. The button ignores the listener, so only the tune gets a line: 1 x
        // 0.5.
        Assert.Empty(output.Calls);
        host.RunFrame();
        host.RunFrames(5);
        Assert.Equal(new[] { "volume tune 0.5" }, output.Calls);

        music.Mute = true;
        host.RunFrame();
        music.Volume = 0.3f;          // still silent: nothing to send
        host.RunFrames(3);
        // Unmuting sends 0.3 x 0.5 = 0.15, so the volume set while muted was kept.
        music.Mute = false;
        host.RunFrames(3);
        Assert.Equal(new[] { "volume tune 0.5", "volume tune 0", "volume tune 0.15" }, output.Calls);
    }

    [Fact]
    public void AOneShotStopsItselfAtItsEndEvenInAPauseWhileALoopPlaysOn()
    {
        var shot = Source("shot", beep);
        var hum = Source("hum", beep, s => s.Loop = true);
        host.RunFrame();
        shot.Play();
        hum.Play();
        host.Clock.TimeScale = 0f;    // sound runs on real time

        // The counts fit frames of a sixtieth of a second: after 29 the half-second clip is at
        // 0.483 s, after 31 it is past its end at 0.517 s. The loop's PlayingTime counts on across
        // repeats, to about 2.517 s.
        host.RunFrames(29);
        Assert.True(shot.IsPlaying);
        host.RunFrames(2);
        Assert.False(shot.IsPlaying);
        host.RunSeconds(2f);
        Assert.True(hum.IsPlaying);
        Assert.InRange(hum.PlayingTime, 2.5f, 2.6f);

        hum.Stop();
        hum.Stop();
        Assert.Equal(new[] { "start beep 1", "start beep 1 loop", "stop beep", "stop beep" }, output.Calls);
    }

    [Fact]
    public void EveryStartIsPairedWithOneStop()
    {
        var source = Source("s", beep, s => s.Loop = true);
        source.Play();
        host.RunFrames(2);
        source.Play();                // restarts
        Assert.Equal(0f, source.PlayingTime);
        // The recorder reads the clip's name during the stop, so "stop beep" shows that the source
        // stops before the new clip replaces the old one.
        source.Clip = tune;           // a new clip ends the old one
        Assert.False(source.IsPlaying);
        source.Play();
        source.Stop();
        source.Stop();

        Assert.Equal(new[] { "start beep 1 loop", "stop beep", "start beep 1 loop", "stop beep", "start tune 1 loop", "stop tune" }, output.Calls);
    }

    [Fact]
    public void ASourceWithoutAClipOrOnAnInactiveObjectDoesNotPlay()
    {
        var empty = Source("empty", null!);
        empty.Play();
        // Played twice but logged once: the missing clip is not reported again on the second try.
        empty.Play();
        var hidden = Source("hidden", beep);
        hidden.Owner.SetActive(false);
        hidden.Play();

        Assert.False(empty.IsPlaying);
        Assert.False(hidden.IsPlaying);
        Assert.Empty(output.Calls);
        Assert.Single(host.Log.Lines, l => l.Contains("no clip", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutASoundDeviceSourcesKeepTheirStateButSendNothing()
    {
        output.IsAvailable = false;
        var shot = Source("shot", beep);
        host.RunFrame();
        shot.Play();
        Assert.True(shot.IsPlaying);
        // Forty frames outlast the half-second clip, so the source ends by its own count of time,
        // with no output involved.
        host.RunFrames(40);
        Assert.False(shot.IsPlaying);
        Assert.Empty(output.Calls);

        host.Runtime.SoundOutput = null;
        Assert.Same(SilentSoundOutput.Instance, host.Runtime.SoundOutput);
    }

    /// <summary>
    /// Used instead of the recorder where allocations are measured, since the recorder builds a
    /// string for each call and would spoil the count.
    /// </summary>
    private sealed class CountingOutput : ISoundOutput
    {
        public int Changes;
        public bool IsAvailable => true;
        public void Start(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) => Changes++;
        public void SetPitch(AudioSource source, float pitch) => Changes++;
    }

    [Fact]
    public void PlayingSourcesAllocateNothingPerFrame()
    {
        var counting = new CountingOutput();
        host.Runtime.SoundOutput = counting;
        // Runs the same frames on a nearly bare scene, so what the host itself allocates is in
        // both figures and the sources' share shows as the difference.
        var baseline = new HeadlessHost();
        baseline.Start(scene => scene.CreateObject("empty"));
        for (var i = 0; i < 40; i++)
        {
            var source = Source($"s{i}", tune, s => s.Loop = i % 2 == 0);
            source.Play();
        }

        // The least over a few windows: the runtime itself may allocate once in a while (tiering, say),
        // but an allocation per frame shows in every window.
        long Allocated(HeadlessHost h)
        {
            h.RunFrames(20);          // warm up
            var least = long.MaxValue;
            for (var window = 0; window < 4; window++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var f = 0; f < 60; f++)
                {
                    // Swapping between two levels gives each playing source a new volume to send
                    // in every frame, so the sending path is measured too.
                    AudioListener.Volume = f % 2 == 0 ? 0.5f : 0.6f;
                    h.RunFrame();
                }
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            return least;
        }

        var withSources = Allocated(host);
        var without = Allocated(baseline);
        Assert.True(counting.Changes > 100, $"only {counting.Changes} volume changes were sent");
        Assert.Equal(without, withSources);
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 0, false)]
    public void AClipMadeOnDemandIsMadeOnFirstPlayAndOnlyWhenThereIsADeviceToHearIt(bool available, int made, bool playing)
    {
        output.IsAvailable = available;
        var makes = 0;
        // With a device, the first Play makes the clip and the second reuses it, hence one make
        // from two plays. Without one the clip is not made and the source stays stopped, unlike a
        // source that already has its clip.
        var music = Source("music", null!, s => s.MakeClip = () => { makes++; return tune; });
        Assert.Equal(0, makes);

        music.Play();
        music.Play();

        Assert.Equal(made, makes);
        Assert.Equal(playing, music.IsPlaying);
    }
}
