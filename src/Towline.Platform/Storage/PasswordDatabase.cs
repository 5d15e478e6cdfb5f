using System.Runtime.InteropServices;

namespace Towline.Platform.Storage;

/// <summary>The current user's home folder as the system's user database records it (getpwuid_r), for when HOME is of no use.</summary>
internal static class PasswordDatabase
{
    /// <summary>The home folder, or null when it cannot be looked up (not Linux, no entry, a lookup error).</summary>
    public static string? HomeOfCurrentUser()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var uid = getuid();
            for (nuint size = 1024; size <= 1024 * 1024; size *= 4)
            {
                var buffer = Marshal.AllocHGlobal((nint)size);
                try
                {
                    var error = getpwuid_r(uid, out var entry, buffer, size, out var found);
                    if (error == Erange)
                        continue;
                    if (error != 0 || found == IntPtr.Zero || entry.Dir == IntPtr.Zero)
                        return null;
                    return Marshal.PtrToStringUTF8(entry.Dir);
                }
                finally
                {
                    Marshal.FreeHGlobal(buffer);
                }
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int Erange = 34;

    // struct passwd of glibc and musl on Linux.
    [StructLayout(LayoutKind.Sequential)]
    private struct Passwd
    {
        public IntPtr Name;
        public IntPtr Password;
        public uint Uid;
        public uint Gid;
        public IntPtr Gecos;
        public IntPtr Dir;
        public IntPtr Shell;
    }

    [DllImport("libc")]
    private static extern uint getuid();

    [DllImport("libc")]
    private static extern int getpwuid_r(uint uid, out Passwd entry, IntPtr buffer, nuint size, out IntPtr result);
}
