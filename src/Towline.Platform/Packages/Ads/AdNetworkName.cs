namespace Towline.Platform.Packages.Ads;

/// <summary>The three ad networks the game is paid by.</summary>
public enum AdNetworkName
{
    Primary,
    Secondary,
    Tertiary,
}
