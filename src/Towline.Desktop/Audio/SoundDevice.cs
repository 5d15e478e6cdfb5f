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
    private readonly DiagnosticLog log;

    public SoundDevice(DiagnosticLog log)
    {
        this.log = log;
    }

    public bool IsReady { get; private set; }

    /// <summary>Where the sources play while the device is open; null without a device.</summary>
    public RaylibSoundOutput? Output { get; private set; }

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
            Output = new RaylibSoundOutput(log);
        }
        log.Write(IsReady ? "sound device opened" : "no sound device; playing silently");
    }

    /// <summary>Once a frame, after the game's frame: keeps the looping streams fed.</summary>
    public void Update() => Output?.Update();

    /// <summary>
    /// Unloads every sound and closes the device. Take the output off the runtime first: a source
    /// started on a closed output would reach raylib with a sound it no longer has. Safe to call twice.
    /// </summary>
    public void Close()
    {
        if (Output != null)
        {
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
