namespace Towline.Tests.Desktop;

/// <summary>A test of something only Linux has: how the game finds its X11 display, libc's own file calls.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "Linux only";
    }
}
