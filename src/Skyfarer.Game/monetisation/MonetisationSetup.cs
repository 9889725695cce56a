using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The objects <see cref="MonetisationSetup.AddSingletons"/> made, or null where one was live already.</summary>
public sealed record MonetisationObjects(SceneObject? Ads, SceneObject? Analytics, SceneObject? Consent);

/// <summary>
/// Puts the ad manager, the analytics reporter and their start-up companions into the scene being
/// built. The first scene that holds them calls it; later calls add only what is not live.
/// </summary>
public static class MonetisationSetup
{
    private static MonetisationSetupState S => GameState.For(typeof(MonetisationSetup)).MonetisationSetup;

    /// <summary>The reporter's <c>ShowDebugLogs</c>; the executable turns it on with <c>--dev</c>.</summary>
    public static bool ShowDebugLogs
    {
        get => S.ShowDebugLogs;
        set => S.ShowDebugLogs = value;
    }

    /// <summary>The ad manager's <c>TestAD</c>.</summary>
    public static bool TestAds
    {
        get => S.TestAds;
        set => S.TestAds = value;
    }

    /// <summary>
    /// Creates "AdManager" (AdScript, ForegroundAdTrigger), "Analytics" (AnalyticsReporter,
    /// CrashReportStarter) and "Consent" (GDPRScript) with their values, skipping the ad and consent
    /// objects while a manager lives and the analytics object while a reporter lives. The ad units
    /// are <see cref="GameAds.Current"/>'s, which the content gives first.
    /// </summary>
    public static MonetisationObjects AddSingletons()
    {
        // Ads shown inside a mode leave that mode's own promotion out.
        AdPromotion.ModeOnScreen ??= PromotionModes.OnScreen;
        SceneObject? ads = null;
        SceneObject? consent = null;
        SceneObject? analytics = null;
        var units = GameAds.Current;
        if (!SceneObject.Alive(AdScript.adScript))
        {
            // The trigger rides on the manager's object, which outlives every scene.
            ads = Inactive("AdManager");
            var manager = ads.AddComponent<AdScript>();
            manager.BannerAD_ID = units.BannerId;
            manager.Interstitial_ID = units.InterstitialId;
            manager.RewardedAds_ID = units.RewardedId;
            manager.TestAD = TestAds;
            ads.AddComponent<ForegroundAdTrigger>();

            consent = Inactive("Consent");
            consent.AddComponent<GDPRScript>();
        }
        if (!SceneObject.Alive(AnalyticsReporter.Instance))
        {
            analytics = Inactive("Analytics");
            analytics.AddComponent<AnalyticsReporter>().ShowDebugLogs = ShowDebugLogs;
            analytics.AddComponent<CrashReportStarter>();
            analytics.AddComponent<StatsTracker>();
        }
        // Awake runs only now, with every value in place, inside or outside a scene build.
        analytics?.SetActive(true);
        ads?.SetActive(true);
        consent?.SetActive(true);
        return new MonetisationObjects(ads, analytics, consent);
    }

    private static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }
}
