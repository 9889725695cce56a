/*
 * Runs the gameplay scene headless through GameplayRun and checks what it builds: levels,
 * checkpoints, planes, cameras, the crash explosion and the pause panel. Most tests start a
 * season, level and plane, step a few frames so the scene can settle, then look objects up by
 * type, name or tag and require a log free of errors and warnings. Level roots are built when
 * first asked for, so reading one changes the scene, and the order of the checks matters. Geometry
 * is tested with downward rays like the plane's own.
 */
using System.Numerics;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public class GameplaySceneTests
{
    /// <summary>
    /// The query is lazy and reads the log again at each check, so a later call also sees lines
    /// logged since the earlier one.
    /// </summary>
    private static IEnumerable<string> Problems(GameplayRun run) =>
        run.LogLines.Where(l => l.StartsWith("error") || l.StartsWith("warning"));

    [Fact]
    public void Builds_headless_without_errors_and_shows_only_the_chosen_level_and_plane()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(3);
        Assert.Empty(Problems(run));
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        Assert.NotNull(gameplay);
        Assert.NotNull(UIHandler.UI_Handler);
        Assert.Equal(7, gameplay.Planes.Count);
        Assert.Equal(LevelTable.SeasonCount, gameplay.levelDataHandler.Count);
        Assert.Equal(10, gameplay.levelDataHandler[0].list.Count);
        Assert.Equal(10, gameplay.levelDataHandler[1].list.Count);

        // Only the chosen level's root was built; asking for the others builds them hidden.
        var data = gameplay.levelDataHandler.SelectMany(v => v.list).ToList();
        // This has to come before anything reads Levels on the whole list, because that read
        // builds a missing root and IsBuilt would then be true for each level.
        Assert.Same(gameplay.CurrentLevelData, Assert.Single(data, d => d.IsBuilt));
        // The count is taken just before the next line reads Levels on each entry and so builds
        // the rest. Growth of more than one object per level shows that the roots came with
        // contents.
        int objects = run.Run.Host.ObjectCount;
        Assert.Single(data, d => d.Levels.activeSelf);
        Assert.All(data, d => Assert.True(d.IsBuilt));
        Assert.True(run.Run.Host.ObjectCount > objects + data.Count, "every other level's objects came on demand");
        Assert.Same(gameplay.CurrentLevelData!.Levels, Assert.Single(data, d => d.Levels.activeInHierarchy).Levels);
        // Exactly one level root, one environment and one plane are showing.
        Assert.Single(data.Select(d => d.Environment).Distinct(), e => e.activeSelf);
        // Levels share environments: seasons 0 and 1 alone hold twenty levels, yet there are ten
        // distinct environments in all. That is why the list is reduced with Distinct before
        // counting.
        Assert.Equal(10, data.Select(d => d.Environment).Distinct().Count());
        Assert.Single(gameplay.Planes, p => p.activeSelf);
        Assert.True(gameplay.Planes[0].activeSelf);

        // The behaviours' tags and names.
        Assert.Equal(4, SceneObject.FindAllWithTag("checkpoint").Length);
        Assert.Equal(4, GameplayHandler.TotalCheckPoints);
        Assert.NotEmpty(SceneObject.FindAllWithTag("Terrain"));
        Assert.Same(gameplay.Planes[0].GetComponent<EasyAirplaneControls>(), gameplay.cameraController.player);

        // After the two intro shots the chase camera is live, behind the plane and looking at it.
        run.StepSeconds(7);
        Assert.Empty(Problems(run));
        var cam = Camera.main;
        Assert.NotNull(cam);
        var plane = gameplay.Planes[0].transform;
        var toPlane = Vector3.Normalize(plane.position - cam!.transform.position);
        // A dot product of 0.9 between unit vectors allows about 26 degrees off centre. The camera
        // looks along its forward, whereas a plane's nose points along minus forward.
        Assert.True(Vector3.Dot(toPlane, cam.transform.forward) > 0.9f, "the chase camera looks at the plane");
        Assert.True(Vector3.Distance(plane.position, cam.transform.position) < 30f);
    }

    public static TheoryData<int, int> AllLevels()
    {
        var d = new TheoryData<int, int>();
        // The helicopter has no ground ray; its levels have their own scene checks.
        foreach (var l in LevelTable.All.Where(l => LevelTable.SeasonPlane[l.season] != PlaneCatalog.Helicopter))
        {
            d.Add(l.season, l.level);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_starts_its_plane_on_the_runway_and_its_ray_meets_each_checkpoint(int season, int level)
    {
        var def = LevelTable.Season(season)[level];
        int plane = LevelTable.SeasonPlane[season];
        using var run = GameplayRun.Start(season, level, plane);
        run.Step(2);
        Assert.Empty(Problems(run));
        var p = SceneObject.FindObjectOfType<GameplayHandler>()!.Planes[plane];
        var controls = p.GetComponent<EasyAirplaneControls>()!;
        // The plane's own ground ray, from 100 above it, meets the runway just under its wheels.
        Assert.True(Physics.Raycast(p.transform.position + new Vector3(0, 100, 0), -Vector3.UnitY, out var hit, 1550f));
        Assert.Equal("Terrain", hit.collider.tag);
        // Used only in the failure message: it names the collider hit and its parents up to the
        // root, marking inactive ones with (off), so a ray that met the wrong object can be
        // traced.
        var path = string.Join("/", Ancestors(hit.collider.transform).Select(t => t.sceneObject.name + (t.sceneObject.activeInHierarchy ? "" : "(off)")));
        Assert.True(p.transform.position.Y - hit.point.Y > -0.01f, $"{def.title}: plane at {p.transform.position}, ray met {path} at {hit.point}");
        // The height over the runway may be at most the depth of the landing gear plus 0.2. A gear
        // point at local Y -1.5, for example, allows a gap from 0 to 1.7.
        Assert.InRange(p.transform.position.Y - hit.point.Y, 0f, MathF.Abs(controls.landingGearPosition.localPosition.Y) + 0.2f);
        // The nose is minus forward, and 0.999 leaves less than 3 degrees between it and the start
        // heading.
        Assert.True(Vector3.Dot(-p.transform.forward, Headings_ToDirection(def.StartHeading)) > 0.999f, "the nose points down the runway");

        // From above, each checkpoint is the first thing the ray meets anywhere over its opening.
        foreach (var c in def.checkpoints)
        {
            // Turning the heading by 90 degrees gives the direction across the opening, along
            // which the three sample points are spread.
            var across = Headings_ToDirection(c.heading + 90f);
            foreach (float u in new[] { -0.4f, 0f, 0.4f })
            {
                // For a checkpoint of size 20 the samples lie 8 to either side and at the centre,
                // 10 + 40 = 50 above it. The ray starts another 100 up, as the plane's own does,
                // so anything hanging over the opening would be hit first and fail the tag check.
                var over = c.position + across * (u * c.size) + new Vector3(0, c.size * 0.5f + 40f, 0);
                Assert.True(Physics.Raycast(over + new Vector3(0, 100, 0), -Vector3.UnitY, out var h, 1550f), $"{def.title}: nothing under {over}");
                Assert.Equal("checkpoint", h.collider.tag);
            }
        }
        // The pattern matches only when the level has a finish, so levels without one skip these
        // checks.
        if (def.finish is FinishDef f)
        {
            // The pad is closed to a plane in the air: from above, the ray meets the surface under it.
            Assert.True(Physics.Raycast(f.center + new Vector3(0, 150, 0), -Vector3.UnitY, out var h, 1550f));
            Assert.Equal("Terrain", h.collider.tag);
            Assert.Equal("checkpoint", SceneObject.Find(Skyfarer.Content.Scenes.Gameplay.LevelBuilder.FinishName)!.tag);
        }
        // With a ceiling at 500 the plane would be at 440 and its ray would start 100 higher, at
        // 540, which is 40 above the ceiling and so meets it on the way down. The checkpoint loop
        // above covers the other half, since there the first hit must be a checkpoint.
        if (def.ceiling is float ceiling)
        {
            // A plane 60 under the ceiling meets it; a plane at a checkpoint's height does not.
            Assert.True(Physics.Raycast(new Vector3(def.StartPoint.X, ceiling - 60f + 100f, def.StartPoint.Z + 500f), -Vector3.UnitY, out var h, 1550f));
            Assert.Equal("peakLevel", h.collider.tag);
        }
    }

    /// <summary>
    /// Starts with the transform itself and ends at the root, whose parent is null.
    /// </summary>
    private static IEnumerable<Transform> Ancestors(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            yield return x;
        }
    }

    private static Vector3 Headings_ToDirection(float heading) => Skyfarer.Content.Environments.Headings.ToDirection(heading);

    /// <summary>One level of each kind the builder has: rings, a race, a landing with its cut-scene, the helicopter, a strike.</summary>
    public static TheoryData<int, int> LevelsOfEachKind()
    {
        var all = LevelTable.All.ToList();
        // First throws when no level fits, so removing the last level of a kind breaks this data
        // instead of quietly dropping the case. One level may fit two kinds, and Distinct keeps it
        // from running twice.
        var picks = new[]
        {
            all.First(l => l.race == null && l.finish == null && l.extras == null),
            all.First(l => l.race != null),
            all.First(l => l.landingCutscene),
            all.First(l => LevelTable.SeasonPlane[l.season] == PlaneCatalog.Helicopter),
            all.First(l => l.extras?.strike != null),
        };
        var d = new TheoryData<int, int>();
        foreach (var l in picks.Distinct())
        {
            d.Add(l.season, l.level);
        }
        return d;
    }

    /// <summary>
    /// The two builds happen in separate hosts, and the first is gone when the second runs, so the
    /// hierarchies are compared as text and not as objects.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsOfEachKind))]
    public void A_level_built_on_demand_is_the_level_the_scene_builds_when_it_is_chosen(int season, int level)
    {
        int plane = LevelTable.SeasonPlane[season];
        // Chosen: the scene builds the root itself (the mission has not started, so it is still hidden).
        string chosen;
        using (var run = GameplayRun.Start(season, level, plane))
        {
            var data = SceneObject.FindObjectOfType<GameplayHandler>()!.levelDataHandler[season].list[level];
            Assert.True(data.IsBuilt);
            chosen = Describe(data.Levels.transform) + "start " + Describe(data.Position);
        }
        // Not chosen: a mission of another season asks for it once the scene runs.
        int other = season == 0 ? 1 : 0;
        // The other season is 1 when the tested one is 0, and otherwise 0, so the tested level is
        // never the one being played.
        using (var run = GameplayRun.Start(other, 0, LevelTable.SeasonPlane[other]))
        {
            run.Step(2);
            var data = SceneObject.FindObjectOfType<GameplayHandler>()!.levelDataHandler[season].list[level];
            // Must be checked before data.Levels is read below, because that read is what builds
            // the root.
            Assert.False(data.IsBuilt);
            // Taken before the hidden level is built. If its checkpoints were counted among the
            // running mission's, the search by tag further down would find more than this.
            int checkpoints = GameplayHandler.TotalCheckPoints;
            var root = data.Levels;
            Assert.False(root.activeSelf);
            Assert.Equal(chosen, Describe(root.transform) + "start " + Describe(data.Position));
            // Built hidden, it leaves the running mission alone.
            run.Step(2);
            Assert.False(root.activeInHierarchy);
            Assert.Equal(checkpoints, SceneObject.FindAllWithTag("checkpoint").Length);
            Assert.Empty(Problems(run));
        }
    }

    /// <summary>A level's hierarchy as text: names, tags, shown flags, poses and components, in order.</summary>
    private static string Describe(Transform t, int depth = 0)
    {
        var o = t.sceneObject;
        // Position and rotation are rounded to two and three decimals, which hides tiny floating
        // point differences between the builds but still shows a moved object.
        var p = t.position;
        var r = t.rotation;
        var kinds = string.Join(",", o.GetComponents<Component>().Select(c => c.GetType().Name));
        // The invariant culture keeps the decimal point the same on each machine. The indent grows
        // with depth, so an object hung under a different parent changes the text.
        var line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{new string(' ', depth)}{o.name} [{o.tag}] {o.activeSelf} ({p.X:0.00},{p.Y:0.00},{p.Z:0.00}) ({r.X:0.000},{r.Y:0.000},{r.Z:0.000},{r.W:0.000}) {kinds}\n");
        // Children are written in index order, so two builds with the same objects in a different
        // sibling order do not match.
        for (int i = 0; i < t.childCount; i++)
        {
            line += Describe(t.GetChild(i), depth + 1);
        }
        return line;
    }

    [Fact]
    public void Plane_templates_carry_the_children_their_behaviours_need()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        var planes = SceneObject.FindObjectOfType<GameplayHandler>()!.Planes;
        for (int i = 0; i < planes.Count; i++)
        {
            var p = planes[i];
            Assert.NotNull(p.transform.Find(PlaneBuilder.ModelName));
            Assert.NotNull(p.transform.Find(PlaneBuilder.GearName));
            var c = p.GetComponent<EasyAirplaneControls>();
            // The helicopter must not carry EasyAirplaneControls. The checks below all hang on
            // that component or on airplane parts, so the loop moves on after the model and gear.
            if (i == PlaneCatalog.Helicopter)
            {
                Assert.Null(c);
                continue;
            }
            Assert.NotNull(c);
            var t = PlaneCatalog.Get(i).tuning!;
            Assert.Equal(t.topSpeed, c!.topSpeed);
            // The speeds must stay in this order: 0, stalling, take-off, top, maximum. A tuning
            // with take-off at or below stalling speed, or at or above top speed, fails here.
            Assert.True(c.maxSpeed > c.topSpeed && c.stallingSpeed > 0 && c.takeOffSpeed > c.stallingSpeed && c.takeOffSpeed < c.topSpeed);
            Assert.Same(p.transform, c.MainTransform);
            Assert.NotNull(c.SpeedSlider);
            Assert.NotNull(c.SpeedText);
            Assert.NotNull(c.AlertImage);
            Assert.NotNull(c.RestartPosition);
            Assert.NotNull(c.RigCamera);
            Assert.NotNull(c.FailedCamera);
            Assert.NotNull(c.ExpolisionEffects);
            Assert.NotNull(c.CheckPointSound);
            Assert.True(c.FirstImage.Length >= 2);
            // The wing view and the chase view: no model has a cabin to sit in.
            Assert.Equal(2, c.InteriorCamera.Length);
            // The nose points along minus Z, so a positive local Z puts the camera point toward
            // the tail.
            Assert.True(c.lockedCameraPosition.localPosition.Z > 0, "the chase point sits behind the nose");
            Assert.True(c.landingGearPosition.localPosition.Y < 0);

            var flaps = p.GetComponentInChildren<PlaneFlaps>(true)!;
            Assert.NotNull(flaps.elevator);
            Assert.NotNull(flaps.rudder);
            Assert.NotNull(flaps.aileronL);
            Assert.NotNull(flaps.aileronR);
            var trails = p.GetComponentInChildren<PlaneTrails>(true)!;
            // The trails must refer to the controls of their own plane, and the two must be
            // separate objects, not one assigned twice.
            Assert.Same(c, trails.planeMovement);
            Assert.NotSame(trails.trail1, trails.trail2);
            var sounds = p.GetComponentInChildren<PlaneSounds>(true)!;
            // The running sounds have to loop and have a clip. The landing sound is checked only
            // for its clip.
            Assert.All(new[] { sounds.idle, sounds.mid, sounds.high, sounds.far, sounds.planeRoll }, a => Assert.True(a.loop && a.clip != null));
            Assert.NotNull(sounds.land?.clip);
            Assert.Same(sounds.sceneObject, c.PlaneSound);
            var effects = p.GetComponentInChildren<PlaneEffects>(true)!;
            Assert.NotEmpty(effects.tyreSkid);
            Assert.NotEmpty(effects.engineSmoke);
            var props = p.GetComponentsInChildren<PlanePropeller>(true);
            // The power plant decides which parts are expected: a propeller plane needs both the
            // low and high models on each propeller, while any other needs an exhaust glow and
            // must have no propeller at all.
            if (PlaneCatalog.Get(i).power == PowerPlant.Propeller)
            {
                Assert.NotEmpty(props);
                Assert.All(props, pp => Assert.True(pp.low != null && pp.high != null));
            }
            else
            {
                Assert.Empty(props);
                Assert.NotNull(p.transform.Find("Model/ExhaustGlow0"));
            }
        }
        // Each plane flies differently.
        Assert.Equal(6, PlaneCatalog.All.Where(s => s.tuning != null).Select(s => (s.tuning!.topSpeed, s.tuning.maxAileronRotation)).Distinct().Count());
    }

    [Fact]
    public void A_crash_shows_the_explosion_built_with_the_scene_where_the_plane_was()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(3);
        var plane = SceneObject.FindObjectOfType<GameplayHandler>()!.Planes[0].GetComponent<EasyAirplaneControls>()!;
        var template = plane.ExpolisionEffects;
        // One copy of the explosion waits ready before the crash and none is left after it, so the
        // crash used the waiting copy instead of building a new one.
        Assert.Equal(1, Scene.Prebuilt(template));
        Assert.Null(SceneObject.Find(template.name + "(Clone)"));

        // The position is noted before the crash, which hides the plane, so the explosion is
        // measured against where the plane was at that moment.
        var at = plane.transform.position;
        plane.Crash();
        Assert.Equal(0, Scene.Prebuilt(template));
        var boom = SceneObject.Find(template.name + "(Clone)")!;
        Assert.NotNull(boom);
        Assert.True(Vector3.Distance(at, boom.transform.position) < 0.01f, $"the explosion is at {boom.transform.position}, the plane was at {at}");
        // The sound and the particles are looked at only after a step, which gives the new
        // explosion a frame to run.
        run.Step();
        Assert.True(boom.GetComponent<AudioSource>()!.isPlaying);
        Assert.True(boom.GetComponent<ParticleEffect>()!.particles.Length > 0, "the burst is in the air");
        Assert.False(plane.sceneObject.activeSelf);
        Assert.True(plane.FailedCamera.activeSelf);
        Assert.Empty(Problems(run));
    }

    [Fact]
    public void Escape_pauses_a_mission_started_straight_in_the_scene()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(2);
        var ui = UIHandler.UI_Handler!;
        // Back is followed by a step before the panel is read. The second Back has to work while
        // the game runs at the pause time scale, so closing the panel also shows that input is
        // still handled during a pause.
        run.Run.Back();
        run.Step();
        Assert.True(ui.PausePanel!.activeSelf);
        Assert.Equal(UIHandler.PauseTimeScale, GameClock.timeScale);
        run.Run.Back();
        run.Step();
        Assert.False(ui.PausePanel.activeSelf);
    }

    [Fact]
    public void A_level_the_season_does_not_have_is_a_logged_error_not_a_crash()
    {
        // The run goes on for five steps after the bad choice, so an exception logged in a later
        // frame would also be caught, whatever its letter case.
        using var run = GameplayRun.Start(3, 7, 3);
        run.Step(5);
        Assert.Contains(run.LogLines, l => l.StartsWith("error") && l.Contains("season 3"));
        Assert.DoesNotContain(run.LogLines, l => l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }
}
