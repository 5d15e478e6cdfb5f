using System.Numerics;
using Towline.Game.Ads;
using Towline.Game.Scenes.Menu;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Ui;
using Towline.Tests.Frontend;

namespace Towline.Tests.Ads;

/// <summary>
/// The game's ad service object, wired as the menu wires it, alone in a scene on the headless host.
/// Each network fills or not as the test says; ad buttons open nothing but a recording starter.
/// The tests that use it derive from <see cref="GameTest"/>, which puts the process-wide values back.
/// </summary>
internal sealed class AdsFixture
{
    /// <summary>Long enough for the first loads (at 2 and 3 game seconds) to have answered.</summary>
    public const float EverythingLoaded = 4.5f;

    public readonly HeadlessHost Host = new();
    public readonly MenuFixture.RecordingStarter Starter = new();

    public AdsFixture(AdFill primary = AdFill.Always, AdFill secondary = AdFill.Always, AdFill tertiary = AdFill.Always, Action<Scene>? more = null, ISoundOutput? sound = null, bool recordLoads = true)
    {
        Host.Runtime.SoundOutput = sound;
        var settings = AdSettings.Default;
        Host.Runtime.AdSettings = settings with
        {
            Primary = settings.Primary with { Fill = primary },
            Secondary = settings.Secondary with { Fill = secondary },
            Tertiary = settings.Tertiary with { Fill = tertiary },
        };
        Host.Start(scene =>
        {
            Service = MenuAds.Build(scene);
            more?.Invoke(scene);
        }, "menu");
        // The recorder allocates as it notes each load; a test measuring the loads' own allocations goes without it.
        Loads = recordLoads ? new AdLoads(Service) : null!;
        foreach (var network in Networks)
            network.Browser.Starter = Starter;
    }

    public AdsManagerCustom Service { get; private set; } = null!;

    public AdLoads Loads { get; }

    public SecondaryNetworkManager Adapter => Service.secondaryManager;

    public AdScreen Screen => Host.Runtime.AdScreen;

    public DiagnosticLog Log => Host.Log;

    public AdNetworkClient[] Networks => new AdNetworkClient[]
    {
        Service.Owner.RequireBehaviour<PrimaryNetwork>(),
        Service.Owner.RequireBehaviour<SecondaryNetwork>(),
        Service.Owner.RequireBehaviour<TertiaryNetwork>(),
    };

    public void LoadEverything() => Host.RunSeconds(EverythingLoaded);

    /// <summary>Waits for the cross of the ad on the screen and clicks it.</summary>
    public void WatchAndClose()
    {
        Assert.True(Host.RunUntil(() => Screen.FullScreen is { CrossShown: true }, 60 * 6), "no ad with a cross came up");
        Tap(FullScreenAd.CloseRect);
    }

    public void Skip() => Tap(FullScreenAd.SkipRect);

    /// <summary>Clicks the middle of <paramref name="rect"/> and lets the notifications of the next frames arrive.</summary>
    public void Tap(UiRect rect)
    {
        Host.Tap(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        Host.RunFrames(2);
    }

    public int LinesWith(string text) => Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));
}
