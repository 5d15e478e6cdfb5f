namespace Towline.Tests.Storage;

/// <summary>A theory that only means something where files have Unix modes and links.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Unix file modes and links only";
    }
}
