namespace Towline.Tests.Desktop;

/// <summary>A test of how the game finds its X11 display, which only Linux has.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "the display check is for Linux";
    }
}
