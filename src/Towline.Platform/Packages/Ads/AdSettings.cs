namespace Towline.Platform.Packages.Ads;

/// <summary>The three networks' settings and the seed of their random fills.</summary>
public sealed record AdSettings
{
    /// <summary>Every load fills after about a second.</summary>
    public static readonly AdSettings Default = new();

    public AdNetworkSettings Primary { get; init; } = new();

    public AdNetworkSettings Secondary { get; init; } = new();

    public AdNetworkSettings Tertiary { get; init; } = new();

    /// <summary>Seeds each network's random source (plus the network's number), so a flaky run repeats.</summary>
    public int Seed { get; init; } = 1;

    public AdNetworkSettings For(AdNetworkName network) => network switch
    {
        AdNetworkName.Primary => Primary,
        AdNetworkName.Secondary => Secondary,
        _ => Tertiary,
    };

    /// <summary>The same settings with every network filling as <paramref name="fill"/> says.</summary>
    public AdSettings WithFill(AdFill fill) => this with
    {
        Primary = Primary with { Fill = fill },
        Secondary = Secondary with { Fill = fill },
        Tertiary = Tertiary with { Fill = fill },
    };

    /// <summary>Reads "always", "never" or "flaky".</summary>
    public static bool TryParseFill(string? word, out AdFill fill)
    {
        switch (word)
        {
            case "always":
                fill = AdFill.Always;
                return true;
            case "never":
                fill = AdFill.Never;
                return true;
            case "flaky":
                fill = AdFill.Flaky;
                return true;
            default:
                fill = AdFill.Always;
                return false;
        }
    }
}
