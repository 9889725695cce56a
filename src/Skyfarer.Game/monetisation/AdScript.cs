using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The ad manager: one banner, one interstitial and one rewarded ad, kept loaded, and the event that
/// tells the game a rewarded ad was closed. Reached through <see cref="adScript"/>.
/// </summary>
public class AdScript : Behaviour
{
    private static AdScriptState S => GameState.For(typeof(AdScript)).AdScript;

    /// <summary>The shared manager; the first one created.</summary>
    public static AdScript? adScript
    {
        get => S.adScript;
        set => S.adScript = value;
    }

    /// <summary>True from a banner request until the next <see cref="RemoveBanner"/>.</summary>
    public static bool isBannerAdsShow
    {
        get => S.isBannerAdsShow;
        set => S.isBannerAdsShow = value;
    }

    /// <summary>Called, on the main thread, whenever a rewarded ad is closed.</summary>
    public static event Action OnRewardedVideoCompleted
    {
        add
        {
            lock (S._rewardGate)
            {
                S._rewardSubscribers.Add(value);
            }
        }
        remove
        {
            lock (S._rewardGate)
            {
                int i = S._rewardSubscribers.LastIndexOf(value);
                if (i >= 0)
                {
                    S._rewardSubscribers.RemoveAt(i);
                }
            }
        }
    }

    public BannerAd? bannerView;
    public InterstitialAd interstitalAd = null!;
    public RewardedAd rewardedAds = null!;
    public string BannerAD_ID = "";
    public string Interstitial_ID = "";
    public string RewardedAds_ID = "";
    public bool TestAD;

    /// <summary>Number of live reward subscribers.</summary>
    internal static int RewardSubscriberCount
    {
        get
        {
            lock (S._rewardGate)
            {
                return S._rewardSubscribers.Count;
            }
        }
    }

    public override void Awake()
    {
        if (TestAD)
        {
            var settings = AdSettings.Current;
            BannerAD_ID = settings.TestBannerId;
            Interstitial_ID = settings.TestInterstitialId;
            RewardedAds_ID = settings.TestRewardedId;
        }
        if (!SceneObject.Alive(adScript))
        {
            adScript = this;
            SceneObject.DontDestroyOnLoad(sceneObject);
        }
        AdNetwork.Initialize(static _ => { });
        LoadInterstitialAds();
        LoadRewardedAd();
        // Rewarded ads stay on offer; a banner does not once the player has paid to remove ads.
        LoadBannerAD(AdSize.Banner, AdPosition.Top);
    }

    public override void OnDestroy()
    {
        if (adScript == this)
        {
            adScript = null;
        }
    }

    public void LoadInterstitialAds()
    {
        interstitalAd = new InterstitialAd(Interstitial_ID);
        interstitalAd.Load(new AdRequest());
    }

    public void LoadRewardedAd()
    {
        rewardedAds = new RewardedAd(RewardedAds_ID);
        rewardedAds.Load(new AdRequest());
        EventHandling();
    }

    public void EventHandling()
    {
        rewardedAds.Loaded += HandleRewardedAdLoaded;
        rewardedAds.Opening += HandleRewardedAdOpening;
        rewardedAds.Closed += HandleRewardedAdClosed;
    }

    /// <summary>
    /// A player who paid to remove ads gets no banner from any screen: the one gate every banner
    /// request passes, so no screen can forget it.
    /// </summary>
    public static bool BannersRemoved => PersistentStore.HasKey(StoreKeys.Ads);

    public void LoadBannerAD(AdSize adSize, AdPosition pos)
    {
        if (isBannerAdsShow || BannersRemoved)
        {
            return;
        }
        isBannerAdsShow = true;
        Request_Banner(adSize, pos);
    }

    public void Request_Banner(AdSize adSize, AdPosition pos)
    {
        if (BannersRemoved)
        {
            return;
        }
        bannerView = new BannerAd(BannerAD_ID, adSize, pos);
        bannerView.Load(new AdRequest());
    }

    public void RemoveBanner()
    {
        if (!isBannerAdsShow)
        {
            return;
        }
        isBannerAdsShow = false;
        bannerView?.Destroy();
    }

    public void ShowInterstitial()
    {
        if (interstitalAd.IsLoaded())
        {
            interstitalAd.Show();
            LoadInterstitialAds();
        }
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedAds.IsLoaded())
        {
            rewardedAds.Show();
            LoadRewardedAd();
        }
    }

    public void BannerRequest(string? pleacement)
    {
        if (pleacement != "top_right_MediumRectangle" || BannersRemoved)
        {
            return;
        }
        // The banner it replaces would otherwise stay on screen with nothing left to remove it.
        bannerView?.Destroy();
        bannerView = new BannerAd(BannerAD_ID, AdSize.MediumRectangle, AdPosition.TopRight);
        bannerView.Load(new AdRequest());
    }

    public void CheckRewardedVideoLoaded()
    {
        if (!rewardedAds.IsLoaded())
        {
            Invoke(nameof(CheckRewardedVideoLoaded), 2f);
        }
    }

    // The three handlers run on the ad network's thread: they only write lines and hand the
    // subscribers over to the main thread.
    public void HandleRewardedAdLoaded()
    {
        Log.Info("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdOpening()
    {
        Log.Info("HandleRewardedAdOpening event received");
    }

    public void HandleRewardedAdClosed()
    {
        Log.Info("HandleRewardedAdClosed event received");
        Log.Info("Rewarded Completed");
        MainThread.Post(CallRewardSubscribers);
    }

    /// <summary>Calls every reward subscriber in subscription order; those of destroyed behaviours are dropped.</summary>
    internal static void CallRewardSubscribers()
    {
        Action[] snapshot;
        lock (S._rewardGate)
        {
            S._rewardSubscribers.RemoveAll(static h => h.Target is Component c && !SceneObject.Alive(c));
            snapshot = S._rewardSubscribers.ToArray();
        }
        foreach (var handler in snapshot)
        {
            // One that went away during this round (its scene unloaded) is skipped too.
            if (handler.Target is Component c && !SceneObject.Alive(c))
            {
                continue;
            }
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"reward subscriber {handler.Method.Name} threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
