/*
 * Checks the promotion panel's picture cycle, the consent form and the one-time set-up of the
 * monetisation objects, all on the fixture's headless engine. Panel tests build four pictures,
 * step the clock and read back which are active. Consent tests alternate between waiting for the
 * ad network and stepping frames, because its answers take effect on the main thread. Set-up tests
 * change static switches before the objects are made and put them back in a finally block.
 */
using Skyfarer.Content.Ads;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public sealed class MonetisationPromoTests : MonetisationFixture
{
    /// <summary>
    /// Needs at least four flags, one for each picture by index; with fewer the loop runs past the
    /// end of the array.
    /// </summary>
    private AdsHandler BuildPanel(params bool[] visibleAtStart)
    {
        AdsHandler panel = null!;
        Run.Build(() =>
        {
            var root = new SceneObject("Promo");
            panel = root.AddComponent<AdsHandler>();
            for (int i = 0; i < 4; i++)
            {
                var picture = new SceneObject("Picture" + i, root.transform);
                picture.SetActive(visibleAtStart[i]);
                panel.Main_Ads.Add(picture);
            }
            // Links pair with pictures by index: the panel's _counter selects both.
            panel.Link_URL.AddRange(GameAds.Current.PromotionLinks);
        });
        // The first frame applies the panel's own starting state, which is why flags 0111 read
        // back as 1110 in the first test.
        Run.Step();
        return panel;
    }

    /// <summary>
    /// Position i in the text is picture i, so "0110" means pictures 1 and 2 are active.
    /// </summary>
    private string Visible(AdsHandler panel) => string.Concat(panel.Main_Ads.Select(p => p.activeSelf ? "1" : "0"));

    [Fact]
    public void Pictures_take_turns_of_three_seconds_and_a_tap_opens_the_one_on_screen()
    {
        var panel = BuildPanel(false, true, true, true);
        // Picture 3 goes at once; 1 and 2 wait for their turn to be hidden.
        Assert.Equal("1110", Visible(panel));
        // Turns change at 3, 6, 9 and 12 seconds. Sampling at 4, 7, 10 and 13 stays a second clear
        // of each change, and the last sample shows the counter wrapping from 3 to 0.
        Run.StepSeconds(4);
        Assert.Equal(1, panel._counter);
        Assert.Equal("0110", Visible(panel));
        panel.OnAdsClick();
        Assert.Equal(new Uri(GameAds.Current.PromotionLinks[1]), Assert.Single(Run.Platform.OpenedUrls));

        Run.StepSeconds(3);
        Assert.Equal("0010", Visible(panel));
        Run.StepSeconds(3);
        Assert.Equal("0001", Visible(panel));
        Run.StepSeconds(3);
        Assert.Equal(0, panel._counter);
        Assert.Equal("1000", Visible(panel));
    }

    [Fact]
    public void A_panel_hidden_for_a_while_goes_on_from_the_picture_it_showed()
    {
        var panel = BuildPanel(true, false, false, false);
        Run.StepSeconds(4);
        Assert.Equal("0100", Visible(panel));
        panel.sceneObject.SetActive(false);
        // Long enough for six turns if the cycle kept running while hidden.
        Run.StepSeconds(20);
        panel.sceneObject.SetActive(true);
        Run.Step();
        Assert.Equal("0100", Visible(panel));
        // A full turn for the picture on show, then the cycle as before, once.
        Run.StepSeconds(3.1);
        Assert.Equal(2, panel._counter);
        Assert.Equal("0010", Visible(panel));
        // Two more turns take the counter from 2 through 3 to 0. A second cycle started by showing
        // the panel again would have moved it further.
        Run.StepSeconds(6);
        Assert.Equal("1000", Visible(panel));
        Run.StepSeconds(3);
        Assert.Equal("0100", Visible(panel));
    }

    [Fact]
    public void The_cycle_stops_with_the_game_clock_and_odd_links_are_refused()
    {
        var panel = BuildPanel(true, false, false, false);
        GameClock.timeScale = 0f;
        // Three turns' worth of real time, yet the counter must stay at 0 because the cycle
        // follows the scaled clock.
        Run.StepSeconds(10);
        Assert.Equal(0, panel._counter);
        // The clock runs again before the taps, so their refusal does not depend on it being
        // stopped.
        GameClock.timeScale = 1f;

        // The counter is still 0, so this is the link the next tap uses. It is a well-formed URI,
        // so being parseable is not enough to be opened.
        panel.Link_URL[0] = "file:///etc/passwd";
        panel.OnAdsClick();
        // One past the last picture, index 3. The tap must neither throw nor open anything.
        panel._counter = 4;
        panel.OnAdsClick();
        Assert.Empty(Run.Platform.OpenedUrls);
    }

    [Fact]
    public void The_consent_form_is_shown_only_where_it_is_required()
    {
        // Has to be set before the consent object is built, as the script reads it when it starts
        // its request.
        AdSettings.Current = new AdSettings { ConsentRequired = true };
        GDPRScript gdpr = null!;
        Run.Build(() => gdpr = new SceneObject("Consent").AddComponent<GDPRScript>());
        Run.Step();
        Assert.True(AdNetwork.WaitForEvents());
        Run.Step(2);
        Assert.NotNull(ConsentForm.Showing);
        Assert.Same(ConsentForm.Showing, gdpr.consentForm);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.Contains("Consent", Run.Overlay.Texts);

        // The button rectangles are worked out for a 1280 by 720 screen at scale 1. The click
        // lands on the second one, which refuses.
        var (_, refuse) = AdOverlay.ConsentButtons(1280, 720, 1f);
        Run.ClickTopLeft(refuse.center.X, refuse.center.Y);
        Assert.True(AdNetwork.WaitForEvents());
        Run.Step(2);
        // A second round is needed because the refusal leads to another form being loaded, and
        // that answer arrives separately.
        Assert.True(AdNetwork.WaitForEvents());
        Run.Step(2);
        Assert.Null(ConsentForm.Showing);
        // Obtained means the player has answered, while Consented holds the answer itself, so a
        // refusal gives Obtained and false.
        Assert.Equal(ConsentStatus.Obtained, ConsentService.ConsentStatus);
        Assert.False(ConsentService.Consented);
        // A fresh form is held, but not shown again.
        Assert.NotNull(gdpr.consentForm);
        Assert.DoesNotContain(Run.LogLines, l => l.StartsWith("error:"));
    }

    [Fact]
    public void Without_the_setting_no_form_is_loaded()
    {
        GDPRScript gdpr = null!;
        Run.Build(() => gdpr = new SceneObject("Consent").AddComponent<GDPRScript>());
        Run.Step();
        // The same wait as in the test above, so a missing form is not just one that had yet to
        // arrive.
        Assert.True(AdNetwork.WaitForEvents());
        Run.Step(2);
        Assert.Null(ConsentForm.Showing);
        Assert.Null(gdpr.consentForm);
        Assert.Equal(ConsentStatus.NotRequired, ConsentService.ConsentStatus);
    }

    [Fact]
    public void Singletons_are_set_up_once_with_the_settings_and_outlive_scene_loads()
    {
        // Replaces what the fixture installed, changing only the banner id; the rewarded id
        // checked below still comes from the content.
        AdsContent.Install(ads => ads with { BannerId = "my-banner" });
        MonetisationSetup.ShowDebugLogs = true;
        try
        {
            MonetisationObjects made = null!;
            Run.Build(() => made = MonetisationSetup.AddSingletons());
            Assert.NotNull(made.Ads);
            Assert.Equal("my-banner", AdScript.adScript!.BannerAD_ID);
            Assert.Equal(GameAds.Current.RewardedId, AdScript.adScript.rewardedAds.UnitId);
            Assert.True(AnalyticsReporter.Instance!.ShowDebugLogs);
            Assert.NotNull(made.Ads!.GetComponent<ForegroundAdTrigger>());
            Assert.NotNull(made.Analytics!.GetComponent<CrashReportStarter>());
            Assert.NotNull(made.Consent!.GetComponent<GDPRScript>());
            var manager = AdScript.adScript;
            var reporter = AnalyticsReporter.Instance;

            MonetisationObjects again = null!;
            // The ads and analytics objects already exist, so the second call makes nothing and
            // returns three nulls. That holds for consent too, though its object goes away with
            // the first scene.
            Run.Build(() => again = MonetisationSetup.AddSingletons(), "Next");
            Run.Step();
            Assert.Equal(new MonetisationObjects(null, null, null), again);
            Assert.Same(manager, AdScript.adScript);
            Assert.Same(reporter, AnalyticsReporter.Instance);
            Assert.True(SceneObject.Alive(made.Ads));
            Assert.True(SceneObject.Alive(made.Analytics));
            Assert.False(SceneObject.Alive(made.Consent));
        }
        finally
        {
            MonetisationSetup.ShowDebugLogs = false;
        }
    }

    [Fact]
    public void Setup_outside_a_scene_build_still_sets_values_before_awake()
    {
        // This build is finished before AddSingletons is called, so the call runs with no scene
        // build around it.
        Run.Build(() => new SceneObject("Camera"));
        MonetisationSetup.TestAds = true;
        try
        {
            MonetisationSetup.AddSingletons();
        }
        finally
        {
            MonetisationSetup.TestAds = false;
        }
        // Read before any frame is stepped: the banner was created with the test id, so TestAds
        // was applied in time.
        Assert.Equal(AdNetwork.TestBannerId, AdScript.adScript!.bannerView!.UnitId);
        Wait(0.6);
        Assert.Contains("Test Ad", Run.Overlay.Texts);
    }
}
