using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Ads;

/// <summary>
/// The ad service: one per process, surviving scene loads. Requests try the networks in their
/// fall-back order and skip any that has nothing ready; this desktop build has no ad networks
/// installed, so every request is skipped and said so in the log.
/// </summary>
public sealed class AdsManagerCustom : Behaviour
{
    public static AdsManagerCustom? instance;

    /// <summary>The requests received, newest last (the log keeps the same record).</summary>
    public List<string> Requests { get; } = new();

    protected override void Wake()
    {
        // A menu scene loaded again brings a second copy, which removes itself.
        if (LiveInstance.Exists(instance))
        {
            Scene.Destroy(Owner);
            return;
        }
        instance = this;
        Scene.SurviveSceneChanges(Owner);
    }

    /// <summary>The Primary banner.</summary>
    public void RequestBanner() => Skip("RequestBanner");

    public void HideBanner() => Skip("HideBanner");

    // A rewarded ad pays only through its callback, once the ad was watched; with nothing to show,
    // the callback is never run and no coins are paid.
    public void ShowRewardedVideoSecondaryPriority(Action onRewarded) => Skip("ShowRewardedVideoSecondaryPriority");

    public void ShowRewardedVideoTertiaryPriority(Action onRewarded) => Skip("ShowRewardedVideoTertiaryPriority");

    public void ShowRewardedPrimaryPriority(Action onRewarded) => Skip("ShowRewardedPrimaryPriority");

    public void ShowPrimaryInterstitial() => Skip("ShowPrimaryInterstitial");

    public void ShowSecondaryInterstitial() => Skip("ShowSecondaryInterstitial");

    public void ShowTertiaryInterstital() => Skip("ShowTertiaryInterstital");

    internal void Skip(string request)
    {
        Requests.Add(request);
        Log.Write($"ad service: {request} skipped, no ad network is ready");
    }
}
