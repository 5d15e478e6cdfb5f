using Towline.Platform.Core;
using Towline.Platform.Packages.Ads;

namespace Towline.Game.Ads;

/// <summary>
/// The Secondary ad network's adapter, on the ad service's object so it lives as long: one banner,
/// one interstitial and one rewarded video, each with its own load state and log lines. The ad
/// service asks it what is ready and tells it what to show or load; the gameplay scenes ask it for
/// their banner and take the banner away when they go back to the menu.
/// </summary>
public sealed class SecondaryNetworkManager : Behaviour
{
    /// <summary>Game seconds after start-up that the interstitial and rewarded video are first loaded.</summary>
    public const float LoadAdsDelay = 3f;

    public string secondaryBannerId = "";
    public string secondaryInterId = "";
    public string secondaryRewardedId = "";

    public SecondaryBannerView? secondaryBannerView;
    public SecondaryInterstitial? interstitialAd;
    public bool isSecondaryInterLoaded;
    public SecondaryRewardedVideo? rewardedVideoAd;
    public bool isSecondaryRewardedLoaded;

    /// <summary>The reward to pay for the rewarded video being shown.</summary>
    public Action? successCallBack;

    private SecondaryNetwork network = null!;

    // Each load's ad is new, its listeners made once; the first loads' ads are made before they are asked for.
    private readonly Action interstitialLoaded;
    private readonly Action<AdError> interstitialFailedToLoad;
    private readonly Action interstitialImpression;
    private readonly Action interstitialClicked;
    private readonly Action interstitialClosed;
    private readonly Action rewardedLoaded;
    private readonly Action<AdError> rewardedFailedToLoad;
    private readonly Action rewardedImpression;
    private readonly Action rewardedClicked;
    private readonly Action rewardedClosed;
    private readonly Action rewardValidated;
    private readonly Action rewardNotValidated;
    private readonly AdFailureLine interstitialFailed = new(static e => "Interstitial ad failed to load with error: " + e);
    private readonly AdFailureLine rewardedFailed = new(static e => "RewardedVideo ad failed to load with error: " + e);
    private SecondaryInterstitial? preparedInterstitial;
    private SecondaryRewardedVideo? preparedRewardedVideo;

    public SecondaryNetworkManager()
    {
        interstitialLoaded = () =>
        {
            Log.Write("Interstitial ad loaded.");
            isSecondaryInterLoaded = true;
        };
        interstitialFailedToLoad = error => Log.Write(interstitialFailed.For(error));
        interstitialImpression = () => Log.Write("Interstitial ad logged impression.");
        interstitialClicked = () => Log.Write("Interstitial ad clicked.");
        interstitialClosed = () =>
        {
            Log.Write("Interstitial ad did close.");
            if (interstitialAd != null)
            {
                interstitialAd.Destroy();
                LoadSecondaryInterstitial();
            }
        };
        rewardedLoaded = () =>
        {
            Log.Write("RewardedVideo ad loaded.");
            isSecondaryRewardedLoaded = true;
        };
        rewardedFailedToLoad = error => Log.Write(rewardedFailed.For(error));
        rewardedImpression = () => Log.Write("RewardedVideo ad logged impression.");
        rewardedClicked = () => Log.Write("RewardedVideo ad clicked.");
        rewardedClosed = () =>
        {
            Log.Write("Rewarded video ad did close.");
            rewardedVideoAd?.Destroy();
        };
        rewardValidated = () =>
        {
            Log.Write("Rewarded video ad validated by server");
            // Paid once: the callback goes as it runs, so nothing can pay it a second time.
            var pay = successCallBack;
            successCallBack = null;
            pay?.Invoke();
        };
        rewardNotValidated = () => Log.Write("Rewarded video ad not validated, or no response from server");
    }

    protected override void Wake()
    {
        network = Owner.RequireBehaviour<SecondaryNetwork>();
        if (IsTheAdapter)
            network.Initialize();
    }

    protected override void FirstFrame()
    {
        if (!IsTheAdapter)
            return;
        preparedInterstitial = NewInterstitial();
        preparedRewardedVideo = NewRewardedVideo();
        interstitialFailed.For(network.Settings.Failure);
        rewardedFailed.For(network.Settings.Failure);
        Schedule(nameof(LoadAds), LoadAds, LoadAdsDelay);
    }

    // A copy brought by a later menu visit goes with its ad service and starts nothing.
    private bool IsTheAdapter => Owner.GetBehaviour<AdsManagerCustom>() is not { } service || service.IsTheService;

    public void LoadAds()
    {
        LoadSecondaryInterstitial();
        LoadSecondaryRewardedVideo();
    }

    // ---- banner ----

    public void LoadSecondaryBanner()
    {
        secondaryBannerView?.Destroy();
        var banner = network.CreateBanner(secondaryBannerId);
        secondaryBannerView = banner;
        banner.Loaded += BannerLoaded;
        banner.FailedToLoad += error => Log.Write("Banner failed to load with error: " + error);
        banner.Impression += () => Log.Write("Banner logged impression.");
        banner.Clicked += () => Log.Write("Banner clicked.");
        banner.Load();
    }

    /// <summary>Has the held banner show at the top when it reports loaded; shows or loads nothing itself.</summary>
    public void ShowSecondaryBanner()
    {
        if (secondaryBannerView == null)
            return;
        secondaryBannerView.Loaded -= BannerLoaded;
        secondaryBannerView.Loaded += BannerLoaded;
    }

    // Only the held view hears its load: a destroyed one hears nothing more.
    private void BannerLoaded()
    {
        Log.Write("Banner loaded.");
        secondaryBannerView?.Show();
    }

    public void HideBanner() => secondaryBannerView?.Destroy();

    // ---- interstitial ----

    public void LoadSecondaryInterstitial()
    {
        // The earlier one is replaced without being destroyed.
        var ad = preparedInterstitial ?? NewInterstitial();
        preparedInterstitial = null;
        interstitialAd = ad;
        ad.Load();
    }

    private SecondaryInterstitial NewInterstitial()
    {
        var ad = network.CreateInterstitial(secondaryInterId);
        ad.Loaded += interstitialLoaded;
        ad.FailedToLoad += interstitialFailedToLoad;
        ad.Impression += interstitialImpression;
        ad.Clicked += interstitialClicked;
        ad.Closed += interstitialClosed;
        return ad;
    }

    public void showSecondaryInterstitial()
    {
        if (!isSecondaryInterLoaded)
        {
            LoadSecondaryInterstitial();
            Log.Write("Interstitial Ad not loaded!");
            return;
        }
        interstitialAd?.Show();
        isSecondaryInterLoaded = false;
    }

    // ---- rewarded video ----

    public void LoadSecondaryRewardedVideo()
    {
        var ad = preparedRewardedVideo ?? NewRewardedVideo();
        preparedRewardedVideo = null;
        rewardedVideoAd = ad;
        ad.Load();
    }

    private SecondaryRewardedVideo NewRewardedVideo()
    {
        var ad = network.CreateRewardedVideo(secondaryRewardedId);
        ad.Loaded += rewardedLoaded;
        ad.FailedToLoad += rewardedFailedToLoad;
        ad.Impression += rewardedImpression;
        ad.Clicked += rewardedClicked;
        ad.Closed += rewardedClosed;
        ad.RewardValidated += rewardValidated;
        ad.RewardNotValidated += rewardNotValidated;
        return ad;
    }

    public void ShowSecondaryRewardedVideo(Action callback)
    {
        if (!isSecondaryRewardedLoaded)
        {
            Log.Write("Ad not loaded. Click load to request an ad.");
            LoadSecondaryRewardedVideo();
            return;
        }
        successCallBack = callback;
        rewardedVideoAd?.Show();
        isSecondaryRewardedLoaded = false;
    }
}
