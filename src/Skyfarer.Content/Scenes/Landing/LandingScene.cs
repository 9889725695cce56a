/*
 * Builds the landing game in a single pass: Build creates the scene objects and then hands them to
 * the GameManager. Later steps lean on earlier ones: the landing areas supply the colliders that
 * Tint gives the aircraft, the HUD supplies the texts and panels, and BuildShift comes last
 * because it needs both manager and HUD. Landing areas, level objects, the demonstration and the
 * endless shift are left inactive, waiting to be switched on. Marking and chevron meshes and the
 * dot texture sit in static fields and are shared by later builds, while scene objects and line
 * materials are made anew.
 */
using System.Numerics;
using Skyfarer.Content.Ads;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>
/// The landing game: an airfield seen from above, its runway and helicopter pad as landing areas
/// with their guidance arrows, the boundary and entry points, the shared path line, the aircraft
/// templates, the HUD, the demonstration and one level object per row of the level table.
/// </summary>
public static class LandingScene
{
    public const string Name = GameManager.SceneName;
    public const int BuildIndex = 3;
    public const string MainCameraName = "Main Camera";

    /// <summary>Landings needed before a level handler sets its own target: the handler's first, immediate request is not honoured, so a level starts with one aircraft of each kind it lands.</summary>
    public const int TargetBeforeLevel = 0;

    /// <summary>
    /// Reads LandingStart.Seed and LevelHolder.CurrentLevels while it runs, so both must be set
    /// beforehand; changing them later does not alter what was built here. Reading the level table
    /// throws a ContentException if the level file has a problem that makes the season unplayable.
    /// </summary>
    public static void Build()
    {
        AdsContent.Ensure();
        MonetisationSetup.AddSingletons();
        var mats = SceneMaterials.Shared;

        // The bottom colour is the same green as the field's grass, so the sky below the horizon
        // matches the ground.
        var sky = new Sky("Sky landing")
        {
            topColor = Color.FromHex(0x5FA8E8),
            horizonColor = Color.FromHex(0xCFE6F5),
            bottomColor = Color.FromHex(0x5E9A42),
            sunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f)),
        };
        RenderSettings.skybox = sky;
        RenderSettings.fog = false;
        RenderSettings.ambientSkyColor = Color.FromHex(0xDDE9F5);
        RenderSettings.ambientEquatorColor = Color.FromHex(0xB8CFE0);
        RenderSettings.ambientGroundColor = Color.FromHex(0x4A6A3A);

        var gmObj = new SceneObject("GameManager");
        var gm = gmObj.AddComponent<GameManager>();
        // A given seed makes the manager's random sequence repeat from run to run; without one,
        // each build gets a fresh sequence.
        gm.random = LandingStart.Seed is int seed ? new Random(seed) : new Random();
        gmObj.AddComponent<LandingBackKey>();
        var forecast = gmObj.AddComponent<CollisionForecast>();
        forecast.manager = gm;
        // Two aircraft of equal radius touch when their centres are two radii apart, whereas the
        // boundary check further down is given a single radius.
        forecast.collisionDistance = 2f * LandingAircraft.CollisionRadius;
        forecast.meetingMarker = LandingAircraft.MeetingMarker();
        forecast.boundaryMin = LandingField.BoundaryMin;
        forecast.boundaryMax = LandingField.BoundaryMax;
        forecast.aircraftRadius = LandingAircraft.CollisionRadius;

        var camObj = new SceneObject(MainCameraName) { tag = Camera.MainCameraTag };
        camObj.transform.position = LandingField.CameraPosition;
        // A pitch of 90 degrees turns the view straight down and leaves world +z pointing up the
        // screen, so the north wall is at the top and the runway runs from left to right.
        camObj.transform.rotation = Mathx.Euler(90f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = LandingField.CameraFieldOfView;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 400f;
        camObj.AddComponent<LandingViewFit>().view = cam;

        LandingField.BuildGround();
        // The arrow starts 12 m west of the runway's end, at x = -24 - 12 = -36, and yaw 90 turns
        // its chevrons to face east, towards the trigger whose near edge is at x = -25.
        var runwayArea = BuildLandingArea("SimpleLandingArea", LandingField.RunwayTriggerCenter, LandingField.RunwayTriggerSize, LandingField.RunwayColor,
            new Vector3(LandingField.RunwayWestEnd - 12f, 0.3f, LandingField.RunwayCenter.Z), 90f, out var arrow);
        // This arrow starts at x = 32 - 9.5 = 22.5 and also points east; its last chevron rests at
        // 26.9, short of the trigger's edge at 28.5.
        var heliArea = BuildLandingArea("HeliLandingArea", LandingField.HeliTriggerCenter, LandingField.HeliTriggerSize, LandingField.HelipadColor,
            LandingField.HelipadCenter + new Vector3(-9.5f, 0.3f, 0f), 90f, out var arrowHeli, round: true);

        var entries = new SceneObject("EntryPoints");
        var spawnPoints = new List<Transform>();
        for (int i = 0; i < LandingField.EntryPoints.Count; i++)
        {
            var e = LandingField.EntryPoints[i];
            var o = new SceneObject("EntryPoint " + i, entries.transform);
            o.transform.SetPositionAndRotation(e.position, e.rotation);
            spawnPoints.Add(o.transform);
        }

        var defaultMat = new Material("path line", new Color(1f, 1f, 1f, 0.75f)) { lit = false, blendMode = BlendMode.Transparent, doubleSided = true };
        var dotted = new Material("dotted path line", Color.white, DottedTexture.Value) { lit = false, blendMode = BlendMode.Transparent, doubleSided = true };
        var line = BuildLine("PathLine", dotted);

        // Aircraft whose paths end in a landing area wear its colour.
        var runwayTint = new Material("runway path", LandingField.RunwayColor.WithAlpha(0.85f)) { lit = false, blendMode = BlendMode.Transparent };
        var heliTint = new Material("helipad path", LandingField.HelipadColor.WithAlpha(0.85f)) { lit = false, blendMode = BlendMode.Transparent };
        // The collider sits on the area's Trigger child, and BuildLandingArea returns the area
        // switched off, hence the search through children with true.
        var runwayBox = runwayArea.GetComponentInChildren<BoxCollider>(true);
        var heliBox = heliArea.GetComponentInChildren<BoxCollider>(true);
        var wayPoint = LandingAircraft.WayPoint();
        var explosion = LandingAircraft.Explosion();
        // Gives an aircraft the two landing colliders and their matching materials, shared by the
        // whole fleet. The aircraft must already carry a PathTint. The template builders receive
        // this as a callback; the demonstration calls it directly.
        void Tint(SceneObject aircraft)
        {
            var t = aircraft.GetComponent<PathTint>()!;
            t.runwayArea = runwayBox;
            t.heliArea = heliBox;
            t.runwayMaterial = runwayTint;
            t.heliMaterial = heliTint;
        }
        // ToList builds the templates now and once; a bare Select would build new ones each time
        // the sequence was walked.
        var planes = LandingAircraft.AirplaneModels.Select(m => LandingAircraft.Airplane(m, wayPoint, explosion, Tint)).ToList();
        var heli = LandingAircraft.Helicopter(wayPoint, explosion, Tint);

        var spawned = new SceneObject("SpawnedPlanes");

        // ---- levels, one object per row, each waiting to be chosen
        var levelsRoot = new SceneObject("Levels");
        var levels = new List<SceneObject>();
        // A level's place in this list equals its number, because loading refuses a file whose
        // levels are not numbered from 0 in order.
        foreach (var def in LandingLevels.All)
        {
            var o = new SceneObject("Level " + def.level, levelsRoot.transform);
            // Switched off before the handler is added, so its fields are filled while the object
            // is inactive.
            o.SetActive(false);
            var h = o.AddComponent<LandingLevelHandler>();
            // The two flags are not opposites: a level with the mix Both sets both, while
            // Airplanes sets only the second.
            h.isHeliLevel = def.isHeliLevel;
            h.isSimplePlaneLevel = def.isSimplePlaneLevel;
            h.targetLands = def.targetLands;
            h.speed = def.speed;
            levels.Add(o);
        }

        // ---- the demonstration: an airplane and a helicopter that wait for their paths, with lines of their own
        var demo = new SceneObject("Demo");
        demo.SetActive(false);
        var demoPlayers = new List<Player>();
        foreach (var (entry, isHeli) in new[] { (LandingField.DemoAirplane, false), (LandingField.DemoHelicopter, true) })
        {
            var o = LandingAircraft.Build(isHeli ? Planes.PlaneCatalog.Helicopter : Planes.PlaneCatalog.Trainer, isHeli, wayPoint, explosion);
            Tint(o);
            o.name = isHeli ? "DemoHelicopter" : "DemoAirplane";
            o.transform.SetParent(demo.transform);
            o.transform.SetPositionAndRotation(entry.position, entry.rotation);
            var p = o.GetComponent<Player>()!;
            // Each demonstration aircraft has its own line, so two paths can be shown at once, and
            // as a child of Demo the line appears and disappears with it.
            p.lr = BuildLine(o.name + " Line", dotted, demo.transform);
            // ToList gives each player its own copy, so a change to one list reaches neither the
            // other aircraft nor the field's shared path.
            p.landingPositions = LandingField.LandingPositions.ToList();
            p.heliLandingPositions = LandingField.HeliLandingPositions.ToList();
            // The demonstration is level 0, so its aircraft take their speed from the first row.
            p.speed = LandingLevels.All[0].speed;
            // The aircraft is on by itself but its parent Demo is still off, so it shows only once
            // Demo is switched on.
            o.SetActive(true);
            demoPlayers.Add(p);
        }

        // The result is null when the number lies outside the table, so the HUD must cope without
        // a level. The last argument marks the final row: with 10 levels, number 9.
        var level = LandingLevels.Get(LevelHolder.CurrentLevels);
        var hud = LandingHud.Build(() => gm, level, LevelHolder.CurrentLevels == LandingLevels.All.Count - 1);

        var music = gmObj.AddComponent<AudioSource>();
        music.clip = ContentCache.Shared.sounds.music;
        music.loop = true;
        music.playOnAwake = true;
        music.volume = 0.45f;
        music.category = AudioCategory.Music;

        gm.targetlands = TargetBeforeLevel;
        gm.landContText = hud.landCount;
        gm.targetLandsText = hud.targetLands;
        gm.arrow = arrow;
        gm.arrowHeli = arrowHeli;
        gm.simpleLandingArea = runwayArea;
        gm.heliLandingArea = heliArea;
        gm.lr = line;
        gm.landingPositions = LandingField.LandingPositions.ToList();
        gm.heliLandingPositions = LandingField.HeliLandingPositions.ToList();
        gm.levels = levels;
        gm.gameBGM = music;
        gm.spawnedPlanesParent = spawned;
        gm.pausePanel = hud.pausePanel;
        gm.completePanel = hud.completePanel;
        gm.completeText = hud.completeText;
        gm.failPanel = hud.failPanel;
        gm.failText = hud.failText;
        gm.defaultLineRendererMat = defaultMat;
        gm.dottedMat = dotted;
        gm.demo = demo;
        gm.DemoText = hud.demoText;
        gm.demoPlayers = demoPlayers;
        gm.planes = planes;
        gm.heliPlayer = heli;
        gm.spawnPoints = spawnPoints;
        BuildShift(gm, hud);
    }

    /// <summary>The endless shift, waiting beside the levels for the number after the last one.</summary>
    private static void BuildShift(GameManager gm, LandingHudParts hud)
    {
        var o = new SceneObject("Endless Shift");
        o.SetActive(false);
        var shift = o.AddComponent<LandingShift>();
        shift.pace = LandingShiftFile.Pace;
        var (panel, card) = LandingShiftHud.Build(hud, () => gm);
        gm.shift = shift;
        gm.shiftPanel = panel;
        gm.shiftCard = card;
        // Only when the shift is the chosen level is the HUD dressed for it, with the score of the
        // first saved entry, or 0 when none is saved.
        if (LevelHolder.CurrentLevels == LandingShift.Level)
        {
            LandingShiftHud.Dress(hud, LandingScores.Load().FirstOrDefault()?.score ?? 0);
        }
    }

    /// <summary>
    /// Makes a line that is empty and still: its owner adds the points, and its scrolling waits for
    /// the animator. Without a parent the line stands at the root of the scene.
    /// </summary>
    private static LineRenderer BuildLine(string name, Material material, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var lr = o.AddComponent<LineRenderer>();
        // A single point makes no segment, so nothing is drawn until a path adds more.
        lr.positionCount = 1;
        lr.startWidth = 0.55f;
        lr.endWidth = 0.55f;
        lr.sharedMaterial = material;
        // Tiling repeats the dots along the path; stretching would pull one repeat over its whole
        // length.
        lr.textureMode = LineTextureMode.Tile;
        lr.castShadows = false;
        var anim = o.AddComponent<Animator>();
        anim.enabled = false;
        var scroll = o.AddComponent<PathLineScroll>();
        scroll.line = lr;
        scroll.animator = anim;
        return lr;
    }

    /// <summary>A landing area: its "Landing" trigger, painted markings and a guidance arrow of three chevrons.</summary>
    // The areas differ in shape as well as colour: the runway's a rectangle, the helipad's a ring round its H.
    private static SceneObject BuildLandingArea(string name, Vector3 triggerCenter, Vector3 triggerSize, Color color, Vector3 arrowAt, float arrowYaw, out SceneObject arrow, bool round = false)
    {
        // The area itself stays at the origin, so the world positions passed in can be given
        // straight to its children.
        var area = new SceneObject(name);
        var trigger = new SceneObject("Trigger", area.transform) { tag = Player.LandingTag };
        trigger.transform.position = triggerCenter;
        // The box has no offset of its own because the trigger object already stands at the
        // centre.
        trigger.AddComponent(new BoxCollider(Vector3.Zero, triggerSize)).isTrigger = true;

        var marks = new SceneObject("Markings", area.transform);
        // At 0.15 the markings lie above the runway's surface at 0.06 and the pad's at 0.08, which
        // would otherwise cover them.
        marks.transform.position = new Vector3(triggerCenter.X, 0.15f, triggerCenter.Z);
        // The ring takes its radius from the x size alone, so a round area needs a square trigger:
        // 7 by 7 gives 3.5, inside the pad's 4.5.
        LandingField.Draw(marks, round ? Ring(triggerSize.X / 2f, color) : Frame(triggerSize.X, triggerSize.Z, color), SceneMaterials.Shared.unlit);

        arrow = new SceneObject("Arrow", area.transform);
        arrow.transform.SetPositionAndRotation(arrowAt, Mathx.Euler(0f, arrowYaw, 0f));
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject("Chevron " + i, arrow.transform);
            c.transform.localPosition = new Vector3(0f, 0f, i * 2.2f);
            LandingField.Draw(c, Chevron(color), SceneMaterials.Shared.unlit);
            // The clip sets the local z outright, so its keys include the chevron's resting
            // offset: chevron 1 runs from 2.2 to 3.6, then starts over. The 1.4 run is shorter
            // than the 2.2 spacing, so no chevron reaches the next one's resting place.
            var anim = c.AddComponent<Animator>();
            // Chevrons run towards the area while a path is being drawn.
            anim.AddState("Run", new AnimClip("run").AddLinear(AnimProperty.PositionZ, (0f, i * 2.2f), (0.6f, i * 2.2f + 1.4f)), loop: true, speed: 1f);
            anim.defaultState = "Run";
            anim.enabled = false;
        }
        area.SetActive(false);
        return area;
    }

    /// <summary>
    /// Meshes are kept by colour alone, which holds as long as a colour goes with one size, as the
    /// runway's does with its 6 by 9 frame. A changed size needs a size in the key too.
    /// </summary>
    private static readonly Dictionary<Color, Mesh> s_frames = new();
    private static readonly Dictionary<Color, Mesh> s_chevrons = new();

    /// <summary>
    /// Four thin bars centred on the edges of a w by d rectangle, so half of each bar's 0.45 width
    /// lies outside it: a 6 by 9 frame measures 6.45 by 9.45 overall.
    /// </summary>
    private static Mesh Frame(float w, float d, Color color)
    {
        // Lookup and store share one lock, so builds on different threads cannot both make the
        // mesh or disturb the dictionary.
        lock (s_frames)
        {
            if (!s_frames.TryGetValue(color, out var m))
            {
                const float t = 0.45f;
                m = new ModelBuilder()
                    .Add(Meshes.Box(new Vector3(w, 0.05f, t)), new Vector3(0f, 0f, d / 2f), Vector3.One, color)
                    .Add(Meshes.Box(new Vector3(w, 0.05f, t)), new Vector3(0f, 0f, -d / 2f), Vector3.One, color)
                    .Add(Meshes.Box(new Vector3(t, 0.05f, d)), new Vector3(w / 2f, 0f, 0f), Vector3.One, color)
                    .Add(Meshes.Box(new Vector3(t, 0.05f, d)), new Vector3(-w / 2f, 0f, 0f), Vector3.One, color)
                    .Build("landing area frame");
                s_frames[color] = m;
            }
            return m;
        }
    }

    private static readonly Dictionary<Color, Mesh> s_rings = new();

    private static Mesh Ring(float radius, Color color)
    {
        lock (s_rings)
        {
            if (!s_rings.TryGetValue(color, out var m))
            {
                // The torus stands up; lay it flat and press it thin, a painted ring as wide as the frame's sides.
                m = new ModelBuilder()
                    .Add(Meshes.Torus(radius, 0.22f, 40, 4), Vector3.Zero, Mathx.Euler(90f, 0f, 0f), new Vector3(1f, 1f, 0.12f), color)
                    .Build("landing area ring");
                s_rings[color] = m;
            }
            return m;
        }
    }

    /// <summary>
    /// Two bars turned 45 degrees opposite ways form a V with its tip towards +z, the arrow's
    /// forward. Each bar's half length of 1.1 reaches about 0.78 sideways from its centre at 0.7,
    /// so the bars just overlap at the tip.
    /// </summary>
    private static Mesh Chevron(Color color)
    {
        lock (s_chevrons)
        {
            if (!s_chevrons.TryGetValue(color, out var m))
            {
                m = new ModelBuilder()
                    .Add(Meshes.Box(new Vector3(0.5f, 0.05f, 2.2f)), new Vector3(0.7f, 0f, 0f), Mathx.Euler(0f, -45f, 0f), Vector3.One, color)
                    .Add(Meshes.Box(new Vector3(0.5f, 0.05f, 2.2f)), new Vector3(-0.7f, 0f, 0f), Mathx.Euler(0f, 45f, 0f), Vector3.One, color)
                    .Build("chevron");
                s_chevrons[color] = m;
            }
            return m;
        }
    }

    /// <summary>Round dots along the line, a repeat per metre of path.</summary>
    private static readonly Lazy<Texture> DottedTexture = new(() =>
    {
        // Runs on first use; other threads wait for the one result. The texture must repeat, since
        // tiled lines run past its edge.
        var t = new Texture(32, 16, "path dots") { repeat = true, filtered = true };
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Distances are measured from the dot's centre at pixel 7.5, in units of 6 pixels.
                // The dot fills only the left half of the 32 pixels; the right half stays clear as
                // the gap to the next dot.
                float dx = (x - 8f + 0.5f) / 6f;
                float dy = (y - 8f + 0.5f) / 6f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Solid up to r = 0.85, then fading to nothing at 1.1, which softens the rim: r =
                // 0.975 gives 0.5. The edge pixels start at r = 1.25, so the dot is never cut
                // where repeats meet.
                float a = Math.Clamp((1.1f - r) * 4f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    }, LazyThreadSafetyMode.ExecutionAndPublication);
}
