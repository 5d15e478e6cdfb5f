namespace Towline.Platform.Packages.Ads;

/// <summary>Whether a network's loads fill: always, never, or at random (seeded, so a run can be repeated).</summary>
public enum AdFill
{
    Always,
    Never,
    Flaky,
}
