/*
 * Opens UI screens by name in real scenes, at several window sizes and scales, and compares the
 * screen rectangles of what they show. Most tests list screens with the banners each must clear
 * and pass them to one shared walk, which returns its findings as text so that a failure names
 * them all at once. The mission hints have their own loop, because they must be switched on one by
 * one and measured against fixed parts of the HUD. Screens are found in the loaded scene, so a
 * scene must be loaded and stepped before the walk.
 */
using Skyfarer.Testing;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// The UI scale at its hardest: a small window at 150 % and a large one at 200 %. On every screen of
/// the menus and on every HUD, no control or text leaves the window, no control lies over another and
/// none lies under a banner the screen can show.
/// </summary>
public sealed class UiScaleLayoutTests
{
    /// <summary>
    /// Each entry is a window size in pixels with the UI scale set for it; both orientations pair
    /// their smallest window with 1.5.
    /// </summary>
    private static readonly (int w, int h, float scale)[] Landscape = { (640, 360, 1.5f), (1920, 1080, 2f), (1280, 720, 2f) };
    private static readonly (int w, int h, float scale)[] Portrait = { (360, 640, 1.5f), (1080, 1920, 2f) };

    /// <summary>
    /// The banner sets name sizes and positions that a screen's controls must clear. Each banner is
    /// tested on its own, as a rectangle only.
    /// </summary>
    private static readonly (AdSize, AdPosition)[] TopBanners = { (AdSize.Banner, AdPosition.Top), (AdSize.Banner, AdPosition.TopRight) };
    /// <summary>
    /// The panels are held clear of the top right corner, by the taller rectangle too, but not of a
    /// banner across the top centre.
    /// </summary>
    private static readonly (AdSize, AdPosition)[] PanelBanners = { (AdSize.Banner, AdPosition.TopRight), (AdSize.MediumRectangle, AdPosition.TopRight) };
    private static readonly (AdSize, AdPosition)[] EveryTopBanner = { (AdSize.Banner, AdPosition.Top), (AdSize.Banner, AdPosition.TopRight), (AdSize.MediumRectangle, AdPosition.TopRight) };
    private static readonly (AdSize, AdPosition)[] BottomBanner = { (AdSize.Banner, AdPosition.Bottom) };

    /// <summary>
    /// Rectangles must share more than half a pixel on both axes, so touching edges and rounding do
    /// not count. With a ending at x = 100, b starting at 99.6 is clear, and b starting at 99.4
    /// overlaps on that axis.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    /// <summary>
    /// Edges may coincide and there is no slack, so equal rectangles lie within each other.
    /// </summary>
    private static bool Within(Rect inner, Rect outer) => inner.xMin >= outer.xMin && inner.yMin >= outer.yMin && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    /// <summary>
    /// The window runs from 0,0 to w,h; half a pixel beyond any edge is put down to rounding.
    /// </summary>
    private static bool Inside(Rect r, int w, int h) => r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f;

    /// <summary>
    /// Objects that only handle pointer presses or clicks count as well, so a control need not be a
    /// Selectable to be checked.
    /// </summary>
    private static bool IsControl(SceneObject o) =>
        o.GetComponent<Selectable>() != null || o.GetComponents<IPointerDownHandler>().Length > 0 || o.GetComponents<IPointerClickHandler>().Length > 0;

    /// <summary>
    /// The walk starts at the parent, so an object is not under itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            if (t.sceneObject == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Walks the tree depth first and drops a whole branch at its first inactive object. An
    /// inactive root yields nothing, so the caller must switch on the screen and its ancestors
    /// first. The walk is lazy and reads the active state as it goes; list the result before
    /// changing the scene.
    /// </summary>
    private static IEnumerable<SceneObject> Shown(SceneObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.sceneObject.activeInHierarchy)
            {
                continue;
            }
            yield return t.sceneObject;
            foreach (var c in t.children)
            {
                stack.Push(c);
            }
        }
    }

    /// <summary>
    /// Shows each screen in turn (with the objects above it) at each size and scale and lists what is
    /// wrong with it; the screens' own state is put back after each look.
    /// </summary>
    internal static List<string> Faults(HeadlessRunner run, (int w, int h, float scale)[] sizes, IReadOnlyList<(string screen, (AdSize, AdPosition)[] banners)> screens)
    {
        var faults = new List<string>();
        // Counts the controls seen over all looks, so that a walk which found next to nothing
        // cannot pass as free of faults.
        int controls = 0;
        foreach (var (w, h, scale) in sizes)
        {
            run.Platform.Resize(w, h);
            DesktopSettings.UiScale.Value = scale;
            // One frame lets the layout take up the new size and scale before anything is
            // measured.
            run.Step(1, 1.0 / 60.0);
            float adScale = AdOverlay.UiScale(w, h);
            foreach (var (screen, banners) in screens)
            {
                // Only UI objects are considered, so another object may share the name; a missing
                // screen or a second UI object of that name throws.
                var root = run.Host.Objects.Single(o => o.name == screen && !o.IsDestroyed && o.GetComponent<UiRect>() != null);
                var hidden = new List<SceneObject>();
                // Goes from the screen up to the top, since one inactive ancestor would keep it
                // hidden. Only objects that were off are noted, so those already on stay on
                // afterwards.
                for (var t = root.transform; t != null; t = t.parent)
                {
                    if (!t.sceneObject.activeSelf)
                    {
                        hidden.Add(t.sceneObject);
                        t.sceneObject.SetActive(true);
                    }
                }
                // Screens slide and grow in: look once they have come to rest.
                run.Step(90, 1.0 / 60.0);
                var shown = Shown(root).Where(o => o.GetComponent<UiRect>() != null).ToList();
                var buttons = shown.Where(IsControl).ToList();
                controls += buttons.Count;
                string at = $"{w}x{h} at {scale * 100f}% {screen}/";
                foreach (var o in shown)
                {
                    var r = o.GetComponent<UiRect>()!.ScreenRect;
                    // An empty label draws nothing, so its rectangle may lie anywhere.
                    bool text = o.GetComponent<TextLabel>() is { } label && label.text.Length > 0;
                    // Only text and controls are held to the window; backgrounds and other
                    // graphics may reach past it.
                    if ((text || IsControl(o)) && !Inside(r, w, h))
                    {
                        faults.Add($"{at}{o.name} leaves the window: {r}");
                    }
                }
                for (int i = 0; i < buttons.Count; i++)
                {
                    var a = buttons[i].GetComponent<UiRect>()!.ScreenRect;
                    // Starting at i + 1 takes each pair once and leaves out a control against
                    // itself. Controls nested in one another are skipped below, because a child is
                    // expected to lie on its parent.
                    for (int j = i + 1; j < buttons.Count; j++)
                    {
                        var b = buttons[j].GetComponent<UiRect>()!.ScreenRect;
                        // A badge wholly on a tile (the video unlock on a locked level) is placed there on purpose.
                        if (!IsUnder(buttons[j], buttons[i]) && !IsUnder(buttons[i], buttons[j]) && Overlaps(a, b) && !Within(a, b) && !Within(b, a))
                        {
                            faults.Add($"{at}{buttons[i].name} overlaps {buttons[j].name}");
                        }
                    }
                    foreach (var (size, pos) in banners)
                    {
                        // The BannerAd is made only to get the rectangle it would cover at this
                        // window size, so no ad needs to be on show.
                        if (Overlaps(a, AdOverlay.BannerRect(new BannerAd("clearance", size, pos), w, h, adScale)))
                        {
                            faults.Add($"{at}{buttons[i].name} under the {size.width}x{size.height} banner at {pos}");
                        }
                    }
                }
                // Closing what was opened keeps this screen from still being on during the next
                // look.
                foreach (var o in hidden)
                {
                    o.SetActive(false);
                }
            }
        }
        // Asks for more than one control per two looks: 3 sizes and 5 screens give 15 / 2 = 7, so
        // at least 8 controls. This assertion is inside the walk, so it can fail a test even when
        // the fault list is empty.
        Assert.True(controls > sizes.Length * screens.Count / 2, $"only {controls} controls looked at");
        return faults;
    }

    private static void AssertNone(List<string> faults) => Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults));

    [Fact]
    public void Main_menu_screens_fit_scaled()
    {
        using var run = new HeadlessRunner(GameScenes.Create());
        run.Load("MainMenu");
        run.Step(2, 1.0 / 60.0);
        var screens = new List<(string, (AdSize, AdPosition)[])>
        {
            ("Main Panel", EveryTopBanner),
            ("Settings Panel", TopBanners),
            ("Quit Panel", EveryTopBanner),
            ("Plane Selection", TopBanners),
            ("Season Selection", TopBanners),
            ("Wrong Plane", TopBanners),
        };
        // Each season has a level panel of its own, named by its index from 0, so a new season is
        // covered as soon as the catalogue lists it.
        for (int s = 0; s < SeasonCatalogue.Count; s++)
        {
            screens.Add(("Levels " + s, TopBanners));
        }
        AssertNone(Faults(run, Landscape, screens));
    }

    /// <summary>
    /// The last value names the controls panel that goes with the aircraft: the helicopter case has
    /// a different one, and the walk would throw on a name the scene lacks.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "FlightControls")]
    [InlineData(2, 0, 2, "FlightControls")]
    [InlineData(5, 1, 6, "HelicopterControls")]
    public void Mission_hud_and_its_panels_fit_scaled(int season, int level, int plane, string controls)
    {
        using var run = GameplayRun.Start(season, level, plane);
        run.Step(2);
        var screens = new List<(string, (AdSize, AdPosition)[])>
        {
            ("InstructionScreen", TopBanners),
            (controls, TopBanners),
            ("PausePanel", PanelBanners),
            ("LevelCompletedPanel", PanelBanners),
            ("LevelFailedPanel", PanelBanners),
        };
        AssertNone(Faults(run.Run, Landscape, screens));
    }

    [Fact]
    public void The_mission_hints_and_warning_keep_clear_of_the_readouts_the_buttons_the_pads_and_the_card_scaled()
    {
        // The hints are off until their moment, so the walk over the screens never sees them.
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(2);
        var controls = run.Run.Host.Objects.Single(o => o.name == "FlightControls" && !o.IsDestroyed && o.GetComponent<UiRect>() != null);
        // Looks only below the flight controls, so an object of the same name elsewhere in the
        // scene is not picked. It must find exactly one.
        SceneObject Named(string name) => run.Run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed && Widgets.Ancestors(o).Contains(controls));
        controls.SetActive(true);
        var canvas = controls.GetComponentInParent<Canvas>()!;
        var card = run.Run.Host.Objects.Single(o => o.name == "InstructionScreen" && !o.IsDestroyed && o.GetComponent<UiRect>() != null);
        card.SetActive(true);
        // Parts of the HUD that no hint may cover; each must exist below the flight controls.
        string[] fixedParts = { "Readouts", "Checkpoints", "TopRight", "SteeringPads", "RudderPads" };
        var faults = new List<string>();
        foreach (var (w, h, scale) in Landscape)
        {
            run.Run.Platform.Resize(w, h);
            DesktopSettings.UiScale.Value = scale;
            run.Step(2);
            // The HUD grows on every one of these windows: the check is of a scaled layout.
            Assert.True(canvas.effectiveUiScale > 1.2f, $"{w}x{h}: the HUD held at {canvas.effectiveUiScale}");
            // The hints are shown one at a time and switched off again, so each is measured
            // against the fixed parts and not against another hint.
            foreach (var name in new[] { "HintThrottle", "HintTakeOff", "AlertImage" })
            {
                var hint = Named(name);
                hint.SetActive(true);
                // The rectangle is read only after a frame, once the newly shown hint has been
                // laid out.
                run.Step(1);
                var r = hint.GetComponent<UiRect>()!.ScreenRect;
                if (!Inside(r, w, h))
                {
                    faults.Add($"{w}x{h} at {scale * 100f}%: {name} leaves the window: {r}");
                }
                foreach (var part in fixedParts)
                {
                    if (Overlaps(r, Named(part).GetComponent<UiRect>()!.ScreenRect))
                    {
                        faults.Add($"{w}x{h} at {scale * 100f}%: {name} lies on {part}");
                    }
                }
                // The first-level hint shows with the briefing card.
                if (name == "HintThrottle" && Overlaps(r, card.GetComponent<UiRect>()!.ScreenRect))
                {
                    faults.Add($"{w}x{h} at {scale * 100f}%: {name} lies on the briefing card");
                }
                hint.SetActive(false);
            }
        }
        // Asserted after all the windows, so one failure lists the faults of every size.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Landing_hud_and_its_panels_fit_scaled()
    {
        // The landing helper brings up its own scene, so no load is needed before the walk.
        using var run = new LandingRun(3);
        var screens = new List<(string, (AdSize, AdPosition)[])>
        {
            ("Landings", TopBanners),
            ("PausePanel", PanelBanners),
            ("CompletePanel", PanelBanners),
            ("FailPanel", PanelBanners),
        };
        AssertNone(Faults(run.Run, Landscape, screens));
    }

    [Fact]
    public void Fighter_menus_and_hud_fit_scaled_upright()
    {
        // Starts in an upright window, as the fighter scenes are checked only in portrait; the
        // walk then sets its own sizes.
        using var run = new HeadlessRunner(GameScenes.Create(), width: 720, height: 1280);
        run.Load("MainMenuFighter");
        run.Step(2, 1.0 / 60.0);
        var menus = new List<(string, (AdSize, AdPosition)[])>
        {
            ("Main Panel", BottomBanner),
            ("High Scores", BottomBanner),
            ("Exit Page", BottomBanner),
            ("Upgrades Page", BottomBanner),
            ("Shop Panel", BottomBanner),
            ("Hangar", BottomBanner),
        };
        // The menus must be walked before the next load, because the screens are looked up in the
        // scene that is active. Their faults are kept and joined with those of the HUD, so a fault
        // in a menu does not hide one in the game.
        var faults = Faults(run, Portrait, menus);
        run.Load("FighterGameplay");
        run.Step(2, 1.0 / 60.0);
        var hud = new List<(string, (AdSize, AdPosition)[])>
        {
            ("HudMenu", BottomBanner),
            ("ResumeMenu", BottomBanner),
            ("GameEndMenu", BottomBanner),
            ("Tutorial", BottomBanner),
        };
        faults.AddRange(Faults(run, Portrait, hud));
        AssertNone(faults);
    }
}
