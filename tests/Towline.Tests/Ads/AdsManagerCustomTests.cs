/*
 * Drives the game's ad service through AdsFixture, which builds it as the menu does on a headless
 * host whose clock moves only when a test runs frames or seconds. Each test makes its own fixture,
 * lets the scheduled loads fire or calls the service directly, then reads the outcome from the
 * service's fields, the ad screen, the recorded loads and the log. Timing carries much of the
 * meaning: loads are scheduled at two and three seconds, a load takes around a second to answer,
 * and notifications arrive in later frames. Covered are start-up, failures, test mode, the
 * app-open ad, banners and a duplicate service object.
 */
using Towline.Game.Ads;
using Towline.Game.Scenes.Menu;
using Towline.Platform.Core;
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Ads;

public sealed class AdsManagerCustomTests : GameTest
{
    [Fact]
    public void StartUpInitialisesTheNetworksAndLoadsEveryAdKindTwoSecondsLaterInOrder()
    {
        var ads = new AdsFixture();
        ads.Host.RunFrames(2);
        Assert.True(ads.Networks.All(n => n.IsInitialized));
        Assert.Equal(1, ads.LinesWith("Tertiary Ads initialization complete."));

        // The two frames above plus 1.9 seconds stop just short of the two-second mark, and the
        // next 0.2 seconds cross it, so the pair of checks pins the delay from both sides.
        ads.Host.RunSeconds(1.9f);
        Assert.Empty(ads.Loads.Asked);
        ads.Host.RunSeconds(0.2f);
        Assert.Equal(
            new[] { "Primary interstitial", "Tertiary interstitial", "Primary rewarded", "Tertiary rewarded", "Primary app-open", "Primary rewarded interstitial" },
            ads.Loads.Asked);
        Assert.Equal(1, ads.LinesWith("Loading Ad: " + MenuAds.TertiaryInterId));

        // The Secondary network's adapter loads its own a second later; the banners wait to be asked for.
        ads.Host.RunSeconds(1f);
        // The first six entries are the loads already checked, so skipping them leaves only what
        // the third second added.
        Assert.Equal(new[] { "Secondary interstitial", "Secondary rewarded" }, ads.Loads.Asked.Skip(6));
        // By now about 4.6 seconds have run, enough for the loads asked for at two seconds to have
        // answered.
        ads.Host.RunSeconds(1.5f);
        Assert.NotNull(ads.Service.openAdd);
        Assert.NotNull(ads.Service.rewardedInterstitialAd);
        Assert.True(ads.Service.isTertiaryInterAvailable && ads.Service.isTertiaryRewardedAvailable);
        Assert.Equal(1, ads.LinesWith("Rewarded ad loaded successfully tertiary*******"));
        Assert.Empty(ads.Screen.Banners);
    }

    [Fact]
    public void ATertiaryNetworkThatCannotStartSaysWhyAndItsLoadsFailWithoutStoppingTheOthers()
    {
        // The callback runs while the scene is still being built, so the changed identifier is in
        // place before the service starts the Tertiary network.
        var ads = new AdsFixture(more: scene => scene.FindByName("AdService")!.RequireBehaviour<AdsManagerCustom>().tertiaryGameId = "");
        ads.LoadEverything();

        Assert.Equal(1, ads.LinesWith("Tertiary Ads Initialization Failed: INVALID_ARGUMENT - the game identifier is empty"));
        Assert.Equal(1, ads.LinesWith("Error loading Ad Unit: Interstitial_Android - NOT_INITIALIZED - the network has not been initialised"));
        // This operation tries Tertiary, then Secondary, then Primary; with the first unable to
        // load, the Secondary ad has to come up although the Primary one is loaded too.
        ads.Service.ShowTertiaryInterstital();
        Assert.Equal(AdNetworkName.Secondary, ads.Screen.FullScreen?.NetworkName);
    }

    [Fact]
    public void AnInterstitialAskedForBeforeTheFirstLoadsShowsNothingAndLoadsOnAllThreeNetworks()
    {
        // Two frames are enough to initialise the networks but far from the two seconds at which
        // loads begin, so the three loads recorded below come from the show call alone.
        var ads = new AdsFixture();
        ads.Host.RunFrames(2);

        ads.Service.ShowPrimaryInterstitial();

        Assert.Null(ads.Screen.FullScreen);
        Assert.Equal(new[] { "Primary interstitial", "Tertiary interstitial", "Secondary interstitial" }, ads.Loads.Asked);
    }

    [Fact]
    public void TestModeUsesThePrimaryNetworksSampleUnitsAndChildDirectedAsksForGeneralAudiences()
    {
        var ads = new AdsFixture(more: scene =>
        {
            var service = scene.FindByName("AdService")!.RequireBehaviour<AdsManagerCustom>();
            service.isTestMode = true;
            service.isChildDirected = true;
        });
        // The fixture's recorder turns unit identifiers into kinds and would hide the difference
        // between sample and real units, so the raw identifiers are collected here. Subscribing
        // after construction misses nothing, since no load is asked for before two seconds.
        var units = new List<string>();
        ads.Networks[0].LoadRequested += units.Add;
        ads.LoadEverything();
        ads.Service.RequestBanner();

        // The rewarded interstitial keeps the game's own unit even in test mode; the other four
        // kinds switch to samples. The banner is last because it is loaded only on request.
        Assert.Equal(
            new[] { PrimaryNetwork.SampleInterstitialId, PrimaryNetwork.SampleRewardedId, PrimaryNetwork.SampleAppOpenId, MenuAds.RewardedInterId, PrimaryNetwork.SampleBannerId },
            units);
        Assert.Equal(PrimaryNetwork.RatingG, ((PrimaryNetwork)ads.Networks[0]).MaxAdContentRating);
        var tertiary = (TertiaryNetwork)ads.Networks[2];
        Assert.True(tertiary.TestMode);
        Assert.True(tertiary.LoadsPerAdUnit);
    }

    [Fact]
    public void FailedLoadsAreLoggedAsTheNetworksTellThemAndClearTheTertiaryFlags()
    {
        var ads = new AdsFixture();
        ads.LoadEverything();
        Assert.True(ads.Service.isTertiaryInterAvailable);
        // The first loads have succeeded by now, so only the loads that follow meet the new
        // settings. The distinct failure text shows that the log repeats the network's own
        // message.
        foreach (var network in ads.Networks)
            network.Settings = network.Settings with { Fill = AdFill.Never, Failure = new AdError("NO_FILL", "nothing today") };

        ads.Service.LoadAllAds();
        ads.Host.RunSeconds(1.5f);

        Assert.False(ads.Service.isTertiaryInterAvailable);
        Assert.False(ads.Service.isTertiaryRewardedAvailable);
        // One line for each unit is expected because the earlier successful loads wrote no error;
        // a second would mean that a load was repeated.
        Assert.Equal(1, ads.LinesWith("Error loading Ad Unit: Interstitial_Android - NO_FILL - nothing today"));
        Assert.Equal(1, ads.LinesWith("Error loading Ad Unit: Rewarded_Android - NO_FILL - nothing today"));
        Assert.Equal(1, ads.LinesWith("Failed to load the ad. (reason: nothing today)"));
        // A held app-open ad and rewarded interstitial stay until a load succeeds.
        Assert.NotNull(ads.Service.openAdd);
        Assert.NotNull(ads.Service.rewardedInterstitialAd);
    }

    [Fact]
    public void TheAppOpenAdShowsOnceHoweverOftenItIsAskedForAndLoadsAgainWhenClosed()
    {
        var ads = new AdsFixture();
        ads.LoadEverything();
        // Kept so that the end of the test can tell a newly loaded ad from the old one still being
        // held.
        var first = ads.Service.openAdd!;

        ads.Service.ShowPrimaryAppOpenAd();
        ads.Service.ShowPrimaryAppOpenAd();
        // The network's notifications arrive in later frames, so the showing flag is read only
        // after these two; the second call above comes before them and the third after.
        ads.Host.RunFrames(2);
        Assert.True(ads.Service.isShowingAd);
        ads.Service.ShowPrimaryAppOpenAd();
        Assert.Equal(AdKind.AppOpen, ads.Screen.FullScreen?.Kind);
        ads.WatchAndClose();
        Assert.False(ads.Service.isShowingAd);
        // Closing drops the spent ad at once, and its replacement takes about a second to answer,
        // which leaves a gap with no app-open ad held.
        Assert.Null(ads.Service.openAdd);
        ads.Host.RunSeconds(1.5f);

        Assert.NotNull(ads.Service.openAdd);
        Assert.NotSame(first, ads.Service.openAdd);
        // A single "Displayed" line proves that the three calls led to one showing. In the filter
        // && binds tighter than ||, so the "Re" prefix applies only to lines that mention an
        // impression.
        Assert.Equal(
            new[] { "Displayed app open ad", "Recorded ad impression", "Received paid event. (currency: USD, value: 0", "Closed app open ad" },
            ads.Log.Lines.Where(l => l.Contains("app open", StringComparison.Ordinal) || l.StartsWith("Re", StringComparison.Ordinal) && l.Contains("ad impression") || l.StartsWith("Received paid", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMenuBannerHiddenByAGameplaySceneStaysHiddenEvenIfItLoadsAfterwards()
    {
        var ads = new AdsFixture();
        // The banner is hidden before its load can answer, so the later answer must respect the
        // hide instead of putting the banner on the screen.
        ads.Service.RequestBanner();
        ads.Service.HideBanner();
        ads.Host.RunSeconds(1.5f);
        Assert.False(ads.Service.bannerView!.IsShown);

        ads.Service.ShowBanner();
        Assert.True(ads.Service.bannerView.IsShown);
        Assert.Equal(AdPosition.Bottom, ads.Service.bannerView.OnScreen!.Position);
        Assert.Equal(Towline.Platform.Ui.Canvas.Width, ads.Service.bannerView.OnScreen.Rect.Width);
    }

    [Fact]
    public void EachMenuVisitsBannerReplacesTheLastOneOnTheScreen()
    {
        var ads = new AdsFixture();
        // Each visit leaves a loaded, hidden banner behind. If a new request did not discard the
        // one before, the single-banner check at the end would find several.
        for (var visit = 0; visit < 3; visit++)
        {
            ads.Service.RequestBanner();
            ads.Host.RunSeconds(1.5f);
            ads.Service.HideBanner();
        }
        ads.Service.RequestBanner();
        ads.Host.RunSeconds(1.5f);

        Assert.Same(ads.Service.bannerView!.OnScreen, Assert.Single(ads.Screen.Banners));
        Assert.True(ads.Service.bannerView.IsShown);
    }

    [Fact]
    public void ACopyBroughtByALaterMenuRemovesItselfAndStartsNothing()
    {
        var ads = new AdsFixture();
        // The second scene is built by the same wiring, so loading it brings another complete ad
        // service object beside the one that outlives the first menu.
        ads.Host.Runtime.AddScene(new SceneDefinition(1, "menu again", static s => MenuAds.Build(s)));
        ads.LoadEverything();
        var service = ads.Service;

        ads.Host.Runtime.LoadScene(1);
        // Longer than both start-up delays, so a copy that had scheduled loads would have made
        // them by now and shown up in the log counts below.
        ads.Host.RunSeconds(5f);

        Assert.Same(service, AdsManagerCustom.instance);
        Assert.Single(ads.Host.Scene.Roots, r => r.Name == "AdService");
        Assert.Equal(1, ads.LinesWith("Tertiary Ads initialization complete."));
        // A whole round of start-up loads writes this text once, so the count stays at one only if
        // the copy ran no round of its own.
        Assert.Equal(1, ads.LinesWith("Loading Ad: "));
    }
}
