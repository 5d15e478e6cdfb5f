/*
 * Exercises the Secondary network's adapter directly, without the service's fallback between
 * networks. Each test asks the adapter to load, show or hide an interstitial, a rewarded video or
 * a banner, and runs the host past the second or so a load takes. It then checks the adapter's
 * loaded flags, whether the ad object it held was destroyed, and the log lines. The formats differ
 * in what follows a close: an interstitial loads its successor by itself, while a rewarded video
 * waits until a load is asked for.
 */
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Ads;

public sealed class SecondaryNetworkManagerTests : GameTest
{
    [Fact]
    public void AShownAndClosedRewardedVideoIsNotReadyAgainUntilALoadIsAskedForAndAnswers()
    {
        var ads = new AdsFixture();
        ads.LoadEverything();
        // Held here because the test later asks whether this very object was destroyed.
        var video = ads.Adapter.rewardedVideoAd!;

        ads.Adapter.ShowSecondaryRewardedVideo(static () => { });
        // The flag falls within the show call, before any frame runs, so a second show straight
        // away would not take the video for ready.
        Assert.False(ads.Adapter.isSecondaryRewardedLoaded);
        ads.WatchAndClose();
        // Many times what a load needs, so a reload started by the close would have answered and
        // raised the flag.
        ads.Host.RunSeconds(10f);
        Assert.True(video.IsDestroyed);
        Assert.False(ads.Adapter.isSecondaryRewardedLoaded);

        ads.Adapter.LoadSecondaryRewardedVideo();
        // A load answers somewhere between 0.5 and 1.2 seconds, and the flag must stay down until
        // then.
        ads.Host.RunSeconds(0.5f);
        Assert.False(ads.Adapter.isSecondaryRewardedLoaded);
        ads.Host.RunSeconds(0.7f);
        Assert.True(ads.Adapter.isSecondaryRewardedLoaded);
        // The server's validation is logged before the close. The filter drops the Tertiary
        // network's line, which also begins with "Rewarded".
        Assert.Equal(
            new[] { "RewardedVideo ad loaded.", "RewardedVideo ad logged impression.", "Rewarded video ad validated by server", "Rewarded video ad did close.", "RewardedVideo ad loaded." },
            ads.Log.Lines.Where(l => l.StartsWith("Rewarded", StringComparison.Ordinal) && !l.Contains("tertiary", StringComparison.Ordinal)));
    }

    [Fact]
    public void AClosedInterstitialIsDestroyedAndTheNextOneLoads()
    {
        var ads = new AdsFixture();
        ads.LoadEverything();
        var shown = ads.Adapter.interstitialAd!;

        ads.Adapter.showSecondaryInterstitial();
        Assert.False(ads.Adapter.isSecondaryInterLoaded);
        ads.WatchAndClose();
        Assert.True(shown.IsDestroyed);
        // The replacement object exists as soon as the close has been handled, but its flag stays
        // down until the load answers about a second later.
        Assert.NotSame(shown, ads.Adapter.interstitialAd);
        Assert.False(ads.Adapter.isSecondaryInterLoaded);
        ads.Host.RunSeconds(1.2f);
        Assert.True(ads.Adapter.isSecondaryInterLoaded);
        Assert.Equal(
            new[] { "Interstitial ad loaded.", "Interstitial ad logged impression.", "Interstitial ad did close.", "Interstitial ad loaded." },
            ads.Log.Lines.Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithNothingLoadedAShowLoadsInsteadAndSaysSo()
    {
        var ads = new AdsFixture(secondary: AdFill.Never);
        ads.LoadEverything();
        // The start-up loads, which have failed by now, are forgotten, so the two loads listed
        // below come from the show calls.
        ads.Loads.Clear();

        ads.Adapter.showSecondaryInterstitial();
        ads.Adapter.ShowSecondaryRewardedVideo(static () => { });
        ads.Host.RunSeconds(1.5f);

        Assert.Null(ads.Screen.FullScreen);
        Assert.Equal(new[] { "Secondary interstitial", "Secondary rewarded" }, ads.Loads.Asked);
        Assert.Equal(1, ads.LinesWith("Interstitial Ad not loaded!"));
        Assert.Equal(1, ads.LinesWith("Ad not loaded. Click load to request an ad."));
        // Every failed load is logged with the network's error.
        Assert.Equal(2, ads.LinesWith("Interstitial ad failed to load with error: NO_FILL: no ad to show"));
        // As with the interstitial, two failures are expected: the start-up load at three seconds
        // and the one the show call asked for.
        Assert.Equal(2, ads.LinesWith("RewardedVideo ad failed to load with error: NO_FILL: no ad to show"));
    }

    [Fact]
    public void ASecondBannerReplacesTheFirstWhichIsGoneFromTheScreen()
    {
        var ads = new AdsFixture();
        ads.Adapter.LoadSecondaryBanner();
        ads.Host.RunSeconds(1.2f);
        var first = ads.Adapter.secondaryBannerView!;
        Assert.True(first.IsShown);
        Assert.Equal(AdPosition.Top, first.OnScreen!.Position);

        ads.Adapter.LoadSecondaryBanner();
        // The old banner goes when the new load is asked for, not when it answers, so for about a
        // second no banner is on the screen.
        Assert.True(first.IsDestroyed);
        Assert.Empty(ads.Screen.Banners);
        ads.Host.RunSeconds(1.2f);

        var second = ads.Adapter.secondaryBannerView!;
        Assert.NotSame(first, second);
        // Being the same object, the single banner left is the second one and not a remnant of the
        // first.
        Assert.Same(second.OnScreen, Assert.Single(ads.Screen.Banners));
        Assert.Equal(2, ads.LinesWith("Banner loaded."));

        ads.Adapter.HideBanner();
        // Hiding again with nothing left on the screen has to be accepted too.
        ads.Adapter.HideBanner();
        Assert.Empty(ads.Screen.Banners);
    }

    [Fact]
    public void ShowSecondaryBannerOnlyHasTheHeldBannerShowOnceLoaded()
    {
        var ads = new AdsFixture();
        // With no banner held, a show neither creates one nor asks for a load, so the field stays
        // null.
        ads.Adapter.ShowSecondaryBanner();
        Assert.Null(ads.Adapter.secondaryBannerView);

        ads.Adapter.LoadSecondaryBanner();
        ads.Adapter.ShowSecondaryBanner();
        // Both calls come before the load has answered, so neither can put the banner up; it
        // appears once loaded, and a single "Banner loaded." line shows that the calls caused no
        // further load.
        ads.Adapter.ShowSecondaryBanner();
        Assert.False(ads.Adapter.secondaryBannerView!.IsShown);
        ads.Host.RunSeconds(1.2f);

        Assert.True(ads.Adapter.secondaryBannerView.IsShown);
        Assert.Equal(1, ads.LinesWith("Banner loaded."));
    }

    [Fact]
    public void ABannerClickIsTheBannersAndOpensTheStorePage()
    {
        var ads = new AdsFixture();
        ads.Adapter.LoadSecondaryBanner();
        ads.Host.RunSeconds(1.2f);

        // The tap needs the banner's rectangle on the screen, so the load must have answered
        // first.
        ads.Tap(ads.Adapter.secondaryBannerView!.OnScreen!.Rect);

        Assert.Equal(1, ads.LinesWith("Banner clicked."));
        // The fixture gives every network a recording starter, so the click leaves one recorded
        // start and opens no real page.
        Assert.Single(ads.Starter.Started);
    }
}
