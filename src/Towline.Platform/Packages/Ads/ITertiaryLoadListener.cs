namespace Towline.Platform.Packages.Ads;

/// <summary>Told how a Tertiary network ad unit's load went.</summary>
public interface ITertiaryLoadListener
{
    void OnTertiaryAdsAdLoaded(string adUnitId);

    void OnTertiaryAdsFailedToLoad(string adUnitId, AdError error, string message);
}
