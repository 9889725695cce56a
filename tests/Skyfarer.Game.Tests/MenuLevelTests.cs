/*
 * Checks what the menu does with stored progress, plane choice, the Escape key, and its settings
 * and quit buttons. Each test opens the menu through the fixture, without ads, calls the handlers
 * that the buttons would call, and reads panels, buttons, the store or the log. Progress is
 * written to the store before the menu opens, since an open menu does not pick up later changes.
 * Tests that need the screens behind the loading panel first let 2.1 s pass.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public sealed class MenuLevelTests : MenuFixture
{
    public MenuLevelTests()
        : base(withAds: false)
    {
    }

    /// <summary>
    /// Stored progress n opens buttons 0 to n, capped at the season's count, and the marker goes on
    /// n + 1 if that button exists. In season 2, with four levels, 2 opens three and marks button
    /// 3, while 3 opens all four and hides the marker. A missing value acts like 0, and -1 opens
    /// none and marks button 0.
    /// </summary>
    public static TheoryData<int, int?, int, int> Progress => new()
    {
        // season, stored progress (null: never written), levels open, rewarded button on (-1: hidden)
        { 0, null, 1, 1 },
        { 0, 3, 4, 4 },
        { 0, 8, 9, 9 },
        { 0, 9, 10, -1 },
        { 0, 10, 10, -1 },
        { 1, 42, 10, -1 },
        { 2, 2, 3, 3 },
        { 2, 3, 4, -1 },
        { 2, 4, 4, -1 },
        { 6, 0, 1, 1 },
        { 7, null, 1, 1 },
        { 7, 3, 4, 4 },
        { 7, 4, 5, -1 },
        { 7, 5, 5, -1 },
        { 5, -1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Level_buttons_open_up_to_the_progress_and_the_rewarded_button_sits_on_the_first_locked(int season, int? stored, int open, int rewardedAt)
    {
        if (stored.HasValue)
        {
            // The stored keys count seasons from 1, so season 0 is kept under "Level_1" and season
            // 7 under "Level_8".
            PersistentStore.SetInt("Level_" + (season + 1), stored.Value);
        }
        OpenMenu();
        Assert.Equal(Enumerable.Range(0, open).ToList(), Open(season));
        Assert.Equal(rewardedAt, RewardedAt(season));
        // The other seasons are fresh.
        int other = season == 0 ? 1 : 0;
        Assert.Equal(new List<int> { 0 }, Open(other));
        Assert.Equal(1, RewardedAt(other));
    }

    [Fact]
    public void Unlock_all_opens_the_flight_seasons_only_on_the_next_visit_and_leaves_plane_landing_alone()
    {
        PersistentStore.SetInt("Level_8", 2);
        var m = OpenMenu();
        m.UnlockAllLevels();
        // The open menu's buttons have not moved although the store has changed, as the loop below
        // shows.
        Assert.Equal(new List<int> { 0 }, Open(0));
        Assert.Equal(new List<int> { 0 }, Open(2));
        for (int s = 0; s < 7; s++)
        {
            // The value written is the level count, one past the last button index (10 where the
            // last button is 9), so the next visit relies on progress being capped.
            Assert.Equal(LevelCounts[s], PersistentStore.GetInt("Level_" + (s + 1)));
        }
        Assert.Equal(2, PersistentStore.GetInt("Level_8"));

        // Opening again builds a new menu, and Open and RewardedAt read that one from here on; m
        // still refers to the old one.
        OpenMenu();
        for (int s = 0; s < 7; s++)
        {
            Assert.Equal(LevelCounts[s], Open(s).Count);
            Assert.Equal(-1, RewardedAt(s));
        }
        Assert.Equal(new List<int> { 0, 1, 2 }, Open(7));
        Assert.Equal(3, RewardedAt(7));
    }

    [Fact]
    public void A_season_needing_another_plane_shows_its_picture_and_selecting_it_returns_to_the_showroom()
    {
        var m = OpenMenu();
        // Outlasts the 2 s loading screen of a first arrival.
        Run.StepSeconds(2.1, 0.05);
        m.OnPlaneSelection(true);
        m.OnPlaneSelect(0);
        m.OnLevelSelection(true);
        // SetSeason names the grid and SetPlane the plane it needs; the grid or the wrong-plane
        // picture appears only after the second call, so the two go together in this order.
        m.SetSeason(5);
        m.SetPlane(6);
        Assert.True(m.WrongPlanePlane.activeSelf);
        Assert.Same(m.RequirePlaneImage[6], m.wrongPlaneImage.texture);
        Assert.False(m.ModeSelection[5].activeSelf);
        Assert.Contains("Selected Plane   0", Run.LogLines);
        Assert.Contains("Required Plane   6", Run.LogLines);

        // Takes over the required plane, so 6 replaces 0 as the selection and the same two calls
        // open the grid afterwards.
        m.OnSelectPlane();
        Assert.False(m.WrongPlanePlane.activeSelf);
        Assert.False(m.LevelSelectionPanel.activeSelf);
        Assert.True(m.PlaneSelectionPanel.activeSelf);
        Assert.Equal(6, MainMenuScript.SelectedPlane);
        Assert.Equal(new[] { 6 }, m.Planes.Select((p, i) => (p, i)).Where(t => t.p.activeSelf).Select(t => t.i));

        m.OnLevelSelection(true);
        m.SetSeason(5);
        m.SetPlane(6);
        Assert.True(m.ModeSelection[5].activeSelf);
        Assert.False(m.WrongPlanePlane.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_plane_landing_season_opens_whatever_plane_is_selected(int plane)
    {
        var m = OpenMenu();
        m.OnPlaneSelect(plane);
        m.SetSeason(7);
        // Asks for plane 0, which with plane 3 or 6 selected would be a mismatch in a flight
        // season; season 7 opens its grid anyway.
        m.SetPlane(0);
        Assert.True(m.ModeSelection[7].activeSelf);
        Assert.False(m.WrongPlanePlane.activeSelf);
    }

    [Fact]
    public void Escape_steps_back_one_screen_at_a_time_and_asks_before_quitting()
    {
        var m = OpenMenu();
        // Escape during loading must change nothing: the loading panel stays and the quit question
        // does not appear.
        Run.Back().Step(1, 0.05);
        Assert.True(m.LoadingPanel.activeSelf);
        Assert.False(m.exitpannel.activeSelf);
        Run.StepSeconds(2.1, 0.05);

        m.OnPlaneSelection(true);
        m.OnLevelSelection(true);
        m.SetSeason(1);
        // Needs a selected plane other than 1 to get the picture; SetPlane(0) further down matches
        // the selection and opens the grid instead.
        m.SetPlane(1);
        Assert.True(m.WrongPlanePlane.activeSelf);
        Run.Back().Step(1, 0.05);
        Assert.False(m.WrongPlanePlane.activeSelf);
        Assert.True(m.LevelSelectionPanel.activeSelf);

        m.SetSeason(0);
        m.SetPlane(0);
        Assert.True(m.ModeSelection[0].activeSelf);
        Run.Back().Step(1, 0.05);
        Assert.False(m.ModeSelection[0].activeSelf);
        Assert.True(m.LevelSelectionPanel.activeSelf);

        Run.Back().Step(1, 0.05);
        Assert.False(m.LevelSelectionPanel.activeSelf);
        Assert.True(m.PlaneSelectionPanel.activeSelf);
        Assert.True(m.PlaneObj.activeSelf);

        Run.Back().Step(1, 0.05);
        Assert.False(m.PlaneSelectionPanel.activeSelf);
        Assert.True(m.MainMenuPanel.activeSelf);

        // An open overlay takes the key first: this press closes the settings, and only the next
        // one asks about quitting.
        Settings.SetActive(true);
        Run.Back().Step(1, 0.05);
        Assert.False(Settings.activeSelf);
        Assert.False(m.exitpannel.activeSelf);

        Run.Back().Step(1, 0.05);
        Assert.True(m.exitpannel.activeSelf);
        // A second Escape answers the quit question with no, closing the panel without a quit
        // request.
        Run.Back().Step(1, 0.05);
        Assert.False(m.exitpannel.activeSelf);
        Assert.False(Run.Host.QuitRequested);
        Assert.True(m.MainMenuPanel.activeSelf);
    }

    [Fact]
    public void Graphics_buttons_leave_the_chosen_level_disabled_and_set_it()
    {
        var m = OpenMenu();
        m.OnChangeGraphics(0);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(new[] { false, true, true }, m.Setting_GraphicsBtn.Select(b => b.interactable));
        m.OnChangeGraphics(2);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(new[] { true, true, false }, m.Setting_GraphicsBtn.Select(b => b.interactable));
    }

    [Fact]
    public void Quit_store_page_remove_ads_and_music_volume()
    {
        var m = OpenMenu();
        m.exitbtnn();
        Assert.True(m.exitpannel.activeSelf);
        Assert.Contains("exit add", Run.LogLines);
        m.onApplicationsss();
        Assert.True(Run.Host.QuitRequested);

        m.OpenURL("https://skyfarer.example.com/store");
        m.OpenURL("file:///home/player/.ssh/id_rsa");
        // Only the web address reached the platform; the file address was dropped without opening
        // anything.
        Assert.Equal(new[] { "https://skyfarer.example.com/store" }, Run.Platform.OpenedUrls.Select(u => u.AbsoluteUri));

        Assert.False(PersistentStore.HasKey("Ads"));
        m.OnRemoveAds();
        Assert.Equal(1, PersistentStore.GetInt("Ads", 0));

        m.AudioHandler(0.25f);
        // The volume goes to the AudioSource on the menu script's own object, which the fixture
        // adds in BuildMenu.
        Assert.Equal(0.25f, m.GetComponent<AudioSource>()!.volume);
    }
}
