/*
 * Checks the menu's loading screen on the way in and on the way out to a mission, with ads
 * switched on. Two static flags on the menu script decide how long it stays and which screen
 * follows. Timed tests step to just before the limit and then just past it, in frames of 0.05 s.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public sealed class MenuLoadingTests : MenuFixture
{
    public MenuLoadingTests()
        : base(withAds: true)
    {
    }

    /// <summary>
    /// isLevelSelection outranks bool_FirstLoad: with both set, the wait is 1 s and the season
    /// selection opens. The 2 s wait applies to a first load alone.
    /// </summary>
    public static TheoryData<string, bool, bool, float, bool> Arrivals => new()
    {
        // name, bool_FirstLoad, isLevelSelection, seconds of loading, opens on the season selection
        { "first launch", true, false, 2f, false },
        { "home button", true, false, 2f, false },
        { "a later visit", false, false, 1f, false },
        { "next-level button", false, true, 1f, true },
        { "next level before any home", true, true, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void The_loading_screen_stays_for_its_time_then_opens_the_right_screen(string name, bool firstLoad, bool levelSelection, float seconds, bool seasons)
    {
        // The flags are static, so they can be set before the script exists, and must be, because
        // its start acts on them.
        MainMenuScript.bool_FirstLoad = firstLoad;
        MainMenuScript.isLevelSelection = levelSelection;
        // Loads the scene directly, since OpenMenu would spend 0.1 s of the measured time settling
        // the ads.
        Run.Load("MainMenu");
        var m = Menu;
        Run.Step(1, 0.0);
        Assert.True(m.LoadingPanel.activeSelf, name);
        // For a 2 s wait this checks at 1.9 s that the panel is still up and at 2.05 s that it has
        // gone.
        Run.StepSeconds(seconds - 0.1, 0.05);
        Assert.True(m.LoadingPanel.activeSelf, name);
        Run.StepSeconds(0.15, 0.05);
        Assert.False(m.LoadingPanel.activeSelf, name);

        Assert.Equal(seasons, m.LevelSelectionPanel.activeSelf);
        Assert.Equal(!seasons, m.MainMenuPanel.activeSelf);
        Assert.False(m.PlaneObj.activeSelf);
        Assert.False(m.PlaneSelectionPanel.activeSelf);
        // A first arrival is used up; the next-level path leaves the flag for the next home.
        Assert.Equal(levelSelection && firstLoad, MainMenuScript.bool_FirstLoad);
        Assert.Equal(levelSelection, MainMenuScript.isLevelSelection);

        Settle(0.6);
        var banner = Assert.Single(AdNetwork.VisibleBanners);
        Assert.Equal(seasons ? AdSize.Banner : AdSize.MediumRectangle, banner.Size);
        Assert.Equal(AdPosition.TopRight, banner.Position);
    }

    [Fact]
    public void The_balance_is_read_once_at_start()
    {
        // Must be stored before the menu opens; the later 1600 is not picked up even after 3 s.
        PersistentStore.SetInt("Money", 1400);
        var m = OpenMenu();
        Assert.Equal("1400", m.CurrentMoneyText.text);
        Assert.Equal(1400, m.CurrentMoney);
        PersistentStore.SetInt("Money", 1600);
        Run.StepSeconds(3, 0.05);
        Assert.Equal("1400", m.CurrentMoneyText.text);
    }

    [Fact]
    public void A_level_button_keeps_the_loading_screen_up_two_seconds_then_loads_the_mission()
    {
        var m = OpenMenu();
        Run.StepSeconds(2.1, 0.05);
        m.SetSeason(3);
        m.SetLevels(2);
        Assert.True(m.LoadingPanel.activeSelf);
        Assert.Equal(2, LevelHolder.CurrentLevels);
        Assert.Equal(3, LevelHolder.CurrentSeason);
        // The wait counts from SetLevels: at 1.9 s the menu is still the active scene, at 2.05 s
        // the mission is.
        Run.StepSeconds(1.9, 0.05);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Run.StepSeconds(0.15, 0.05);
        Assert.Equal("Gameplay", Scenes.Active.name);
        Assert.Contains("LevelHolder.CurrentLevels      ++++++    2", Run.LogLines);
    }

    [Fact]
    public void A_plane_landing_level_without_its_scene_logs_the_error_and_gives_the_menu_back()
    {
        var m = OpenMenu();
        Run.StepSeconds(2.1, 0.05);
        m.SetSeason(7);
        m.SetPlane(4);
        Assert.True(m.ModeSelection[7].activeSelf);
        m.SetLevels(0);
        // Runs past the 2 s wait, when the load is tried and fails because the fixture was built
        // without the "PlaneLanding" scene.
        Run.StepSeconds(2.2, 0.05);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.Contains(Run.LogLines, l => l.StartsWith("error:") && l.Contains("'PlaneLanding'"));
        Assert.False(m.LoadingPanel.activeSelf);
        Assert.True(m.ModeSelection[7].activeSelf);
    }
}
