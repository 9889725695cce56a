using System.Numerics;
using Skyfarer.Content.Ads;
using Skyfarer.Content.Components;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Hud;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Gameplay;

/// <summary>
/// The mission scene: the mission controller and UI controller, the chase, crash, celebration and
/// instruction cameras, the HUD, the seven planes, one environment per place and the level data of
/// every level of seasons 0 to 6, all hidden until the mission shows the chosen one. Only the chosen
/// level's root is built with the scene; the others are made if they are ever asked for.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>Object names the tests and behaviours look for.</summary>
    public const string CameraRigName = "CameraRig";
    public const string MainCameraName = "Main Camera";
    public const string FailedCameraName = "FailedCamera";
    public const string RestartPointName = "RestartPoint";

    public static void Build()
    {
        AdsContent.Ensure();
        MonetisationSetup.AddSingletons();
        // Escape pauses a mission also when the game starts straight in this scene.
        MissionBackKey.Ensure();
        ScreenshotKeys.Ensure();
        var mats = SceneMaterials.Shared;
        // Under --dev a level file edited since it was read is read again: a restart flies the edit.
        if (DevMode.enabled)
        {
            LevelTable.ReloadIfChanged(LevelHolder.CurrentSeason);
        }

        // Which place the chosen level is in decides the sky and the fog.
        var chosen = LevelTable.Season(LevelHolder.CurrentSeason).ElementAtOrDefault(LevelHolder.CurrentLevels);
        PrebuildAlongside(chosen);
        var palette = EnvironmentCatalog.Get(chosen?.environment ?? EnvironmentKind.AirportPlain).palette;
        var sky = new Sky("Sky " + (chosen?.environment.ToString() ?? "default"))
        {
            topColor = palette.skyTop,
            horizonColor = palette.skyHorizon,
            bottomColor = Color.Lerp(palette.fog, palette.grassHigh, 0.35f),
            sunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f)),
        };
        RenderSettings.skybox = sky;
        RenderSettings.UseLinearFog(palette.fog, 900f, 4200f);
        RenderSettings.ambientSkyColor = Color.Lerp(palette.skyTop, Color.white, 0.55f);
        RenderSettings.ambientEquatorColor = palette.skyHorizon;
        RenderSettings.ambientGroundColor = Color.Lerp(palette.grassHigh, Color.black, 0.4f);

        // Controllers first, so they are registered before any level asks for them.
        var uiObj = new SceneObject("UIHandler");
        var ui = uiObj.AddComponent<UIHandler>();
        var gpObj = new SceneObject("GameplayHandler");
        var gameplay = gpObj.AddComponent<GameplayHandler>();

        // ---- cameras
        var rig = new SceneObject(CameraRigName);
        var camObj = new SceneObject(MainCameraName, rig.transform) { tag = Camera.MainCameraTag };
        camObj.transform.localRotation = Mathx.Euler(6f, 180f, 0f);
        var mainCam = camObj.AddComponent<Camera>();
        mainCam.fieldOfView = 60f;
        mainCam.nearClipPlane = 0.5f;
        mainCam.farClipPlane = 6000f;
        var chase = camObj.AddComponent<CameraController>();
        chase.cameraRig = rig.transform;
        chase.rotationSlerpSpeed = 4f;
        chase.rotationSpeed = 2f;

        var failedCam = new SceneObject(FailedCameraName);
        var fc = failedCam.AddComponent<Camera>();
        fc.depth = 4f;
        fc.farClipPlane = 6000f;
        failedCam.AddComponent<WreckCamera>();
        failedCam.SetActive(false);

        var firstCam = new SceneObject("FirstCamera");
        var first = firstCam.AddComponent<Camera>();
        first.depth = -10f;
        first.farClipPlane = 6000f;
        // The intro shots and the chase camera draw over it; it only draws while neither is up.
        firstCam.AddComponent<CoveredCamera>().view = first;
        if (chosen != null)
        {
            var s = chosen.StartPoint;
            firstCam.transform.position = s + new Vector3(0, 80, 0) - chosen.StartRunway.Direction * 160f;
            firstCam.transform.LookAt(s + chosen.StartRunway.Direction * 200f);
        }

        var celebration = new Template("LevelCompleteCamera", () =>
        {
            var o = new SceneObject("LevelCompleteCamera");
            var c = o.AddComponent<Camera>();
            c.depth = 3f;
            c.farClipPlane = 6000f;
            o.AddComponent<CelebrationCamera>();
            return o;
        });

        var explosion = new Template("Explosion", () =>
        {
            var o = new SceneObject("Explosion");
            var fire = o.AddComponent<ParticleEffect>();
            fire.loop = false;
            fire.duration = 0.5f;
            fire.emissionRate = 0f;
            fire.bursts.Add(new ParticleBurst(0f, 60));
            fire.lifetime = 1.6f;
            fire.startSpeed = 14f;
            fire.coneAngle = 80f;
            fire.startSize = 5f;
            fire.sizeOverLifeEnd = 3f;
            fire.startColor = Color.FromHex(0xFF8A2A);
            fire.colorOverLifeEnd = new Color(0.2f, 0.2f, 0.2f, 0f);
            fire.gravityModifier = -0.2f;
            fire.simulationSpace = SimulationSpace.World;
            fire.sharedMaterial = mats.glow;
            var boom = o.AddComponent<AudioSource>();
            boom.clip = ContentCache.Shared.sounds.explosion;
            boom.playOnAwake = true;
            return o;
        });

        // ---- HUD
        var hud = GameplayHud.Build(() => ui, () => gameplay, mainCam);
        hud.booster.ParticalEffects = BoostStreaks(camObj.transform, mats.glow);
        var counter = hud.checkpointCounter.sceneObject.AddComponent<CheckpointCounterLabel>();
        counter.label = hud.checkpointCounter;
        counter.frame = hud.checkpointCounter.transform.parent!.sceneObject;
        var altitude = hud.altitudeText.sceneObject.AddComponent<CalculateHeighDistance>();
        altitude.distanceSlider = hud.altitudeGauge;
        altitude.distanceText = hud.altitudeText;

        var checkpointSound = new SceneObject("CheckPointSound");
        var ding = checkpointSound.AddComponent<AudioSource>();
        ding.clip = ContentCache.Shared.sounds.pickUp;
        ding.playOnAwake = true;
        checkpointSound.SetActive(false);

        var restart = new SceneObject(RestartPointName);

        // ---- planes
        var links = new PlaneSceneLinks
        {
            speedSlider = hud.throttleLever,
            speedText = hud.planeSpeedText,
            alertImage = hud.alert,
            restartPosition = restart.transform,
            rigCamera = rig,
            failedCamera = failedCam,
            explosion = explosion,
            checkPointSound = checkpointSound,
            firstImages = hud.firstImages,
        };
        var planes = PlaneCatalog.All.Select(p => PlaneBuilder.Build(p.index, links)).ToList();
        foreach (var p in PlaneCatalog.All)
        {
            var layout = PlaneModels.Get(p.index).layout;
            BlobShadow.Attach(planes[p.index], layout.span, layout.length, p.index == PlaneCatalog.Helicopter);
        }
        var helicopterKeys = SeasonMissions.Fit(gameplay, planes, hud, rig);

        // ---- places, shared by their levels; each fills in when a level first shows it, so a run
        // pays only for the place of the level it plays
        var envs = EnvironmentCatalog.All.ToDictionary(e => e.kind, EnvironmentBuilder.BuildOnDemand);

        // ---- levels: the chosen one is built now; every other level's root is made only if the
        // mission ever asks for it, which a normal run never does
        var levelLinks = new LevelLinks(rig, hud, restart.transform, ui);
        var seasons = new List<GameplayHandler.LevelValues>();
        for (int s = 0; s < LevelTable.SeasonCount; s++)
        {
            var values = new GameplayHandler.LevelValues();
            foreach (var def in LevelTable.Season(s))
            {
                var env = envs[def.environment];
                if (chosen != null && def.season == chosen.season && def.level == chosen.level)
                {
                    var root = LevelBuilder.Build(def, levelLinks);
                    values.list.Add(new GameplayHandler.LevelData
                    {
                        Levels = root,
                        Position = root.transform.Find(LevelBuilder.StartName)!,
                        Environment = env,
                    });
                }
                else
                {
                    values.list.Add(GameplayHandler.LevelData.OnDemand(() => LevelBuilder.BuildLater(def, levelLinks), env));
                }
            }
            seasons.Add(values);
        }

        // The strike's kill camera: over every other view, so no view switch hides the blast.
        var missileCamObj = new SceneObject("MissileCamera");
        var missileCam = missileCamObj.AddComponent<Camera>();
        missileCam.depth = 6f;
        missileCam.fieldOfView = 60f;
        missileCam.nearClipPlane = 0.5f;
        missileCam.farClipPlane = 6000f;
        missileCam.enabled = false;
        var follow = missileCamObj.AddComponent<MissileCamera>();
        follow.gameplay = gameplay;
        follow.view = missileCam;

        // ---- the way to the next ring: an arrow ahead of the chase camera and a marker on screen
        var arrowObj = new SceneObject("GuideArrow", camObj.transform);
        arrowObj.transform.localPosition = new Vector3(0f, 2.5f, 12f);
        var arrowModel = new SceneObject("Model", arrowObj.transform);
        var ar = arrowModel.AddComponent<MeshRenderer>();
        ar.mesh = GuideArrowMesh();
        ar.sharedMaterial = mats.unlit;
        var arrow = arrowObj.AddComponent<ArrowHandler>();
        var markerRect = Hud.HudKit.Rect("TargetMarker", hud.canvas.rect).Anchor(Vector2.Zero, Vector2.Zero, new Vector2(56f, 56f), new Vector2(0.5f, 0.5f));
        var marker = markerRect.sceneObject.AddComponent<UiImage>();
        marker.sprite = "ring";
        marker.color = Hud.HudStyle.Accent.WithAlpha(0.9f);
        marker.raycastTarget = false;
        var indicator = markerRect.sceneObject.AddComponent<TargetIndecator>();
        indicator.Indicator = marker;
        indicator.MainCamera = mainCam;
        markerRect.sceneObject.SetActive(false);
        var guide = new SceneObject("NextCheckpointGuide").AddComponent<NextCheckpointGuide>();
        guide.gameplay = gameplay;
        guide.arrow = arrow;
        guide.indicator = indicator;
        guide.chase = mainCam;

        // ---- wire the controllers
        gameplay.Planes = planes;
        gameplay.cameraController = chase;
        gameplay.levelDataHandler = seasons;
        gameplay.Starting_Instruction_Gameobject = hud.instructionScreen;
        gameplay.FirstCamera = firstCam;
        gameplay.SkyboxMat = sky;
        gameplay.SpeedText = hud.throttleText;
        gameplay.isHelicopter = MainMenuScript.SelectedPlane == PlaneCatalog.Helicopter;
        gameplay.StartActiveControls = true;
        // The card waits for the first shot's fade from black, and the first flight input stands for PLAY.
        hud.instructionScreen.SetActive(false);
        var briefing = gpObj.AddComponent<BriefingCard>();
        briefing.gameplay = gameplay;
        briefing.throttleLever = hud.throttleLever;
        briefing.helicopterKeys = helicopterKeys;
        briefing.revealDelay = StartingImplementation.FadeInSeconds;
        if (chosen != null)
        {
            hud.levelTitle.text = $"{SeasonTitle(chosen.season)} {chosen.level + 1}: {chosen.title}";
        }

        var record = Hud.ResultRecord.Attach(gpObj, hud, gameplay, chosen);
        var ghost = gpObj.AddComponent<FlightGhost>();
        ghost.gameplay = gameplay;
        ghost.record = record;
        ghost.ghost = GhostPlane(MainMenuScript.SelectedPlane);
        ui.LevelCompletedPanel = hud.completedPanel;
        ui.LevelCompletedText = hud.completedText;
        ui.LevelFailedPanel = hud.failedPanel;
        ui.LevelFailedText = hud.failedText;
        ui.PausePanel = hud.pausePanel;
        ui.LevelCompleteCamera = celebration;
        ui.strikeHold = 1f;
        ui.MainCamera = rig;
        ui.Skybox = new List<Material> { sky };
    }

    /// <summary>A see-through copy of the plane, nose and all where the flown plane's are, touching nothing.</summary>
    private static SceneObject GhostPlane(int plane)
    {
        var root = PlaneBuilder.BuildOpponent(Math.Clamp(plane, 0, PlaneCatalog.All.Count - 1), "Ghost", racer: false);
        root.tag = "Untagged";
        root.transform.Find("Model")!.localRotation = Quaternion.Identity;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.sharedMaterial!.Clone();
            m.blendMode = BlendMode.Transparent;
            m.color = new Color(0.7f, 0.88f, 1f, 0.4f);
            r.sharedMaterial = m;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Starts what the scene needs but the main thread reaches only later on worker threads: the
    /// chosen place's meshes and collision triangles (the first frame shows them), the sounds and
    /// the plane models. Each is built once per process, so a later load, or a build the menu
    /// already started, finds them ready and this costs nothing.
    /// </summary>
    private static void PrebuildAlongside(LevelDef? chosen)
    {
        if (chosen != null)
        {
            _ = EnvironmentBuilder.PrebuildAsync(chosen.Environment);
        }
        _ = Task.Run(() => ContentCache.Shared.sounds.BuildAll());
        _ = Task.Run(() =>
        {
            foreach (var p in PlaneCatalog.All)
            {
                PlaneModels.Get(p.index);
            }
        });
    }

    /// <summary>A flat arrow along +z, the way the arrow behaviour turns it: a shaft and a head.</summary>
    private static Mesh GuideArrowMesh() => new ModelBuilder()
        .Add(Meshes.Box(new Vector3(0.45f, 0.18f, 1.6f)), new Vector3(0f, 0f, -0.5f), Vector3.One, Hud.HudStyle.Accent)
        .Add(Meshes.Cone(0.75f, 1.2f, 4), ModelBuilder.Trs(new Vector3(0f, 0f, 0.3f), Mathx.Euler(90f, 0f, 0f), new Vector3(1f, 1f, 0.35f)), Color.FromHex(0xFFE45C))
        .Build("guide arrow");

    /// <summary>
    /// Speed streaks rushing past the chase camera while the boost is on: born in a ring ahead of the
    /// lens and flying back past it, in the camera's own space so they follow every turn.
    /// </summary>
    private static SceneObject BoostStreaks(Transform camera, Material glow)
    {
        var o = new SceneObject("BoostStreaks", camera);
        o.transform.localPosition = new Vector3(0f, 0f, 45f);
        o.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        var fx = o.AddComponent<ParticleEffect>();
        fx.loop = true;
        fx.emissionRate = 90f;
        fx.lifetime = 0.55f;
        fx.startSpeed = 90f;
        fx.coneAngle = 3f;
        fx.emitRadius = 14f;
        fx.startSize = 0.35f;
        fx.sizeOverLifeEnd = 0.6f;
        fx.startColor = new Color(1f, 1f, 1f, 0.55f);
        fx.colorOverLifeEnd = new Color(0.75f, 0.9f, 1f, 0f);
        fx.simulationSpace = SimulationSpace.Local;
        fx.randomSeed = 7;
        fx.sharedMaterial = glow;
        o.SetActive(false);
        return o;
    }

    public static string SeasonTitle(int season) => season switch
    {
        0 => "Training",
        1 => "Airliner",
        2 => "Jet Fighter",
        3 => "Warbird",
        4 => "Seaplane",
        5 => "Helicopter",
        6 => "Advanced Training",
        _ => "Mission",
    };
}
