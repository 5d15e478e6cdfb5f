/*
 * Checks the fallback between networks from two tables that give, for each show operation, the
 * order it tries them in and the loads it asks for when none is ready. AllMixes crosses each
 * operation with the eight ready or not ready combinations, 24 cases for each theory. A case gets
 * a fixture from Loaded, calls the operation, works out the expected network with FirstReady and
 * compares it with the ad on the screen. It then compares the loads recorded since the fixture was
 * cleared.
 */
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Ads;

/// <summary>
/// Which network an interstitial or rewarded video comes from, for every mix of ready and not ready
/// networks, and which loads follow. The orders are the game's: each operation names its first network.
/// </summary>
public sealed class FallBackOrderTests : GameTest
{
    /// <summary>
    /// These are constants because the switch patterns below accept nothing else.
    /// </summary>
    private const AdNetworkName P = AdNetworkName.Primary;
    private const AdNetworkName S = AdNetworkName.Secondary;
    private const AdNetworkName T = AdNetworkName.Tertiary;

    // Operation: the order it tries the networks in, and the loads it asks for when none is ready.
    private static readonly Dictionary<string, (AdNetworkName[] Order, string[] NoneReady)> Interstitials = new()
    {
        ["ShowPrimaryInterstitial"] = (new[] { P, S, T }, new[] { "Primary interstitial", "Tertiary interstitial", "Secondary interstitial" }),
        ["ShowTertiaryInterstital"] = (new[] { T, S, P }, new[] { "Tertiary interstitial", "Primary interstitial", "Secondary interstitial" }),
        ["ShowSecondaryInterstitial"] = (new[] { S, T, P }, new[] { "Primary interstitial", "Tertiary interstitial", "Secondary interstitial" }),
    };

    /// <summary>
    /// All three operations ask for loads in the same order, unlike the interstitials, where the
    /// Tertiary operation puts its own network first. The load order is therefore listed separately
    /// and cannot be derived from the show order.
    /// </summary>
    private static readonly Dictionary<string, (AdNetworkName[] Order, string[] NoneReady)> RewardedVideos = new()
    {
        ["ShowRewardedPrimaryPriority"] = (new[] { P, S, T }, new[] { "Primary rewarded", "Tertiary rewarded", "Secondary rewarded" }),
        ["ShowRewardedVideoSecondaryPriority"] = (new[] { S, T, P }, new[] { "Primary rewarded", "Tertiary rewarded", "Secondary rewarded" }),
        ["ShowRewardedVideoTertiaryPriority"] = (new[] { T, S, P }, new[] { "Primary rewarded", "Tertiary rewarded", "Secondary rewarded" }),
    };

    /// <summary>
    /// The cases come from the table's keys, so a new entry gets its eight mixes by itself. It also
    /// needs its own case in the test's switch, or the default would run the Secondary operation
    /// under the new name.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> InterstitialCases => AllMixes(Interstitials.Keys);

    public static TheoryData<string, bool, bool, bool> RewardedCases => AllMixes(RewardedVideos.Keys);

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void AnInterstitialComesFromTheFirstReadyNetworkInItsOrder(string operation, bool primaryReady, bool secondaryReady, bool tertiaryReady)
    {
        // Start-up loads have been answered and forgotten here, so whatever the recorder holds
        // afterwards was caused by the one call below.
        var ads = Loaded(primaryReady, secondaryReady, tertiaryReady);

        switch (operation)
        {
            case "ShowPrimaryInterstitial": ads.Service.ShowPrimaryInterstitial(); break;
            case "ShowTertiaryInterstital": ads.Service.ShowTertiaryInterstital(); break;
            default: ads.Service.ShowSecondaryInterstitial(); break;
        }

        var (order, noneReady) = Interstitials[operation];
        var shown = FirstReady(order, primaryReady, secondaryReady, tertiaryReady);
        // No frame runs between the call and this check, so the ad must come up within the call
        // itself. When no network is ready both sides are null.
        Assert.Equal(shown, ads.Screen.FullScreen?.NetworkName);
        if (shown != null)
            Assert.Equal(AdKind.Interstitial, ads.Screen.FullScreen!.Kind);
        // A shown Primary or Tertiary interstitial is replaced at once; the Secondary one loads its next when it closes.
        var loads = shown switch
        {
            P => new[] { "Primary interstitial" },
            T => new[] { "Tertiary interstitial" },
            S => Array.Empty<string>(),
            _ => noneReady,
        };
        // For example, ShowTertiaryInterstital with only Secondary ready passes over Tertiary,
        // shows the Secondary ad and asks for no load, not even for the network it passed over.
        Assert.Equal(loads, ads.Loads.Asked);
    }

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void ARewardedVideoComesFromTheFirstReadyNetworkInItsOrder(string operation, bool primaryReady, bool secondaryReady, bool tertiaryReady)
    {
        var ads = Loaded(primaryReady, secondaryReady, tertiaryReady);
        // Counted rather than flagged, so that a callback paid twice fails the test as well.
        var paid = 0;

        switch (operation)
        {
            case "ShowRewardedPrimaryPriority": ads.Service.ShowRewardedPrimaryPriority(() => paid++); break;
            case "ShowRewardedVideoSecondaryPriority": ads.Service.ShowRewardedVideoSecondaryPriority(() => paid++); break;
            default: ads.Service.ShowRewardedVideoTertiaryPriority(() => paid++); break;
        }

        var (order, noneReady) = RewardedVideos[operation];
        var shown = FirstReady(order, primaryReady, secondaryReady, tertiaryReady);
        Assert.Equal(shown, ads.Screen.FullScreen?.NetworkName);
        // Only the Tertiary network is asked for its next video at once; the Primary one reloads when it closes.
        var loads = shown switch
        {
            T => new[] { "Tertiary rewarded" },
            P or S => Array.Empty<string>(),
            _ => noneReady,
        };
        Assert.Equal(loads, ads.Loads.Asked);

        if (shown == null)
        {
            // The loads just asked for get time to answer. All three networks still refuse to
            // fill, so no video may come up late and no callback may be paid.
            ads.Host.RunSeconds(3f);
            Assert.Null(ads.Screen.FullScreen);
        }
        else
            ads.WatchAndClose();
        // Closing runs two more frames, and the reward must have arrived within them whichever
        // network showed the video.
        Assert.Equal(shown == null ? 0 : 1, paid);
    }

    private static AdsFixture Loaded(bool primaryReady, bool secondaryReady, bool tertiaryReady)
    {
        var ads = new AdsFixture(Fill(primaryReady), Fill(secondaryReady), Fill(tertiaryReady));
        // Must come before the clear: it runs past the loads at two and three seconds and their
        // answers, failures included. Cleared earlier, the record would still pick up start-up
        // loads.
        ads.LoadEverything();
        ads.Loads.Clear();
        return ads;
    }

    private static AdFill Fill(bool ready) => ready ? AdFill.Always : AdFill.Never;

    /// <summary>
    /// Restates the fallback rule without using the service, so the expectation is independent of
    /// the code under test. With the order T, S, P and only Primary and Secondary ready, it passes
    /// over T and returns S.
    /// </summary>
    private static AdNetworkName? FirstReady(AdNetworkName[] order, bool primary, bool secondary, bool tertiary)
    {
        foreach (var network in order)
            if (network switch { P => primary, S => secondary, _ => tertiary })
                return network;
        // The result is nullable so that "no network ready" stays distinct from every enum value.
        return null;
    }

    private static TheoryData<string, bool, bool, bool> AllMixes(IEnumerable<string> operations)
    {
        var data = new TheoryData<string, bool, bool, bool>();
        // The three low bits of the counter are the ready flags: bit 0 Primary, bit 1 Secondary,
        // bit 2 Tertiary. Mix 5, binary 101, means Primary and Tertiary are ready and Secondary is
        // not.
        foreach (var operation in operations)
            for (var mix = 0; mix < 8; mix++)
                data.Add(operation, (mix & 1) != 0, (mix & 2) != 0, (mix & 4) != 0);
        return data;
    }
}
