using Towline.Game.Ads;
using Towline.Game.Frontend;
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Ads;

/// <summary>
/// The first loads come two and three seconds into the menu, well after its first second, and the
/// banner's soon after the first: the ad objects, listeners and log lines they use are made
/// before, so the loads and their answers allocate nothing. The loads are asked for here at those times rather than by the scheduled
/// calls, so what is measured is the ads' own work.
/// </summary>
public sealed class AdLoadAllocationTests : GameTest
{
    [Theory]
    [InlineData(AdFill.Always)]
    [InlineData(AdFill.Never)]
    public void TheFirstLoadsAndTheirAnswersReuseWhatWasMadeInTheFirstSecond(AdFill fill)
    {
        var ads = new AdsFixture(fill, fill, fill, recordLoads: false);
        ads.Host.RunFrames(60);
        ads.Service.CancelScheduled(nameof(AdsManagerCustom.LoadAllAds));
        ads.Adapter.CancelScheduled(nameof(SecondaryNetworkManager.LoadAds));
        var allocated = 0L;
        for (var frame = 60; frame < 60 * (int)(AdsFixture.EverythingLoaded + 1); frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 60 * (int)AdsManagerCustom.LoadAllAdsDelay)
                ads.Service.LoadAllAds();
            if (frame == 60 * (int)SecondaryNetworkManager.LoadAdsDelay)
                ads.Adapter.LoadAds();
            if (frame == (int)(60 * MainMenuHandler.BannerDelay))
                ads.Service.RequestBanner();
            ads.Host.RunFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The loads did happen and answered, each the way its network fills.
        var filled = fill == AdFill.Always;
        Assert.Equal(filled, ads.Service.interstitial is { IsLoaded: true });
        Assert.Equal(filled, ads.Service.isPrimaryRewardedVideoAvailable());
        Assert.Equal(filled, ads.Service.openAdd != null);
        Assert.Equal(filled, ads.Service.rewardedInterstitialAd != null);
        Assert.Equal(filled, ads.Service.isTertiaryInterAvailable && ads.Service.isTertiaryRewardedAvailable);
        Assert.Equal(filled, ads.Adapter.isSecondaryInterLoaded && ads.Adapter.isSecondaryRewardedLoaded);
        Assert.Equal(filled, ads.Service.bannerView is { IsShown: true });
        if (!filled)
            Assert.Contains(ads.Log.Lines, l => l.StartsWith("Error loading Ad Unit: " + ads.Service.tertiaryInterId + " - NO_FILL", StringComparison.Ordinal));
        Assert.Equal(0, allocated);
    }
}
