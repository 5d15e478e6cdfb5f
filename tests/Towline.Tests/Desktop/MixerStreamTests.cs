using System.Diagnostics;
using Raylib_cs;
using Towline.Desktop.Audio;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Desktop;

/// <summary>
/// Sources playing through raylib on a device that works (ALSA's null device). Audio needs no
/// window, so this runs in the test process. The device pulls the mix on its own thread and its
/// own clock; nothing here feeds it, which is the point: a check waits on it, with a deadline.
/// </summary>
public sealed class MixerStreamTests : GameTest
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private readonly string folder = Directory.CreateTempSubdirectory("towline-sound-").FullName;
    private readonly HeadlessHost host = new();
    private readonly SoundMixer mixer = new();
    private readonly MixerStream stream = null!;

    public MixerStreamTests()
    {
        if (!NullSoundDevice.AlsaIsInstalled())
            return;
        NullSoundDevice.UseInThisProcess(NullSoundDevice.WriteConfig(folder, NullSoundDevice.NullConfig));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        Assert.True(Raylib.IsAudioDeviceReady(), "ALSA's null device did not open");
        // Inaudible on a machine whose real device was picked after all.
        Raylib.SetMasterVolume(0f);
        stream = new MixerStream(mixer);
        Assert.True(stream.IsValid, "raylib would not make the mixer's stream");
        host.Runtime.SoundOutput = mixer;
        host.Start(_ => { });
    }

    public override void Dispose()
    {
        base.Dispose();
        if (stream != null)
        {
            stream.Unload();
            mixer.Close();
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
    public void TheDevicePlaysAOneShotToItsEndWithNoFrameRunningWhileALoopPlaysOn()
    {
        var loop = Source(SoundSynth.Engine(), loop: true);
        var click = Source(SoundSynth.Click());
        loop.Play();
        click.Play();

        // No frame runs, so the click's source never hears it has ended: only the device's pulls finish it.
        WaitFor(() => mixer.ActiveVoices == 1);
        Assert.True(mixer.IsPlaying(loop), "the loop stopped with the one-shot");
        Assert.Equal(0, MixerStream.Faults);
    }

    [NullSoundDeviceFact]
    public void FadingOutReachesSilenceOnTheDevicesOwnPulls()
    {
        Source(SoundSynth.MusicLoop(), loop: true).Play();

        mixer.FadeOut();

        WaitFor(() => mixer.SilentFramesAfterFade > SoundMixer.SampleRate / 20);
    }

    /// <summary>Waits without running a frame or touching the device, until the condition holds.</summary>
    private static void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Deadline, "the sound device never got there");
            Thread.Sleep(2);
        }
    }
}
