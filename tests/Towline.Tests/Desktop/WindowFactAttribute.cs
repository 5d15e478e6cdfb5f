namespace Towline.Tests.Desktop;

/// <summary>A test that opens the game's window: skipped, saying why, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        var problem = DesktopProgram.WhyNoDisplay();
        if (problem == null)
        {
            foreach (var tool in tools)
            {
                if (DesktopProgram.FindOnPath(tool) == null)
                {
                    problem = $"{tool} is not installed";
                    break;
                }
            }
        }
        if (problem != null)
            Skip = problem;
    }

    /// <summary>The test plays through ALSA's null sound device, so ALSA must be installed.</summary>
    public bool NeedsAlsa
    {
        get => false;
        init
        {
            if (value && Skip == null && !NullSoundDevice.AlsaIsInstalled())
                Skip = "ALSA (libasound.so.2) is not installed, so there is no null sound device to play through";
        }
    }
}
