namespace Towline.Platform.Core;

/// <summary>
/// Game time as behaviours see it. The host advances it once per frame; nothing in the game
/// reads the system clock, so a manual host can replay a run exactly.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>A stalled frame is clamped to this so one hitch cannot blow up the simulation.</summary>
    public const float MaximumFrameTime = 0.1f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while paused).</summary>
    public float FrameTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealFrameTime { get; private set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the game started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier on game time: 1 normal, 0 paused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Game time stands still (a full-screen ad is over the game) whatever <see cref="TimeScale"/>
    /// says, which is left as the game set it. Real time goes on.
    /// </summary>
    public bool IsHeld { get; set; }

    /// <summary>Inside a physics step: the step length; otherwise the frame's scaled time.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameTime;

    internal bool InPhysicsStep { get; set; }

    internal void Advance(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f)
            realSeconds = 0f;
        realSeconds = MathF.Min(realSeconds, MaximumFrameTime);
        RealFrameTime = realSeconds;
        FrameTime = IsHeld ? 0f : realSeconds * timeScale;
        RealTime += realSeconds;
        Time += FrameTime;
        FrameCount++;
    }
}
