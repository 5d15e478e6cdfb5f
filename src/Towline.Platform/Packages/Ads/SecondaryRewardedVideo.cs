namespace Towline.Platform.Packages.Ads;

/// <summary>
/// A Secondary network rewarded video. When one watched to the end closes, the network's server
/// validates the reward, or does not (as its settings say); one closed early tells neither.
/// Either is told before the closed notification.
/// </summary>
public sealed class SecondaryRewardedVideo : FullScreenNetworkAd
{
    internal SecondaryRewardedVideo(SecondaryNetwork network, string placementId) : base(network, placementId, AdKind.RewardedVideo)
    {
    }

    public event Action? RewardValidated;

    public event Action? RewardNotValidated;

    public void Show() => Present();

    private protected override void LeftScreen(FullScreenAd shown)
    {
        if (!shown.WatchedToEnd)
            return;
        if (Network.Settings.ValidatesReward)
            Post(() => RewardValidated?.Invoke());
        else
            Post(() => RewardNotValidated?.Invoke());
    }
}
