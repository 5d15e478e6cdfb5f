namespace Towline.Platform.Packages.Ads;

/// <summary>A Primary network rewarded interstitial: shown with the callback that receives the reward once it has been watched to the end.</summary>
public sealed class PrimaryRewardedInterstitial : FullScreenNetworkAd
{
    internal PrimaryRewardedInterstitial(PrimaryNetwork network, string adUnitId) : base(network, adUnitId, AdKind.RewardedInterstitial)
    {
    }

    /// <summary>Given the ad or the error once the network's load answers; set by the network's load.</summary>
    internal Action<PrimaryRewardedInterstitial?, AdError?>? HandOver { get; set; }

    private protected override void LoadAnswered(AdError? failure) => HandOver?.Invoke(failure == null ? this : null, failure);

    public void Show(Action<PrimaryReward> onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        if (Present() is { } ad)
            ad.CountdownEnded = () => Post(() => onRewarded(PrimaryNetwork.Reward));
    }
}
