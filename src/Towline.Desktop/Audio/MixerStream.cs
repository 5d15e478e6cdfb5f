using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using Raylib_cs;
using Towline.Platform.Audio;

namespace Towline.Desktop.Audio;

/// <summary>
/// The one raylib stream the game plays through: the device's thread asks it for samples whenever it
/// needs them and it hands over the <see cref="SoundMixer"/>'s mix. Nothing waits on the game's frames,
/// so a slow frame or a long scene load cannot leave the device without sound.
/// Made only for a device that is ready.
/// </summary>
public sealed unsafe class MixerStream
{
    // raylib's callback carries no user pointer, and there is one sound device: the stream that plays is kept here.
    private static SoundMixer? playing;
    private static long faults;

    private readonly AudioStream stream;

    public MixerStream(SoundMixer mixer)
    {
        Mixer = mixer;
        stream = Raylib.LoadAudioStream((uint)SoundMixer.SampleRate, 32, 1);
        IsValid = Raylib.IsAudioStreamValid(stream);
        if (!IsValid)
            return;
        Volatile.Write(ref playing, mixer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public SoundMixer Mixer { get; }

    /// <summary>False when raylib would not make the stream; the game then plays silently.</summary>
    public bool IsValid { get; }

    /// <summary>Mixes that threw and were played as silence instead (an exception must not reach the device's thread).</summary>
    public static long Faults => Interlocked.Read(ref faults);

    /// <summary>Stops pulling from the mixer and unloads the stream. Call before the device closes.</summary>
    public void Unload()
    {
        Volatile.Write(ref playing, null);
        if (!IsValid)
            return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = Volatile.Read(ref playing);
            if (mixer == null)
                output.Clear();
            else
                mixer.Mix(output);
        }
        catch (Exception)
        {
            output.Clear();
            Interlocked.Increment(ref faults);
        }
    }
}
