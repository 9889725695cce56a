namespace Skyfarer.Engine;

/// <summary>
/// One ad of the ad network. Loads complete after <see cref="AdSettings.LoadDelaySeconds"/> of real
/// time; every event is raised on the network's worker thread, never on the engine's thread.
/// </summary>
public abstract class Ad
{
    internal const int IdleState = 0;
    internal const int LoadingState = 1;
    internal const int LoadedState = 2;
    internal const int FailedState = 3;
    internal const int ShowingState = 4;
    internal const int SpentState = 5;
    internal const int DestroyedState = 6;

    private volatile int _state;

    private protected Ad(string unitId)
    {
        UnitId = unitId ?? "";
        Generation = AdNetwork.Attach();
    }

    /// <summary>The ad unit this ad was made for.</summary>
    public string UnitId { get; }

    /// <summary>True once <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed => _state == DestroyedState;

    /// <summary>True when the last load failed.</summary>
    public bool HasFailed => _state == FailedState;

    /// <summary>Raised when the load succeeded.</summary>
    public event Action? Loaded;

    /// <summary>Raised when the load failed.</summary>
    public event Action<AdError>? FailedToLoad;

    /// <summary>Raised when the player tapped the ad.</summary>
    public event Action? Clicked;

    /// <summary>Which of the game's promotions this ad shows (set when it loads; null when the game gave none).</summary>
    public AdPromotion? Promotion { get; internal set; }

    /// <summary>Whether this ad was made for one of the network's test units.</summary>
    public bool IsTestAd => AdNetwork.IsTestUnit(UnitId);

    internal int Generation { get; }

    internal int State
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>Starts loading; a loading, loaded or destroyed ad ignores the call.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdNetwork.StartLoad(this);
    }

    /// <summary>Takes the ad off the screen and stops its events. Safe to call twice.</summary>
    public void Destroy() => AdNetwork.DestroyAd(this);

    /// <summary>Runs on the worker thread when the load delay is over.</summary>
    internal virtual void CompleteLoad(AdError? error)
    {
        if (error == null)
        {
            var promotion = AdPromotion.Next();
            // Painted here, off the main thread, so the frame that first shows it has nothing to make.
            _ = promotion?.Picture;
            Promotion = promotion;
            State = LoadedState;
            AdNetwork.Raise(Loaded);
        }
        else
        {
            State = FailedState;
            AdNetwork.Raise(FailedToLoad, error);
        }
    }

    internal void RaiseClickedLater() => AdNetwork.Post(() => AdNetwork.Raise(Clicked));
}

/// <summary>A banner of a size at a screen position; it appears once loaded and stays until destroyed.</summary>
public sealed class BannerAd : Ad
{
    /// <summary>Creates a banner for an ad unit.</summary>
    public BannerAd(string unitId, AdSize size, AdPosition position)
        : base(unitId)
    {
        Size = size;
        Position = position;
    }

    /// <summary>The banner's size in UI units.</summary>
    public AdSize Size { get; }

    /// <summary>The banner's place on the screen.</summary>
    public AdPosition Position { get; }

    /// <summary>Hidden banners keep their place but are not drawn.</summary>
    public bool Hidden { get; set; }

    /// <summary>Loaded, not hidden and not destroyed.</summary>
    public bool IsVisible => State == LoadedState && !Hidden;
}

/// <summary>An ad that covers the screen while it is up and pauses the game behind it.</summary>
public abstract class FullScreenAd : Ad
{
    private protected FullScreenAd(string unitId)
        : base(unitId)
    {
    }

    /// <summary>Raised when the ad comes on screen.</summary>
    public event Action? Opening;

    /// <summary>Raised when the player closed the ad.</summary>
    public event Action? Closed;

    /// <summary>Raised when a show was asked for but the ad could not go up.</summary>
    public event Action<AdError>? FailedToShow;

    /// <summary>Raised once the ad was seen.</summary>
    public event Action? ImpressionRecorded;

    /// <summary>Raised with what the impression earned.</summary>
    public event Action<AdValue>? Paid;

    /// <summary>Real seconds before the close button appears.</summary>
    public abstract double CloseDelaySeconds { get; }

    /// <summary>True when loaded and not yet shown.</summary>
    public bool IsLoaded() => State == LoadedState;

    /// <summary>Puts the ad on screen. Must run on the engine's thread; other threads are moved there.</summary>
    public void Show()
    {
        if (!MainThread.IsMainThread && GameHost.Current != null)
        {
            MainThread.Post(Show);
            return;
        }
        AdNetwork.ShowFullScreen(this);
    }

    internal void RaiseOpening() => AdNetwork.Raise(Opening);

    internal void RaiseClosed() => AdNetwork.Raise(Closed);

    internal void RaiseFailedToShow(AdError e) => AdNetwork.Raise(FailedToShow, e);

    internal void RaiseImpression() => AdNetwork.Raise(ImpressionRecorded);

    internal void RaisePaid(AdValue v) => AdNetwork.Raise(Paid, v);
}

/// <summary>An interstitial; its close button appears after a second.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    /// <summary>Creates an interstitial for an ad unit.</summary>
    public InterstitialAd(string unitId)
        : base(unitId)
    {
    }

    /// <inheritdoc/>
    public override double CloseDelaySeconds => 1.0;
}

/// <summary>A rewarded ad: it counts down 5 s and then earns its reward; it may be closed at any time.</summary>
public sealed class RewardedAd : FullScreenAd
{
    /// <summary>Seconds of watching that earn the reward.</summary>
    public const double WatchSeconds = 5.0;

    /// <summary>Creates a rewarded ad for an ad unit.</summary>
    public RewardedAd(string unitId)
        : base(unitId)
    {
    }

    /// <summary>Raised when the countdown ran out while the ad was up.</summary>
    public event Action<Reward>? EarnedReward;

    /// <inheritdoc/>
    public override double CloseDelaySeconds => 0.0;

    /// <summary>True once the reward was earned.</summary>
    public bool RewardEarned { get; internal set; }

    internal void RaiseEarnedReward(Reward r) => AdNetwork.Raise(EarnedReward, r);
}

/// <summary>An ad shown when the game comes back to the foreground; it can be closed at once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private Action<AppOpenAd?, AdError?>? _onLoad;

    private AppOpenAd(string unitId, ScreenOrientation orientation)
        : base(unitId)
    {
        Orientation = orientation;
    }

    /// <summary>The orientation the ad was made for.</summary>
    public ScreenOrientation Orientation { get; }

    /// <inheritdoc/>
    public override double CloseDelaySeconds => 0.0;

    /// <summary>Loads an app-open ad; the callback gets the ad or the error, on the worker thread.</summary>
    public static void Load(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var ad = new AppOpenAd(unitId, orientation) { _onLoad = onLoaded };
        ad.Load(request);
    }

    internal override void CompleteLoad(AdError? error)
    {
        base.CompleteLoad(error);
        var callback = Interlocked.Exchange(ref _onLoad, null);
        if (callback == null)
        {
            return;
        }
        AdNetwork.Guard(() =>
        {
            if (error == null)
            {
                callback(this, null);
            }
            else
            {
                callback(null, error);
            }
        });
    }
}
