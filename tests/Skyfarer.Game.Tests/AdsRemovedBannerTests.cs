/*
 * Walks a headless game through its menu, landing, mission and fighter screens with ads removed,
 * and fails as soon as a banner exists or was requested. Tests write the "Ads" key before the
 * first load, then change screens through the game's own methods, buttons and clicks. After a
 * change that needs time they call Settle, which runs frames and ends in NoBanner; after an
 * immediate one they call NoBanner directly. NoBanner also records the active scene in
 * _scenesSeen, which the fighter test reads at its end. The last test leaves ads on and expects
 * one banner, showing that the checks can see one.
 */
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// A player who removed ads sees no banner again: every scene the game registers, started the way
/// the game reaches it, through its screen changes and the loading between scenes.
/// </summary>
public sealed class AdsRemovedBannerTests : IDisposable
{
    /// <summary>
    /// Seconds per frame: a Settle of 3.1 seconds runs about 186 frames.
    /// </summary>
    private const double Dt = 1.0 / 60.0;

    private readonly HeadlessRunner _run;
    /// <summary>
    /// Filled by NoBanner. The test class is built anew for each test case, so the set holds the
    /// scenes of a single case.
    /// </summary>
    private readonly HashSet<string> _scenesSeen = new();

    /// <summary>
    /// The random source, the landing seed and the orientation are static, so values left by an
    /// earlier test would carry over; setting them here gives each case the same start.
    /// </summary>
    public AdsRemovedBannerTests()
    {
        _run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true, Seed = 3 });
        FighterRandom.random = new Random(1);
        Skyfarer.Content.Scenes.Landing.LandingStart.Seed = 3;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>Runs game time, lets the ad network answer, then checks that no banner exists or was ever asked for.</summary>
    private void Settle(double seconds, string where)
    {
        _run.StepSeconds(seconds, Dt);
        Assert.True(AdNetwork.WaitForEvents());
        // The wait delivers the network's answers; this frame gives the scene a turn to act on
        // them before the check.
        _run.Step(1, Dt);
        NoBanner(where);
    }

    /// <summary>
    /// Runs no frames itself, so right after a call such as OnPause it sees only what that call did
    /// at once. Three states are checked because a banner can be requested or created without being
    /// visible yet. A scene without an ad manager fails instead of passing unexamined.
    /// </summary>
    private void NoBanner(string where)
    {
        Assert.True(AdNetwork.WaitForEvents());
        _scenesSeen.Add(Scenes.Active.name);
        var ads = AdScript.adScript;
        Assert.True(ads != null, $"{where}: the scene has no ad manager, so the check proves nothing");
        Assert.True(AdNetwork.VisibleBanners.Count == 0, $"{where} in {Scenes.Active.name}: a banner is on screen");
        Assert.False(AdScript.isBannerAdsShow, $"{where} in {Scenes.Active.name}: a banner was asked for");
        Assert.True(ads!.bannerView == null, $"{where} in {Scenes.Active.name}: a banner was made");
    }

    private void RemoveAds() => PersistentStore.SetInt("Ads", 1);

    private static MainMenuScript Menu => SceneObject.FindObjectOfType<MainMenuScript>()!;

    /// <summary>
    /// Clicks the centre of the control's screen rectangle instead of calling its handler, so the
    /// press takes the route of a player's click. Exactly one active, selectable object may have
    /// the name; with none or two the test stops here.
    /// </summary>
    private void ClickVisible(string name)
    {
        var found = _run.Host.Objects.Where(o => o.activeInHierarchy && o.name == name && o.GetComponent<Selectable>() != null).ToList();
        Assert.True(found.Count == 1, $"expected one visible '{name}', found {found.Count}");
        var r = found[0].GetComponent<UiRect>()!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(1, Dt);
    }

    private void OpenMenuFromTheSplash()
    {
        _run.Load("Splash");
        _run.Step(1, Dt);
        NoBanner("splash");
        // The splash has to hand over to the menu by itself within these 3.1 seconds; the next
        // line checks that it did.
        Settle(3.1, "splash");
        Assert.Equal("MainMenu", Scenes.Active.name);
        Settle(2.2, "menu after loading");
    }

    [Fact]
    public void The_splash_and_every_menu_screen_leave_the_banner_off()
    {
        RemoveAds();
        OpenMenuFromTheSplash();
        var m = Menu;
        Assert.True(m.MainMenuPanel.activeSelf);
        m.OnPlaneSelection(true);
        NoBanner("showroom");
        m.OnLevelSelection(true);
        NoBanner("season selection");
        m.OnLevelSelection(false);
        m.OnPlaneSelection(false);
        NoBanner("main panel again");
        // The settings card swaps banners for ad-paying players; here it must not bring one.
        ClickVisible("Settings");
        Assert.True(SceneObject.Find("Settings Panel")!.activeSelf);
        NoBanner("settings card");
        // Hides the card directly, without a click on its close button.
        SceneObject.Find("Settings Panel")!.SetActive(false);
        NoBanner("settings card closed");
        m.exitbtnn();
        NoBanner("quit card");

        // Back from a mission's next-level button the menu opens on its season selection.
        MainMenuScript.isLevelSelection = true;
        // The flag is static, so it survives the load and the new menu can read it.
        _run.Load("MainMenu");
        Settle(1.2, "menu on the season selection");
        Assert.True(SceneObject.Find("Season Selection")!.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_landing_level_and_its_panels_and_exits_leave_the_banner_off(int level)
    {
        RemoveAds();
        _run.Load("MainMenu");
        Settle(2.2, "menu");
        var m = Menu;
        // Season 7 leads to the PlaneLanding scene, while seasons 0, 1 and 5 in the mission test
        // lead to Gameplay.
        m.SetSeason(7);
        m.SetPlane(0);
        m.SetLevels(level);
        Settle(2.2, "landing loading");
        Assert.Equal("PlaneLanding", Scenes.Active.name);
        Settle(1.5, $"landing level {level}");
        var gm = GameManager.instance!;
        gm.OnPause();
        NoBanner("landing pause");
        gm.Onresume();
        NoBanner("landing resume");
        Assert.False(gm.isLevelCompleted, "the level ended on its own before the test won it");
        gm.CompleteLevel(true);
        Settle(3.2, "landing won");
        Assert.True(gm.completePanel!.activeSelf);
        gm.OnNextLevel();
        Settle(1.5, "next landing level");
        Assert.Equal("PlaneLanding", Scenes.Active.name);
        // The next level runs in a scene of the same name, so only a different GameManager shows
        // that a new one was loaded.
        var next = GameManager.instance!;
        Assert.NotSame(gm, next);
        next.CompleteLevel(false);
        Settle(3.2, "landing lost");
        next.OnRestart();
        Settle(1.5, "landing restarted");
        // Read afresh, because the restart may have replaced the manager held in next.
        GameManager.instance!.OnHome();
        Settle(2.2, "home from landing");
        Assert.Equal("MainMenu", Scenes.Active.name);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(5, 1, 6)]
    public void A_mission_and_its_panels_and_exits_leave_the_banner_off(int season, int level, int plane)
    {
        RemoveAds();
        _run.Load("MainMenu");
        Settle(2.2, "menu");
        var m = Menu;
        m.OnPlaneSelect(plane);
        m.SetSeason(season);
        m.SetPlane(plane);
        m.SetLevels(level);
        Settle(2.2, "mission loading");
        Assert.Equal("Gameplay", Scenes.Active.name);
        // The scene can be active before its handlers are ready, and the lines below read through
        // both, so this waits up to 120 steps for them.
        Assert.True(_run.StepUntil(() => SceneObject.Alive(UIHandler.UI_Handler) && SceneObject.Alive(GameplayHandler.instacne), 120));
        Assert.Equal((season, level), (LevelHolder.CurrentSeason, GameplayHandler.CurrentLevels));
        Settle(1, "mission");
        var ui = UIHandler.UI_Handler!;
        ui.OnPause();
        NoBanner("mission pause");
        ui.Onresume();
        NoBanner("mission resume");
        ui.OnRestart();
        // Alive alone could already be true for the handler being replaced, so the wait also asks
        // for a different one.
        Assert.True(_run.StepUntil(() => SceneObject.Alive(UIHandler.UI_Handler) && UIHandler.UI_Handler != ui, 120));
        Settle(1, "mission restarted");
        ui = UIHandler.UI_Handler!;
        // Counts every checkpoint as picked up without flying the route, before completion is
        // requested.
        GameplayHandler.PickupCheckPoints = GameplayHandler.TotalCheckPoints;
        ui.OnLevelComplete();
        Assert.True(_run.StepUntil(() => ui.LevelCompletedPanel is { activeInHierarchy: true }, 600));
        NoBanner("mission complete");
        // Unlike a landing level, a mission's next-level button goes back to the menu.
        ui.OnNextLevel();
        Settle(1.2, "menu after next level");
        Assert.Equal("MainMenu", Scenes.Active.name);
    }

    [Fact]
    public void Fighter_mode_its_shop_its_game_and_the_way_back_leave_the_banner_off()
    {
        RemoveAds();
        PersistentStore.SetInt("TutorialShownCount", 3);
        _run.Load("MainMenu");
        Settle(2.2, "menu");
        Menu.PlaneFighterScene();
        Settle(0.5, "fighter menu loading");
        Assert.Equal("MainMenuFighter", Scenes.Active.name);
        Settle(1, "fighter menu");
        // The way into fighter mode shows an interstitial; the player closes it.
        if (AdNetwork.ShowingAd != null)
        {
            // The ad must be closable before CloseShowingAd can succeed. Waiting for events inside
            // the condition keeps the ad's events flowing between frames.
            Assert.True(_run.StepUntil(() => AdNetwork.WaitForEvents() && AdNetwork.CanClose, 600));
            Assert.True(AdNetwork.CloseShowingAd());
            Settle(0.1, "interstitial closed");
        }
        ClickVisible("Play");
        NoBanner("fighter shop");
        ClickVisible("Select");
        Settle(5.1, "fighter loading");
        Assert.Equal("FighterGameplay", Scenes.Active.name);
        Settle(1, "fighter game");
        ZarnButton.RaiseDown("Pause");
        NoBanner("fighter pause");
        ZarnButton.RaiseDown("Resume");
        NoBanner("fighter resume");
        GameController.Static!.OnGameEnd();
        Settle(2, "score card");
        ZarnButton.RaiseDown("PlayAgain");
        Settle(1, "fighter game again");
        Assert.Equal("FighterGameplay", Scenes.Active.name);
        ZarnButton.RaiseDown("Mainmenu");
        // The way back is checked twice: shortly after leaving the game, and again once the menu
        // has had time to load.
        Settle(0.5, "first scene");
        Settle(5.5, "menu after fighter mode");
        Assert.Equal("MainMenu", Scenes.Active.name);
        // Guards against a run that skipped a scene and so checked nothing there; further scenes
        // in the set are allowed.
        Assert.Superset(new HashSet<string> { "MainMenu", "MainMenuFighter", "FighterGameplay" }, _scenesSeen);
    }

    /// <summary>
    /// Repeats the steps of Settle by hand, since Settle itself would fail on the banner expected
    /// here.
    /// </summary>
    [Fact]
    public void With_ads_on_the_landing_level_still_shows_its_banner()
    {
        _run.Load("PlaneLanding");
        _run.StepSeconds(1.5, Dt);
        Assert.True(AdNetwork.WaitForEvents());
        _run.Step(1, Dt);
        Assert.Single(AdNetwork.VisibleBanners);
        Assert.True(AdScript.isBannerAdsShow);
    }
}
