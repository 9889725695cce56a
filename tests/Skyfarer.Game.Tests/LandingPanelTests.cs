/*
 * Drives the landing game's panels by calling GameManager's handlers directly and reading the
 * clock, volume, active scene and ad state afterwards. Most tests use LandingRun, which loads the
 * scene, runs the beforeStart action and then steps the first frame, so stored settings must be
 * made in that action to count at the start. Scene changes and Escape take effect on a step, which
 * is why one follows before the result is read. The last test goes in through the real menu
 * instead.
 */
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The landing game's pause panel, its exits and their ad calls, Escape, and the way in from the menu.</summary>
public sealed class LandingPanelTests
{
    [Fact]
    public void Pause_freezes_and_mutes_and_resume_undoes_it_with_Escape_doing_the_same()
    {
        // No interstitial: a shown one would take the second Escape for itself.
        using var r = new LandingRun(1, beforeStart: () => PersistentStore.SetInt("Ads", 1));
        r.gm.OnPause();
        Assert.True(r.gm.pausePanel!.activeSelf);
        // Time is slowed almost to a stop, not set to zero: one real second passes as 1e-8 game
        // seconds. That is why the plane is checked against a small tolerance and not for an equal
        // position.
        Assert.Equal(1e-8f, GameClock.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        var plane = r.gm.spawned.Single();
        var at = plane.transform.position;
        r.StepSeconds(1);
        Assert.True(System.Numerics.Vector3.Distance(at, plane.transform.position) < 1e-3f, "nothing flies while paused");
        r.gm.Onresume();
        Assert.False(r.gm.pausePanel.activeSelf);
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Equal(1f, AudioListener.volume);

        r.Run.Back().Step(1, LandingRun.Dt);
        Assert.True(r.gm.pausePanel.activeSelf);
        r.Run.Back().Step(1, LandingRun.Dt);
        Assert.False(r.gm.pausePanel.activeSelf);
        // Once the outcome is decided Escape leaves its panel alone.
        r.gm.CompleteLevel(false);
        r.Run.Back().Step(1, LandingRun.Dt);
        Assert.False(r.gm.pausePanel.activeSelf);
    }

    public static TheoryData<string, string> Exits => new()
    {
        { "next", "PlaneLanding" },
        { "restart", "PlaneLanding" },
        { "home", "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void The_exits_set_time_and_volume_back_and_load_their_scene(string exit, string scene)
    {
        using var r = new LandingRun(1);
        // Pausing first moves time scale and volume off their normal values; without it the checks
        // below would pass even if the exits reset nothing.
        r.gm.OnPause();
        switch (exit)
        {
            case "next": r.gm.OnNextLevel(); break;
            case "restart": r.gm.OnRestart(); break;
            default: r.gm.OnHome(); break;
        }
        // Read before the next step, so the exit itself must restore both and not leave it to the
        // scene it loads.
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        r.Run.Step(1, LandingRun.Dt);
        Assert.Equal(scene, Scenes.Active.name);
    }

    [Fact]
    public void After_winning_the_last_level_next_opens_the_menus_level_selection()
    {
        int last = LandingLevels.All.Count - 1;
        using var r = new LandingRun(last);
        r.gm.CompleteLevel(true);
        // The outcome is worked out over time, so the level number and the button's label are read
        // only after this wait.
        r.StepSeconds(3.1);
        // Winning moves the selection past the table: with five levels last is 4 and this is 5.
        // Next then has to bring it back to 4, or the menu would hold a level that is not in the
        // table.
        Assert.Equal(last + 1, LevelHolder.CurrentLevels);
        Assert.Equal("LEVELS", r.gm.completePanel!.transform.Find("Card")!.Find("NextButton")!.Find("Label")!.GetComponent<TextLabel>()!.text);
        r.gm.OnNextLevel();
        r.Run.Step(1, LandingRun.Dt);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.True(MainMenuScript.isLevelSelection);
        Assert.Equal(last, LevelHolder.CurrentLevels);
    }

    [Fact]
    public void The_demonstration_waits_for_its_paths_until_the_player_has_read_its_card()
    {
        using var r = new LandingRun(0);
        // Captured after the first frame, so the comparison covers the three seconds of waiting
        // and not the scene's start.
        var at = r.gm.demoPlayers.Select(p => p.transform.position).ToList();
        r.StepSeconds(3);
        Assert.Equal(at, r.gm.demoPlayers.Select(p => p.transform.position));
        Assert.Empty(r.gm.spawned);
        Assert.True(r.gm.isFirstLevelDemo);
        Assert.True(r.gm.DemoText!.activeSelf);
        Assert.True(r.gm.demoPlayers[0].lr!.enabled, "the demonstration keeps its lines on");
        // Invokes the button's own click event, so the test also covers its wiring to the handler.
        r.gm.DemoText.transform.Find("DemoFalseButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(r.gm.isFirstLevelDemo);
        Assert.False(r.gm.DemoText.activeSelf);
    }

    [Fact]
    public void A_level_number_past_the_last_goes_back_to_the_menu()
    {
        // The number after the last level is the endless shift's.
        using var r = new LandingRun(LandingShift.Level + 1);
        r.Run.Step(1, LandingRun.Dt);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.Contains(r.Run.LogLines, l => l.StartsWith("error:") && l.Contains("no landing level 6"));
    }

    /// <summary>
    /// Lets the ads asked for at the start arrive before a test acts, so they are not mistaken for
    /// results of the action. The step after the wait gives the game a frame to take in what was
    /// delivered.
    /// </summary>
    private static void Settle(LandingRun r)
    {
        r.StepSeconds(0.6);
        Assert.True(AdNetwork.WaitForEvents());
        r.Run.Step(1, LandingRun.Dt);
    }

    /// <summary>
    /// An empty banner text means the action must take the banner down.
    /// </summary>
    public static TheoryData<string, string, bool> Placements => new()
    {
        // action, banner afterwards, an interstitial shown by the action
        { "pause", "MediumRectangle TopRight", true },
        { "resume", "Banner TopRight", false },
        { "win", "MediumRectangle TopRight", true },
        { "lose", "MediumRectangle TopRight", true },
        { "restart", "", false },
        { "home", "", false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_screen_makes_its_ad_calls_unless_ads_are_removed(string action, string banner, bool interstitial)
    {
        foreach (bool removed in new[] { false, true })
        {
            // Each pass gets a fresh run, so nothing from the pass with ads carries over to the
            // one without.
            using var r = new LandingRun(2, beforeStart: () =>
            {
                if (removed)
                {
                    // Stores 0 where other tests here store 1; ads must be gone with either value.
                    PersistentStore.SetInt("Ads", 0);
                }
            });
            Settle(r);
            var ads = AdScript.adScript!;
            // Kept to compare by identity: an action that asks for a banner must leave a new
            // object here, even if size and position match the old one.
            var before = ads.bannerView;
            FullScreenAd? pauseAd = null;
            switch (action)
            {
                case "pause": r.gm.OnPause(); break;
                // Pausing shows an interstitial of its own. It is remembered here so that the
                // final check counts only an ad that resuming would add.
                case "resume": r.gm.OnPause(); pauseAd = AdNetwork.ShowingAd; r.gm.Onresume(); break;
                case "win": r.gm.CompleteLevel(true); r.StepSeconds(3.1); break;
                case "lose": r.gm.CompleteLevel(false); r.StepSeconds(3.1); break;
                case "restart": r.gm.OnRestart(); break;
                default: r.gm.OnHome(); break;
            }
            if (removed)
            {
                // The flag still being set and the banner object being the same show that the
                // action made no banner call at all, neither to replace it nor to remove it.
                Assert.True(AdScript.isBannerAdsShow, $"{action}: ads removed, the banner stays");
                Assert.Same(before, ads.bannerView);
                Assert.Null(AdNetwork.ShowingAd);
                continue;
            }
            if (banner == "")
            {
                Assert.False(AdScript.isBannerAdsShow, $"{action} removes the banner");
            }
            else
            {
                Assert.NotSame(before, ads.bannerView);
                Assert.Equal(banner, (ads.bannerView!.Size == AdSize.MediumRectangle ? "MediumRectangle" : "Banner") + " " + ads.bannerView.Position);
            }
            Assert.Equal(interstitial, AdNetwork.ShowingAd != null && AdNetwork.ShowingAd != pauseAd);
        }
    }

    [Fact]
    public void The_start_asks_for_no_banner_once_ads_are_removed()
    {
        BannerAd? startUp = null;
        // Runs after the scene is loaded but before its first frame, so the ad script already
        // exists while the game's own start-up request is still to come.
        using var r = new LandingRun(1, beforeStart: () =>
        {
            PersistentStore.SetInt("Ads", 1);
            // The manager's own start-up banner would hide the request: take it down first.
            startUp = AdScript.adScript!.bannerView;
            AdScript.adScript!.RemoveBanner();
        });
        Assert.False(AdScript.isBannerAdsShow);
        // Removing a banner leaves the old object in place, so finding the same one proves that no
        // new banner was requested.
        Assert.Same(startUp, AdScript.adScript!.bannerView);
        r.StepSeconds(1);
        // A banner still loading would not be visible yet, so pending events are waited for before
        // looking.
        Assert.True(AdNetwork.WaitForEvents());
        Assert.Empty(AdNetwork.VisibleBanners);
    }

    [Fact]
    public void A_landing_level_button_of_the_menu_loads_the_landing_scene_with_that_level()
    {
        // Uses the game's full scene list, not the marker scenes of LandingRun, because the real
        // menu has to lead to the real landing scene.
        using var run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true });
        Assert.Equal(LandingScene.BuildIndex, GameScenes.Create().IndexOf(LandingScene.Name));
        run.Load("MainMenu");
        run.StepSeconds(2.2, LandingRun.Dt);
        var menu = SceneObject.FindObjectOfType<MainMenuScript>()!;
        menu.SetSeason(7);
        menu.SetPlane(3);
        Assert.True(menu.ModeSelection[7].activeSelf);
        // Index 2 in the button list must select level 2 of the table, as the checks on the loaded
        // scene confirm.
        menu.planeLandingLevels[2].onClick.Invoke();
        Assert.True(menu.LoadingPanel.activeSelf);
        // Brackets the loading delay: after 1.9 seconds the menu is still active and after 2.1 the
        // landing scene is.
        run.StepSeconds(1.9, LandingRun.Dt);
        Assert.Equal("MainMenu", Scenes.Active.name);
        run.StepSeconds(0.2, LandingRun.Dt);
        Assert.Equal("PlaneLanding", Scenes.Active.name);
        // Gives the new scene frames to start in, since the manager's target, its text and the
        // logged event are read next.
        run.Step(2, LandingRun.Dt);
        var gm = GameManager.instance!;
        Assert.True(gm.levels[2].activeSelf);
        Assert.Equal(LandingLevels.All[2].targetLands, gm.targetlands);
        Assert.Equal(LandingLevels.All[2].targetLands.ToString(), gm.targetLandsText!.text);
        Assert.Contains("Logging an Event2: Drag_Plane_Landing2_Stared", run.LogLines);
    }
}
