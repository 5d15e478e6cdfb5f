namespace Towline.Platform.Packages.Ads;

/// <summary>Told how the Tertiary network's initialisation went.</summary>
public interface ITertiaryInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdError error, string message);
}
