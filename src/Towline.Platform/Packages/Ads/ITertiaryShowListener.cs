namespace Towline.Platform.Packages.Ads;

/// <summary>Told what happened while a Tertiary network ad unit was shown.</summary>
public interface ITertiaryShowListener
{
    void OnTertiaryAdsShowFailure(string adUnitId, AdError error, string message);

    void OnTertiaryAdsShowStart(string adUnitId);

    void OnTertiaryAdsShowClick(string adUnitId);

    void OnTertiaryAdsShowComplete(string adUnitId, TertiaryShowCompletionState showCompletionState);
}
