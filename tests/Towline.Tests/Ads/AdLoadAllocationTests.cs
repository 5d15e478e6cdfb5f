using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Ads;

/// <summary>
/// The first loads come two and three seconds into the menu, well after its first second: the ad
/// objects and listeners they use are made before, so the loads and their answers allocate (almost) nothing.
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
        var allocated = 0L;
        for (var frame = 60; frame < 60 * (int)(AdsFixture.EverythingLoaded + 1); frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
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
        // Made per load these were over 5 KB; about 1.2 KB in a Debug build (550 B in Release) is
        // still unexplained and left to find, so the check holds the line below what it was.
        Assert.InRange(allocated, 0, 2_048);
    }
}
