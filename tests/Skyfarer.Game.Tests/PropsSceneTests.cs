/*
 * Runs the animated props inside the scenes that use them and predicts each movement from a
 * starting value, a speed and the time stepped. Menu and splash tests run through MenuFlow,
 * mission tests through GameplayRun, and the last theory builds single places in a bare runner.
 * Expected angles are wrapped into 0 to 360 with Mathx.Repeat before they are compared. Missions
 * measure elapsed time with GameClock, because their time scale changes while they run. Objects
 * are looked up by name, so a renamed prop fails here even if it still moves.
 */
using System.Numerics;
using Skyfarer.Content.Components;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The props at work in the real scenes: the menu, the splash and two mission places.</summary>
public class PropsSceneTests
{
    /// <summary>
    /// Fails on two matches as well as on none, so the name must be unique among the objects now
    /// active; hidden ones of the same name are ignored.
    /// </summary>
    private static SceneObject Shown(HeadlessRunner run, string name) =>
        Assert.Single(run.Host.Objects, o => o.activeInHierarchy && o.name == name);

    /// <summary>
    /// Needs a loaded gameplay scene, since the handler is searched for in it. The indices must be
    /// those the mission was started with, or the place returned may be one that is switched off.
    /// </summary>
    private static SceneObject Place(int season, int level) =>
        SceneObject.FindObjectOfType<GameplayHandler>()!.levelDataHandler[season].list[level].Environment!;

    [Fact]
    public void Menu_panels_slide_in_the_stand_turns_and_the_loading_mark_spins()
    {
        using var flow = new MenuFlow();
        var run = flow.Run;
        run.Load("MainMenu");
        run.Step(1);
        var mark = Shown(run, "Loading Mark");
        float a0 = mark.transform.eulerAngles.Z;
        run.Step(6);
        // Half a turn a second, clockwise on screen: the angle falls (mod 360).
        Assert.Equal(Mathx.Repeat(a0 - 0.5f * 360f * 6f / 60f, 360f), mark.transform.eulerAngles.Z, 1);

        // Loading takes no fixed number of frames, so the test steps until the panel shows and
        // fails after 400.
        Assert.True(run.StepUntil(() => run.Host.Objects.Any(o => o.name == "Play" && o.activeInHierarchy), 400));
        // Its first frame: set up, then one step of the slide.
        run.Step(1);
        var play = Shown(run, "Play").GetComponent<UiRect>()!;
        var slide = play.GetComponent<curveMove>()!;
        // The slide takes its target from the panel's own place when it starts, so this can be
        // read only after the panel's first frame.
        float target = slide.targetToReach.X;
        Assert.Equal(60f, target, 3);
        // One step into the slide the panel must still be over 150 short of its target, here left
        // of -90.
        Assert.True(play.anchoredPosition.X < target - 150f, $"first shown at {play.anchoredPosition.X}");
        float before = play.anchoredPosition.X;
        run.Step(1);
        // The upper limit also rules out an overshoot: the panel closes in on its target from the
        // left.
        Assert.InRange(play.anchoredPosition.X, before + 1f, target);
        run.StepSeconds(1.5);
        Assert.Equal(target, play.anchoredPosition.X, 0);
        var card = Shown(run, "Selected Plane").GetComponent<curveMove>()!;
        // The distance is added to the card's place, so a positive X brings it in from the right,
        // opposite to the Play panel.
        Assert.Equal(new Vector3(200f, 0f, 0f), card.quickSlideDistance);

        // Searched among all objects, not with Shown, because the stand may be switched off at
        // this point; its parent is switched on below so that it turns.
        var stand = run.Host.Objects.Single(o => o.name == "Turntable");
        var turn = stand.GetComponent<ObjectRotate>()!;
        Assert.Equal(Space.World, turn.space);
        stand.transform.parent!.sceneObject.SetActive(true);
        float y0 = stand.transform.eulerAngles.Y;
        run.Step(30);
        // Thirty frames are half a second, so 16 degrees a second give a turn of 8.
        Assert.Equal(Mathx.Repeat(y0 + 16f * 0.5f, 360f), stand.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Splash_title_pops_past_full_size_and_settles()
    {
        using var flow = new MenuFlow();
        var run = flow.Run;
        run.Load("Splash");
        var title = Shown(run, "Title").GetComponent<UiRect>()!;
        var sizes = new List<float>();
        // Sixty frames are one second of the splash. The whole course is kept because the peak
        // lies somewhere between the small start and the settled end.
        for (int i = 0; i < 60; i++)
        {
            run.Step(1);
            sizes.Add(title.localScale.X);
        }
        Assert.True(sizes[0] < 0.2f, $"starts at {sizes[0]}");
        Assert.True(sizes.Max() > 1.04f, $"peaks at {sizes.Max()}");
        Assert.Equal(1f, sizes[^1], 3);
        Assert.Equal(title.localScale.X, title.localScale.Y);
    }

    [Fact]
    public void Coast_mission_turns_its_beacon_and_radar_scrolls_the_sea_batches_still_scenery_and_shadows_the_plane()
    {
        using var game = GameplayRun.Start(0, 3, 0);
        var run = game.Run;
        run.Step(2);
        var place = Place(0, 3);
        Assert.True(place.activeInHierarchy);
        var props = place.transform.Find(MovingProps.RootName)!.sceneObject;
        var beams = props.transform.Find("Lighthouse Beams")!;
        var dish = props.GetComponentsInChildren<ObjectRotate>().First(r => r.name.StartsWith("Radar Dish")).transform;
        float beam0 = beams.eulerAngles.Y;
        float dish0 = dish.eulerAngles.Y;
        // The props follow game time (the intro's time scale 1, the booster's 1.4 once flying).
        float t0 = GameClock.time;

        var sea = place.transform.Find("Sea")!.GetComponent<waterDetailMover>()!;
        // Must be the same instance: scrolling a copy of the material would move nothing on
        // screen.
        Assert.Same(place.transform.Find("Sea")!.GetComponent<MeshRenderer>()!.sharedMaterial, sea.waterMaterial);
        var offset0 = sea.waterMaterial!.GetTextureOffset("_MainTex");
        run.Step(40);
        float t = GameClock.time - t0;
        // Guards the checks below: with the clock standing still the expected turns would be zero,
        // and props that never move would pass.
        Assert.True(t > 0.5f, $"{t} s of game time");
        // The speeds are degrees per second of game time: after exactly one second the beams would
        // have turned 40 and the dish 72.
        Assert.Equal(Mathx.Repeat(beam0 + 40f * t, 360f), beams.eulerAngles.Y, 1);
        Assert.Equal(Mathx.Repeat(dish0 + 72f * t, 360f), dish.eulerAngles.Y, 1);
        var moved = sea.waterMaterial.GetTextureOffset("_MainTex") - offset0;
        // Compares plain differences, so it relies on the offset growing without being wrapped
        // during these frames.
        Assert.True(Vector2.Distance(EnvironmentBuilder.WaterSpeed * t, moved) < 1e-3f, $"{moved}");
        Assert.NotNull(sea.waterMaterial.GetTexture("_Detail"));

        // Batched: the still pieces no longer draw themselves, the moving ones still do, colliders stay on.
        var renderers = place.GetComponentsInChildren<MeshRenderer>();
        // Merged meshes are recognised by their name prefix; the pieces that went into them remain
        // in the place with their renderers off.
        var batches = renderers.Where(r => r.enabled && r.mesh!.name.StartsWith("Combined")).ToList();
        Assert.NotEmpty(batches);
        // Small pieces merge; a large one keeps its own draw, culled by its own bounds.
        foreach (var part in new[] { "Terrain", "Trees" })
        {
            var pieces = place.transform.Find(part)!.sceneObject.GetComponentsInChildren<MeshRenderer>();
            // The comparison binds tighter than the equality, so this reads: enabled exactly when
            // the vertex count is above the limit. A piece with just the limit is merged.
            Assert.All(pieces, r => Assert.True(r.enabled == r.mesh!.vertexCount > EnvironmentBuilder.BatchMaxPieceVertices, $"{r.name}: {r.mesh!.vertexCount} vertices, drawn on its own: {r.enabled}"));
        }
        // Without at least one merged tree the check above could pass on large pieces alone.
        Assert.Contains(place.transform.Find("Trees")!.sceneObject.GetComponentsInChildren<MeshRenderer>(), r => !r.enabled);
        // A batch is one still mesh, so a turning piece merged into it would stop moving on
        // screen.
        Assert.All(props.GetComponentsInChildren<MeshRenderer>().Where(r => r.GetComponent<ObjectRotate>() != null), r => Assert.True(r.enabled));
        Assert.Contains(place.GetComponentsInChildren<MeshCollider>(), c => c.enabled);
        // Still in cells the renderer can cull: many batches of the ground's material, and none wider
        // than a terrain chunk but the one that took the place's landmarks (a single mesh already).
        var groundBatches = batches.Where(b => b.sharedMaterial == SceneMaterials.Shared.vertexColored).ToList();
        Assert.True(groundBatches.Count > 5, $"{groundBatches.Count} batches");
        // A chunk's side is an eighth of the terrain's, and 80 units are allowed on top of it.
        var wide = groundBatches.Where(b => MathF.Max(b.WorldBounds.size.X, b.WorldBounds.size.Z) > EnvironmentBuilder.TerrainSize / 8f + 80f).ToList();
        Assert.True(wide.Count <= 1, string.Join(", ", wide.Select(b => $"{b.mesh!.name} {b.WorldBounds.size}")));

        // The trainer waits on the runway: its shadow lies on the strip under it; the other planes' are hidden.
        var plane = Assert.Single(SceneObject.FindAllWithTag("Player"), p => p.activeInHierarchy);
        var shadow = run.Host.Objects.Single(o => o.name == BlobShadow.NamePrefix + plane.name);
        Assert.Same(shadow.transform, plane.GetComponent<RayCastCube>()!.Shadow);
        var below = plane.transform.position;
        // The test casts its own ray straight down from the plane, so the shadow's place is
        // checked against the ground itself and not against what the component reports.
        Assert.True(Physics.Raycast(below, -Vector3.UnitY, out var ground, 20f, Physics.DefaultRaycastLayers, false));
        Assert.True(Vector3.Distance(ground.point, shadow.transform.position) < 0.05f, $"shadow at {shadow.transform.position}, ground at {ground.point}");
        Assert.True(shadow.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(shadow.GetComponent<MeshRenderer>()!.sharedMaterial!.color.a > 0.5f);
        var others = run.Host.Objects.Where(o => o.name.StartsWith(BlobShadow.NamePrefix) && o != shadow).ToList();
        // Each plane in the catalogue has a shadow object, so all but the flown one's remain, and
        // those must not be drawn.
        Assert.Equal(PlaneCatalog.All.Count - 1, others.Count);
        Assert.All(others, o => Assert.False(o.GetComponent<MeshRenderer>()!.enabled));
    }

    [Fact]
    public void Farmland_mission_turns_windmill_sails_about_their_own_axis_and_the_result_card_rises_over_frozen_time()
    {
        using var game = GameplayRun.Start(0, 0, 0);
        var run = game.Run;
        run.Step(2);
        var props = Place(0, 0).transform.Find(MovingProps.RootName)!;
        var sails = props.sceneObject.GetComponentsInChildren<ObjectRotate>().Where(r => r.name == "Sails").ToList();
        Assert.True(sails.Count >= 5, $"{sails.Count} windmills");
        var s = sails[0].transform;
        // Forward is the axis the sails turn about and must hold still; up lies across it and
        // shows the sweep.
        var axis = s.forward;
        var up0 = s.up;
        float t0 = GameClock.time;
        run.Step(20);
        // The hub's axis holds; the blades sweep about it.
        Assert.True(Vector3.Distance(axis, s.forward) < 1e-3f);
        // The angle between two directions does not exceed 180, so this holds only while the sails
        // sweep less than half a turn in these 20 frames.
        Assert.Equal(sails[0].speedVector.Z * (GameClock.time - t0), Mathx.Angle(up0, s.up), 0);

        var ui = UIHandler.UI_Handler!;
        // Game time all but stops, as behind a result card. The card must still arrive, which
        // works only if its slide does not follow the scaled clock.
        GameClock.timeScale = 1e-10f;
        ui.LevelCompletedPanel!.SetActive(true);
        var card = ui.LevelCompletedPanel.transform.Find("Card")!.GetComponent<UiRect>()!;
        run.Step(1);
        Assert.True(card.anchoredPosition.Y < -150f, $"{card.anchoredPosition.Y}");
        run.Step(60);
        Assert.Equal(0f, card.anchoredPosition.Y, 0);
        // The time scale is static and outlives this scene, so it is set back to normal speed.
        GameClock.timeScale = 1f;
    }

    [Fact]
    public void Helicopter_casts_a_rotor_disc_shadow_on_its_pad()
    {
        using var game = GameplayRun.Start(5, 0, PlaneCatalog.Helicopter);
        var run = game.Run;
        run.Step(3);
        var heli = Assert.Single(SceneObject.FindAllWithTag("Player"), p => p.activeInHierarchy && p.GetComponent<RayCastCube>() != null);
        var shadow = heli.GetComponent<RayCastCube>()!.Shadow!;
        // A shadow that no ray has placed yet waits far below the ground, so its height tells
        // whether it was ever moved.
        Assert.True(shadow.position.Y > -100f, $"shadow never placed: {shadow.position}");
        var flat = new Vector2(shadow.position.X - heli.transform.position.X, shadow.position.Z - heli.transform.position.Z);
        Assert.True(flat.Length() < 0.05f, $"{flat}");
        // The ray ends at Reach, so a larger gap would mean that the shadow was left over from an
        // earlier position.
        Assert.InRange(heli.transform.position.Y - shadow.position.Y, 0f, RayCastCube.Reach);
        // The disc spans the rotor, wider than the body.
        var size = shadow.GetComponent<MeshRenderer>()!.mesh!.bounds.size;
        Assert.Equal(PlaneModels.Get(PlaneCatalog.Helicopter).layout.span, size.X, 1);
    }

    /// <summary>
    /// After the kind come whether the place has a "Sea" object, the least number of radar dishes
    /// and the exact number of windmill sails.
    /// </summary>
    [Theory]
    [InlineData(EnvironmentKind.AirportPlain, false, 1, 12)]
    [InlineData(EnvironmentKind.Coast, true, 1, 0)]
    [InlineData(EnvironmentKind.Desert, false, 1, 0)]
    [InlineData(EnvironmentKind.Harbour, true, 1, 0)]
    [InlineData(EnvironmentKind.Islands, true, 1, 0)]
    public void Every_place_moves_its_water_on_the_material_it_draws_with_and_turns_its_sights(EnvironmentKind kind, bool sea, int radars, int windmills)
    {
        using var run = new HeadlessRunner();
        SceneObject? place = null;
        run.Build(() => place = PlaceView.Build(kind, batched: true));
        // Two frames are needed: the mover writes its offset before advancing it, so after one
        // frame the material would still read zero.
        run.Step(2);
        var movers = place!.GetComponentsInChildren<waterDetailMover>();
        // The desert has no "Sea" object but still one mover for its water, which is why it is
        // counted apart from the sea flag.
        Assert.Equal(sea || kind == EnvironmentKind.Desert ? 1 : 0, movers.Length);
        foreach (var m in movers)
        {
            // Batched or not, what draws the water uses the material the mover scrolls.
            Assert.Contains(place.GetComponentsInChildren<MeshRenderer>(), r => r.enabled && ReferenceEquals(r.sharedMaterial, m.waterMaterial));
            Assert.True(m.waterMaterial!.GetTextureOffset("_MainTex") != Vector2.Zero);
            Assert.NotNull(m.waterMaterial.GetTexture(Material.DetailTexProperty));
        }
        Assert.Equal(sea, place.transform.Find("Sea") != null);
        var turning = place.transform.Find(MovingProps.RootName)!.sceneObject.GetComponentsInChildren<ObjectRotate>();
        Assert.True(turning.Count(r => r.name.StartsWith("Radar Dish")) >= radars);
        Assert.Equal(windmills, turning.Count(r => r.name == "Sails"));
        // Merging switches a piece's own renderer off, so an enabled one shows that the turning
        // part was left out of the batches.
        Assert.All(turning, r => Assert.True(r.GetComponent<MeshRenderer>()!.enabled, r.name + " was merged into a batch"));
    }

    /// <summary>The real build list in a fresh engine, with the menu's log lines kept.</summary>
    private sealed class MenuFlow : IDisposable
    {
        public MenuFlow()
        {
            Run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true });
        }

        public HeadlessRunner Run { get; }

        /// <summary>
        /// The flow owns its runner, so Run is usable only until the flow is disposed; the tests
        /// hold the flow in a using for that reason.
        /// </summary>
        public void Dispose() => Run.Dispose();
    }
}
