using Towline.Platform.Ui;

namespace Towline.Platform.Packages.Ads;

/// <summary>
/// An ad covering the whole screen. An interstitial (or app-open ad) gets its close cross after
/// <see cref="InterstitialCrossSeconds"/>; a rewarded one counts down <see cref="RewardedSeconds"/>
/// with a skip button, and is watched to the end once the count reaches zero, when the cross shows.
/// </summary>
public sealed class FullScreenAd
{
    public const double InterstitialCrossSeconds = 2.0;
    public const double RewardedSeconds = 5.0;

    /// <summary>The close cross, top right.</summary>
    public static readonly UiRect CloseRect = new(Canvas.Width - 96f, 24f, 72f, 72f);

    /// <summary>The skip button of a rewarded ad while it counts down, where the cross will be.</summary>
    public static readonly UiRect SkipRect = new(Canvas.Width - 236f, 24f, 212f, 72f);

    /// <summary>The ad's own button, which opens the advertised page.</summary>
    public static readonly UiRect ActionRect = UiRect.Centered(Canvas.Width / 2f, 585f, 420f, 96f);

    private bool countdownEnded;

    internal FullScreenAd(AdNetworkClient network, AdKind kind, HouseAd houseAd)
    {
        Network = network;
        Kind = kind;
        HouseAd = houseAd;
        IsRewarded = kind is AdKind.RewardedVideo or AdKind.RewardedInterstitial;
        CrossAfterSeconds = IsRewarded ? RewardedSeconds : InterstitialCrossSeconds;
    }

    public AdKind Kind { get; }

    public AdNetworkName NetworkName => Network.Name;

    public HouseAd HouseAd { get; }

    public bool IsRewarded { get; }

    /// <summary>Real seconds on screen.</summary>
    public double Elapsed { get; private set; }

    public double CrossAfterSeconds { get; }

    public bool CrossShown => Elapsed >= CrossAfterSeconds;

    /// <summary>A rewarded ad before its count reaches zero can be skipped, for no reward.</summary>
    public bool CanSkip => IsRewarded && !CrossShown;

    /// <summary>Whole seconds left on the count, rounded up (0 once the cross shows).</summary>
    public int SecondsLeft => CrossShown ? 0 : (int)Math.Ceiling(CrossAfterSeconds - Elapsed - 1e-9);

    public bool WatchedToEnd => IsRewarded && CrossShown;

    internal AdNetworkClient Network { get; }

    /// <summary>Told once, when a rewarded ad's count reaches zero.</summary>
    internal Action? CountdownEnded { get; set; }

    internal Action? Clicked { get; set; }

    /// <summary>Told when the ad leaves the screen: closed by the player, or taken off with its network.</summary>
    internal Action<FullScreenAd>? Closed { get; set; }

    internal void Advance(double seconds)
    {
        Elapsed += seconds;
        if (IsRewarded && !countdownEnded && CrossShown)
        {
            countdownEnded = true;
            CountdownEnded?.Invoke();
        }
    }
}
