using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Loads an app-open ad at start and shows it each time the game comes back to the foreground.</summary>
public class ForegroundAdTrigger : Behaviour
{
    public override void Start()
    {
        AppOpenAdManager.Instance.LoadAd();
        AppStateNotifier.AppStateChanged += OnAppStateChanged;
    }

    public override void OnDestroy()
    {
        // A destroyed trigger must not go on removing banners and showing ads.
        AppStateNotifier.AppStateChanged -= OnAppStateChanged;
    }

    public void OnAppStateChanged(AppState state)
    {
        // The notifier speaks on the ad network's thread; banners and ads change on the main thread.
        if (!MainThread.IsMainThread)
        {
            MainThread.Post(() => OnAppStateChanged(state));
            return;
        }
        if (!SceneObject.Alive(this))
        {
            return;
        }
        Log.Info("App State is " + state);
        if (state != AppState.Foreground)
        {
            return;
        }
        if (PersistentStore.GetInt("remove_ads", 0) == 0)
        {
            if (AdScript.adScript != null)
            {
                AdScript.adScript.RemoveBanner();
            }
            AppOpenAdManager.Instance.ShowAdIfAvailable();
        }
    }
}
