using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The real scenes, driven by clicks on what is drawn.</summary>
public sealed class FlowTests : IDisposable
{
    private readonly HeadlessRunner _run;

    public FlowTests()
    {
        MonetisationSetup.ShowDebugLogs = true;
        _run = new HeadlessRunner(GameScenes.Create());
    }

    public void Dispose() => _run.Dispose();

    /// <summary>The visible widget of that name, under an active object of that name when given.</summary>
    private Selectable Visible(string name, string? under = null)
    {
        var found = _run.Host.Objects
            .Where(o => o.activeInHierarchy && o.name == name && (under == null || Ancestors(o).Any(a => a.name == under)))
            .Select(o => o.GetComponent<Selectable>())
            .Where(b => b != null)
            .ToList();
        Assert.True(found.Count == 1, $"expected one visible widget '{name}'{(under != null ? " under '" + under + "'" : "")}, found {found.Count}");
        return found[0]!;
    }

    private static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            yield return t.sceneObject;
        }
    }

    private void Click(string name, string? under = null)
    {
        var r = Visible(name, under).rect!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(1, 1.0 / 60.0);
    }

    private SceneObject Object(string name) => _run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed);

    private void Settle(double seconds)
    {
        _run.StepSeconds(seconds, 1.0 / 30.0);
        AdNetwork.WaitForEvents();
        _run.Step(1, 1.0 / 60.0);
    }

    [Fact]
    public void From_the_splash_through_the_menu_by_clicks_to_the_training_level()
    {
        _run.Load("Splash");
        _run.Step(1, 1.0 / 60.0);
        Assert.NotNull(AdScript.adScript);
        Assert.NotNull(AnalyticsReporter.Instance);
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
        Assert.Equal(200, PersistentStore.GetInt("Money"));
        // The result shows an interstitial over the panel; the player closes it first.
        // Ad events come from the network's worker thread: let it deliver before each look.
        Assert.True(_run.StepUntil(() => AdNetwork.WaitForEvents() && AdNetwork.ShowingAd != null, 120));
        _run.Step(140, 1.0 / 60.0);
        Assert.True(AdNetwork.CloseShowingAd());
        AdNetwork.WaitForEvents();
        _run.Step(2, 1.0 / 60.0);
        var next = ui.LevelCompletedPanel!.GetComponentsInChildren<Button>()
            .Single(b => b.name.Contains("Next", StringComparison.OrdinalIgnoreCase));
        var r = next.rect!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(2, 1.0 / 60.0);

        Assert.Equal("MainMenu", Scenes.Active.name);
        Settle(1.1);
        Assert.False(Object("Loading").activeSelf);
        Assert.True(Object("Season Selection").activeSelf);
        Assert.False(Object("Main Panel").activeSelf);
        Assert.Equal("200", Object("Balance").GetComponent<TextLabel>()!.text);
        Click("Season 0");
        Assert.True(Visible("Level 1", "Levels 0").interactable);
        Assert.False(Visible("Level 2", "Levels 0").interactable);
    }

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
        DesktopSettingsValues? written = null;
        DesktopSettings.Write = v => written = v;
        _run.Load("MainMenu");
        Settle(2.2);
        Click("Settings");
        Assert.True(Object("Settings Panel").activeSelf);
        Click("Switch", "Fullscreen");
        Assert.NotNull(written);
        Assert.True(written!.Fullscreen);
        var master = Visible("Slider", "Master Volume").rect!.ScreenRect;
        _run.ClickTopLeft(master.x + master.width * 0.5f, master.center.Y);
        Assert.InRange(AudioListener.masterVolume, 0.4f, 0.6f);
        Assert.InRange(written!.MasterVolume, 0.4f, 0.6f);
        Click("Quality Low");
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.False(Visible("Quality Low").interactable);

        written = null;
        var r = Visible("Slider", "Menu Music").rect!.ScreenRect;
        _run.ClickTopLeft(r.x + r.width * 0.25f, r.center.Y);
        Assert.Null(written);
        Assert.InRange(Object("MainMenu").GetComponent<AudioSource>()!.volume, 0.2f, 0.3f);
        QualitySettings.SetQualityLevel(2);
    }
}
