using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Towline.Platform.Core;

namespace Towline.Desktop.Audio;

/// <summary>
/// The sound output. A machine without a sound device plays silently: raylib then hands back
/// invalid sounds, and some of its calls crash on those, so every sound call must check <see cref="IsReady"/>.
/// </summary>
public sealed unsafe partial class SoundDevice
{
    private readonly DiagnosticLog log;

    public SoundDevice(DiagnosticLog log)
    {
        this.log = log;
    }

    public bool IsReady { get; private set; }

    /// <summary>Opens the device. Unless <paramref name="verbose"/>, ALSA's own complaints about a missing card are kept off the terminal.</summary>
    public void Open(bool verbose)
    {
        if (!verbose && OperatingSystem.IsLinux())
            QuietenAlsa();
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        log.Write(IsReady ? "sound device opened" : "no sound device; playing silently");
    }

    public void Close()
    {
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
