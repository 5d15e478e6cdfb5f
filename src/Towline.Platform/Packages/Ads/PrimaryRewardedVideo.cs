namespace Towline.Platform.Packages.Ads;

/// <summary>A Primary network rewarded video: the reward is earned when it has been watched to the end, closed or not.</summary>
public sealed class PrimaryRewardedVideo : FullScreenNetworkAd
{
    internal PrimaryRewardedVideo(PrimaryNetwork network, string adUnitId) : base(network, adUnitId, AdKind.RewardedVideo)
    {
    }

    public event Action<PrimaryReward>? UserEarnedReward;

    public void Show()
    {
        if (Present() is { } ad)
            ad.CountdownEnded = () => Post(() => UserEarnedReward?.Invoke(PrimaryNetwork.Reward));
    }
}
