namespace Towline.Platform.Packages.Ads;

/// <summary>Why a load or a show failed, as a network reports it: a short code name and a sentence.</summary>
public sealed record AdError(string Name, string Message)
{
    public override string ToString() => $"{Name}: {Message}";
}
