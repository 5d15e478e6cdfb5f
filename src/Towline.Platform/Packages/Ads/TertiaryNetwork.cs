namespace Towline.Platform.Packages.Ads;

/// <summary>
/// The Tertiary ad network's client: ad units are loaded and shown by identifier, and every
/// outcome goes to a listener. Whether a unit is a rewarded video or an interstitial is the
/// network's own setting for that unit (<see cref="AdUnitKinds"/>); any other is an interstitial.
/// Each load reports once; a shown unit must be loaded again before it shows again.
/// </summary>
public sealed class TertiaryNetwork : AdNetworkClient
{
    internal static readonly AdError NotInitialized = new("NOT_INITIALIZED", "the network has not been initialised");
    internal static readonly AdError InvalidArgument = new("INVALID_ARGUMENT", "the ad unit identifier is empty");

    // Sized ahead, so the first ads that load are noted without growing the set.
    private readonly HashSet<string> loaded = new(8, StringComparer.Ordinal);
    private readonly Dictionary<string, UnitLoad> unitLoads = new(8, StringComparer.Ordinal);

    // Declared so the errors above are made with the first network (as the menu is built), not
    // lazily by the first load or show that reads one, mid-play.
    static TertiaryNetwork()
    {
    }

    public TertiaryNetwork() : base(AdNetworkName.Tertiary)
    {
    }

    /// <summary>The kind of each ad unit, as set up for the game on the network.</summary>
    public Dictionary<string, AdKind> AdUnitKinds { get; } = new(StringComparer.Ordinal);

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    /// <summary>Ads load only when asked for, one ad unit at a time.</summary>
    public bool LoadsPerAdUnit { get; private set; }

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad, ITertiaryInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        GameId = gameId ?? "";
        TestMode = testMode;
        LoadsPerAdUnit = enablePerPlacementLoad;
        if (GameId.Length == 0)
        {
            var error = new AdError("INVALID_ARGUMENT", "the game identifier is empty");
            Post(() => listener.OnInitializationFailed(error, error.Message));
            return;
        }
        IsInitialized = true;
        Post(listener.OnInitializationComplete);
    }

    public bool IsLoaded(string adUnitId) => loaded.Contains(adUnitId);

    public void Load(string adUnitId, ITertiaryLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var refusal = !IsInitialized ? NotInitialized : string.IsNullOrEmpty(adUnitId) ? InvalidArgument : null;
        if (refusal != null)
        {
            Refuse(adUnitId, listener, refusal);
            return;
        }
        Load(adUnitId, AnswerFor(adUnitId, listener), 0);
    }

    // On its own: the closure's captures would otherwise be made on every load, refused or not.
    private void Refuse(string adUnitId, ITertiaryLoadListener listener, AdError refusal) =>
        Post(() => listener.OnTertiaryAdsFailedToLoad(adUnitId ?? "", refusal, refusal.Message));

    /// <summary>Makes ready what loading <paramref name="adUnitId"/> for <paramref name="listener"/> needs, so the load itself allocates nothing.</summary>
    public void PrepareLoad(string adUnitId, ITertiaryLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!string.IsNullOrEmpty(adUnitId))
            AnswerFor(adUnitId, listener);
    }

    // One answer per ad unit, kept while its listener stays the same.
    private UnitLoad AnswerFor(string adUnitId, ITertiaryLoadListener listener)
    {
        if (unitLoads.TryGetValue(adUnitId, out var kept) && kept.Listener == listener)
            return kept;
        var made = new UnitLoad(this, adUnitId, listener);
        unitLoads[adUnitId] = made;
        return made;
    }

    private void Answered(string adUnitId, ITertiaryLoadListener listener, AdError? failure)
    {
        if (failure == null)
        {
            loaded.Add(adUnitId);
            listener.OnTertiaryAdsAdLoaded(adUnitId);
        }
        else
        {
            loaded.Remove(adUnitId);
            listener.OnTertiaryAdsFailedToLoad(adUnitId, failure, failure.Message);
        }
    }

    public void Show(string adUnitId, ITertiaryShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized || adUnitId == null || !loaded.Contains(adUnitId))
        {
            var error = IsInitialized ? NotReady : NotInitialized;
            Post(() => listener.OnTertiaryAdsShowFailure(adUnitId ?? "", error, error.Message));
            return;
        }
        var kind = AdUnitKinds.TryGetValue(adUnitId, out var k) && k == AdKind.RewardedVideo ? AdKind.RewardedVideo : AdKind.Interstitial;
        var ad = Present(kind);
        if (ad == null)
        {
            Post(() => listener.OnTertiaryAdsShowFailure(adUnitId, ShowInProgress, ShowInProgress.Message));
            return;
        }
        loaded.Remove(adUnitId);
        ad.Clicked = () =>
        {
            Post(() => listener.OnTertiaryAdsShowClick(adUnitId));
            OpenPage(ad.HouseAd);
        };
        ad.Closed = shown =>
        {
            // An interstitial has nothing to finish; a rewarded video is completed only when watched to the end.
            var state = !shown.IsRewarded || shown.WatchedToEnd ? TertiaryShowCompletionState.COMPLETED : TertiaryShowCompletionState.SKIPPED;
            Post(() => listener.OnTertiaryAdsShowComplete(adUnitId, state));
        };
        Post(() => listener.OnTertiaryAdsShowStart(adUnitId));
    }

    private sealed class UnitLoad(TertiaryNetwork network, string adUnitId, ITertiaryLoadListener listener) : ILoadAnswer
    {
        public ITertiaryLoadListener Listener => listener;

        public void Answer(int loadNumber, AdError? failure) => network.Answered(adUnitId, listener, failure);
    }
}
