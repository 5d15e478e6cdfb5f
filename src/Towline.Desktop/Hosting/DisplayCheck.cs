using System.Runtime.InteropServices;

namespace Towline.Desktop.Hosting;

/// <summary>
/// Makes sure a window can be opened before raylib is asked to: its GLFW only warns when it cannot
/// reach a display and then crashes the process, so a bad display must be caught here first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Why no window can be opened with this environment, or null when a display is named.</summary>
    public static string? ProblemWith(Func<string, string?> environment)
    {
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display found (DISPLAY and WAYLAND_DISPLAY are not set); cannot open the game window";
        if (string.IsNullOrEmpty(x11))
            return "the game window needs an X11 display (XWayland) but DISPLAY is not set; cannot open the game window";
        return null;
    }

    /// <summary>Why the named display cannot be reached, or null when a connection to it opens.</summary>
    public static string? ProblemReaching(string display)
    {
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"cannot connect to the display \"{display}\"; cannot open the game window";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed; cannot open the game window";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
