/*
 * Assembles a small menu by hand around the real MainMenuScript, so derived tests can check menu
 * logic without the full scenes. The constructor only registers scene factories; BuildMenu runs
 * when MainMenu is loaded, wires the script's panels and lists, and leaves the result in Menu and
 * Settings. Tests call OpenMenu first, act on Menu, and read the outcome through Open and
 * RewardedAt. With ads on, Settle has to run before events from the ad network can be relied on.
 */
using System.Numerics;
using Skyfarer.Content.Ads;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// A bare menu scene (panels, eight level grids with locked buttons, rewarded markers, seven plane
/// stand-ins) next to marker scenes for the places the menu loads.
/// </summary>
public abstract class MenuFixture : IDisposable
{
    /// <summary>
    /// Indexed by season. BuildMenu's loop covers eight seasons, so the array needs an entry for
    /// each of them.
    /// </summary>
    public static readonly int[] LevelCounts = { 10, 10, 4, 4, 4, 4, 4, 5 };

    protected MenuFixture(bool withAds = false, bool withFighter = false)
    {
        WithAds = withAds;
        var list = new SceneBuildList()
            .Add("Splash", () => new SceneObject("splash"))
            .Add("MainMenu", BuildMenu)
            .Add("Gameplay", () => new SceneObject("gameplay"));
        // These two scenes are registered only on request, so a test can also run the menu in a
        // build that lacks them.
        if (withFighter)
        {
            list.Add("PlaneLanding", () => new SceneObject("landing"));
            list.Add("MainMenuFighter", () => new SceneObject("fighter menu"));
        }
        // Keeps the log on, so tests can read the menu's lines.
        Run = new HeadlessRunner(new HostOptions { BuildList = list, DebugLogs = true });
    }

    protected HeadlessRunner Run { get; }

    protected bool WithAds { get; }

    /// <summary>
    /// Replaced whenever the scene is built, so a reference kept from before a reload points at the
    /// old menu.
    /// </summary>
    protected MainMenuScript Menu { get; private set; } = null!;

    protected SceneObject Settings { get; private set; } = null!;

    /// <summary>Loads the menu and runs its first frame.</summary>
    protected MainMenuScript OpenMenu()
    {
        Run.Load("MainMenu");
        // A step of zero seconds runs the first frame without advancing any timers.
        Run.Step(1, 0.0);
        if (WithAds)
        {
            Settle();
        }
        return Menu;
    }

    /// <summary>Lets the ad network deliver its events and runs the frame that hands them to the game.</summary>
    protected void Settle(double seconds = 0.1)
    {
        Run.StepSeconds(seconds, 0.05);
        // Events arrive outside the frame loop, so the wait comes first and the extra frame after
        // it lets the game handle them.
        Assert.True(AdNetwork.WaitForEvents());
        Run.Step(1, 0.0);
    }

    private void BuildMenu()
    {
        if (WithAds)
        {
            // Placed inside the scene factory, so the ad content and singletons are prepared
            // before the menu script is created.
            AdsContent.Ensure();
            MonetisationSetup.AddSingletons();
        }
        var canvas = Canvas.Create();
        UiRect Rect(string name, UiRect parent, Vector2 position)
        {
            var r = UiRect.Create(name, parent);
            r.Anchor(UiRect.BottomLeft, position, new Vector2(60, 60));
            return r;
        }
        SceneObject PanelObj(string name, bool active)
        {
            var r = UiRect.Create(name, canvas.rect).Stretch();
            r.sceneObject.AddComponent<Panel>();
            r.sceneObject.SetActive(active);
            return r.sceneObject;
        }
        var root = new SceneObject("MainMenu");
        root.AddComponent<AudioSource>();
        var m = root.AddComponent<MainMenuScript>();
        m.MainMenuPanel = PanelObj("Main", false);
        m.PlaneSelectionPanel = PanelObj("Planes", false);
        m.LevelSelectionPanel = PanelObj("Seasons", false);
        m.WrongPlanePlane = PanelObj("WrongPlane", false);
        m.wrongPlaneImage = UiRect.Create("Picture", m.WrongPlanePlane.GetComponent<UiRect>()!).sceneObject.AddComponent<UiImage>();
        m.exitpannel = PanelObj("Quit", false);
        Settings = PanelObj("Settings", false);
        m.PlaneObj = new SceneObject("Showroom");
        m.PlaneObj.SetActive(false);
        for (int p = 0; p < 7; p++)
        {
            var model = new SceneObject("Plane" + p, m.PlaneObj.transform);
            // Only the currently selected plane's model is active, and the parent showroom starts
            // hidden, so none is visible yet.
            model.SetActive(p == MainMenuScript.SelectedPlane);
            m.Planes.Add(model);
            m.RequirePlaneImage.Add(new Texture(4, 4, "plane" + p));
        }
        for (int s = 0; s < 8; s++)
        {
            var grid = PanelObj("Season" + s, false);
            m.ModeSelection.Add(grid);
            // The buttons are added to the list this call returns, and Open and RewardedAt call it
            // again later, so it must hand back the script's own list and not a copy.
            var buttons = m.LevelButtons(s);
            for (int i = 0; i < LevelCounts[s]; i++)
            {
                var b = Rect("Level" + i, grid.GetComponent<UiRect>()!, new Vector2(70 * i, 0)).sceneObject.AddComponent<Button>();
                // Every level starts locked, so any button that Open reports was enabled by the
                // menu script.
                b.interactable = false;
                buttons.Add(b);
            }
            // Parked away from the buttons, which sit at x = 70 * i and y = 0, so the marker
            // matches no level until it is moved.
            var marker = Rect("Rewarded" + s, grid.GetComponent<UiRect>()!, new Vector2(-500, -500));
            m.Lock_RewardedButton.Add(marker.sceneObject);
        }
        // The loading panel is the only one that starts active.
        m.LoadingPanel = PanelObj("Loading", true);
        for (int q = 0; q < 3; q++)
        {
            m.Setting_GraphicsBtn.Add(Rect("Quality" + q, Settings.GetComponent<UiRect>()!, new Vector2(70 * q, 0)).sceneObject.AddComponent<Button>());
        }
        m.CurrentMoneyText = UiRect.Create("Coins", canvas.rect).sceneObject.AddComponent<TextLabel>();
        var back = root.AddComponent<MenuBackKey>();
        back.menu = m;
        back.overlays.Add(Settings);
        Menu = m;
    }

    /// <summary>Indices of a season's enabled level buttons.</summary>
    protected List<int> Open(int season) => Menu.LevelButtons(season).Select((b, i) => (b, i)).Where(t => t.b.interactable).Select(t => t.i).ToList();

    /// <summary>The level a season's rewarded marker sits on, or -1 while it is hidden.</summary>
    protected int RewardedAt(int season)
    {
        var marker = Menu.Lock_RewardedButton[season];
        if (!marker.activeSelf)
        {
            return -1;
        }
        var at = marker.GetComponent<UiRect>()!.anchoredPosition;
        // Finds the button whose anchored position equals the marker's exactly: a marker at (210,
        // 0) gives level 3. A visible marker that matches no button also gives -1, so that result
        // alone does not prove it is hidden.
        return Menu.LevelButtons(season).FindIndex(b => b.GetComponent<UiRect>()!.anchoredPosition == at);
    }

    public void Dispose() => Run.Dispose();
}
