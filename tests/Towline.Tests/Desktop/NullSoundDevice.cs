using System.Runtime.InteropServices;

namespace Towline.Tests.Desktop;

/// <summary>
/// A sound device for machines without a sound card: an ALSA configuration whose default output
/// is ALSA's null device, which takes everything and plays it faster than real time. Another
/// configuration names a card that does not exist, for the silent path on any machine.
/// </summary>
internal static class NullSoundDevice
{
    public const string NullConfig = "pcm.!default { type null }\n";

    public const string MissingCardConfig = "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n";

    // PulseAudio comes before ALSA in raylib's search; an address that answers nothing sends it on to ALSA.
    public const string NoPulseServer = "unix:/nonexistent/towline-test-pulse";

    /// <summary>Writes the configuration into <paramref name="folder"/> and returns the file for ALSA_CONFIG_PATH.</summary>
    public static string WriteConfig(string folder, string config)
    {
        var path = Path.Combine(folder, "asound.conf");
        File.WriteAllText(path, config);
        return path;
    }

    /// <summary>Sets the variables for a child process.</summary>
    public static void Use(IDictionary<string, string?> environment, string configPath)
    {
        environment["ALSA_CONFIG_PATH"] = configPath;
        environment["PULSE_SERVER"] = NoPulseServer;
    }

    /// <summary>
    /// Points this process's ALSA at the configuration. .NET keeps its own copy of the environment,
    /// so the variables go to the C library, where ALSA reads them when a device is first opened.
    /// </summary>
    public static void UseInThisProcess(string configPath)
    {
        if (setenv("ALSA_CONFIG_PATH", configPath, 1) != 0 || setenv("PULSE_SERVER", NoPulseServer, 1) != 0)
            throw new InvalidOperationException("setenv failed");
    }

    public static bool AlsaIsInstalled() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>A test that needs ALSA's null device: skipped, saying why, where ALSA is not installed.</summary>
public sealed class NullSoundDeviceFactAttribute : FactAttribute
{
    public NullSoundDeviceFactAttribute()
    {
        if (!NullSoundDevice.AlsaIsInstalled())
            Skip = "ALSA (libasound.so.2) is not installed, so there is no null sound device to play through";
    }
}
