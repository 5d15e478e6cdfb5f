using Towline.Platform.Core;

namespace Towline.Game.Ads;

/// <summary>The Secondary ad network's adapter, living on the ad service's object.</summary>
public sealed class SecondaryNetworkManager : Behaviour
{
    public void LoadSecondaryBanner() => Service?.Skip("LoadSecondaryBanner");

    public void HideBanner() => Service?.Skip("Secondary HideBanner");

    private AdsManagerCustom? Service => Owner.GetBehaviour<AdsManagerCustom>();
}
