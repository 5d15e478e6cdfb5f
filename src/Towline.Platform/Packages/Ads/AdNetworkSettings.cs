namespace Towline.Platform.Packages.Ads;

/// <summary>
/// How one offline network behaves: how long a load takes, whether it fills, the error it fails
/// with, and whether its server validates a watched reward.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>A load reports its result after this many real seconds.</summary>
    public double LoadSeconds { get; init; } = 1.0;

    public AdFill Fill { get; init; } = AdFill.Always;

    /// <summary>With <see cref="AdFill.Flaky"/>, the chance that a load fills.</summary>
    public double FillChance { get; init; } = 0.5;

    /// <summary>What a load that does not fill reports.</summary>
    public AdError Failure { get; init; } = new("NO_FILL", "no ad to show");

    /// <summary>Whether the network's server confirms a watched rewarded video (the Secondary network pays on it).</summary>
    public bool ValidatesReward { get; init; } = true;
}
