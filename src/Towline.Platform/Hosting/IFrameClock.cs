namespace Towline.Platform.Hosting;

/// <summary>How much real time the next frame covers: measured by the window, fixed everywhere else.</summary>
public interface IFrameClock
{
    float NextFrameSeconds();
}
