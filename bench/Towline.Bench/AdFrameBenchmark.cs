using Towline.Game.Ads;
using Towline.Platform.Packages.Ads;

namespace Towline.Bench;

/// <summary>
/// The menu's title frame with no ad on the screen (every network set never to fill), with the menu's
/// banner up, and with an interstitial over it (the game behind held, its input taken). One line each.
/// </summary>
public sealed class AdFrameBenchmark : IFrameBenchmark
{
    public string Name => "ad_frame";

    public BenchResult Run()
    {
        Console.WriteLine(Measure("none", AdFill.Never, showInterstitial: false).ToJson());
        Console.WriteLine(Measure("banner", AdFill.Always, showInterstitial: false).ToJson());
        return Measure("interstitial", AdFill.Always, showInterstitial: true);
    }

    private static BenchResult Measure(string shown, AdFill fill, bool showInterstitial)
    {
        var (runtime, host, _) = MenuStart.Open(AdSettings.Default.WithFill(fill));
        // The banner is asked for at 3 s and the interstitials load by 4 s.
        host.RunSeconds(5f);
        if (showInterstitial)
            AdsManagerCustom.instance!.ShowPrimaryInterstitial();
        var expected = (Banner: fill == AdFill.Always, FullScreen: showInterstitial);
        var timed = FrameTimer.Measure(host.RunFrame);
        var screen = runtime.AdScreen;
        var actual = (Banner: screen.Banners.Count > 0 && screen.Banners[0].IsShown, FullScreen: screen.FullScreen != null);
        if (actual != expected)
            throw new InvalidOperationException($"ad_frame_{shown}: expected {expected} on the screen, found {actual}");
        return timed.Result("ad_frame_" + shown);
    }
}
