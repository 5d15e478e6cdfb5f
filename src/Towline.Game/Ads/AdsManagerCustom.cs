using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Packages.Ads;

namespace Towline.Game.Ads;

/// <summary>
/// The ad service: one per process, surviving scene loads. It keeps one ad of each kind loaded on
/// the Primary and Tertiary networks (the Secondary network loads through its adapter), shows
/// interstitials and rewarded videos with a chosen network first and the others after it, and pays
/// a rewarded video's callback only when the network says the reward was earned. With nothing ready
/// anywhere it shows nothing, pays nothing and asks all three networks for fresh ads.
/// </summary>
public sealed class AdsManagerCustom : Behaviour, ITertiaryInitializationListener, ITertiaryLoadListener, ITertiaryShowListener
{
    /// <summary>Game seconds after start-up that the first loads are asked for.</summary>
    public const float LoadAllAdsDelay = 2f;

    public static AdsManagerCustom? instance;

    // Primary network ad units.
    public string bannerId = "";
    public string interId = "";
    public string rewardedId = "";
    public string rewardedInterId = "";
    public string appOpenId = "";

    // Tertiary network.
    public string tertiaryGameId = "";
    public string tertiaryInterId = "";
    public string tertiaryRewardedId = "";

    /// <summary>Where the Primary banner sits: 0 top, 1 bottom, 2 top-left, 3 top-right, 4 bottom-left, 5 bottom-right, 6 centre.</summary>
    public int adPosition;

    public bool isTestMode;

    /// <summary>Primary network ads restricted to general-audience content.</summary>
    public bool isChildDirected;

    public SecondaryNetworkManager secondaryManager = null!;

    public PrimaryBanner? bannerView;
    public PrimaryInterstitial? interstitial;
    public PrimaryRewardedVideo? rewardedAd;
    public PrimaryAppOpenAd? openAdd;
    public PrimaryRewardedInterstitial? rewardedInterstitialAd;
    public bool isTertiaryInterAvailable;
    public bool isTertiaryRewardedAvailable;

    /// <summary>The reward to pay for the Primary or Tertiary rewarded video being shown.</summary>
    public Action? successCallBack;

    /// <summary>An app-open ad is on the screen.</summary>
    public bool isShowingAd;

    private PrimaryNetwork primary = null!;
    private PrimaryRewardedVideo? rewardListenedOn;
    private TertiaryNetwork tertiary = null!;

    // Made before the first loads so that they, two seconds into the menu, allocate nothing.
    private PrimaryInterstitial? preparedInterstitial;
    private PrimaryRewardedVideo? preparedRewardedVideo;
    private PrimaryBanner? preparedBanner;
    private string loadingTertiaryInterLine = "";
    private readonly Action<PrimaryAppOpenAd?, AdError?> appOpenLoaded;
    private readonly Action<PrimaryRewardedInterstitial?, AdError?> rewardedInterstitialLoaded;
    private readonly Action<AdError> rewardedInterstitialFailedToPresent;
    private readonly Action rewardedInterstitialPresented;
    private readonly Action rewardedInterstitialClosed;
    private readonly Action<AdValue> logPaid;
    private readonly AdFailureLine appOpenFailed = new(static e => $"Failed to load the ad. (reason: {e.Message})");
    private AdFailureLine tertiaryInterFailed = null!;
    private AdFailureLine tertiaryRewardedFailed = null!;

    /// <summary>The live service that started its networks; a copy brought by a later menu is not.</summary>
    internal bool IsTheService => instance == this && LiveInstance.Exists(this);

    public AdsManagerCustom()
    {
        // The callbacks every load hands over, made once.
        appOpenLoaded = AppOpenAdLoaded;
        rewardedInterstitialLoaded = RewardedInterstitialLoaded;
        rewardedInterstitialFailedToPresent = _ => Log.Write("Rewarded interstitial ad has failed to present.");
        rewardedInterstitialPresented = () => Log.Write("Rewarded interstitial ad has presented.");
        rewardedInterstitialClosed = () =>
        {
            Log.Write("Rewarded interstitial ad has dismissed presentation.");
            LoadRewardedInterstital();
        };
        logPaid = LogPaid;
        tertiaryInterFailed = TertiaryLoadFailureLine(() => tertiaryInterId);
        tertiaryRewardedFailed = TertiaryLoadFailureLine(() => tertiaryRewardedId);
    }

    private static AdFailureLine TertiaryLoadFailureLine(Func<string> adUnitId) =>
        new(e => "Error loading Ad Unit: " + adUnitId() + " - " + e.Name + " - " + e.Message);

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
        primary = Owner.RequireBehaviour<PrimaryNetwork>();
        tertiary = Owner.RequireBehaviour<TertiaryNetwork>();
    }

    protected override void FirstFrame()
    {
        // The copy waits out its last frame without starting anything.
        if (!IsTheService)
            return;
        if (isChildDirected)
            primary.SetMaxAdContentRating(PrimaryNetwork.RatingG);
        primary.Initialize(static () => { });
        tertiary.Initialize(tertiaryGameId, isTestMode, true, this);
        PrepareFirstLoads();
        Schedule(nameof(LoadAllAds), LoadAllAds, LoadAllAdsDelay);
    }

    private void PrepareFirstLoads()
    {
        loadingTertiaryInterLine = "Loading Ad: " + tertiaryInterId;
        preparedInterstitial = primary.CreateInterstitial(InterstitialUnit);
        preparedRewardedVideo = NewRewardedVideo();
        preparedBanner = primary.CreateBanner(BannerUnit, Position());
        primary.PrepareAppOpenAd(AppOpenUnit);
        primary.PrepareRewardedInterstitial(rewardedInterId);
        tertiary.PrepareLoad(tertiaryInterId, this);
        tertiary.PrepareLoad(tertiaryRewardedId, this);
        appOpenFailed.For(primary.Settings.Failure);
        tertiaryInterFailed.For(tertiary.Settings.Failure);
        tertiaryRewardedFailed.For(tertiary.Settings.Failure);
    }

    private string InterstitialUnit => isTestMode ? PrimaryNetwork.SampleInterstitialId : interId;

    private string BannerUnit => isTestMode ? PrimaryNetwork.SampleBannerId : bannerId;

    private string AppOpenUnit => isTestMode ? PrimaryNetwork.SampleAppOpenId : appOpenId;

    public void LoadAllAds()
    {
        LoadPrimaryInterstitial();
        LoadTertiaryInterstital();
        LoadPrimaryRewardedVideo();
        LoadTertiaryRewarded();
        LoadAppOpenAd();
        LoadRewardedInterstital();
    }

    // ---- loading ----

    public void LoadPrimaryInterstitial()
    {
        // The earlier one is left as it is: it may be the one on the screen.
        interstitial = preparedInterstitial ?? primary.CreateInterstitial(InterstitialUnit);
        preparedInterstitial = null;
        interstitial.Load();
    }

    public void LoadTertiaryInterstital()
    {
        Log.Write(loadingTertiaryInterLine.Length > 0 ? loadingTertiaryInterLine : "Loading Ad: " + tertiaryInterId);
        tertiary.Load(tertiaryInterId, this);
    }

    public void LoadPrimaryRewardedVideo()
    {
        var ad = preparedRewardedVideo ?? NewRewardedVideo();
        preparedRewardedVideo = null;
        rewardedAd = ad;
        ad.Load();
    }

    private PrimaryRewardedVideo NewRewardedVideo()
    {
        var ad = primary.CreateRewardedVideo(isTestMode ? PrimaryNetwork.SampleRewardedId : rewardedId);
        // A fresh ad object after each close: a listener left on the old one can never pay again.
        ad.Closed += () =>
        {
            if (rewardedAd == ad)
                LoadPrimaryRewardedVideo();
        };
        return ad;
    }

    public void LoadTertiaryRewarded() => tertiary.Load(tertiaryRewardedId, this);

    public void LoadAppOpenAd()
    {
        primary.LoadAppOpenAd(AppOpenUnit, AdOrientation.LandscapeLeft, appOpenLoaded);
    }

    private void AppOpenAdLoaded(PrimaryAppOpenAd? ad, AdError? error)
    {
        if (error != null)
        {
            Log.Write(appOpenFailed.For(error));
            return;
        }
        openAdd = ad;
    }

    public void LoadRewardedInterstital()
    {
        primary.LoadRewardedInterstitial(rewardedInterId, rewardedInterstitialLoaded);
    }

    private void RewardedInterstitialLoaded(PrimaryRewardedInterstitial? ad, AdError? error)
    {
        if (error != null || ad == null)
            return;
        rewardedInterstitialAd = ad;
        ad.FailedToPresent += rewardedInterstitialFailedToPresent;
        ad.Presented += rewardedInterstitialPresented;
        ad.Closed += rewardedInterstitialClosed;
        ad.Paid += logPaid;
    }

    // ---- Tertiary listener ----

    public void OnInitializationComplete() => Log.Write("Tertiary Ads initialization complete.");

    public void OnInitializationFailed(AdError error, string message) =>
        Log.Write("Tertiary Ads Initialization Failed: " + error.Name + " - " + message);

    public void OnTertiaryAdsAdLoaded(string adUnitId)
    {
        if (adUnitId == tertiaryInterId)
            isTertiaryInterAvailable = true;
        else if (adUnitId == tertiaryRewardedId)
        {
            isTertiaryRewardedAvailable = true;
            Log.Write("Rewarded ad loaded successfully tertiary*******");
        }
    }

    public void OnTertiaryAdsFailedToLoad(string adUnitId, AdError error, string message)
    {
        Log.Write(TertiaryFailureLine(adUnitId, error, message));
        if (adUnitId == tertiaryInterId)
            isTertiaryInterAvailable = false;
        else if (adUnitId == tertiaryRewardedId)
            isTertiaryRewardedAvailable = false;
    }

    // The kept line where it says the same, or one built for this failure.
    private string TertiaryFailureLine(string adUnitId, AdError error, string message)
    {
        var kept = adUnitId == tertiaryInterId ? tertiaryInterFailed : adUnitId == tertiaryRewardedId ? tertiaryRewardedFailed : null;
        if (kept != null && ReferenceEquals(message, error.Message))
            return kept.For(error);
        return "Error loading Ad Unit: " + adUnitId + " - " + error.Name + " - " + message;
    }

    public void OnTertiaryAdsShowFailure(string adUnitId, AdError error, string message) =>
        Log.Write("Error showing Ad Unit " + adUnitId + ": " + error.Name + " - " + message);

    public void OnTertiaryAdsShowStart(string adUnitId)
    {
    }

    public void OnTertiaryAdsShowClick(string adUnitId)
    {
    }

    public void OnTertiaryAdsShowComplete(string adUnitId, TertiaryShowCompletionState showCompletionState)
    {
        if (adUnitId != tertiaryRewardedId || showCompletionState != TertiaryShowCompletionState.COMPLETED)
            return;
        var pay = successCallBack;
        successCallBack = null;
        pay?.Invoke();
    }

    // ---- interstitials ----

    public void ShowPrimaryInterstitial()
    {
        if (!TryPrimaryInterstitial() && !TrySecondaryInterstitial() && !TryTertiaryInterstitial())
            LoadInterstitials(tertiaryFirst: false);
    }

    public void ShowTertiaryInterstital()
    {
        if (!TryTertiaryInterstitial() && !TrySecondaryInterstitial() && !TryPrimaryInterstitial())
            LoadInterstitials(tertiaryFirst: true);
    }

    public void ShowSecondaryInterstitial()
    {
        if (!TrySecondaryInterstitial() && !TryTertiaryInterstitial() && !TryPrimaryInterstitial())
            LoadInterstitials(tertiaryFirst: false);
    }

    private bool TryPrimaryInterstitial()
    {
        if (interstitial is not { IsLoaded: true } ad)
            return false;
        ad.Show();
        LoadPrimaryInterstitial();
        return true;
    }

    private bool TrySecondaryInterstitial()
    {
        if (!secondaryManager.isSecondaryInterLoaded)
            return false;
        secondaryManager.showSecondaryInterstitial();
        return true;
    }

    private bool TryTertiaryInterstitial()
    {
        if (!isTertiaryInterAvailable)
            return false;
        tertiary.Show(tertiaryInterId, this);
        LoadTertiaryInterstital();
        return true;
    }

    private void LoadInterstitials(bool tertiaryFirst)
    {
        if (tertiaryFirst)
        {
            LoadTertiaryInterstital();
            LoadPrimaryInterstitial();
        }
        else
        {
            LoadPrimaryInterstitial();
            LoadTertiaryInterstital();
        }
        secondaryManager.LoadSecondaryInterstitial();
    }

    // ---- rewarded videos ----

    public void ShowRewardedPrimaryPriority(Action callback)
    {
        if (!TryPrimaryRewarded(callback) && !TrySecondaryRewarded(callback) && !TryTertiaryRewarded(callback))
            LoadRewardedVideos();
    }

    public void ShowRewardedVideoSecondaryPriority(Action callback)
    {
        if (!TrySecondaryRewarded(callback) && !TryTertiaryRewarded(callback) && !TryPrimaryRewarded(callback))
            LoadRewardedVideos();
    }

    public void ShowRewardedVideoTertiaryPriority(Action callback)
    {
        if (!TryTertiaryRewarded(callback) && !TrySecondaryRewarded(callback) && !TryPrimaryRewarded(callback))
            LoadRewardedVideos();
    }

    public bool isPrimaryRewardedVideoAvailable() => rewardedAd is { IsLoaded: true };

    /// <summary>A rewarded video, Tertiary network first, that only says in the log that it paid.</summary>
    public void ShowRewardedDummy() =>
        ShowRewardedVideoTertiaryPriority(() => Log.Write("Rewarded video has been rewareded through the dummy rewarded video feature"));

    public void showPrimaryRewardedVideo(Action callback)
    {
        var ad = rewardedAd!;
        successCallBack = callback;
        // One listener at a time, taken off as it pays: a show that failed must not leave a second
        // one behind to pay the same reward again.
        StopListeningForReward();
        rewardListenedOn = ad;
        ad.UserEarnedReward += PrimaryRewardEarned;
        ad.Show();
    }

    public void ShowTertiaryRewarded(Action callback)
    {
        successCallBack = callback;
        tertiary.Show(tertiaryRewardedId, this);
        LoadTertiaryRewarded();
    }

    private bool TryPrimaryRewarded(Action callback)
    {
        if (!isPrimaryRewardedVideoAvailable())
            return false;
        showPrimaryRewardedVideo(callback);
        return true;
    }

    private bool TrySecondaryRewarded(Action callback)
    {
        if (!secondaryManager.isSecondaryRewardedLoaded)
            return false;
        secondaryManager.ShowSecondaryRewardedVideo(callback);
        return true;
    }

    private bool TryTertiaryRewarded(Action callback)
    {
        if (!isTertiaryRewardedAvailable)
            return false;
        ShowTertiaryRewarded(callback);
        return true;
    }

    private void LoadRewardedVideos()
    {
        LoadPrimaryRewardedVideo();
        LoadTertiaryRewarded();
        secondaryManager.LoadSecondaryRewardedVideo();
    }

    private void PrimaryRewardEarned(PrimaryReward reward)
    {
        StopListeningForReward();
        successCallBack?.Invoke();
    }

    private void StopListeningForReward()
    {
        if (rewardListenedOn != null)
            rewardListenedOn.UserEarnedReward -= PrimaryRewardEarned;
        rewardListenedOn = null;
    }

    // ---- rewarded interstitial ----

    public void ShowRewardedInterstitialAd(Action<PrimaryReward> callback) => rewardedInterstitialAd?.Show(callback);

    public void ShowPrimaryRewardedInterstital(Action<PrimaryReward> callback) => ShowRewardedInterstitialAd(callback);

    // ---- app-open ad ----

    public void ShowPrimaryAppOpenAd()
    {
        // Also while the ad is going up: it is on the screen a frame before it says it is presented.
        if (openAdd == null || isShowingAd || openAdd.IsShowing)
            return;
        var ad = openAdd;
        ad.Closed += () =>
        {
            Log.Write("Closed app open ad");
            openAdd = null;
            isShowingAd = false;
            LoadAppOpenAd();
        };
        ad.FailedToPresent += error =>
        {
            Log.Write($"Failed to present the ad (reason: {error.Message})");
            openAdd = null;
            LoadAppOpenAd();
        };
        ad.Presented += () =>
        {
            Log.Write("Displayed app open ad");
            isShowingAd = true;
        };
        ad.Impression += () => Log.Write("Recorded ad impression");
        ad.Paid += LogPaid;
        ad.Show();
    }

    // ---- banner ----

    /// <summary>The Primary banner, across the screen at <see cref="adPosition"/> once loaded.</summary>
    public void RequestBanner()
    {
        // The gameplay scenes have hidden the earlier banner by then. It is destroyed rather than left
        // hidden: nothing could show it again, and every visit to the menu would leave one more behind.
        bannerView?.Destroy();
        // The one made with the service serves the menu's first request, if nothing it was made for has changed since.
        var prepared = preparedBanner;
        preparedBanner = null;
        bannerView = prepared != null && prepared.AdUnitId == BannerUnit && prepared.Position == Position()
            ? prepared
            : primary.CreateBanner(BannerUnit, Position());
        bannerView.Load();
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    private AdPosition Position() => adPosition is >= 0 and <= 6 ? (AdPosition)adPosition : AdPosition.Top;

    private void LogPaid(AdValue value) => Log.Write($"Received paid event. (currency: {value.CurrencyCode}, value: {value.Value}");
}
