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
}
