using Towline.Platform.Core;
using Towline.Platform.Packages.Ads;

namespace Towline.Game.Ads;

/// <summary>A test control for the rewarded interstitial: shows it and says in the log when it paid.</summary>
public sealed class TestAdsScript : Behaviour
{
    public void ShowRewardedInterstitial()
    {
        if (State.LiveInstance.Exists(AdsManagerCustom.instance))
            AdsManagerCustom.instance!.ShowRewardedInterstitialAd(Rewarded);
    }

    private void Rewarded(PrimaryReward reward) => Log.Write("User has been rewarded through Rewarded Interstital");
}
