namespace Towline.Platform.Packages.Ads;

/// <summary>The reward a Primary network rewarded ad grants, as configured for its ad unit.</summary>
public readonly record struct PrimaryReward(string Type, double Amount);
