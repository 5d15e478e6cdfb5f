namespace Towline.Platform.Packages.Ads;

/// <summary>What a network says an impression earned: a currency code and a value in millionths of it.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);
