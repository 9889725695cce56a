/*
 * Builds the object tree of one mission from its LevelDef. Build makes an inactive root, hangs the
 * start, checkpoints and optional parts such as the finish, ceiling, race and cut-scene below it,
 * then hands the cameras, HUD pieces and opponent's mover to StartingImplementation, so those
 * parts must exist before the intro is wired. SeasonMissions.Decorate gets the tree last.
 * BuildLater runs the same Build through a template for a scene that is already running.
 * Checkpoint, pylon, banner and pad meshes are made on first use and kept in the LevelBuilderState
 * behind S, while the cloud deck and finish arch are built anew for their level.
 */
using System.Numerics;
using Skyfarer.Content.Components;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Hud;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Materials;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Gameplay;

/// <summary>The scene objects every level root points at.</summary>
public sealed record LevelLinks(SceneObject cameraRig, GameplayHudParts hud, Transform restartPoint, UIHandler ui);

/// <summary>
/// Turns one row of the level table into a hidden level root: its start, checkpoints, finish, ceiling,
/// race, landing cut-scene and intro cameras, with the level's intro behaviour wired to them.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// BuildLater looks the start up by this name, so Build must go on creating an object that
    /// carries it.
    /// </summary>
    public const string StartName = "StartPosition";
    public const string FinishName = "LandingPad";
    public const string CeilingName = "PeakLevel";
    public const string OpponentName = "OpponentPlane";
    public const string RaceFinishName = "RaceFinish";
    public const string CutsceneName = "AirBusLandingAnimation";

    private static readonly Color RingColor = Color.FromHex(0xFFB42E);
    private static readonly Color RingInner = Color.FromHex(0xFFE45C);
    private static readonly Color GateColor = Color.FromHex(0x2FD1FF);

    // Meshes and materials are changeable objects: each host builds its own, once, and its levels share them.
    private static LevelBuilderState S => ContentState.For(typeof(LevelBuilder)).LevelBuilder;

    /// <summary>
    /// The season must be an index into LevelTable.SeasonPlane. A race needs at least one path
    /// point, and a landing cut-scene needs a last checkpoint whose heading matches a runway under
    /// the finish; otherwise the build throws.
    /// </summary>
    public static SceneObject Build(LevelDef def, LevelLinks links)
    {
        var mats = SceneMaterials.Shared;
        var env = def.Environment;
        var root = new SceneObject($"Level_{def.season}_{def.level}");
        // Switched off before anything hangs from it, so no part of a half-built level is active
        // in the scene.
        root.SetActive(false);

        // Start: on the runway's centre line, the wheels just touching.
        var plane = PlaneModels.Get(LevelTable.SeasonPlane[def.season]);
        // The lift is the gear's distance from the model's origin, positive whatever its sign,
        // less 0.02. A gear at -1.5 raises the start by 1.48, which presses the wheels 0.02 into
        // the ground rather than leaving a gap.
        var start = new SceneObject(StartName, root.transform);
        start.transform.position = def.StartPoint + new Vector3(0, MathF.Abs(plane.layout.gear.Y) - 0.02f, 0);
        start.transform.rotation = Headings.PlaneRotation(def.StartHeading);

        // Without a restart point in the level, the whole sum after ?? applies: 600 units down the
        // start runway from the start point and 120 up.
        var restart = root.AddComponent<LevelRestartPoint>();
        restart.anchor = links.restartPoint;
        // The restart point faces the way to fly: the plane turns round onto its forward axis.
        restart.position = def.restart ?? def.StartPoint + def.StartRunway.Direction * 600f + new Vector3(0, 120, 0);
        // The heading follows the same choice as the position: restartHeading counts only when the
        // level gives a restart point, otherwise the plane resumes on the start heading.
        restart.rotation = Mathx.Euler(0f, def.restart.HasValue ? def.restartHeading : def.StartHeading, 0f);

        for (int i = 0; i < def.checkpoints.Count; i++)
        {
            Checkpoint(root, def.checkpoints[i], i);
        }

        if (def.finish is FinishDef f)
        {
            // The last checkpoint of a landing level: it counts with the rings, so the level cannot
            // complete before it, and only a plane rolling on the runway can take it.
            var pad = new SceneObject(FinishName, root.transform) { tag = "checkpoint" };
            // The chequered squares end up 0.35 above the finish centre: 0.3 from here and 0.05
            // from the pad mesh, whose height scale stays 1.
            pad.transform.position = f.center + new Vector3(0, 0.3f, 0);
            // The volume reaches well past the runway's edges: a plane rolling out on the shoulder
            // beside the pad has landed there too.
            var box = pad.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(f.size.X + 40f, 2f, f.size.Z + 40f)));
            // The box starts disabled, so passing through the area triggers nothing yet.
            // TouchdownPad receives it as its volume.
            box.isTrigger = true;
            box.enabled = false;
            pad.AddComponent<TouchdownPad>().volume = box;
            var vis = new SceneObject("Pad", pad.transform);
            // The pad mesh is one unit square, so the finish's size serves directly as its scale.
            // The picture keeps the true size although the trigger is 20 units wider on every
            // side.
            Draw(vis, S.pad ??= PadMesh(), mats.unlit).transform.localScale = new Vector3(f.size.X, 1f, f.size.Z);
            vis.AddComponent<PulseScale>().amount = 0.02f;
        }

        if (def.ceiling is float ceiling)
        {
            // The trigger is 2 units thick and centred 1 above the ceiling, so its underside lies
            // exactly at the ceiling: 300 gives a slab from 300 to 302. It reaches 1.2 times
            // halfSize from the origin, a fifth beyond the area the clouds cover, so the edge of
            // the map offers no way round it.
            var c = new SceneObject(CeilingName, root.transform) { tag = "peakLevel" };
            c.transform.position = new Vector3(0, ceiling + 1f, 0);
            c.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(env.halfSize * 2.4f, 2f, env.halfSize * 2.4f))).isTrigger = true;
            // A low cloud deck shows where the ceiling lies.
            // In cells, so the view and the draw distance drop the far part of the deck.
            var deck = new ChunkedModel(EnvironmentBuilder.CloudCell);
            var clouds = SceneryProps.clouds;
            // The seed depends on the level number alone, so level 2 uses 502 in whichever season
            // and gets the same random sequence at each build. Adding or reordering rng calls in
            // the loop changes the whole deck.
            var rng = new Rng(500 + def.level);
            for (int i = 0; i < 90; i++)
            {
                // Heights run from 15 below the ceiling to 25 above it, so some clouds hang lower
                // than the trigger and show it before the plane gets there.
                var p = new Vector3(rng.Range(-env.halfSize, env.halfSize), ceiling + rng.Range(-15f, 25f), rng.Range(-env.halfSize, env.halfSize));
                deck.Add(clouds[rng.Range(0, SceneryProps.Variants)], ModelBuilder.Trs(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, 6.28f)), new Vector3(rng.Range(3f, 6f))), Color.white);
            }
            var deckRoot = new SceneObject("CloudDeck", root.transform);
            foreach (var cell in deck.Build("cloud deck"))
            {
                Draw(new SceneObject(cell.name, deckRoot.transform), cell, mats.cloud);
            }
        }

        // Stays null in a level without a race, and the intro is then given no opponent to
        // release.
        WaypointFollower? opponentMover = null;
        if (def.race is RaceDef race)
        {
            var opp = PlaneBuilder.BuildOpponent(race.opponentPlane, OpponentName);
            opp.transform.SetParent(root.transform, false);
            opp.transform.position = race.path[0];
            var mover = opp.AddComponent<WaypointFollower>();
            // ToList copies the path, so changes to the mover's list leave the level table as it
            // was.
            mover.points = race.path.ToList();
            mover.speed = race.speed;
            mover.acceleration = race.acceleration;
            mover.turnRate = 60f;
            // The opponent waits at the first path point with its mover off; the intro gets that
            // mover as CanOppMove.
            mover.enabled = false;
            opponentMover = mover;
            // A single point gives no direction to face. With more, the first two must differ,
            // because normalizing a zero vector yields NaN.
            if (race.path.Count > 1)
            {
                opp.transform.rotation = Mathx.LookRotation(Vector3.Normalize(race.path[1] - race.path[0]), Vector3.UnitY);
            }
            var fin = new SceneObject(RaceFinishName, root.transform) { layer = Physics.IgnoreRaycastLayer };
            fin.transform.position = race.finishCenter;
            fin.AddComponent(new BoxCollider(Vector3.Zero, race.finishSize)).isTrigger = true;
            fin.AddComponent<FailedCollider>();
            // The arch takes the size of the trigger it hangs from, so the frame the player sees
            // matches the volume that counts.
            FinishArch(fin, race.finishSize);
            RaceHud.Attach(root, links.hud, mover, null);
        }

        SceneObject? cutscene = null;
        // The flag alone is not enough: without a finish there is no runway to land on, and the
        // intro gets null.
        if (def.landingCutscene && def.finish is FinishDef landing)
        {
            cutscene = LandingCutscene(root, def, landing);
        }

        var cams = new List<SceneObject>();
        for (int i = 0; i < def.introCameras.Count; i++)
        {
            var shot = def.introCameras[i];
            var o = new SceneObject("IntroCamera" + i, root.transform);
            // The position must come before LookAt, which aims from where the object stands.
            o.transform.position = shot.position;
            o.transform.LookAt(shot.lookAt);
            var cam = o.AddComponent<Camera>();
            // The landing cut-scene's camera uses depth 3, which ranks it above these intro shots
            // at 2.
            cam.depth = 2f;
            cam.fieldOfView = 55f;
            cam.farClipPlane = 6000f;
            o.SetActive(false);
            cams.Add(o);
        }

        var intro = root.AddComponent<StartingImplementation>();
        intro.StaringCameras = cams;
        intro.MainCamera = links.cameraRig;
        intro.MainControls = links.hud.flightControls;
        intro.ScreenAnim = links.hud.fade;
        intro.RacingMode = def.race != null;
        intro.RacingText = links.hud.countdown;
        intro.CanOppMove = opponentMover;
        intro.LevelInstruction = def.instruction;
        intro.InstructionText = links.hud.instructionText;
        intro.AirBusLadningAnimation = cutscene;
        // Runs last, so the season's additions find the whole level, intro included, already under
        // the root.
        SeasonMissions.Decorate(def, root, links);
        return root;
    }

    /// <summary>
    /// Builds a level root into a running scene, as if the scene had built it: the hooks of its
    /// objects wait until the whole root stands, and it stays hidden until the mission shows it.
    /// </summary>
    public static (SceneObject root, Transform start) BuildLater(LevelDef def, LevelLinks links)
    {
        string name = $"Level_{def.season}_{def.level}";
        // The zero position and identity rotation matter: Build places objects at world
        // coordinates, and a moved root would carry them all along.
        var root = Scene.Instantiate(new Template(name, () => Build(def, links)), Vector3.Zero, Quaternion.Identity);
        root.name = name;
        // Build creates the start object in every level, which is why the result is taken as
        // non-null.
        return (root, root.transform.Find(StartName)!);
    }

    /// <summary>
    /// The trigger sits on the checkpoint itself and the picture on a child, so scaling the picture
    /// leaves the volume at c.VolumeSize. The index counts from 0, the object's name from 1.
    /// </summary>
    private static void Checkpoint(SceneObject root, CheckpointDef c, int index)
    {
        var mats = SceneMaterials.Shared;
        var o = new SceneObject("Checkpoint " + (index + 1), root.transform) { tag = "checkpoint" };
        o.transform.position = c.position;
        o.transform.rotation = Mathx.Euler(0f, c.heading, 0f);
        o.AddComponent(new BoxCollider(Vector3.Zero, c.VolumeSize)).isTrigger = true;
        var visual = new SceneObject("Visual", o.transform);
        if (c.shape == CheckpointShape.Ring)
        {
            // The shared ring has a 10-unit radius; scale it to the opening.
            float scale = c.size * 0.5f / 10.6f;
            // Half the opening divided by the halo's radius of 10.6: an opening of 53 gives 26.5 /
            // 10.6 = 2.5.
            visual.transform.localScale = new Vector3(scale);
            Draw(visual, S.ring ??= RingMesh(), mats.unlit);
            var halo = new SceneObject("Halo", visual.transform);
            Draw(halo, S.halo ??= HaloMesh(), mats.glow);
            // The shift of 0.7 per index keeps neighbouring checkpoints from pulsing in step.
            halo.AddComponent<PulseScale>().phase = index * 0.7f;
        }
        else
        {
            float h = c.size * 0.5f;
            foreach (float side in new[] { -1f, 1f })
            {
                var pylon = new SceneObject("Pylon", visual.transform);
                // Pylons stand on whatever lies below: they reach well down past the opening.
                pylon.transform.localPosition = new Vector3(side * (h + 1.5f), -h * 0.5f - 20f, 0);
                // For an opening of 40, h is 20: the pylon is 100 tall around -30, so it runs from
                // -80 up to 20, level with the opening's top. At 21.5 to the side and 3 thick, its
                // inner face lies on the opening's edge.
                pylon.transform.localScale = new Vector3(3f, c.size * 1.5f + 40f, 3f);
                Draw(pylon, S.pylon ??= PylonMesh(), mats.unlit);
            }
            var banner = new SceneObject("Banner", visual.transform);
            banner.transform.localPosition = new Vector3(0, h + 2f, 0);
            // The banner rests on the pylons' tops, from h to h + 4, and the extra 6 units of
            // width carry it to their outer faces.
            banner.transform.localScale = new Vector3(c.size + 6f, 4f, 1.5f);
            Draw(banner, BannerMesh(), mats.unlit);
            var halo = new SceneObject("Halo", visual.transform);
            halo.transform.localScale = new Vector3(c.size * 0.5f / 10.6f);
            Draw(halo, S.halo ??= HaloMesh(), mats.glow);
            halo.AddComponent<PulseScale>().phase = index * 0.7f;
        }
    }

    /// <summary>
    /// Builds a hidden airliner touching down on the finish's runway, with its own camera beside
    /// the strip.
    /// </summary>
    private static SceneObject LandingCutscene(SceneObject root, LevelDef def, FinishDef landing)
    {
        var mats = SceneMaterials.Shared;
        // Runways can cross, so covering the finish centre is not enough: the heading must also
        // lie within 1 degree of the last checkpoint's. First throws when no runway passes both
        // tests.
        var strip = def.Environment.runways.First(r => r.Contains(landing.center) && MathF.Abs(Mathx.DeltaAngle(r.heading, def.checkpoints[^1].heading)) < 1f);
        var scene = new SceneObject(CutsceneName, root.transform);
        var model = PlaneModels.Get(PlaneCatalog.Airliner);
        float g = MathF.Abs(model.layout.gear.Y);
        var liner = PlaneBuilder.BuildOpponent(PlaneCatalog.Airliner, "LandingAirliner", racer: false);
        // The racer flag and the neutral tag keep this airliner apart from the race opponent,
        // which comes from the same builder.
        liner.tag = "Untagged";
        liner.transform.SetParent(scene.transform, false);
        // Subtracting the strip's height again leaves just g, so the points lie at gear height
        // plus 16, 0.6, 0 and 0. The airliner comes in 160 units before the strip's start, has its
        // wheels down at 90 and rolls on to 260.
        var y = strip.center.Y + g;
        var mover = liner.AddComponent<WaypointFollower>();
        mover.points = new List<Vector3>
        {
            strip.FromStart(-160f) + new Vector3(0, y - strip.center.Y + 16f, 0),
            strip.FromStart(30f) + new Vector3(0, y - strip.center.Y + 0.6f, 0),
            strip.FromStart(90f) + new Vector3(0, y - strip.center.Y, 0),
            strip.FromStart(260f) + new Vector3(0, y - strip.center.Y, 0),
        };
        mover.speed = 44f;
        mover.turnRate = 20f;
        var camObj = new SceneObject("LandingCamera", scene.transform);
        // The camera stands 45 units outside the runway's edge: a strip 40 wide puts it 65 from
        // the centre line.
        camObj.transform.position = strip.FromStart(120f, strip.width * 0.5f + 45f) + new Vector3(0, 9f, 0);
        camObj.transform.LookAt(strip.FromStart(0f));
        var cam = camObj.AddComponent<Camera>();
        cam.depth = 3f;
        cam.fieldOfView = 50f;
        cam.farClipPlane = 6000f;
        var look = camObj.AddComponent<LookAtTargetController>();
        look.Target = liner.transform;
        look.damping = 8f;
        scene.SetActive(false);
        return scene;
    }

    private static void FinishArch(SceneObject fin, Vector3 size)
    {
        var mats = SceneMaterials.Shared;
        // The arch spans the longer horizontal side, so the plane flies through the thin one;
        // equal sides span x.
        bool thinX = size.X < size.Z;
        float span = thinX ? size.Z : size.X;
        var arch = new ModelBuilder();
        var chequer = Meshes.Box(Vector3.One);
        for (int i = 0; i < 12; i++)
        {
            // Gives the centres of twelve equal blocks from -0.5 to 0.5. A span of 120 has blocks
            // 10 wide, the first at -55. Being 6 high and centred 3 below the volume's top, they
            // end flush with it.
            float t = (i + 0.5f) / 12f - 0.5f;
            var at = thinX ? new Vector3(0, size.Y * 0.5f - 3f, t * span) : new Vector3(t * span, size.Y * 0.5f - 3f, 0);
            arch.Add(chequer, at, thinX ? new Vector3(1.5f, 6f, span / 12f) : new Vector3(span / 12f, 6f, 1.5f), i % 2 == 0 ? Color.white : Color.FromHex(0x1A1A1A));
        }
        foreach (float side in new[] { -0.5f, 0.5f })
        {
            var at = thinX ? new Vector3(0, 0, side * span) : new Vector3(side * span, 0, 0);
            arch.Add(chequer, at, new Vector3(3f, size.Y, 3f), Color.FromHex(0xE8322B));
        }
        Draw(new SceneObject("FinishArch", fin.transform) { layer = Physics.IgnoreRaycastLayer }, arch.Build("finish arch"), mats.unlit);
    }

    private static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The bright inner ring reaches out to 8.95 and the main ring begins at 8.9, so the two
    /// overlap slightly and leave no gap.
    /// </summary>
    private static Mesh RingMesh() => new ModelBuilder()
        .Add(Meshes.Torus(10f, 1.1f, 32, 8), Vector3.Zero, Vector3.One, RingColor)
        .Add(Meshes.Torus(8.6f, 0.35f, 32, 6), Vector3.Zero, Vector3.One, RingInner)
        .Build("checkpoint ring");

    /// <summary>
    /// The tube covers radii 8.7 to 12.5 and so wraps the main ring, which covers 8.9 to 11.1.
    /// </summary>
    private static Mesh HaloMesh() => new ModelBuilder()
        .Add(Meshes.Torus(10.6f, 1.9f, 28, 6), Vector3.Zero, Vector3.One, new Color(1f, 0.55f, 0.12f, 0.7f))
        .Build("checkpoint halo");

    private static Mesh PylonMesh()
    {
        var b = new ModelBuilder();
        for (int i = 0; i < 10; i++)
        {
            // Ten bands of 0.1 fill the height from -0.5 to 0.5, so the caller's y scale is the
            // pylon's full height.
            b.Add(Meshes.Box(Vector3.One), new Vector3(0, -0.45f + i * 0.1f, 0), new Vector3(1f, 0.1f, 1f), i % 2 == 0 ? GateColor : Color.white);
        }
        return b.Build("gate pylon");
    }

    private static Mesh BannerMesh()
    {
        // This mesh checks and fills its own cache, where the others leave that to a ??= at the
        // call.
        if (S.banner is { } built)
        {
            return built;
        }
        var b = new ModelBuilder();
        for (int i = 0; i < 16; i++)
        {
            b.Add(Meshes.Box(Vector3.One), new Vector3(-0.5f + (i + 0.5f) / 16f, 0, 0), new Vector3(1f / 16f, 1f, 1f), i % 2 == 0 ? GateColor : Color.white);
        }
        return S.banner = b.Build("gate banner");
    }

    private static Mesh PadMesh()
    {
        // A yellow and black chequered pad, one unit square, to be scaled to the finish's size.
        var b = new ModelBuilder();
        const int n = 8;
        for (int x = 0; x < n; x++)
        {
            for (int z = 0; z < n; z++)
            {
                var c = (x + z) % 2 == 0 ? ContentTextures.MarkingYellow : Color.FromHex(0x202020);
                // Tiles are 0.125 wide with the first centre at -0.4375, so the pad fills exactly
                // one unit around its origin.
                b.Add(Meshes.Plane(1f / n, 1f / n), new Vector3(-0.5f + (x + 0.5f) / n, 0.05f, -0.5f + (z + 0.5f) / n), Vector3.One, c);
            }
        }
        return b.Build("finish pad");
    }
}
