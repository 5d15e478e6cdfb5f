namespace Towline.Platform.Hosting;

/// <summary>Every frame the same length of time, so a run comes out the same frame for frame.</summary>
public sealed class FixedFrameClock : IFrameClock
{
    public const float SixtyPerSecond = 1f / 60f;

    public FixedFrameClock(float frameSeconds = SixtyPerSecond) => FrameSeconds = frameSeconds;

    public float FrameSeconds { get; set; }

    public float NextFrameSeconds() => FrameSeconds;
}
