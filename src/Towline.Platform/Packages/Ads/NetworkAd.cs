namespace Towline.Platform.Packages.Ads;

/// <summary>
/// One ad object of a network: created for an ad unit, loaded, asked whether it is loaded, and
/// destroyed. Only the newest load's result counts, and a destroyed ad hears nothing more.
/// </summary>
public abstract class NetworkAd : ILoadAnswer
{
    private int loadNumber;
    // Made with the ad: a banner's impression is told as it first shows, in the menu's first seconds.
    private readonly Action tellImpression;

    private protected NetworkAd(AdNetworkClient network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
        tellImpression = () =>
        {
            if (IsDestroyed)
                return;
            Impression?.Invoke();
            Paid?.Invoke(AdNetworkClient.HouseAdValue);
        };
    }

    public string AdUnitId { get; }

    /// <summary>Loaded and not shown since.</summary>
    public bool IsLoaded { get; private protected set; }

    public bool IsDestroyed { get; private set; }

    internal AdNetworkClient Network { get; }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Impression;

    public event Action? Clicked;

    public event Action<AdValue>? Paid;

    public void Load()
    {
        if (IsDestroyed)
            return;
        var number = ++loadNumber;
        IsLoaded = false;
        Network.Load(AdUnitId, this, number);
    }

    void ILoadAnswer.Answer(int number, AdError? failure)
    {
        if (IsDestroyed || number != loadNumber)
            return;
        if (failure != null)
        {
            FailedToLoad?.Invoke(failure);
            LoadAnswered(failure);
            return;
        }
        IsLoaded = true;
        LoadSucceeded();
        Loaded?.Invoke();
        LoadAnswered(null);
    }

    /// <summary>Frees the ad; destroying it again does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        IsLoaded = false;
        WasDestroyed();
    }

    private protected virtual void LoadSucceeded()
    {
    }

    private protected virtual void WasDestroyed()
    {
    }

    /// <summary>Told after the load's own notification, with its failure or null.</summary>
    private protected virtual void LoadAnswered(AdError? failure)
    {
    }

    /// <summary>Delivers <paramref name="notify"/> on a later frame unless the ad is destroyed by then.</summary>
    private protected void Post(Action notify) => Network.Post(() =>
    {
        if (!IsDestroyed)
            notify();
    });

    /// <summary>The impression and what it earned, told on a later frame.</summary>
    private protected void PostImpression() => Network.Post(tellImpression);

    /// <summary>The player clicked the ad: told on a later frame, and its page opens now.</summary>
    private protected void ClickedOn(HouseAd houseAd)
    {
        Post(() => Clicked?.Invoke());
        Network.OpenPage(houseAd);
    }
}
