namespace Towline.Platform.Packages.Ads;

/// <summary>How a Tertiary network ad ended: watched to the end, closed early, or not known.</summary>
public enum TertiaryShowCompletionState
{
    COMPLETED,
    SKIPPED,
    UNKNOWN,
}
