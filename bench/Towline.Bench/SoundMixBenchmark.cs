using Towline.Platform.Audio;
using Towline.Platform.Hosting;

namespace Towline.Bench;

/// <summary>
/// What the sound device's thread spends: one 10 ms buffer mixed from a race's voices (music, the
/// engine's two layers, the rope's strain, a jolt), as the device pulls it a hundred times a second.
/// </summary>
public sealed class SoundMixBenchmark : IFrameBenchmark
{
    private const int BufferFrames = SoundMixer.SampleRate / 100;

    public string Name => "sound_mix_10ms_race_voices";

    public BenchResult Run()
    {
        var host = new HeadlessHost();
        var mixer = new SoundMixer();
        host.Runtime.SoundOutput = mixer;
        host.Start(scene =>
        {
            (SoundClip Clip, bool Loop, float Pitch)[] voices =
            [
                (SoundSynth.MusicLoop(), true, 1f), (SoundSynth.Engine(), true, 1.4f), (SoundSynth.EngineLoad(), true, 1.4f),
                (SoundSynth.RopeStrain(), true, 1.1f), (SoundSynth.Jolt(), true, 0.9f),
            ];
            foreach (var (clip, loop, pitch) in voices)
            {
                var source = scene.CreateObject(clip.Name).AddBehaviour<AudioSource>();
                source.Clip = clip;
                source.Loop = loop;
                source.Pitch = pitch;
                source.Volume = 0.3f;
                source.PlayOnActivate = true;
            }
        });
        var buffer = new float[BufferFrames];
        return FrameTimer.Measure(() => mixer.Mix(buffer)).Result(Name).With("voices", mixer.ActiveVoices).With("buffer_frames", BufferFrames);
    }
}
