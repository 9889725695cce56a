using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Hud;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Levels;

/// <summary>
/// What the later seasons add to the mission scene: the helicopter's rig and controls, missile launch
/// points and the missile, and per level its strike target, loose crates, landing pads, ships, height
/// goal and helicopter mode.
/// </summary>
public static class SeasonMissions
{
    private static SeasonMissionsState S => ContentState.For(typeof(SeasonMissions)).SeasonMissions;

    public const string TargetName = "Target";
    public const string LaunchPointName = "MissilePosition";
    public const string PadName = "Helipad";

    /// <summary>Launch points under the wings, in the plane's own frame (its nose along -z).</summary>
    public static readonly Vector3[] LaunchPoints = { new(-2.6f, -0.6f, -1.5f), new(2.6f, -0.6f, -1.5f) };

    internal sealed class SceneParts
    {
        public required GameplayHandler gameplay;
        public required IReadOnlyList<SceneObject> planes;
        public required GameplayHudParts hud;
        public required ControlPanel helicopterPanel;
        public required SceneObject rig;
    }


    /// <summary>
    /// Fits the scene's planes for the later seasons, once per scene build, before the levels: the
    /// helicopter rig on plane 6 with its control layout, launch points on every winged plane, the
    /// missile, and the helicopter's follow camera when it is the plane flown.
    /// </summary>
    /// <summary>Fits the later seasons' pieces to the planes and the HUD; returns the helicopter's key panel.</summary>
    public static ControlPanel Fit(GameplayHandler gameplay, IReadOnlyList<SceneObject> planes, GameplayHudParts hud, SceneObject rig)
    {
        var panel = HelicopterRig.BuildControls(hud.canvas.rect, null);
        GameplayHud.AddHelicopterReadouts(panel.GetComponent<UiRect>()!);
        var heli = planes[PlaneCatalog.Helicopter];
        HelicopterRig.FitPlane(heli, panel);
        foreach (var plane in planes.Where(p => p.GetComponent<EasyAirplaneControls>() != null))
        {
            for (int i = 0; i < LaunchPoints.Length; i++)
            {
                var point = new SceneObject(LaunchPointName + (i == 0 ? "L" : "R"), plane.transform);
                point.transform.localPosition = LaunchPoints[i];
                // Missiles fly along their own forward axis: turn it onto the nose.
                point.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
            }
        }
        gameplay.Missile = StrikeKit.Missile(StrikeKit.Explosion());
        hud.fireButton.sceneObject.AddComponent<FireKeyBinding>();
        if (MainMenuScript.SelectedPlane == PlaneCatalog.Helicopter)
        {
            var camera = rig.transform.childCount > 0 ? rig.transform.GetChild(0) : rig.transform;
            HelicopterRig.FollowWith(rig, camera, heli.transform);
        }
        S.s_scene = new SceneParts { gameplay = gameplay, planes = planes, hud = hud, helicopterPanel = panel, rig = rig };
        return panel;
    }

    /// <summary>Adds a level's own content of the later seasons to its root, built by the level builder.</summary>
    public static void Decorate(LevelDef def, SceneObject root, LevelLinks links)
    {
        var scene = S.s_scene;
        var x = def.extras;
        if (x == null || scene == null)
        {
            return;
        }
        var intro = root.GetComponent<StartingImplementation>()!;
        var level = root.AddComponent<SeasonLevel>();
        level.scene = scene.gameplay;
        level.rig = scene.rig.transform;
        if (LevelTable.SeasonPlane[def.season] == PlaneCatalog.Helicopter)
        {
            // The helicopter keeps its own controls; the chase rig stays on while it flies.
            intro.iHelicopterMode = true;
            intro.HelicopterControls = scene.helicopterPanel.sceneObject;
            intro.MainCamera = null;
            // Its nose points along +z, unlike the winged planes.
            var start = root.transform.Find(LevelBuilder.StartName)!;
            start.rotation = Mathx.Euler(0f, def.StartHeading, 0f);
            level.placeRigAt = start;
        }
        if (x.strike is StrikeDef strike)
        {
            BuildTarget(root, strike);
            level.fireButton = scene.hud.fireButton.sceneObject;
        }
        foreach (var (ship, i) in x.ships.Select((s, i) => (s, i)))
        {
            BuildShip(root, "Ship " + (i + 1), ship, new Vector3(9f, LevelRows.ShipDeck * 0.5f + 1f, 40f), Color.FromHex(0x55606A));
        }
        foreach (var (pad, i) in x.pads.Select((p, i) => (p, i)))
        {
            BuildPad(root, pad, i);
        }
        if (x.height is HeightDef height)
        {
            level.gauge = links.hud.altitudeText.sceneObject.GetComponent<CalculateHeighDistance>();
            level.height = height;
        }
    }

    private static void BuildTarget(SceneObject root, StrikeDef strike)
    {
        var half = strike.HalfSize;
        var target = new SceneObject(TargetName, root.transform) { tag = "Target" };
        target.transform.position = strike.target.position;
        target.transform.rotation = Mathx.Euler(0f, strike.target.heading, 0f);
        var solid = target.AddComponent(new BoxCollider(Vector3.Zero, half * 2f));
        var r = target.AddComponent<MeshRenderer>();
        r.mesh = StrikeKit.TargetModel(strike.kind, half);
        r.sharedMaterial = SceneMaterials.Shared.vertexColored;
        StrikeWreck.Fit(target, strike.kind, half, solid, r);
        var crates = new SceneObject("LooseCrates", root.transform);
        for (int i = 0; i < strike.looseCrates.Count; i++)
        {
            StrikeKit.Crate(crates.transform, strike.looseCrates[i], i);
        }
        foreach (var (escort, i) in strike.escorts.Select((e, i) => (e, i)))
        {
            BuildShip(root, "Escort " + (i + 1), escort, new Vector3(6f, 5f, 26f), Color.FromHex(0x7A848C));
        }
    }

    /// <summary>A ship at anchor: a solid hull the sea holds up; its deck top is the placement's height plus the hull.</summary>
    private static void BuildShip(SceneObject root, string name, Placement at, Vector3 half, Color hull)
    {
        var ship = new SceneObject(name, root.transform) { tag = "Terrain" };
        ship.transform.position = new Vector3(at.position.X, LevelRows.ShipDeck - half.Y, at.position.Z);
        ship.transform.rotation = Mathx.Euler(0f, at.heading, 0f);
        ship.AddComponent(new BoxCollider(Vector3.Zero, half * 2f));
        var b = new ModelBuilder();
        StrikeKit.ShipHull(b, half, hull);
        b.Add(Meshes.Box(Vector3.One), new Vector3(0, half.Y + 3f, half.Z * 0.3f), new Vector3(half.X * 1.2f, 6f, 10f), Color.FromHex(0xE6E6E6));
        var r = ship.AddComponent<MeshRenderer>();
        r.mesh = b.Build(name);
        r.sharedMaterial = SceneMaterials.Shared.vertexColored;
    }

    /// <summary>A landing pad: a solid deck, and just above it the checkpoint volume a helicopter touching down enters.</summary>
    private static void BuildPad(SceneObject root, Placement at, int index)
    {
        var pad = new SceneObject(PadName + " " + (index + 1), root.transform) { tag = "Terrain" };
        pad.transform.position = at.position - new Vector3(0f, 0.5f, 0f);
        pad.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(18f, 1f, 18f)));
        var b = new ModelBuilder()
            .Add(Meshes.Box(Vector3.One), Vector3.Zero, new Vector3(18f, 1f, 18f), Color.FromHex(0x3A3F46))
            .Add(Meshes.Box(Vector3.One), new Vector3(-3.5f, 0.55f, 0), new Vector3(1.6f, 0.1f, 9f), Color.white)
            .Add(Meshes.Box(Vector3.One), new Vector3(3.5f, 0.55f, 0), new Vector3(1.6f, 0.1f, 9f), Color.white)
            .Add(Meshes.Box(Vector3.One), new Vector3(0, 0.55f, 0), new Vector3(7f, 0.1f, 1.6f), Color.white);
        var r = pad.AddComponent<MeshRenderer>();
        r.mesh = b.Build("helipad");
        r.sharedMaterial = SceneMaterials.Shared.vertexColored;

        var v = LevelRows.PadVolume;
        var volume = new SceneObject("PadCheckpoint " + (index + 1), root.transform) { tag = "checkpoint" };
        volume.transform.position = at.position + new Vector3(0f, v.Y * 0.5f, 0f);
        volume.AddComponent(new BoxCollider(Vector3.Zero, v)).isTrigger = true;
        var glow = new SceneObject("Marker", volume.transform);
        glow.transform.localPosition = new Vector3(0f, -v.Y * 0.5f + 0.8f, 0f);
        glow.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
        var g = glow.AddComponent<MeshRenderer>();
        g.mesh = Meshes.Torus(8f, 0.6f, 28, 6);
        g.sharedMaterial = SceneMaterials.Shared.glow;
        glow.AddComponent<PulseScale>();
    }
}

/// <summary>
/// A level of the later seasons coming into play: shows the fire button of a strike, sets the
/// missile's launch points on the plane flown, gives the height gauge its target, and puts the
/// helicopter's follow camera at the start.
/// </summary>
public sealed class SeasonLevel : Behaviour
{
    public GameplayHandler? scene;
    public SceneObject? fireButton;
    public CalculateHeighDistance? gauge;
    public HeightDef? height;
    public Transform? rig;
    public Transform? placeRigAt;

    public override void OnEnable()
    {
        if (fireButton != null)
        {
            fireButton.SetActive(true);
            var plane = scene?.SelectedPlaneObject;
            if (scene != null && plane != null)
            {
                scene.MissilePosition = Enumerable.Range(0, plane.transform.childCount).Select(plane.transform.GetChild)
                    .Where(c => c.sceneObject.name.StartsWith(SeasonMissions.LaunchPointName))
                    .Select(c => c.sceneObject).ToList();
            }
        }
        if (gauge != null && height != null)
        {
            gauge.isTargetValues = true;
            gauge.TargetValues = height.target;
            gauge.distanceSlider.maxValue = height.gaugeMaximum;
        }
        if (rig != null && placeRigAt != null)
        {
            rig.position = placeRigAt.position;
            rig.rotation = placeRigAt.rotation;
        }
    }

    public override void OnDisable()
    {
        fireButton?.SetActive(false);
    }
}
