namespace Towline.Tests.Storage;

/// <summary>A fact that only means something where files have Unix modes.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Unix file modes only";
    }
}
