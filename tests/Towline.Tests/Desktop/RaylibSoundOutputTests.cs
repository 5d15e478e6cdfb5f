using System.Diagnostics;
using Raylib_cs;
using Towline.Desktop.Audio;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Desktop;

/// <summary>
/// Sources playing through raylib on a device that works (ALSA's null device). Audio needs no
/// window, so this runs in the test process; the device runs on its own clock, which is why a few
/// checks wait on it, each with a deadline.
/// </summary>
public sealed class RaylibSoundOutputTests : GameTest
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private readonly string folder = Directory.CreateTempSubdirectory("towline-sound-").FullName;
    private readonly HeadlessHost host = new();
    private readonly RaylibSoundOutput output = null!;

    public RaylibSoundOutputTests()
    {
        if (!NullSoundDevice.AlsaIsInstalled())
            return;
        NullSoundDevice.UseInThisProcess(NullSoundDevice.WriteConfig(folder, NullSoundDevice.NullConfig));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        Assert.True(Raylib.IsAudioDeviceReady(), "ALSA's null device did not open");
        // Inaudible on a machine whose real device was picked after all.
        Raylib.SetMasterVolume(0f);
        output = new RaylibSoundOutput(host.Log);
        host.Runtime.SoundOutput = output;
        host.Start(_ => { });
    }

    public override void Dispose()
    {
        base.Dispose();
        if (output != null)
        {
            output.Close();
            Raylib.CloseAudioDevice();
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private AudioSource Source(SoundClip clip, bool loop = false)
    {
        AudioSource source = null!;
        host.Scene.Construct(() =>
        {
            source = host.Scene.CreateObject(clip.Name).AddBehaviour<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
        });
        return source;
    }

    [NullSoundDeviceFact]
    public void ALoopOutlastsItsClipWhileAOneShotOfTheSameClipRunsOut()
    {
        var engine = SoundSynth.Engine();
        var loop = Source(engine, loop: true);
        var once = Source(engine);

        loop.Play();
        once.Play();

        Assert.Equal(2, output.VoiceCount);
        Assert.Equal(1, output.LoadedClipCount);
        // The null device plays as fast as it is fed; fed every couple of milliseconds, the stream
        // gets through far more than the clip's 0.8 s by then.
        var clock = Stopwatch.StartNew();
        WaitFor(() => !output.IsPlaying(once) && clock.Elapsed.TotalSeconds > 1.5 * engine.Duration);
        Assert.True(output.IsPlaying(loop), "the loop stopped at the end of its clip");

        loop.Stop();
        Assert.False(output.IsPlaying(loop));
    }

    [NullSoundDeviceFact]
    public void AOneShotThatRanOutPlaysItsTailAndIsThenLetGo()
    {
        var click = Source(SoundSynth.Click());
        click.Play();

        host.RunSeconds(0.1f);

        // The source is done by the game's clock; the device may still be on its last samples.
        Assert.False(click.IsPlaying);
        Assert.False(output.IsPlaying(click));
        WaitFor(() => output.VoiceCount == 0);
    }

    [NullSoundDeviceFact]
    public void StoppingRestartingAndSwitchingOffLetTheirVoicesGoAtOnce()
    {
        var win = Source(SoundSynth.Win());
        var music = Source(SoundSynth.Engine(), loop: true);

        win.Play();
        win.Play();
        Assert.Equal(1, output.VoiceCount);
        music.Play();
        AudioListener.Volume = 0.3f;
        host.RunFrames(2);
        music.Owner.SetActive(false);
        Assert.False(output.IsPlaying(music));
        win.Stop();

        Assert.Equal(0, output.VoiceCount);
        Assert.Equal(2, output.LoadedClipCount);
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains("cannot play", StringComparison.Ordinal));
    }

    [NullSoundDeviceFact]
    public void AfterClosingSourcesThatStillPlayAreIgnored()
    {
        var music = Source(SoundSynth.Engine(), loop: true);
        music.Play();

        output.Close();
        AudioListener.Volume = 0.5f;
        host.RunFrames(2);
        music.Stop();
        music.Play();

        Assert.False(output.IsAvailable);
        Assert.Equal(0, output.VoiceCount);
        Assert.Equal(0, output.LoadedClipCount);
    }

    /// <summary>Keeps the output fed, as the window does each frame, until the condition holds.</summary>
    private void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Deadline, "the sound device never got there");
            output.Update();
            Thread.Sleep(2);
        }
    }
}
