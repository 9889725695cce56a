using Skyfarer.Content.Ads;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Showcase;

/// <summary>
/// Number keys in the showcase call the ad manager, so every ad placement can be seen:
/// 1 banner at the top, 2 banner at the bottom, 3 medium rectangle top-right, 4 interstitial,
/// 5 rewarded, 0 removes the banner.
/// </summary>
public sealed class ShowcaseAds : Behaviour
{
    /// <summary>Adds the cross-scene singletons and the key handler.</summary>
    public static void Build()
    {
        AdsContent.Ensure();
        var singletons = MonetisationSetup.AddSingletons();
        // A developer scene keeps its log on, whatever the release setting.
        if (singletons.Analytics?.GetComponent<AnalyticsReporter>() is { } reporter)
        {
            reporter.ShowDebugLogs = true;
        }
        new SceneObject("Ad keys").AddComponent<ShowcaseAds>();
    }

    /// <inheritdoc/>
    public override void Update()
    {
        var ads = AdScript.adScript;
        if (ads == null)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Alpha1))
        {
            ShowBanner(ads, AdSize.Banner, AdPosition.Top);
        }
        else if (Input.GetKeyDown(Key.Alpha2))
        {
            ShowBanner(ads, AdSize.Banner, AdPosition.Bottom);
        }
        else if (Input.GetKeyDown(Key.Alpha3))
        {
            ShowBanner(ads, AdSize.MediumRectangle, AdPosition.TopRight);
        }
        else if (Input.GetKeyDown(Key.Alpha4))
        {
            ads.ShowInterstitial();
        }
        else if (Input.GetKeyDown(Key.Alpha5))
        {
            ads.ShowRewardedInterstitialAd();
        }
        else if (Input.GetKeyDown(Key.Alpha0))
        {
            ads.RemoveBanner();
        }
    }

    // The manager keeps one banner up at a time: take the current one down first.
    private static void ShowBanner(AdScript ads, AdSize size, AdPosition position)
    {
        ads.RemoveBanner();
        ads.LoadBannerAD(size, position);
    }

    /// <inheritdoc/>
    public override void OnOverlay(Overlay overlay)
    {
        overlay.Label(new Rect(16, overlay.height - 66, 700, 22), "ads: 1 top banner  2 bottom banner  3 medium rectangle  4 interstitial  5 rewarded  0 remove", new OverlayStyle(14f, new Color(0.9f, 0.95f, 1f), TextAnchor.MiddleLeft, new Color(0f, 0f, 0f, 0.45f)));
    }
}
