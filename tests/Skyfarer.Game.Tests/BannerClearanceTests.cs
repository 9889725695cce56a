using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// No control of any screen lies under a banner that screen can show, at any window size the game
/// accepts: a click meant for the control would open the ad instead.
/// </summary>
public sealed class BannerClearanceTests
{
    private static readonly (int w, int h)[] Sizes =
    {
        (640, 360), (800, 600), (1024, 768), (1280, 720), (1280, 1024), (1366, 768), (1920, 1080), (2560, 1080), (3840, 2160),
    };

    private static readonly (AdSize size, AdPosition pos) StandardTop = (AdSize.Banner, AdPosition.Top);
    private static readonly (AdSize size, AdPosition pos) StandardTopRight = (AdSize.Banner, AdPosition.TopRight);
    private static readonly (AdSize size, AdPosition pos) RectangleTopRight = (AdSize.MediumRectangle, AdPosition.TopRight);

    /// <summary>Every object under a root, hidden ones too, that takes pointer presses or clicks.</summary>
    private static IEnumerable<SceneObject> Controls(SceneObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.sceneObject;
            if (o.GetComponent<UiRect>() != null
                && (o.GetComponents<IPointerDownHandler>().Length > 0 || o.GetComponents<IPointerClickHandler>().Length > 0))
            {
                yield return o;
            }
            foreach (var c in t.children)
            {
                stack.Push(c);
            }
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Walks the screens at every size and lists each control that a banner covers.</summary>
    private static List<string> Covered(HeadlessRunner run, IReadOnlyList<(string screen, (AdSize size, AdPosition pos)[] banners)> screens)
    {
        var faults = new List<string>();
        int walked = 0;
        foreach (var (w, h) in Sizes)
        {
            run.Platform.Resize(w, h);
            run.Step(1, 1.0 / 60.0);
            float scale = AdOverlay.UiScale(w, h);
            foreach (var (screen, banners) in screens)
            {
                var root = run.Host.Objects.Single(o => o.name == screen && !o.IsDestroyed);
                var controls = Controls(root).ToList();
                Assert.True(controls.Count > 0, $"screen '{screen}' has no controls");
                foreach (var control in controls)
                {
                    walked++;
                    var r = control.GetComponent<UiRect>()!.ScreenRect;
                    foreach (var (size, pos) in banners)
                    {
                        var banner = AdOverlay.BannerRect(new BannerAd("clearance", size, pos), w, h, scale);
                        if (Overlaps(r, banner))
                        {
                            faults.Add($"{w}x{h} {screen}/{control.name} under the {size.width}x{size.height} banner at {pos}");
                        }
                    }
                }
            }
        }
        Assert.True(walked > Sizes.Length * screens.Count);
        return faults;
    }

    [Fact]
    public void No_menu_control_lies_under_a_banner_its_screen_shows()
    {
        using var run = new HeadlessRunner(GameScenes.Create());
        run.Load("MainMenu");
        run.Step(2, 1.0 / 60.0);
        var everyBanner = new[] { StandardTop, StandardTopRight, RectangleTopRight };
        // The main panel and the cards over it get the medium rectangle from the loading routine,
        // the standard banner on the way back from the showroom; the other screens the standard one.
        var screens = new List<(string, (AdSize, AdPosition)[])>
        {
            ("Main Panel", everyBanner),
            // Settings swaps in the standard banner while it is up.
            ("Settings Panel", new[] { StandardTop, StandardTopRight }),
            ("Quit Panel", everyBanner),
            ("Plane Selection", new[] { StandardTop, StandardTopRight }),
            ("Season Selection", new[] { StandardTop, StandardTopRight }),
            ("Wrong Plane", new[] { StandardTop, StandardTopRight }),
        };
        for (int s = 0; s < SeasonCatalogue.Count; s++)
        {
            screens.Add(("Levels " + s, new[] { StandardTop, StandardTopRight }));
        }
        Assert.Empty(Covered(run, screens));
    }

    [Theory]
    [InlineData(0, 0, 0, "FlightControls")]
    [InlineData(2, 0, 2, "FlightControls")]
    [InlineData(5, 1, 6, "HelicopterControls")]
    public void No_flight_control_lies_under_the_instruction_card(int season, int level, int plane, string controls)
    {
        // The intro ends and shows the controls while the card still waits for PLAY.
        using var run = GameplayRun.Start(season, level, plane);
        run.Step(2);
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            run.Run.Platform.Resize(w, h);
            run.Step(1);
            var card = run.Run.Host.Objects.Single(o => o.name == "InstructionScreen").GetComponent<UiRect>()!.ScreenRect;
            var root = run.Run.Host.Objects.Single(o => o.name == controls);
            foreach (var control in Controls(root))
            {
                if (Overlaps(control.GetComponent<UiRect>()!.ScreenRect, card))
                {
                    faults.Add($"{w}x{h} {control.name}");
                }
            }
        }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(5, 1, 6)]
    public void No_mission_control_lies_under_a_banner_its_screen_shows(int season, int level, int plane)
    {
        using var run = GameplayRun.Start(season, level, plane);
        run.Step(2);
        // Flying: the standard banner from the menu (top right) or from the ad manager's start (top).
        // Pause and the result panels swap in the medium rectangle.
        var flying = new[] { StandardTop, StandardTopRight };
        var panels = new[] { StandardTopRight, RectangleTopRight };
        var screens = new List<(string, (AdSize, AdPosition)[])>
        {
            ("InstructionScreen", flying),
            (plane == 6 ? "HelicopterControls" : "FlightControls", flying),
            ("PausePanel", panels),
            ("LevelCompletedPanel", panels),
            ("LevelFailedPanel", panels),
        };
        Assert.Empty(Covered(run.Run, screens));
    }
}

/// <summary>"Remove ads" in the real menu: the player has paid, so no banner stays or comes back.</summary>
public sealed class RemoveAdsTests : IDisposable
{
    private readonly HeadlessRunner _run;

    public RemoveAdsTests()
    {
        _run = new HeadlessRunner(GameScenes.Create());
    }

    public void Dispose() => _run.Dispose();

    private void Settle(double seconds)
    {
        _run.StepSeconds(seconds, 1.0 / 30.0);
        AdNetwork.WaitForEvents();
        _run.Step(1, 1.0 / 60.0);
    }

    private void Click(string name)
    {
        var button = _run.Host.Objects.Single(o => o.name == name && o.activeInHierarchy && o.GetComponent<Selectable>() != null);
        var r = button.GetComponent<UiRect>()!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(1, 1.0 / 60.0);
    }

    [Fact]
    public void Remove_ads_takes_the_banner_off_at_once_and_no_screen_brings_one_back()
    {
        _run.Load("MainMenu");
        Settle(2.5);
        Settle(0.5);
        Assert.True(AdNetwork.VisibleBanners.Any(b => b.Size.height == AdSize.MediumRectangle.height), string.Join(",", AdNetwork.VisibleBanners.Select(b => b.Size.height + "@" + b.Position)) + " ads=" + PersistentStore.HasKey(StoreKeys.Ads));

        Click("Remove Ads");
        Assert.True(PersistentStore.HasKey(StoreKeys.Ads));
        Settle(0.5);
        Assert.Empty(AdNetwork.VisibleBanners);

        // The showroom, the settings card and a fresh visit of the menu ask for none either.
        Click("Play");
        Settle(0.5);
        Assert.Empty(AdNetwork.VisibleBanners);
        _run.Load("MainMenu");
        Settle(2.5);
        Assert.Empty(AdNetwork.VisibleBanners);
        Click("Settings");
        Settle(0.5);
        Assert.Empty(AdNetwork.VisibleBanners);
    }

    [Fact]
    public void The_settings_card_swaps_the_rectangle_for_the_standard_banner_while_it_is_up()
    {
        _run.Load("MainMenu");
        Settle(2.5);
        Click("Settings");
        Settle(0.5);
        Assert.Equal(new[] { AdSize.Banner.height }, AdNetwork.VisibleBanners.Select(b => b.Size.height));
        Click("Close");
        Settle(0.5);
        Assert.Equal(new[] { AdSize.MediumRectangle.height }, AdNetwork.VisibleBanners.Select(b => b.Size.height));
    }
}
