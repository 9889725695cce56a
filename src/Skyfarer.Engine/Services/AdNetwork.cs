namespace Skyfarer.Engine;

/// <summary>
/// The ad network that stands in for a device's ad SDK: banner, interstitial, rewarded and app-open
/// ads that show the game's own promotions. Timers run on real time through <see cref="Tick"/>;
/// events arrive on the network's worker thread.
/// </summary>
public static class AdNetwork
{
    private static AdNetworkState S => GameHost.Running(typeof(AdNetwork)).AdNetworkState;

    /// <summary>The network's published test banner unit.</summary>
    public const string TestBannerId = "skyfarer-test/banner";

    /// <summary>The network's published test interstitial unit.</summary>
    public const string TestInterstitialId = "skyfarer-test/interstitial";

    /// <summary>The network's published test rewarded unit.</summary>
    public const string TestRewardedId = "skyfarer-test/rewarded";

    /// <summary>The network's published test app-open unit.</summary>
    public const string TestAppOpenId = "skyfarer-test/app-open";

    private static readonly AdEventThread _events = new(() => Volatile.Read(ref S._generation), () => GameHost.Current?.AdNetworkState._deliverAtOnce ?? false);

    /// <summary>
    /// When true, an event the game or the network posts outside the network's thread has been
    /// delivered, on that thread, by the time the call that posted it returns: a load finished by
    /// <see cref="Tick"/>, a show, a close, a foreground report. Runs at a fixed frame time set it,
    /// so that each event reaches the game at the same point of the same frame every run rather
    /// than whenever the worker gets to it (a loaded ad or a foreground handler one frame apart
    /// plays a different run). Off by default, as on a device.
    /// </summary>
    public static bool DeliverAtOnce
    {
        get => S._deliverAtOnce;
        set => S._deliverAtOnce = value;
    }

    /// <summary>True once <see cref="Initialize"/> has answered.</summary>
    public static bool IsInitialized => S._initialized;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public static FullScreenAd? ShowingAd
    {
        get
        {
            lock (S._gate)
            {
                return S._fullScreen;
            }
        }
    }

    /// <summary>Real seconds the current full-screen ad has been up.</summary>
    public static double ShowingSeconds
    {
        get
        {
            lock (S._gate)
            {
                return S._fullScreen == null ? 0 : S._fullScreenElapsed;
            }
        }
    }

    /// <summary>Whether the current full-screen ad may be closed yet.</summary>
    public static bool CanClose
    {
        get
        {
            lock (S._gate)
            {
                return S._fullScreen != null && S._fullScreenElapsed >= S._fullScreen.CloseDelaySeconds;
            }
        }
    }

    /// <summary>Banners that are loaded, not hidden and not destroyed, oldest first.</summary>
    public static IReadOnlyList<BannerAd> VisibleBanners
    {
        get
        {
            lock (S._gate)
            {
                return S._banners.Where(static b => b.IsVisible).ToArray();
            }
        }
    }

    /// <summary>True when a banner is on screen; asked every frame, so it makes no list.</summary>
    public static bool AnyBannerVisible
    {
        get
        {
            lock (S._gate)
            {
                foreach (var b in S._banners)
                {
                    if (b.IsVisible)
                    {
                        return true;
                    }
                }
                return false;
            }
        }
    }

    /// <summary>The visible banners, oldest first, into a list the caller keeps (drawn every frame).</summary>
    public static void CopyVisibleBanners(List<BannerAd> into)
    {
        into.Clear();
        lock (S._gate)
        {
            foreach (var b in S._banners)
            {
                if (b.IsVisible)
                {
                    into.Add(b);
                }
            }
        }
    }

    /// <summary>True when the caller runs on the network's worker thread.</summary>
    public static bool IsWorkerThread => Environment.CurrentManagedThreadId == _events.ThreadId;

    /// <summary>Starts the network; the callback runs on the worker thread.</summary>
    public static void Initialize(Action<InitializationStatus>? onComplete)
    {
        int generation = Attach();
        _events.Post(generation, () =>
        {
            S._initialized = true;
            if (onComplete != null)
            {
                onComplete(new InitializationStatus(true));
            }
        });
    }

    /// <summary>
    /// Advances the network's timers by real seconds: load delays, close-button delays and the
    /// rewarded countdown. The desktop backend calls it once per frame; headless, the engine does.
    /// </summary>
    public static void Tick(double realDt)
    {
        Attach();
        if (double.IsNaN(realDt) || realDt < 0)
        {
            realDt = 0;
        }
        // Loads finish a few times a session: the list is made only then.
        List<Ad>? done = null;
        RewardedAd? earned = null;
        int generation;
        lock (S._gate)
        {
            generation = S._generation;
            for (int i = S._loads.Count - 1; i >= 0; i--)
            {
                var (ad, remaining) = S._loads[i];
                remaining -= realDt;
                if (remaining <= 0)
                {
                    S._loads.RemoveAt(i);
                    (done ??= new List<Ad>()).Add(ad);
                }
                else
                {
                    S._loads[i] = (ad, remaining);
                }
            }
            if (S._fullScreen != null)
            {
                S._fullScreenElapsed += realDt;
                if (S._fullScreen is RewardedAd r && !r.RewardEarned && S._fullScreenElapsed >= RewardedAd.WatchSeconds)
                {
                    r.RewardEarned = true;
                    earned = r;
                }
                // A phone keeps the game paused behind the ad, whatever else touched the clock.
                if (S._host != null)
                {
                    S._host.ClockPaused = true;
                }
            }
        }
        if (done == null)
        {
            PostEarned(generation, earned);
            return;
        }
        done.Reverse();
        var settings = AdSettings.Current;
        foreach (var ad in done)
        {
            AdError? error = null;
            if (string.IsNullOrWhiteSpace(ad.UnitId))
            {
                error = new AdError(AdError.InvalidRequest, "the ad unit id is empty");
            }
            else if (settings.FailLoads)
            {
                error = new AdError(AdError.NoFill, "no fill: ad loads are set to fail");
            }
            var a = ad;
            _events.Post(generation, () =>
            {
                if (a.State == Ad.LoadingState)
                {
                    a.CompleteLoad(error);
                }
            });
        }
        PostEarned(generation, earned);
    }

    private static void PostEarned(int generation, RewardedAd? earned)
    {
        if (earned != null)
        {
            var r = earned;
            _events.Post(generation, () => r.RaiseEarnedReward(new Reward("coins", 1)));
        }
    }

    /// <summary>Closes the full-screen ad if its close button is up; true if it closed.</summary>
    public static bool CloseShowingAd()
    {
        FullScreenAd? closed;
        lock (S._gate)
        {
            if (S._fullScreen == null || S._fullScreenElapsed < S._fullScreen.CloseDelaySeconds)
            {
                return false;
            }
            closed = TakeDownLocked();
        }
        if (closed != null)
        {
            _events.Post(closed.Generation, closed.RaiseClosed);
        }
        return true;
    }

    /// <summary>Waits until every event queued so far has been delivered; false on time-out.</summary>
    public static bool WaitForEvents(int timeoutMs = 5000) => _events.WaitIdle(TimeSpan.FromMilliseconds(timeoutMs));

    /// <summary>Forgets every ad, closes what is up and drops undelivered events.</summary>
    public static void Reset()
    {
        lock (S._gate)
        {
            ResetLocked();
        }
    }

    internal static bool IsTestUnit(string unitId)
    {
        var s = AdSettings.Current;
        return unitId == TestBannerId || unitId == TestInterstitialId || unitId == TestRewardedId || unitId == TestAppOpenId
            || unitId == s.TestBannerId || unitId == s.TestInterstitialId || unitId == s.TestRewardedId;
    }

    /// <summary>Binds the network to the running engine, starting afresh when the engine changed.</summary>
    internal static int Attach()
    {
        var host = GameHost.Current;
        lock (S._gate)
        {
            if (host != null && host != S._host)
            {
                ResetLocked();
                S._host = host;
                // Captured in this block only: a closure over the method's own local would be made on
                // every call, and the headless ticker calls this every frame.
                var attached = host;
                // Added from the engine's thread between frames: callers may be mid-frame or on a worker.
                MainThread.Post(() =>
                {
                    if (attached.GetSystem<AdNetworkSystem>() == null)
                    {
                        attached.AddSystem(new AdNetworkSystem());
                    }
                });
            }
            return S._generation;
        }
    }

    internal static void Post(Action job) => _events.Post(Volatile.Read(ref S._generation), job);

    internal static void StartLoad(Ad ad)
    {
        lock (S._gate)
        {
            if (ad.Generation != S._generation || (ad.State != Ad.IdleState && ad.State != Ad.FailedState))
            {
                return;
            }
            ad.State = Ad.LoadingState;
            S._loads.Add((ad, Math.Max(0, AdSettings.Current.LoadDelaySeconds)));
            if (ad is BannerAd b && !S._banners.Contains(b))
            {
                S._banners.Add(b);
            }
        }
    }

    internal static void DestroyAd(Ad ad)
    {
        lock (S._gate)
        {
            if (ad.IsDestroyed)
            {
                return;
            }
            if (S._fullScreen == ad)
            {
                TakeDownLocked();
            }
            ad.State = Ad.DestroyedState;
            S._loads.RemoveAll(x => x.ad == ad);
            if (ad is BannerAd b)
            {
                S._banners.Remove(b);
            }
        }
    }

    internal static void ShowFullScreen(FullScreenAd ad)
    {
        AdError? error = null;
        if (ad.State == Ad.LoadedState)
        {
            AdPromotion.SuitScreen(ad);
        }
        lock (S._gate)
        {
            if (ad.State != Ad.LoadedState || ad.Generation != S._generation)
            {
                error = new AdError(AdError.NotReady, ad.IsDestroyed ? "the ad was destroyed" : "the ad is not loaded");
            }
            else if (S._fullScreen != null)
            {
                error = new AdError(AdError.AlreadyShowing, "another full-screen ad is showing");
            }
            else
            {
                ad.State = Ad.ShowingState;
                S._fullScreen = ad;
                S._fullScreenElapsed = 0;
                if (S._host != null)
                {
                    S._pausedBefore = S._host.ClockPaused;
                    S._host.ClockPaused = true;
                }
            }
        }
        if (error != null)
        {
            var e = error;
            _events.Post(ad.Generation, () => ad.RaiseFailedToShow(e));
            return;
        }
        _events.Post(ad.Generation, () =>
        {
            ad.RaiseOpening();
            ad.RaiseImpression();
            // The game's own promotions earn nothing.
            ad.RaisePaid(new AdValue("USD", 0));
        });
    }

    /// <summary>Raises an event handler by handler, so one faulty subscriber does not starve the rest.</summary>
    internal static void Raise(Action? handlers)
    {
        if (handlers == null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            Guard((Action)d);
        }
    }

    internal static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers == null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            var h = (Action<T>)d;
            Guard(() => h(arg));
        }
    }

    internal static void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"ad event handler threw {e.GetType().Name}: {e.Message}");
        }
    }

    private static FullScreenAd? TakeDownLocked()
    {
        var ad = S._fullScreen;
        if (ad == null)
        {
            return null;
        }
        S._fullScreen = null;
        S._fullScreenElapsed = 0;
        if (ad.State == Ad.ShowingState)
        {
            ad.State = Ad.SpentState;
        }
        if (S._host != null && S._host == GameHost.Current)
        {
            S._host.ClockPaused = S._pausedBefore;
        }
        return ad;
    }

    private static void ResetLocked()
    {
        TakeDownLocked();
        foreach (var b in S._banners)
        {
            b.State = Ad.DestroyedState;
        }
        foreach (var (ad, _) in S._loads)
        {
            ad.State = Ad.DestroyedState;
        }
        S._banners.Clear();
        S._loads.Clear();
        S._initialized = false;
        Interlocked.Increment(ref S._generation);
        AdOverlay.ResetPointer();
        ConsentService.Reset();
        AppStateNotifier.Reset();
    }
}
