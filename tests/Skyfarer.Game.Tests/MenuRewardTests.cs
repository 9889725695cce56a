/*
 * Drives the main menu through rewarded videos and the fighter button, and checks stored progress,
 * open levels and the number of reward subscribers. With ads, a test opens the menu through Ready,
 * arms or skips the unlock, shows a video and ends it with WatchAndClose, after which the reward
 * should have run. The second class runs the menu with no ad manager and no fighter scene, to show
 * what still works then. Season indexes count from zero while store keys count from one, so season
 * 0 is kept under "Level_1".
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public sealed class MenuRewardTests : MenuFixture
{
    public MenuRewardTests()
        : base(withAds: true, withFighter: true)
    {
    }

    /// <summary>Opens the menu with the ads loaded and the main panel up.</summary>
    private MainMenuScript Ready()
    {
        // The wait covers both the main panel coming up and the ad load; the assert stops a test
        // here if no rewarded ad is ready, rather than letting it fail later for a less clear
        // reason.
        var m = OpenMenu();
        Settle(2.8);
        Assert.True(AdScript.adScript!.rewardedAds.IsLoaded());
        return m;
    }

    /// <summary>
    /// Fails unless an ad is up and can be closed. The last wait gives the close event time to
    /// reach the reward handlers, so callers can check results straight after.
    /// </summary>
    private void WatchAndClose()
    {
        Assert.NotNull(AdNetwork.ShowingAd);
        Settle(0.2);
        Assert.True(AdNetwork.CloseShowingAd());
        Settle(0.1);
    }

    [Fact]
    public void An_armed_rewarded_unlock_opens_one_more_level_moves_the_button_and_unsubscribes()
    {
        PersistentStore.SetInt("Level_1", 3);
        var m = Ready();
        // Counted before the presses so that the test can show two things: two calls to show the
        // video add one subscriber, not two, and paying the reward takes it away again.
        int before = AdScript.RewardSubscriberCount;
        m.SetSeason(0);
        m.OnRewardedVideoPress(0);
        m.ShowRewardedVideo();
        m.ShowRewardedVideo();
        Assert.Equal(before + 1, AdScript.RewardSubscriberCount);
        Assert.True(m.isRewardedVideoSHow);
        WatchAndClose();

        // Stored progress 3 becomes 4, so levels 0 to 4 are open and the rewarded button moves on
        // to level 5.
        Assert.Equal(4, PersistentStore.GetInt("Level_1"));
        Assert.Equal(new List<int> { 0, 1, 2, 3, 4 }, Open(0));
        Assert.Equal(5, RewardedAt(0));
        Assert.False(m.isRewardedVideoSHow);
        Assert.Equal(before, AdScript.RewardSubscriberCount);

        // Unsubscribed: the next rewarded video pays nothing.
        Settle(0.6);
        AdScript.adScript!.ShowRewardedInterstitialAd();
        WatchAndClose();
        Assert.Equal(4, PersistentStore.GetInt("Level_1"));
    }

    [Fact]
    public void A_rewarded_video_that_is_not_armed_pays_nothing_and_keeps_waiting()
    {
        // OnRewardedVideoPress is what arms the unlock. It is left out at first, so the closed
        // video leaves progress at 1 and the handler subscribed.
        PersistentStore.SetInt("Level_3", 1);
        var m = Ready();
        m.SetSeason(2);
        m.ShowRewardedVideo();
        WatchAndClose();
        Assert.Equal(1, PersistentStore.GetInt("Level_3"));
        Assert.Equal(1, AdScript.RewardSubscriberCount);

        // Still subscribed: arming it now pays on the next close.
        Settle(0.6);
        m.OnRewardedVideoPress(2);
        AdScript.adScript!.ShowRewardedInterstitialAd();
        WatchAndClose();
        Assert.Equal(2, PersistentStore.GetInt("Level_3"));
        Assert.Equal(new List<int> { 0, 1, 2 }, Open(2));
        Assert.Equal(3, RewardedAt(2));
    }

    [Fact]
    public void With_nothing_loaded_nothing_shows_and_the_subscription_waits()
    {
        // Has to be set before the menu opens, so that the loads started there fail. The armed
        // flag and the one subscription then outlast the failed attempt.
        AdSettings.Current = new AdSettings { FailLoads = true };
        var m = OpenMenu();
        Settle(2.2);
        m.SetSeason(0);
        m.OnRewardedVideoPress(0);
        m.ShowRewardedVideo();
        Settle(0.1);
        Assert.Null(AdNetwork.ShowingAd);
        Assert.True(m.isRewardedVideoSHow);
        Assert.Equal(1, AdScript.RewardSubscriberCount);
        Assert.Equal(0, PersistentStore.GetInt("Level_1"));
    }

    [Fact]
    public void Leaving_the_menu_drops_its_reward_handlers()
    {
        var m = Ready();
        // Not armed, so the unlock handler stays subscribed until the menu goes.
        m.ShowRewardedVideo();
        m.ShowRewardedVideoToLoadScene();
        // One subscriber is the unlock handler and the other the scene-loading handler. Both must
        // be gone once the fighter menu is active, and "Level_1" must still read 0.
        Assert.Equal(2, AdScript.RewardSubscriberCount);
        WatchAndClose();
        Run.Step(1, 0.05);
        // The fighter reward ran: portrait, and the fighter menu replaced this one.
        Assert.Equal("MainMenuFighter", Scenes.Active.name);
        Assert.Equal(0, AdScript.RewardSubscriberCount);
        Assert.Equal(0, PersistentStore.GetInt("Level_1"));
    }

    [Fact]
    public void The_fighter_button_turns_the_screen_portrait_shows_an_interstitial_and_loads_the_fighter_menu()
    {
        var m = Ready();
        Assert.NotEmpty(AdNetwork.VisibleBanners);
        m.PlaneFighterScene();
        Assert.True(m.LoadingPanel.activeSelf);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.True(Screen.isPortrait);
        Assert.IsType<InterstitialAd>(AdNetwork.ShowingAd);
        Assert.False(AdScript.isBannerAdsShow);
        // The scene changes on this frame while the interstitial is still up: the load does not
        // wait for the ad to close.
        Run.Step(1, 0.05);
        Assert.Equal("MainMenuFighter", Scenes.Active.name);
        AdNetwork.CloseShowingAd();
    }
}

/// <summary>
/// Covers the menu when optional parts are absent: the fighter scene is not in the build and no ad
/// manager exists.
/// </summary>
public sealed class MenuWithoutLaterScenesTests : MenuFixture
{
    public MenuWithoutLaterScenesTests()
        : base(withAds: false, withFighter: false)
    {
    }

    [Fact]
    public void The_fighter_button_without_its_scene_logs_an_error_and_leaves_the_menu_as_it_was()
    {
        var m = OpenMenu();
        Run.StepSeconds(2.1, 0.05);
        m.PlaneFighterScene();
        // After the refused load the screen must be landscape again and the loading panel hidden,
        // or the player would be stuck on a menu turned the wrong way.
        Run.Step(2, 0.05);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.Contains(Run.LogLines, l => l.StartsWith("error:") && l.Contains("'MainMenuFighter'"));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.False(Screen.isPortrait);
        Assert.False(m.LoadingPanel.activeSelf);
        Assert.True(m.MainMenuPanel.activeSelf);
    }

    [Fact]
    public void Without_an_ad_manager_the_ad_steps_are_skipped_and_the_rest_runs()
    {
        var m = OpenMenu();
        Run.StepSeconds(2.1, 0.05);
        m.OnPlaneSelection(true);
        Assert.True(m.PlaneObj.activeSelf);
        m.OnRewardedVideoPress(0);
        m.ShowRewardedVideo();
        m.ShowRewardedVideoToLoadScene();
        Run.Step(2, 0.05);
        Assert.DoesNotContain(Run.LogLines, l => l.StartsWith("error:"));
        Assert.Equal("MainMenu", Scenes.Active.name);
    }
}
