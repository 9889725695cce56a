/*
 * Plays the real menu through its season grids, ad videos and store link, finding objects by name
 * and clicking their centres on screen. Each test loads the menu and waits for its animations
 * before it clicks, because a click lands wherever the rectangle is at that moment. The ad network
 * delivers its events outside the frame loop, so the helpers wait for them and then step a frame
 * for the game to react. Progress is checked through the persistent store and the buttons' state.
 */
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The real menu's level grid, clicked as a player clicks it: unlocks show at once, locked levels say how they open.</summary>
public sealed class MenuUnlockFlowTests : IDisposable
{
    private const double Dt = 1.0 / 60.0;
    private readonly HeadlessRunner _run;

    public MenuUnlockFlowTests()
    {
        _run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true });
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looks a child up by its parent's name and finds it even while inactive. The parent must be
    /// named because the menu has a grid for more than one season, and Single throws if the name
    /// matches twice.
    /// </summary>
    private SceneObject In(string grid, string name) =>
        _run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed && o.transform.parent?.sceneObject.name == grid);

    /// <summary>
    /// Demands exactly one active object of this name, so the lookup is itself an assertion that
    /// the object is on screen.
    /// </summary>
    private SceneObject Shown(string name) =>
        _run.Host.Objects.Single(o => o.name == name && o.activeInHierarchy && !o.IsDestroyed);

    private void Click(SceneObject o)
    {
        var r = o.GetComponent<UiRect>()!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(1, Dt);
    }

    /// <summary>
    /// Runs coarse steps to pass the time, then waits for pending ad events and gives the game one
    /// more frame to act on them.
    /// </summary>
    private void Settle(double seconds)
    {
        _run.StepSeconds(seconds, 1.0 / 30.0);
        AdNetwork.WaitForEvents();
        _run.Step(1, Dt);
    }

    /// <summary>The menu's level grid of a season, opened through the main panel and the season cards.</summary>
    private void OpenGrid(int season)
    {
        _run.Load("MainMenu");
        Settle(2.2);
        Click(Shown("Play"));
        Click(Shown("Choose Season"));
        Click(Shown("Season " + season));
        Assert.True(Shown("Levels " + season).activeSelf);
        // The buttons' slide-in settles.
        Settle(1.5);
    }

    /// <summary>
    /// The order matters: the ad must be showing before it can become closable, and closable before
    /// it is closed. The limits are 120 frames, or two seconds, for it to appear and 3600 frames,
    /// or a minute, for it to allow closing. The last two frames let the reward reach the menu.
    /// </summary>
    private void WatchTheVideo()
    {
        Assert.True(_run.StepUntil(() => AdNetwork.WaitForEvents() && AdNetwork.ShowingAd != null, 120, Dt), "no video came");
        Assert.True(_run.StepUntil(() => AdNetwork.CanClose, 60 * 60, Dt));
        Assert.True(AdNetwork.CloseShowingAd());
        AdNetwork.WaitForEvents();
        _run.Step(2, Dt);
    }

    [Fact]
    public void A_rewarded_unlock_opens_the_level_at_once_and_the_unlock_button_moves_on_and_stays()
    {
        OpenGrid(0);
        var unlock = In("Levels 0", "Rewarded Unlock");
        var level1 = In("Levels 0", "Level 1");
        var level2 = In("Levels 0", "Level 2");
        // The unlock button starts exactly on top of the first locked level, so equal rectangles
        // tell which level it offers.
        Assert.Equal(level1.GetComponent<UiRect>()!.ScreenRect, unlock.GetComponent<UiRect>()!.ScreenRect);
        Click(unlock);
        WatchTheVideo();
        // The unlock is stored as progress 1 under this season's key, and the grid shows it
        // without a reload.
        Assert.Equal(1, PersistentStore.GetInt("Level_1"));
        Assert.True(level1.GetComponent<Button>()!.interactable);
        // The button glides onto the next locked level and stays there.
        _run.StepSeconds(3, Dt);
        Assert.Equal(level2.GetComponent<UiRect>()!.ScreenRect, unlock.GetComponent<UiRect>()!.ScreenRect);

        // Out of the grid and back in: the same.
        Click(In("Levels 0", "Back"));
        Click(Shown("Season 0"));
        _run.StepSeconds(1, Dt);
        Assert.Equal(level2.GetComponent<UiRect>()!.ScreenRect, unlock.GetComponent<UiRect>()!.ScreenRect);

        // The newly open level starts its mission; no second video.
        Click(level1);
        Assert.Null(AdNetwork.ShowingAd);
        Assert.True(Shown("Loading").activeSelf);
        Assert.Equal(1, LevelHolder.CurrentLevels);
    }

    [Fact]
    public void A_click_on_a_locked_level_shakes_it_and_says_how_it_opens()
    {
        OpenGrid(0);
        var level3 = In("Levels 0", "Level 3");
        var hint = In("Levels 0", "Hint").GetComponent<TextLabel>()!;
        string usual = hint.text;
        var home = level3.GetComponent<UiRect>()!.anchoredPosition;
        Click(level3);
        // Loading is looked up directly because it should be inactive here, and Shown would throw
        // on it.
        Assert.False(_run.Host.Objects.Single(o => o.name == "Loading" && !o.IsDestroyed).activeSelf);
        // Object names count from 0 while the hint counts from 1. "Level 3" is the fourth button,
        // and it opens once the third level is finished.
        Assert.Contains("finish level 3", hint.text, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("video", hint.text);
        // It shakes, then comes to rest where it stood.
        var seen = new List<float>();
        // Twenty frames, a third of a second, sample the sideways offset from the resting place;
        // the shake must pass two units both ways.
        for (int i = 0; i < 20; i++)
        {
            _run.Step(1, Dt);
            seen.Add(level3.GetComponent<UiRect>()!.anchoredPosition.X - home.X);
        }
        Assert.Contains(seen, x => x > 2f);
        Assert.Contains(seen, x => x < -2f);
        _run.StepSeconds(1, Dt);
        Assert.True(System.Numerics.Vector2.Distance(home, level3.GetComponent<UiRect>()!.anchoredPosition) < 0.01f);
        // The note gives the line back after a while.
        _run.StepSeconds(4, Dt);
        Assert.Equal(usual, hint.text);

        // An open level only starts, with no note.
        Click(In("Levels 0", "Level 0"));
        Assert.True(Shown("Loading").activeSelf);
        Assert.Equal(usual, hint.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rate_us_opens_the_store_page_or_says_on_screen_that_no_browser_could(bool browser)
    {
        _run.Platform.CanOpenUrls = browser;
        _run.Load("MainMenu");
        Settle(2.2);
        // The note starts hidden, so it is found through its parent instead of through Shown.
        var note = _run.Host.Objects.Single(o => o.name == "Note" && o.transform.parent?.sceneObject.name == "Main Panel");
        Assert.False(note.activeInHierarchy);
        Click(Shown("Store Page"));
        Assert.Equal(browser ? 1 : 0, _run.Platform.OpenedUrls.Count);
        Assert.Equal(!browser, note.activeInHierarchy);
        if (!browser)
        {
            var text = note.GetComponent<TextLabel>()!.text;
            Assert.Contains("browser", text);
            Assert.Contains(Skyfarer.Content.Scenes.Menu.MainMenuScene.StorePageLink, text);
            // The note takes itself off the screen within seven seconds, with no click needed.
            _run.StepSeconds(7, Dt);
            Assert.False(note.activeInHierarchy);
        }
    }
}
