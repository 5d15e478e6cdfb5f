using Towline.Platform.Core;

namespace Towline.Platform.Packages.Ads;

/// <summary>
/// What the three offline ad networks share. They serve our own house ads; how long a load takes
/// and whether it fills come from <see cref="Settings"/>. Every notification is delivered from this
/// behaviour's frame step on a later frame than the call that caused it, as a real network's client
/// delivers on the main thread after the fact. Time is real time (a load goes on while the game is
/// paused) from the runtime's clock unless <see cref="Now"/> is set.
/// </summary>
public abstract class AdNetworkClient : Behaviour
{
    /// <summary>What our house ads earn: nothing, in the currency a paid notification must name.</summary>
    public static readonly AdValue HouseAdValue = new("USD", 0);

    internal static readonly AdError NotReady = new("NOT_READY", "the ad has not loaded");
    internal static readonly AdError ShowInProgress = new("SHOW_IN_PROGRESS", "another ad is on the screen");

    // Room for the first loads of every ad at once, so they post without growing the lists.
    private readonly List<Notification> queued = new(16);
    private readonly List<Notification> due = new(16);
    private AdNetworkSettings? settings;
    private Random? random;
    private BrowserLauncher? browser;
    private int houseAdTurn;

    // Declared so the errors above are made with the first network (as the menu is built), not
    // lazily by the first load or show that reads one, mid-play.
    static AdNetworkClient()
    {
    }

    private protected AdNetworkClient(AdNetworkName name)
    {
        Name = name;
    }

    public AdNetworkName Name { get; }

    public bool IsInitialized { get; private protected set; }

    /// <summary>How this network behaves; the runtime's ad settings unless set.</summary>
    public AdNetworkSettings Settings
    {
        get => settings ??= Runtime.AdSettings.For(Name);
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Real seconds now; null reads the runtime's clock.</summary>
    public Func<double>? Now { get; set; }

    /// <summary>Decides flaky fills; seeded from the ad settings unless set.</summary>
    public Random Random
    {
        get => random ??= new Random(Runtime.AdSettings.Seed + (int)Name);
        set => random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The ads served, in turn.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } = HouseAd.Fallback;

    /// <summary>Opens the page an ad's button leads to; the one on this object unless set.</summary>
    public BrowserLauncher Browser
    {
        get
        {
            if (!IsAlive(browser))
                browser = Owner.GetBehaviour<BrowserLauncher>() ?? Owner.AddBehaviour<BrowserLauncher>();
            return browser!;
        }
        set => browser = value;
    }

    /// <summary>Told at once, with the ad unit, each time a load is asked of this network (diagnostics; the game waits for the load's own notification).</summary>
    public event Action<string>? LoadRequested;

    /// <summary>Notifications waiting for their frame.</summary>
    public int PendingNotifications => queued.Count;

    internal double Time => Now?.Invoke() ?? Clock.RealTime;

    internal AdScreen Screen => Runtime.AdScreen;

    /// <summary>Delivers <paramref name="notify"/> on a later frame, once <paramref name="delaySeconds"/> have passed.</summary>
    internal void Post(Action notify, double delaySeconds = 0) =>
        queued.Add(new Notification(notify, null, 0, null, Time + delaySeconds, Clock.FrameCount));

    /// <summary>Starts a load: whether it fills is decided now, and told to <paramref name="answer"/> after the load time with <paramref name="loadNumber"/>.</summary>
    internal void Load(string adUnitId, ILoadAnswer answer, int loadNumber)
    {
        LoadRequested?.Invoke(adUnitId);
        var failure = Fills() ? null : Settings.Failure;
        queued.Add(new Notification(null, answer, loadNumber, failure, Time + Settings.LoadSeconds, Clock.FrameCount));
    }

    internal HouseAd NextHouseAd()
    {
        var ads = HouseAds.Count > 0 ? HouseAds : HouseAd.Fallback;
        var ad = ads[houseAdTurn % ads.Count];
        houseAdTurn++;
        return ad;
    }

    /// <summary>Puts a full-screen ad up; null when another is up already.</summary>
    internal FullScreenAd? Present(AdKind kind)
    {
        var ad = new FullScreenAd(this, kind, NextHouseAd());
        return Screen.Show(ad) ? ad : null;
    }

    internal void OpenPage(HouseAd ad) => Browser.TryOpen(ad.Address);

    protected override void FrameStep()
    {
        if (queued.Count == 0)
            return;
        var now = Time;
        var frame = Clock.FrameCount;
        // Take the due ones out first: one may post more, and those wait for a later frame.
        for (var i = 0; i < queued.Count;)
        {
            var n = queued[i];
            if (n.PostedInFrame < frame && now >= n.DueAt - 1e-9)
            {
                due.Add(n);
                queued.RemoveAt(i);
            }
            else
                i++;
        }
        try
        {
            for (var i = 0; i < due.Count; i++)
                due[i].Deliver();
        }
        finally
        {
            due.Clear();
        }
    }

    protected override void Destroyed()
    {
        Screen.Forget(this);
        queued.Clear();
    }

    private bool Fills() => Settings.Fill switch
    {
        AdFill.Always => true,
        AdFill.Never => false,
        _ => Random.NextDouble() < Settings.FillChance,
    };

    // Either a call to make or a load's answer to give.
    private readonly record struct Notification(Action? Notify, ILoadAnswer? Answer, int LoadNumber, AdError? Failure, double DueAt, long PostedInFrame)
    {
        public void Deliver()
        {
            if (Answer != null)
                Answer.Answer(LoadNumber, Failure);
            else
                Notify!();
        }
    }
}
