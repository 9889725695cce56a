/*
 * Builds a mission with an ad manager, waits until an interstitial is loaded, performs one screen
 * action and checks the banner and any full-screen ad that follows. The theories run the actions
 * through Act, first with ads on and then with the "Ads" key stored, which must keep banners and
 * interstitials away. The last tests check that pausing and completing still do their own work
 * with ads removed or with no ad manager at all.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The ad calls of the mission's outcome and pause screens, with and without ads removed.</summary>
public sealed class MissionAdsTests : MissionTestBase
{
    /// <summary>
    /// The interstitial left up by the pause that comes before a resume; it stays null for the
    /// other actions.
    /// </summary>
    private FullScreenAd? _pauseAd;

    /// <summary>
    /// The key is stored before the mission is built, because the manager decides on its start-up
    /// banner as it starts. The interstitial is loaded in both cases, so a test that sees none
    /// shown knows it was held back and not merely missing.
    /// </summary>
    private MissionScene WithLoadedAds(bool adsRemoved)
    {
        if (adsRemoved)
        {
            PersistentStore.SetInt("Ads", 0); // any value counts: only the key's presence matters
        }
        var m = Mission(new MissionOptions { withAds = true });
        Run.StepSeconds(0.6, Dt);
        Assert.True(AdNetwork.WaitForEvents());
        // The ad events have arrived by now, but a frame has to run before the manager acts on
        // them.
        Run.Step(1, Dt);
        Assert.True(m.ads!.interstitalAd.IsLoaded());
        return m;
    }

    private void Act(MissionScene m, string action)
    {
        switch (action)
        {
            case "pause":
                m.ui.OnPause();
                break;
            case "resume":
                m.ui.OnPause();
                _pauseAd = AdNetwork.ShowingAd;
                m.ui.Onresume();
                break;
            // Completion and failure bring up their screens after a delay, so these two cases run
            // the clock on before the checks.
            case "complete":
                m.ui.OnLevelComplete();
                Run.StepSeconds(1.2, Dt);
                break;
            case "fail":
                m.ui.onLevelFailed();
                Run.StepSeconds(2.2, Dt);
                break;
            case "restart":
                m.ui.OnRestart();
                break;
            case "home":
                m.ui.OnHome();
                break;
            case "next":
                m.ui.OnNextLevel();
                break;
            // Takes "disable", and also any action name not listed above, so a misspelt one would
            // switch the UI off instead of failing.
            default:
                m.ui.sceneObject.SetActive(false);
                break;
        }
    }

    public static TheoryData<string, string, bool> Placements => new()
    {
        // action, banner afterwards ("" none, "same" the start-up banner), an interstitial shown by the action
        { "pause", "MediumRectangle TopRight", true },
        { "resume", "Banner TopRight", false },
        { "complete", "MediumRectangle TopRight", true },
        { "fail", "MediumRectangle TopRight", true },
        { "restart", "", false },
        { "home", "", false },
        { "next", "same", false },
        { "disable", "", false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_screen_makes_its_ad_calls_while_ads_are_on(string action, string banner, bool interstitial)
    {
        var m = WithLoadedAds(adsRemoved: false);
        var startBanner = m.ads!.bannerView;
        Act(m, action);
        var ads = AdScript.adScript!;
        switch (banner)
        {
            // Hidden but not replaced: the flag drops while the manager keeps the same banner
            // object.
            case "":
                Assert.False(AdScript.isBannerAdsShow);
                Assert.Same(startBanner, ads.bannerView);
                break;
            case "same":
                Assert.True(AdScript.isBannerAdsShow);
                Assert.Same(startBanner, ads.bannerView);
                break;
            default:
                Assert.True(AdScript.isBannerAdsShow);
                Assert.NotSame(startBanner, ads.bannerView);
                // A new banner must have been made. Any size other than MediumRectangle reads as
                // "Banner" in this comparison.
                Assert.Equal(banner, (ads.bannerView!.Size == AdSize.MediumRectangle ? "MediumRectangle" : "Banner") + " " + ads.bannerView.Position);
                break;
        }
        // Resume follows a pause, whose interstitial may still be up; resume itself shows none.
        Assert.Equal(interstitial, AdNetwork.ShowingAd != null && AdNetwork.ShowingAd != _pauseAd);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("complete")]
    [InlineData("fail")]
    [InlineData("restart")]
    [InlineData("home")]
    [InlineData("disable")]
    public void With_ads_removed_no_screen_touches_the_banner_or_shows_an_interstitial(string action)
    {
        var m = WithLoadedAds(adsRemoved: true);
        // A player who paid gets no banner from the manager's start either.
        var startBanner = m.ads!.bannerView;
        Assert.Null(startBanner);
        Act(m, action);
        Assert.False(AdScript.isBannerAdsShow);
        Assert.Same(startBanner, AdScript.adScript!.bannerView);
        Assert.Null(AdNetwork.ShowingAd);
    }

    [Fact]
    public void With_ads_removed_pause_still_freezes_time_and_mutes()
    {
        var m = WithLoadedAds(adsRemoved: true);
        m.ui.OnPause();
        // Time is slowed almost to a stop and not set to zero, so code that divides by the scale
        // still gets a finite number.
        Assert.Equal(1e-8f, GameClock.timeScale);
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void Without_an_ad_manager_the_screens_still_run()
    {
        var m = Mission();
        // The default mission has no manager, so each call below meets a null one and must still
        // finish, up to the result panel and the 200 paid.
        Assert.Null(AdScript.adScript);
        m.ui.OnPause();
        m.ui.Onresume();
        m.ui.OnLevelComplete();
        Run.StepSeconds(1.2, Dt);
        Assert.True(m.completedPanel.activeSelf);
        Assert.Equal(200, PersistentStore.GetInt("Money"));
    }
}
