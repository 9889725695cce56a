/*
 * Plays the game's own scenes in a headless host, pressing controls where they are laid out on
 * screen and then checking panels, scenes and stored values. A test loads a scene, lets it settle,
 * and works through Click or key taps, each followed by at least one frame so that the interface
 * can react. Ad events arrive from a worker thread, so they are waited for and then given a frame
 * before anything that depends on them is checked. Chosen plane, season and level, as well as the
 * desktop settings, live in static members that the tests set and read directly.
 */
using Skyfarer.Testing;
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The real scenes, driven by clicks on what is drawn.</summary>
public sealed class FlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has a runner to
    /// itself, closed again by Dispose.
    /// </summary>
    private readonly HeadlessRunner _run;

    public FlowTests()
    {
        // Uses the game's real build list, which is what makes the scene names and build indexes
        // checked below meaningful.
        _run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true });
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Control names repeat, such as the "Switch" of each setting, so under names an ancestor that
    /// tells them apart.
    /// </summary>
    private Selectable Visible(string name, string? under = null) => _run.Visible(name, under);

    /// <summary>
    /// Presses the centre of the control's screen rectangle and steps one frame, so the effect can
    /// be checked on the next line.
    /// </summary>
    private void Click(string name, string? under = null)
    {
        var r = Visible(name, under).rect!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(1, 1.0 / 60.0);
    }

    /// <summary>
    /// Finds inactive objects too, which lets a test assert that a panel is hidden. Single throws
    /// when no living object or more than one has the name.
    /// </summary>
    private SceneObject Object(string name) => _run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed);

    private SceneObject Object(string name, string under) =>
        _run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed && Widgets.Ancestors(o).Any(a => a.name == under));

    /// <summary>
    /// The order matters: time passes first, then the ad worker's pending events are awaited, and
    /// the last frame lets the game act on them.
    /// </summary>
    private void Settle(double seconds)
    {
        _run.StepSeconds(seconds, 1.0 / 30.0);
        AdNetwork.WaitForEvents();
        _run.Step(1, 1.0 / 60.0);
    }

    [Fact]
    public void Four_presses_of_enter_from_a_fresh_menu_fly_the_first_training_level()
    {
        _run.Load("MainMenu");
        // The menu opens behind its loading cover; 2.2 s is long enough for the cover to go.
        Settle(2.2);
        // Set to a value no level has, so that the 0 expected at the end can only come from a
        // choice made in this test.
        LevelHolder.CurrentLevels = -1;
        // PLAY, "Choose season", the trainer's season, its first level: each press on the screen the last opened,
        // never again on a card that screen now covers.
        for (int i = 0; i < 4; i++)
        {
            _run.Tap(Key.Enter);
            // Gives each screen time to open before the next press; a press that comes too early
            // would test the old screen.
            Settle(1.5);
        }
        Assert.Equal((0, 0), (LevelHolder.CurrentSeason, LevelHolder.CurrentLevels));
        Assert.True(Object("Loading").activeSelf);
    }

    [Fact]
    public void At_the_keyboard_from_the_first_frame_enter_plays_and_chooses_and_never_presses_through_a_panel()
    {
        // Stored before the menu loads. The key counts seasons from one, so Level_2 belongs to
        // season index 1, and its 3 is the level that Enter flies further down.
        PersistentStore.SetInt("Level_2", 3);
        _run.Load("MainMenu");
        Settle(2.2);
        var menu = SceneObject.FindObjectOfType<MainMenuScript>()!;
        // With nothing focused, Enter has to fall back on the screen's main action, which is what
        // the next presses rely on.
        Assert.Null(UiSystem.Focused);

        // Nothing over the menu: Enter is PLAY, then "Choose season" on the showroom.
        _run.Tap(Key.Enter);
        Settle(1.2);
        Assert.True(menu.PlaneSelectionPanel!.activeInHierarchy);
        Assert.False(Object("Main Panel").activeSelf);
        _run.Tap(Key.Enter);
        Settle(1.2);
        Assert.True(menu.LevelSelectionPanel!.activeInHierarchy);

        // On the seasons Enter opens the season of the plane chosen in the showroom (here the airliner),
        // and in a season's grid it flies the furthest open level.
        MainMenuScript.SelectedPlane = 1;
        _run.Step(1, 1.0 / 60.0);
        // Clears the focus so that Enter is answered by the screen's default and not by a control
        // focused earlier.
        UiSystem.SetFocus(null);
        _run.Tap(Key.Enter);
        Settle(1.2);
        Assert.Equal(1, LevelHolder.CurrentSeason);
        UiSystem.SetFocus(null);
        LevelHolder.CurrentLevels = -1;
        _run.Tap(Key.Enter);
        // A single frame is enough for the choice to register, and it is short enough that the
        // menu does not yet leave for the mission.
        _run.Step(1, 1.0 / 60.0);
        Assert.Equal(3, LevelHolder.CurrentLevels);
        Object("Loading").SetActive(false);
        // Drops the menu's pending delayed calls; without this the chosen level would load and the
        // rest of the test would lose its menu.
        menu.CancelInvoke();
        // Three presses of Escape walk back one screen at a time: from the level grid to the
        // seasons, to the showroom, to the main panel.
        _run.Tap(Key.Escape);
        Settle(1.2);

        // Back on the main panel with the settings open over it, Enter with nothing focused presses
        // nothing behind the panel; the first arrow focuses a control of the panel, not PLAY.
        _run.Tap(Key.Escape);
        Settle(1.2);
        _run.Tap(Key.Escape);
        Settle(1.2);
        Assert.True(Object("Main Panel").activeSelf);
        Click("Settings");
        UiSystem.SetFocus(null);
        _run.Tap(Key.Enter);
        Settle(0.5);
        Assert.True(Object("Main Panel").activeSelf);
        Assert.True(Object("Settings Panel").activeSelf);
        // Had Enter reached PLAY behind the settings, the showroom would be open now.
        Assert.False(menu.PlaneSelectionPanel!.activeInHierarchy);

        // The quit question stays on Enter.
        Object("Settings Panel").SetActive(false);
        // Opens the quit question. Enter must then close it and leave the main panel, so the
        // unfocused default is to stay.
        menu.exitbtnn();
        UiSystem.SetFocus(null);
        _run.Tap(Key.Enter);
        Settle(0.5);
        Assert.False(Object("Quit Panel").activeSelf);
        Assert.True(Object("Main Panel").activeSelf);
    }

    [Fact]
    public void From_the_splash_through_the_menu_by_clicks_to_the_training_level()
    {
        _run.Load("Splash");
        // One frame of the splash is enough for the ad and analytics singletons to exist.
        _run.Step(1, 1.0 / 60.0);
        Assert.NotNull(AdScript.adScript);
        Assert.NotNull(AnalyticsReporter.Instance);
        // Outlasts the splash's wait of about three seconds before it moves on to the menu.
        Settle(3.1);
        Assert.Equal("MainMenu", Scenes.Active.name);
        // The singletons from the splash carried over; the menu did not make a second set.
        Assert.Single(_run.Host.Objects, o => o.GetComponent<AdScript>() != null);

        Assert.True(Object("Loading").activeSelf);
        Settle(2.2);
        Assert.False(Object("Loading").activeSelf);
        Assert.Equal("0", Object("Balance").GetComponent<TextLabel>()!.text);

        Click("Play");
        Assert.True(Object("Plane Selection").activeSelf);
        Assert.True(Object("Showroom").activeSelf);
        // Goes to plane 6 and back to 0, checking that the showroom swaps models, and leaves the
        // trainer chosen for season 0.
        Click("Plane 6");
        Assert.Equal(6, MainMenuScript.SelectedPlane);
        Assert.True(Object("Helicopter").activeSelf);
        Assert.False(Object("Trainer").activeSelf);
        Click("Plane 0");
        Assert.Equal(0, MainMenuScript.SelectedPlane);

        Click("Choose Season");
        Assert.True(Object("Season Selection").activeSelf);
        Assert.False(Object("Showroom").activeSelf);
        Click("Season 0");
        Assert.True(Object("Levels 0").activeSelf);

        // Locked levels do not react; the open one starts the mission.
        Click("Level 3", "Levels 0");
        Assert.False(Object("Loading").activeSelf);
        Click("Level 0", "Levels 0");
        Assert.True(Object("Loading").activeSelf);
        Assert.Equal(0, LevelHolder.CurrentSeason);
        Assert.Equal(0, LevelHolder.CurrentLevels);
        Settle(2.1);
        // The rest of the flow needs the mission scene, so the test takes a shorter path when the
        // build list has none.
        if (!_run.Host.BuildList.Contains("Gameplay"))
        {
            // Without the mission scene the menu says so and stays usable.
            Assert.Equal("MainMenu", Scenes.Active.name);
            Assert.Contains(_run.LogLines, l => l.StartsWith("error:") && l.Contains("'Gameplay'"));
            Assert.False(Object("Loading").activeSelf);
            return;
        }
        Assert.Equal("Gameplay", Scenes.Active.name);
        Assert.True(_run.StepUntil(() => SceneObject.Alive(UIHandler.UI_Handler) && SceneObject.Alive(GameplayHandler.instacne), 120));
        Assert.Equal(0, GameplayHandler.CurrentLevels);

        // Every checkpoint taken: the mission completes and shows its result panel.
        GameplayHandler.PickupCheckPoints = GameplayHandler.TotalCheckPoints;
        var ui = UIHandler.UI_Handler!;
        ui.OnLevelComplete();
        Assert.True(_run.StepUntil(() => ui.LevelCompletedPanel is { activeInHierarchy: true }, 600));
        // The first level pays 200 to an empty purse; the menu's balance shows the same sum later.
        Assert.Equal(200, PersistentStore.GetInt("Money"));
        // The result shows an interstitial over the panel; the player closes it first.
        // Ad events come from the network's worker thread: let it deliver before each look.
        Assert.True(_run.StepUntil(() => AdNetwork.WaitForEvents() && AdNetwork.ShowingAd != null, 120));
        // Leaves the ad up for 140 frames, about 2.3 s, before closing it; CloseShowingAd must
        // then report success.
        _run.Step(140, 1.0 / 60.0);
        Assert.True(AdNetwork.CloseShowingAd());
        AdNetwork.WaitForEvents();
        _run.Step(2, 1.0 / 60.0);
        // The button is looked up by part of its name among the panel's own children, and is
        // therefore clicked through its rectangle and not through Click.
        var next = ui.LevelCompletedPanel!.GetComponentsInChildren<Button>()
            .Single(b => b.name.Contains("Next", StringComparison.OrdinalIgnoreCase));
        var r = next.rect!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(2, 1.0 / 60.0);

        Assert.Equal("MainMenu", Scenes.Active.name);
        Settle(1.1);
        Assert.False(Object("Loading").activeSelf);
        // After a mission the menu opens on the seasons and not on its main panel.
        Assert.True(Object("Season Selection").activeSelf);
        Assert.False(Object("Main Panel").activeSelf);
        Assert.Equal("200", Object("Balance").GetComponent<TextLabel>()!.text);
        Click("Season 0");
        // Completing level 0 opens exactly the next one: level 1 reacts, level 2 stays locked.
        Assert.True(Visible("Level 1", "Levels 0").interactable);
        Assert.False(Visible("Level 2", "Levels 0").interactable);
    }

    /// <summary>
    /// Season 5 needs plane 6, the helicopter. Picking the season with another plane opens the
    /// warning, and after the panel's button has switched planes the same click leads to the
    /// levels.
    /// </summary>
    [Fact]
    public void The_wrong_plane_panel_shows_the_helicopter_and_its_button_selects_it()
    {
        _run.Load("MainMenu");
        Settle(2.2);
        Click("Play");
        Click("Choose Season");
        Click("Season 5");
        var wrong = Object("Wrong Plane");
        Assert.True(wrong.activeSelf);
        // The panel has several labels, so the one that begins with "This season" is picked out
        // first.
        Assert.Contains("Helicopter", wrong.GetComponentsInChildren<TextLabel>().Select(t => t.text).First(t => t.StartsWith("This season")));
        Click("Select Plane");
        Assert.Equal(6, MainMenuScript.SelectedPlane);
        Assert.True(Object("Plane Selection").activeSelf);
        Assert.True(Object("Helicopter").activeSelf);
        Click("Choose Season");
        Click("Season 5");
        Assert.True(Object("Levels 5").activeSelf);
        Assert.False(Object("Wrong Plane").activeSelf);
    }

    /// <summary>
    /// Buttons named "Quit" exist both on the main panel and on the question's card, so each click
    /// names its ancestor. Only the card's button sets QuitRequested.
    /// </summary>
    [Fact]
    public void Quit_asks_first_and_cancel_keeps_the_game_running()
    {
        _run.Load("MainMenu");
        Settle(2.2);
        Click("Quit", "Main Panel");
        Assert.True(Object("Quit Panel").activeSelf);
        Click("Cancel", "Quit Panel");
        Assert.False(Object("Quit Panel").activeSelf);
        Assert.False(_run.Host.QuitRequested);
        Click("Quit", "Main Panel");
        Click("Quit", "Card");
        Assert.True(_run.Host.QuitRequested);
    }

    [Fact]
    public void Settings_write_the_desktop_settings_and_leave_the_menu_music_unstored()
    {
        // What the settings file would be told: every change of a desktop setting.
        DesktopSettingsValues? written = null;
        // Generic because the settings hold different types. Each change replaces written with a
        // full snapshot, so any field can be checked after any change.
        void Told<T>(Bindable<T> value) => value.Changed += _ => written = DesktopSettings.Current;
        Told(DesktopSettings.Fullscreen);
        Told(DesktopSettings.MasterVolume);
        Told(DesktopSettings.MusicVolume);
        Told(DesktopSettings.EffectsVolume);
        Told(DesktopSettings.PauseOnFocusLoss);
        Told(DesktopSettings.InvertPitch);
        Told(DesktopSettings.TouchPads);
        Told(DesktopSettings.Ghosts);
        _run.Load("MainMenu");
        Settle(2.2);
        Click("Settings");
        Assert.True(Object("Settings Panel").activeSelf);
        // The switch starts off, so one click turns it on and must reach the snapshot.
        Click("Switch", "Fullscreen");
        Assert.NotNull(written);
        Assert.True(written!.Fullscreen);
        Assert.True(((Toggle)Visible("Switch", "Ghosts")).isOn);
        Click("Switch", "Ghosts");
        Assert.False(written!.Ghosts);
        Assert.False(FlightSettings.ghosts);
        var master = Visible("Slider", "Master Volume").rect!.ScreenRect;
        // A click halfway along the slider should give about 0.5; the tolerance allows for the
        // track not filling the whole rectangle.
        _run.ClickTopLeft(master.x + master.width * 0.5f, master.center.Y);
        Assert.InRange(AudioListener.masterVolume, 0.4f, 0.6f);
        Assert.InRange(written!.MasterVolume, 0.4f, 0.6f);
        Click("Quality Low");
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // The button of the current quality level cannot be pressed again, which is how the panel
        // marks the choice.
        Assert.False(Visible("Quality Low").interactable);

        // Cleared so that a later value could only come from the menu music slider, which must
        // change the menu's own audio source and no desktop setting.
        written = null;
        var r = Visible("Slider", "Menu Music").rect!.ScreenRect;
        _run.ClickTopLeft(r.x + r.width * 0.25f, r.center.Y);
        Assert.Null(written);
        Assert.InRange(Object("MainMenu").GetComponent<AudioSource>()!.volume, 0.2f, 0.3f);
        // The quality level is static, so the 0 chosen above could otherwise carry over into other
        // tests.
        QualitySettings.SetQualityLevel(2);
    }

    [Fact]
    public void The_settings_panel_shows_a_change_made_elsewhere_while_it_is_open_and_after_it_reopens()
    {
        _run.Load("MainMenu");
        Settle(2.2);
        Click("Settings");
        var fullscreen = (Toggle)Visible("Switch", "Fullscreen");
        var master = (Slider)Visible("Slider", "Master Volume");
        Assert.False(fullscreen.isOn);

        // F11 in the window, a script, the game: none of them goes through the panel.
        DesktopSettings.Fullscreen.Value = true;
        DesktopSettings.MasterVolume.Value = 0.3f;
        // No frame is stepped after the change, so the open panel has to follow the setting's
        // change event at once.
        Assert.True(fullscreen.isOn);
        Assert.Equal(0.3f, master.value, 1e-5f);
        Assert.Equal(0.3f, AudioListener.masterVolume, 1e-5f);

        Object("Settings Panel").SetActive(false);
        // Changed while the panel is hidden; when shown again it must display 0.8 and not the 0.3
        // it last had.
        DesktopSettings.MasterVolume.Value = 0.8f;
        Object("Settings Panel").SetActive(true);
        Assert.Equal(0.8f, master.value, 1e-5f);
    }

    /// <summary>The integers the game has written to its progress file on disk.</summary>
    private Dictionary<string, int> OnDisk()
    {
        // Reads the file and not the store in memory, so a value found here has really been saved.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_run.DataDir, "progress.json")));
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>Closes the interstitial that a scene change shows, as the player would.</summary>
    private void CloseInterstitial()
    {
        // Waiting inside the condition lets the worker deliver before each look; the search gives
        // up after 120 frames.
        Assert.True(_run.StepUntil(() => AdNetwork.WaitForEvents() && AdNetwork.ShowingAd != null, 120));
        _run.Step(140, 1.0 / 60.0);
        Assert.True(AdNetwork.CloseShowingAd());
        // Closing raises further ad events; they are awaited and given two frames, so the game has
        // resumed when the method returns.
        AdNetwork.WaitForEvents();
        _run.Step(2, 1.0 / 60.0);
    }

    /// <summary>
    /// Follows one purse through both menus: 2000 coins, 1000 left after a health upgrade and a
    /// plane, and 1010 after a game with one coin pick-up. The window turns to portrait for the
    /// fighter scenes and back to landscape at home.
    /// </summary>
    [Fact]
    public void Into_fighter_mode_by_clicks_spending_mission_coins_then_a_game_with_the_bought_plane_and_home_in_landscape()
    {
        PersistentStore.SetInt("Money", 2000);
        _run.Load("MainMenu");
        Settle(2.2);
        Click("Fighter");
        _run.Step(2, 1.0 / 60.0);
        Assert.Equal(("MainMenuFighter", 4), (Scenes.Active.name, Scenes.Active.buildIndex));
        Assert.True(Screen.height > Screen.width);
        CloseInterstitial();
        Assert.True(Object("Main Panel").activeSelf);
        Assert.Equal("2000", Object("Amount", "Coin Total").GetComponent<TextLabel>()!.text);

        Click("Upgrades");
        // The first level is owned; one purchase buys the second.
        Click("BuyHealth");
        Click("Back", "Upgrades Page");
        Click("Play");
        Click("Next");
        Click("Select");
        // The second plane is not owned yet, so Select asks first and Yes buys it; the button then
        // reads "Select" again.
        Click("Yes");
        Assert.Equal("Select", Object("Label", "Select").GetComponent<TextLabel>()!.text);
        var disk = OnDisk();
        // The two purchases together cost 1000 of the 2000 coins.
        Assert.Equal(1000, disk["Money"]);
        Assert.Equal(2, disk["Health"]);
        Assert.Equal(1, disk["Player_Pucharse_status_of_1"]);
        Assert.Equal(1, disk["PlayerIndex"]);

        // Home: the app's menu in landscape, as the player left it, with the coins that are left.
        Click("Shop Back");
        Click("Home");
        _run.Step(2, 1.0 / 60.0);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.True(Screen.width > Screen.height);
        CloseInterstitial();
        Settle(1.2);
        Assert.True(Object("Main Panel").activeSelf);
        Assert.Equal("1000", Object("Balance").GetComponent<TextLabel>()!.text);

        // In again with the rewarded button, then into the game with the bought plane.
        Click("Fighter With Ad");
        Assert.True(_run.StepUntil(() => AdNetwork.WaitForEvents() && AdNetwork.ShowingAd != null, 120));
        // The rewarded ad runs for 400 frames, about 6.7 s, much longer than the interstitials,
        // before it is closed; fighter mode opens only after that.
        _run.Step(400, 1.0 / 60.0);
        Assert.True(AdNetwork.CloseShowingAd());
        AdNetwork.WaitForEvents();
        _run.Step(3, 1.0 / 60.0);
        Assert.Equal("MainMenuFighter", Scenes.Active.name);
        Assert.True(Screen.height > Screen.width);
        CloseInterstitial();
        Click("Play");
        Click("Next");
        // The plane is owned now, so Select goes straight to loading with no question.
        Click("Select");
        Assert.True(Object("Loading").activeSelf);
        Assert.Equal(1, OnDisk()["PlayerIndex"]);
        Settle(5.2);
        Assert.Equal(("FighterGameplay", 5), (Scenes.Active.name, Scenes.Active.buildIndex));
        Assert.True(Screen.height > Screen.width);

        // The game flies the plane bought in the shop.
        _run.Step(2, 1.0 / 60.0);
        Click("StartButton");
        var plane = SceneObject.FindWithTag("Player");
        Assert.NotNull(plane);
        // The plane at index 1 is the Hornet, so its name shows that the purchase reached the game
        // scene.
        Assert.Contains("Hornet", plane!.name);
        _run.PointerDown(360, 400);
        _run.StepSeconds(1.0, 1.0 / 60.0);
        _run.PointerUp();
        // Calls the trigger handler with a collider on an object named "CoinPickUp", so the
        // pick-up does not depend on where the plane flies. It is worth 10 coins.
        plane.GetComponent<PlayerController>()!.OnTriggerEnter(new SceneObject("CoinPickUp").AddComponent<BoxCollider>());
        var health = plane.GetComponent<HealthController>()!;
        // Empties the health and asks for the check at once, which ends the game by the plane's
        // death.
        health.HealthCount = 0f;
        health.CheckDeadOrAlive();

        // The score card counts up, pays the game's coins once, and its main-menu button leads home.
        _run.StepSeconds(2.2, 1.0 / 60.0);
        CloseInterstitial();
        Assert.True(_run.StepUntil(() => _run.Host.Objects.Any(o => o.name == "Mainmenu" && o.activeInHierarchy), 600));
        // 1000 coins left from the shop plus the 10 picked up; paying twice would give 1020.
        Assert.Equal(1010, OnDisk()["Money"]);
        Click("Mainmenu");
        _run.Step(2, 1.0 / 60.0);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.True(Screen.width > Screen.height);
        Assert.True(_run.StepUntil(() => Scenes.Active.name == "MainMenu", 600));
        Settle(2.2);
        Assert.True(Object("Main Panel").activeSelf);
        Assert.Equal("1010", Object("Balance").GetComponent<TextLabel>()!.text);
        disk = OnDisk();
        // The game's payout must leave the upgrade, the purchase and the chosen plane as they were
        // saved before.
        Assert.Equal((1010, 2, 1, 1), (disk["Money"], disk["Health"], disk["Player_Pucharse_status_of_1"], disk["PlayerIndex"]));
    }
}
