/*
 * Tests when the offline ad networks answer a load and how often a flaky one fills. A network
 * reads its time from a clock the test sets by hand, while answers are delivered as the host runs
 * frames, so a test moves the clock first and then runs a frame. The flaky test gives a network a
 * seeded random source and collects its answers through a listener.
 */
using Towline.Platform.Hosting;
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Packages.Ads;

/// <summary>The offline networks on their own clock and random source: when loads answer, and how flaky ones fill.</summary>
public sealed class AdNetworkClientTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Primary hands the network a function that reads this field, so a later assignment here moves
    /// the network's clock at once.
    /// </summary>
    private double now;

    [Fact]
    public void ALoadAnswersAfterItsLoadTimeOnTheClientsClockAndNeverInsideTheCall()
    {
        var network = Primary(new AdNetworkSettings { LoadSeconds = 3 });
        var ad = network.CreateInterstitial("unit");
        var loaded = 0;
        ad.Loaded += () => loaded++;

        ad.Load();
        Assert.Equal(1, network.PendingNotifications);
        // The host's own time moves on by 600 frames, but the network's clock still stands at 0,
        // so nothing is due.
        host.RunFrames(600);
        Assert.Equal(0, loaded);

        // Reaching the load time is enough to be due, but the answer waits for the next frame.
        now = 3;
        Assert.Equal(0, loaded);
        host.RunFrame();
        Assert.Equal(1, loaded);
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void OnlyTheNewestLoadOfAnAdCountsAndADestroyedAdHearsNothing()
    {
        var network = Primary(new AdNetworkSettings { LoadSeconds = 1 });
        var ad = network.CreateRewardedVideo("unit");
        var loaded = 0;
        ad.Loaded += () => loaded++;

        // The first load would be due at 1 and the second, made at 0.5, at 1.5. At 1.2 the
        // replaced load must stay silent, and at 1.6 the newer one answers once.
        ad.Load();
        now = 0.5;
        ad.Load();
        now = 1.2;
        host.RunFrame();
        Assert.Equal(0, loaded);
        now = 1.6;
        host.RunFrame();
        Assert.Equal(1, loaded);

        ad.Load();
        ad.Destroy();
        now = 5;
        host.RunFrame();
        Assert.Equal(1, loaded);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void AFlakyNetworkFillsAtItsChanceAndTheSameSeedFillsTheSameWay()
    {
        // Makes a fresh network with its own random source on every call, so the result depends on
        // the seed and not on earlier draws.
        static bool[] Fills(int seed, HeadlessHost host)
        {
            var network = host.Scene.CreateObject("flaky " + seed).AddBehaviour<TertiaryNetwork>();
            network.Settings = new AdNetworkSettings { Fill = AdFill.Flaky, FillChance = 0.3, LoadSeconds = 0 };
            network.Random = new Random(seed);
            var listener = new LoadResults();
            network.Initialize("game", testMode: false, enablePerPlacementLoad: true, new NoInitListener());
            for (var i = 0; i < 400; i++)
                network.Load("unit", listener);
            host.RunFrames(2);
            return listener.Results.ToArray();
        }

        host.Start(static _ => { });
        var first = Fills(11, host);
        var again = Fills(11, host);
        var other = Fills(12, host);

        Assert.Equal(400, first.Length);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // A chance of 0.3 over 400 loads gives 120 fills on average. The range allows 30 either
        // way, and the fixed seed keeps the count the same from run to run.
        Assert.InRange(first.Count(f => f), 90, 150);
    }

    private PrimaryNetwork Primary(AdNetworkSettings settings)
    {
        host.Start(static _ => { });
        var network = host.Scene.CreateObject("primary").AddBehaviour<PrimaryNetwork>();
        network.Settings = settings;
        network.Now = () => now;
        host.RunFrame();
        return network;
    }

    private sealed class LoadResults : ITertiaryLoadListener
    {
        /// <summary>
        /// Keeps answers in the order they arrive, true for a fill, so that two runs can be
        /// compared load by load.
        /// </summary>
        public List<bool> Results { get; } = new();

        public void OnTertiaryAdsAdLoaded(string adUnitId) => Results.Add(true);

        public void OnTertiaryAdsFailedToLoad(string adUnitId, AdError error, string message) => Results.Add(false);
    }

    private sealed class NoInitListener : ITertiaryInitializationListener
    {
        public void OnInitializationComplete()
        {
        }

        public void OnInitializationFailed(AdError error, string message)
        {
        }
    }
}
