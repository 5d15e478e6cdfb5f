namespace Towline.Platform.Packages.Ads;

/// <summary>
/// The Primary ad network's client: banners, interstitials, rewarded videos, rewarded
/// interstitials and app-open ads. Ads are objects the game creates and loads itself; the
/// rewarded interstitial and the app-open ad come from a load that hands the ad over.
/// </summary>
public sealed class PrimaryNetwork : AdNetworkClient
{
    // The sample ad units the network publishes for testing an app.
    public const string SampleBannerId = "primary-sample/banner";
    public const string SampleInterstitialId = "primary-sample/interstitial";
    public const string SampleRewardedId = "primary-sample/rewarded";
    public const string SampleAppOpenId = "primary-sample/app-open";

    /// <summary>The content rating for general audiences.</summary>
    public const string RatingG = "G";

    /// <summary>What a rewarded ad of ours grants, as its ad unit would be set up.</summary>
    public static readonly PrimaryReward Reward = new("reward", 1);

    // Ad objects made ahead for the next load of their ad unit, so that load allocates nothing.
    private PrimaryAppOpenAd? spareAppOpenAd;
    private PrimaryRewardedInterstitial? spareRewardedInterstitial;

    // Declared so the errors above are made with the first network (as the menu is built), not
    // lazily by the first load or show that reads one, mid-play.
    static PrimaryNetwork()
    {
    }

    public PrimaryNetwork() : base(AdNetworkName.Primary)
    {
    }

    /// <summary>The highest content rating requests allow; null for the network's own choice.</summary>
    public string? MaxAdContentRating { get; private set; }

    public void SetMaxAdContentRating(string rating)
    {
        ArgumentException.ThrowIfNullOrEmpty(rating);
        MaxAdContentRating = rating;
    }

    public void Initialize(Action? onComplete = null)
    {
        IsInitialized = true;
        Post(() => onComplete?.Invoke());
    }

    /// <summary>A smart banner: the width of the screen, 50 pixels high, at <paramref name="position"/>.</summary>
    public PrimaryBanner CreateBanner(string adUnitId, AdPosition position) => new(this, adUnitId, position);

    public PrimaryInterstitial CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public PrimaryRewardedVideo CreateRewardedVideo(string adUnitId) => new(this, adUnitId);

    /// <summary>Loads an app-open ad and hands it over, or the error, on a later frame.</summary>
    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, Action<PrimaryAppOpenAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var ad = spareAppOpenAd?.AdUnitId == adUnitId ? spareAppOpenAd : new PrimaryAppOpenAd(this, adUnitId);
        spareAppOpenAd = null;
        ad.Orientation = orientation;
        ad.HandOver = done;
        ad.Load();
    }

    /// <summary>Makes the ad object for the next app-open load of <paramref name="adUnitId"/> now.</summary>
    public void PrepareAppOpenAd(string adUnitId) => spareAppOpenAd = new PrimaryAppOpenAd(this, adUnitId);

    /// <summary>Loads a rewarded interstitial and hands it over, or the error, on a later frame.</summary>
    public void LoadRewardedInterstitial(string adUnitId, Action<PrimaryRewardedInterstitial?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var ad = spareRewardedInterstitial?.AdUnitId == adUnitId ? spareRewardedInterstitial : new PrimaryRewardedInterstitial(this, adUnitId);
        spareRewardedInterstitial = null;
        ad.HandOver = done;
        ad.Load();
    }

    /// <summary>Makes the ad object for the next rewarded-interstitial load of <paramref name="adUnitId"/> now.</summary>
    public void PrepareRewardedInterstitial(string adUnitId) => spareRewardedInterstitial = new PrimaryRewardedInterstitial(this, adUnitId);
}
