/*
 * Follows the reward callback from the show call to its payment, or to its absence, on each of the
 * three networks. The tests load everything through AdsFixture, show a video with a counting
 * callback, skip it or watch it to the end, and then run on for some seconds so that a late or
 * repeated payment would be counted. Others cover a reward the server refuses, a callback left
 * over from a skipped video, a video asked for while its reload is pending, and the two rewarded
 * formats that only write to the log.
 */
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Ads;

/// <summary>A rewarded video pays its callback once, when watched to the end and confirmed, and never otherwise.</summary>
public sealed class RewardTests : GameTest
{
    /// <summary>
    /// Public because a public theory takes it as a parameter. The names must match those of
    /// AdNetworkName, since the test compares the two as text.
    /// </summary>
    public enum Network { Primary, Secondary, Tertiary }

    [Theory]
    [InlineData(Network.Primary)]
    [InlineData(Network.Secondary)]
    [InlineData(Network.Tertiary)]
    public void ASkippedVideoPaysNothingAndTheNextOneWatchedPaysOnlyItsOwnCallbackOnce(Network network)
    {
        var ads = new AdsFixture();
        ads.LoadEverything();
        var first = 0;
        var second = 0;

        Show(ads, network, () => first++);
        // The skip comes after the video has started but before its count has ended, so no reward
        // has been earned.
        ads.Host.RunSeconds(2f);
        ads.Skip();
        Assert.Null(ads.Screen.FullScreen);
        // Time for a mistaken late payment to arrive, and for the networks that reload by
        // themselves to have their next video ready.
        ads.Host.RunSeconds(2f);
        Assert.Equal(0, first);

        // The Secondary network loads its next video only when asked; the others have one ready again.
        if (network == Network.Secondary)
        {
            ads.Adapter.LoadSecondaryRewardedVideo();
            ads.Host.RunSeconds(1.5f);
        }
        Show(ads, network, () => second++);
        // Without this check a missing second video could be covered by another network through
        // the fallback, and the count would still come out right.
        Assert.Equal(network.ToString(), ads.Screen.FullScreen?.NetworkName.ToString());
        ads.WatchAndClose();
        // The long wait would expose a second payment, or the first video's callback being paid
        // along with the second's.
        ads.Host.RunSeconds(10f);

        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void APrimaryRewardIsEarnedAtTheEndOfTheCountEvenBeforeTheVideoIsClosed()
    {
        var ads = new AdsFixture();
        ads.LoadEverything();
        var paid = 0;

        ads.Service.ShowRewardedPrimaryPriority(() => paid++);
        // The two waits stand on either side of five seconds: nothing is paid at 4.9 and the
        // reward is there at 5.1, while the video is still on the screen.
        ads.Host.RunSeconds(4.9f);
        Assert.Equal(0, paid);
        ads.Host.RunSeconds(0.2f);
        Assert.Equal(1, paid);
        Assert.NotNull(ads.Screen.FullScreen);

        ads.Tap(FullScreenAd.CloseRect);
        // Closing must not pay again. The wait also covers the reload, which starts only at the
        // close.
        ads.Host.RunSeconds(3f);
        Assert.Equal(1, paid);
        // A fresh video has loaded for the next time.
        Assert.True(ads.Service.isPrimaryRewardedVideoAvailable());
    }

    [Fact]
    public void ASecondaryVideoTheServerDoesNotValidatePaysNothing()
    {
        var ads = new AdsFixture(primary: AdFill.Never, tertiary: AdFill.Never);
        // Index 1 is the Secondary network. The setting is changed before any load, so the video
        // shown below is loaded and watched under it.
        ads.Networks[1].Settings = ads.Networks[1].Settings with { ValidatesReward = false };
        ads.LoadEverything();
        var paid = 0;

        ads.Service.ShowRewardedVideoSecondaryPriority(() => paid++);
        ads.WatchAndClose();
        ads.Host.RunSeconds(2f);

        Assert.Equal(0, paid);
        // Both log lines are counted, so the test fails if the answer is reported as a success as
        // well as a refusal.
        Assert.Equal(1, ads.LinesWith("Rewarded video ad not validated, or no response from server"));
        Assert.Equal(0, ads.LinesWith("Rewarded video ad validated by server"));
    }

    [Fact]
    public void ASkippedTertiaryVideoKeepsItsCallbackUntilTheNextShowOverwritesIt()
    {
        var ads = new AdsFixture(primary: AdFill.Never, secondary: AdFill.Never);
        ads.LoadEverything();
        var first = 0;

        ads.Service.ShowRewardedVideoTertiaryPriority(() => first++);
        ads.Skip();
        // Skipping leaves the callback in the service's field, so nothing but the next show stands
        // between it and a later payment.
        Assert.NotNull(ads.Service.successCallBack);
        // The first show asked for the next video at once. Without this wait that load would not
        // have answered, and the second show would have nothing to play.
        ads.Host.RunSeconds(1.5f);

        var second = 0;
        ads.Service.ShowRewardedVideoTertiaryPriority(() => second++);
        ads.WatchAndClose();
        ads.Host.RunSeconds(1f);

        Assert.Equal((0, 1), (first, second));
        // Once paid, the callback is cleared, unlike after a skip.
        Assert.Null(ads.Service.successCallBack);
    }

    [Fact]
    public void ATertiaryVideoAskedForAgainBeforeItsReloadAnswersStillComesFromTheTertiaryNetwork()
    {
        var ads = new AdsFixture();
        ads.LoadEverything();

        ads.Service.ShowRewardedVideoTertiaryPriority(static () => { });
        ads.Skip();
        // Showing a video does not lower this flag; a failed load does. That is how the flag can
        // say ready while the network has nothing loaded.
        Assert.True(ads.Service.isTertiaryRewardedAvailable);
        // The other two networks spend their loaded videos as well. The skips run only a few
        // frames, so the Tertiary reload is still pending afterwards.
        ads.Service.ShowRewardedPrimaryPriority(static () => { });
        ads.Skip();
        ads.Service.ShowRewardedVideoSecondaryPriority(static () => { });
        ads.Skip();

        // The reload asked for at the first show is still under way: the flag says ready, the network says not.
        ads.Loads.Clear();
        ads.Service.ShowRewardedVideoTertiaryPriority(static () => { });
        Assert.Null(ads.Screen.FullScreen);
        // The refused show asks for a load all the same, and there is no fallback to another
        // network because the choice was made on the flag.
        Assert.Equal(new[] { "Tertiary rewarded" }, ads.Loads.Asked);
        // The network reports the failed show in a later frame, so the log is read only after
        // these two.
        ads.Host.RunFrames(2);
        Assert.Equal(1, ads.LinesWith("Error showing Ad Unit Rewarded_Android: NOT_READY - the ad has not loaded"));
    }

    [Fact]
    public void TheDummyRewardedVideoAndTheRewardedInterstitialOnlySayInTheLogThatTheyPaid()
    {
        var ads = new AdsFixture(more: scene => scene.CreateObject("test ads").AddBehaviour<Towline.Game.Ads.TestAdsScript>());
        ads.LoadEverything();
        var test = ads.Host.Scene.FindByName("test ads")!.RequireBehaviour<Towline.Game.Ads.TestAdsScript>();

        // No callback is passed here, so the log line counted below is the only sign that the
        // reward was given.
        ads.Service.ShowRewardedDummy();
        Assert.Equal(AdNetworkName.Tertiary, ads.Screen.FullScreen?.NetworkName);
        ads.WatchAndClose();
        test.ShowRewardedInterstitial();
        Assert.Equal(AdKind.RewardedInterstitial, ads.Screen.FullScreen?.Kind);
        ads.WatchAndClose();
        ads.Host.RunSeconds(2f);

        Assert.Equal(1, ads.LinesWith("Rewarded video has been rewareded through the dummy rewarded video feature"));
        Assert.Equal(1, ads.LinesWith("User has been rewarded through Rewarded Interstital"));
        // The order matters: presented, then paid, then dismissed. The filter leaves out the dummy
        // video's own line, which begins with "Rewarded video".
        Assert.Equal(
            new[] { "Rewarded interstitial ad has presented.", "Received paid event. (currency: USD, value: 0", "Rewarded interstitial ad has dismissed presentation." },
            ads.Log.Lines.Where(l => l.StartsWith("Rewarded interstitial", StringComparison.Ordinal) || l.StartsWith("Received paid", StringComparison.Ordinal)));
        // Dismissed, it loads the next one.
        Assert.NotNull(ads.Service.rewardedInterstitialAd);
        // The field alone could still hold the spent ad, so the loaded state is checked too.
        Assert.True(ads.Service.rewardedInterstitialAd!.IsLoaded);
    }

    /// <summary>
    /// Picks the operation that tries the given network first, so with everything loaded the video
    /// comes from that network and no fallback takes part.
    /// </summary>
    private static void Show(AdsFixture ads, Network network, Action callback)
    {
        switch (network)
        {
            case Network.Primary: ads.Service.ShowRewardedPrimaryPriority(callback); break;
            case Network.Secondary: ads.Service.ShowRewardedVideoSecondaryPriority(callback); break;
            default: ads.Service.ShowRewardedVideoTertiaryPriority(callback); break;
        }
    }
}
