using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Keeps one app-open ad loaded and shows it when the game returns to the foreground.</summary>
public class AppOpenAdManager
{
    private static AppOpenAdManagerState S => GameState.For(typeof(AppOpenAdManager)).AppOpenAdManager;

    // Written by the ad network's thread, read by the main thread.
    private readonly object _gate = new();

    public AppOpenAd? ad;
    public DateTime loadTime;
    public bool isShowingAd;

    private AppOpenAdManager()
    {
    }

    /// <summary>The one manager, made on first use.</summary>
    public static AppOpenAdManager Instance
    {
        get
        {
            lock (S._instanceGate)
            {
                return S._instance ??= new AppOpenAdManager();
            }
        }
    }

    /// <summary>The app-open ad unit; the setting unless a scene set another.</summary>
    public static string AD_UNIT_ID
    {
        get => S._adUnitId ?? GameAds.Current.AppOpenId;
        set => S._adUnitId = value;
    }

    // The 4-hour window runs on the host's clock, which tests move on.
    private static DateTime UtcNow() => HostClock.UtcNow;

    /// <summary>An ad is loaded and less than 4 hours old.</summary>
    public bool IsAdAvailable
    {
        get
        {
            lock (_gate)
            {
                return ad != null && (UtcNow() - loadTime).TotalHours < 4;
            }
        }
    }

    public void LoadAd()
    {
        var request = new AdRequest();
        AppOpenAd.Load(AD_UNIT_ID, ScreenOrientation.LandscapeLeft, request, (appOpenAd, error) =>
        {
            if (error != null || appOpenAd == null)
            {
                Log.Info(string.Format("Failed to load the ad. (reason: {0})", error?.Message ?? "no ad"));
                return;
            }
            lock (_gate)
            {
                ad = appOpenAd;
                loadTime = UtcNow();
            }
        });
    }

    public void ShowAdIfAvailable()
    {
        AppOpenAd shown;
        lock (_gate)
        {
            if (!IsAdAvailable || isShowingAd)
            {
                return;
            }
            shown = ad!;
            // Up from this call on: a second foreground before the ad reports itself must not show it again.
            isShowingAd = true;
        }
        shown.Closed += () =>
        {
            Log.Info("Closed app open ad");
            lock (_gate)
            {
                ad = null;
                isShowingAd = false;
            }
            LoadAd();
        };
        shown.FailedToShow += error =>
        {
            Log.Info(string.Format("Failed to present the ad (reason: {0})", error.Message));
            lock (_gate)
            {
                ad = null;
                isShowingAd = false;
            }
            LoadAd();
        };
        shown.Opening += () =>
        {
            Log.Info("Displayed app open ad");
            lock (_gate)
            {
                isShowingAd = true;
            }
        };
        shown.ImpressionRecorded += () => Log.Info("Recorded ad impression");
        shown.Paid += value => Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
        shown.Show();
    }
}
