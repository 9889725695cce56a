/*
 * Runs the UI scale and colour-blind settings from a JSON file through to what the scenes show.
 * Apply writes the file into a temporary folder, loads it through GameSettings and pushes the
 * result to the engine, where the tests read it back from static settings, canvases and labels.
 * The two tests that use a file create their runner first and call Apply second. The other two
 * skip the file: one sets the scale directly to check how far a layout can grow, the other
 * switches the palette and compares the landing scene's markings before and after.
 */
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The UI scale and the palette, from the settings file through the real scenes.</summary>
public sealed class UiScaleSettingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the GUID gives each case a folder of its
    /// own and no case reads another's settings.json.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-uiscale-" + Guid.NewGuid().ToString("N"));

    public UiScaleSettingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still in use raises IOException, which is swallowed so that cleanup cannot fail a
        // test that passed; the folder then stays in the temp directory.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Returns the sync object so a test can later call AfterFrame on it. Messages from loading go
    /// into the caller's list, or into a throwaway one when reports is null.
    /// </summary>
    private SettingsSync Apply(string json, List<string>? reports = null)
    {
        File.WriteAllText(SettingsPath, json);
        var sync = new SettingsSync(GameSettings.Load(SettingsPath, (reports ?? new List<string>()).Add), SettingsPath, null);
        sync.ApplyToEngine();
        return sync;
    }

    /// <summary>
    /// Single makes the lookup strict: no match or two active matches throws. Names such as "Value"
    /// and "Up" are looked up with their row as the direct parent, which is what the under argument
    /// filters on.
    /// </summary>
    private static SceneObject Shown(HeadlessRunner run, string name, string? under = null) =>
        run.Host.Objects.Single(o => o.name == name && o.activeInHierarchy && (under == null || o.transform.parent?.sceneObject.name == under));

    /// <summary>
    /// Clicks the middle of the object's current screen rectangle, then runs one frame, so the
    /// caller reads the state after that frame.
    /// </summary>
    private static void Click(HeadlessRunner run, SceneObject o)
    {
        var r = o.GetComponent<UiRect>()!.ScreenRect;
        run.ClickTopLeft(r.center.X, r.center.Y);
        run.Step(1, 1.0 / 60.0);
    }

    [Fact]
    public void The_scale_from_the_file_reaches_the_menu_and_a_step_in_the_settings_panel_shows_at_once_and_is_saved()
    {
        using var run = new HeadlessRunner(GameScenes.Create(), _dir);
        var sync = Apply("{ \"uiScale\": 0.75 }");
        run.Load("MainMenu");
        run.StepSeconds(2.5, 1.0 / 30.0);
        var canvas = run.Host.Objects.Single(o => o.name == "Menu Canvas").GetComponent<Canvas>()!;
        Assert.Equal(0.75f, canvas.scaleFactor, 3);

        Click(run, Shown(run, "Settings"));
        var close = Shown(run, "Close").GetComponent<UiRect>()!;
        // Measured while the scale is still 0.75, to be compared with the same button's width
        // after the step up.
        float before = close.ScreenRect.width;
        Assert.Equal("75 %", Shown(run, "Value", "UI Scale").GetComponent<TextLabel>()!.text);
        // 75 % is the bottom step, so the button that would go lower is disabled.
        Assert.False(Shown(run, "Down", "UI Scale").GetComponent<Button>()!.interactable);

        Click(run, Shown(run, "Up", "UI Scale"));
        // Called by hand here, before the saved file is read back at the end of the test.
        sync.AfterFrame();
        // The very next frame is laid out at the new scale, and the file holds it.
        Assert.Equal(1f, DesktopSettings.UiScale.Value);
        Assert.Equal(1f, canvas.scaleFactor, 3);
        // Pixel width grows in proportion to the scale, so dividing by 0.75 gives the width at 100
        // %: a button 90 pixels wide before must now be 120.
        Assert.Equal(before / 0.75f, close.ScreenRect.width, 1);
        Assert.Equal("100 %", Shown(run, "Value", "UI Scale").GetComponent<TextLabel>()!.text);
        Assert.Equal(1f, GameSettings.Load(SettingsPath, _ => { }).UiScale);
    }

    /// <summary>
    /// A missing key takes its default without a report. A number out of range (3 or 0.5) or a
    /// value of the wrong type gives one report and the default, 1 for the scale and false for the
    /// palette.
    /// </summary>
    [Theory]
    [InlineData("{}", 1f, false, null)]
    [InlineData("{ \"uiScale\": 1.25, \"colourBlind\": true }", 1.25f, true, null)]
    [InlineData("{ \"uiScale\": 3 }", 1f, false, "uiScale")]
    [InlineData("{ \"uiScale\": 0.5 }", 1f, false, "uiScale")]
    [InlineData("{ \"uiScale\": \"big\" }", 1f, false, "uiScale")]
    [InlineData("{ \"colourBlind\": \"yes\" }", 1f, false, "colourBlind")]
    public void The_file_sets_the_scale_and_palette_and_a_bad_value_is_reported_and_takes_its_default(string json, float scale, bool colourBlind, string? reported)
    {
        using var run = new HeadlessRunner(dataDir: _dir);
        var reports = new List<string>();
        Apply(json, reports);
        Assert.Equal((scale, colourBlind), (Screen.uiScale, Palette.ColourBlind));
        if (reported == null)
        {
            Assert.Empty(reports);
        }
        else
        {
            // The second space-separated word of the report is the name of the offending key;
            // Assert.Single also fails if one bad value is reported twice.
            Assert.Equal(reported, Assert.Single(reports).Split(' ')[1]);
        }
    }

    /// <summary>
    /// With a 1280x720 reference, a 640x360 window has a fit of 0.5 and could go up to 640 / 960 =
    /// 0.667, so the limit is 0.667 / 0.5 = 4/3. At 2560x1080 the ratios 2 and 1.5 blend to their
    /// geometric mean, 1.732; the height allows 1080 / 540 = 2, and 2 / 1.732 = 1.1547.
    /// </summary>
    [Theory]
    // A HUD laid out to fit 960x540 reference pixels: a 16:9 window takes at most 133 %, whatever its size.
    [InlineData(640, 360, 1.5f, 960f, 540f, 4f / 3f)]
    [InlineData(1920, 1080, 2f, 960f, 540f, 4f / 3f)]
    [InlineData(1920, 1080, 1.25f, 960f, 540f, 1.25f)]
    // Below 100 % always fits; a layout that needs the whole reference gets no more than 100 %.
    [InlineData(640, 360, 0.75f, 1280f, 720f, 0.75f)]
    [InlineData(1920, 1080, 2f, 1280f, 720f, 1f)]
    // A wide window has height to spare at the blended fit: the limit is the height's.
    [InlineData(2560, 1080, 2f, 960f, 540f, 1.1547f)]
    public void A_large_scale_is_held_back_where_the_layout_would_not_fit(int w, int h, float scale, float minW, float minH, float expected)
    {
        using var run = new HeadlessRunner(width: w, height: h);
        Canvas? canvas = null;
        run.Build(() =>
        {
            canvas = Canvas.Create("Probe");
            canvas.referenceResolution = Canvas.LandscapeReference;
            canvas.minimumSize = new System.Numerics.Vector2(minW, minH);
        });
        // Set after the canvas is built; the step that follows lays it out at this scale.
        Screen.uiScale = scale;
        run.Step();
        Assert.Equal(expected, canvas!.effectiveUiScale, 3);
        // The final factor is the window's fit times the scale that was granted. The room check
        // after it allows half a unit for rounding and passes outright when the requested scale
        // was granted in full.
        Assert.Equal(canvas.fitScale * expected, canvas.scaleFactor, 3);
        // The window still holds the layout's room.
        Assert.True(w / canvas.scaleFactor >= minW - 0.5f && h / canvas.scaleFactor >= minH - 0.5f || expected == scale);
    }

    [Fact]
    public void The_palette_recolours_the_landing_areas_and_each_keeps_its_own_shape()
    {
        // Entry 0 is the standard palette and entry 1 the colour-blind one, in the order of the
        // loop below.
        var looks = new List<(string runwayShape, Color runway, string padShape, Color pad, Color runwayPath)>();
        foreach (bool safe in new[] { false, true })
        {
            using var run = new LandingRun(3, beforeStart: () => DesktopSettings.ColourBlind.Value = safe);
            // The scene was built before the switch: build it again as a player entering it would.
            run.Run.Load(Skyfarer.Content.Scenes.Landing.LandingScene.Name);
            run.Run.Step(2, LandingRun.Dt);
            // The scene has been loaded twice by now, so destroyed objects are skipped; a leftover
            // of the first load would make Single throw.
            Mesh Marks(string area) => run.Run.Host.Objects.Single(o => o.name == "Markings" && !o.IsDestroyed && o.transform.parent!.sceneObject.name == area).GetComponent<MeshRenderer>()!.mesh!;
            var runway = Marks("SimpleLandingArea");
            var pad = Marks("HeliLandingArea");
            var tint = run.Run.Host.Objects.First(o => !o.IsDestroyed && o.GetComponent<PathTint>() != null).GetComponent<PathTint>()!;
            // The mesh name stands for the shape and the first vertex colour for the whole
            // marking. The path material's alpha is forced to 1 so that its transparency does not
            // spoil the comparison with the runway's colour.
            looks.Add((runway.name, runway.colors[0], pad.name, pad.colors[0], tint.runwayMaterial!.color.WithAlpha(1f)));
        }
        Assert.Equal(Palette.OkabeIto.SkyBlue, looks[1].runway);
        Assert.Equal(Palette.OkabeIto.Yellow, looks[1].pad);
        foreach (var look in looks)
        {
            // Told apart without colour: a rectangle for the runway, a ring round the pad's H.
            Assert.NotEqual(look.runwayShape, look.padShape);
            Assert.NotEqual(look.runway, look.pad);
            Assert.Equal(look.runway, look.runwayPath);
        }
        // Switching the palette must change both colours but neither shape, so the shapes are
        // compared across the two entries.
        Assert.Equal((looks[0].runwayShape, looks[0].padShape), (looks[1].runwayShape, looks[1].padShape));
        Assert.NotEqual(looks[0].runway, looks[1].runway);
        Assert.NotEqual(looks[0].pad, looks[1].pad);
    }
}
