namespace Towline.Platform.Core;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Scaled, Real }

    internal readonly Kind WaitKind;
    internal readonly float Seconds;

    private Wait(Kind kind, float seconds)
    {
        WaitKind = kind;
        Seconds = seconds;
    }

    /// <summary>Waits scaled seconds; a pause holds the wait.</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.Scaled, seconds);

    /// <summary>Waits real seconds; runs on through a pause.</summary>
    public static Wait ForRealSeconds(float seconds) => new(Kind.Real, seconds);

    /// <summary>Resumes on the next frame.</summary>
    public static Wait NextFrame => new(Kind.Frame, 0f);
}
