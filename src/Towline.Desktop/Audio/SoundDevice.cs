using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Towline.Platform.Audio;
using Towline.Platform.Core;

namespace Towline.Desktop.Audio;

/// <summary>
/// The sound device. When it opens, the game's sources play through it; a machine without one
/// plays silently instead: raylib then hands back invalid sounds, and some of its calls crash on
/// those, so nothing is sent to raylib unless the device is ready.
/// </summary>
public sealed unsafe partial class SoundDevice
{
    /// <summary>
    /// The longest closing waits for the fade to reach the speaker: the fade itself, then enough silence
    /// to push it through the device's own buffer, which would otherwise be cut off mid-wave.
    /// </summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(250);

    /// <summary>Silence mixed after the fade before the device is closed: more than the device holds in its buffer.</summary>
    private const int SilenceBeforeClose = SoundMixer.SampleRate / 10;

    private readonly DiagnosticLog log;
    private MixerStream? stream;

    public SoundDevice(DiagnosticLog log)
    {
        this.log = log;
    }

    public bool IsReady { get; private set; }

    /// <summary>Where the sources play while the device is open; null without a device.</summary>
    public SoundMixer? Output { get; private set; }

    /// <summary>
    /// Opens the device, whose <see cref="Output"/> the game's runtime then plays through. Unless <paramref name="verbose"/>,
    /// ALSA's own complaints about a missing card are kept off the terminal.
    /// </summary>
    public void Open(bool verbose)
    {
        if (!verbose && OperatingSystem.IsLinux())
            QuietenAlsa();
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (IsReady)
        {
            var mixer = new SoundMixer();
            stream = new MixerStream(mixer);
            if (stream.IsValid)
                Output = mixer;
            else
                log.Write("the sound device would not take the game's stream; playing silently");
        }
        log.Write(IsReady ? "sound device opened" : "no sound device; playing silently");
    }

    /// <summary>
    /// Fades the sound out, waits for the fade to be heard, then closes the device. Take the output off
    /// the runtime first, so nothing starts on a closing device. Safe to call twice.
    /// </summary>
    public void Close()
    {
        if (Output != null)
        {
            Output.FadeOut();
            var waited = Stopwatch.StartNew();
            while (Output.SilentFramesAfterFade < SilenceBeforeClose && waited.Elapsed < CloseWait)
                Thread.Sleep(5);
            if (Output.DroppedAStart)
                log.Write($"more than {SoundMixer.MaxVoices} sounds were asked to play at once; some were left out");
            stream!.Unload();
            if (MixerStream.Faults > 0)
                log.Write($"the sound mix failed {MixerStream.Faults} times and played silence instead");
            Output.Close();
            Output = null;
        }
        if (!IsReady)
            return;
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private static void QuietenAlsa()
    {
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: raylib's audio will say what it found instead.
        }
    }

    // ALSA's handler is variadic; only the fixed leading arguments are declared, and none are read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
