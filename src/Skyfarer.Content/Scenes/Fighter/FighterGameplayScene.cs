/*
 * Builds the portrait fighter game's scene in code: Build creates the objects, fills in their
 * fields and links them, and the components then run the game. Order matters: the random source is
 * set first, the HUD comes before the UI controller and the enemy paths that borrow its parts, and
 * the game controller comes last because its lists hold components made earlier. The creator, the
 * touch camera control and the keys are built disabled and handed to that controller. The seed and
 * skill are read during Build, so they must be set before it runs. FighterClips supplies the
 * synthesised clips that Sounds gives to the sound controller.
 */
using System.Numerics;
using Skyfarer.Content.Ads;
using Skyfarer.Content.Audio;
using Skyfarer.Content.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Fighter;

/// <summary>
/// The fighter game, in portrait: the player's plane over a scrolling world, enemies arriving along
/// paths, two bullet pools, the HUD with its pause and score card, and the tutorial gate.
/// </summary>
public static class FighterGameplayScene
{
    /// <summary>
    /// Looked up at each use instead of being kept in a field here, so the seed and skill live in
    /// whatever state object ContentState hands back.
    /// </summary>
    private static FighterGameplaySceneState S => ContentState.For(typeof(FighterGameplayScene)).FighterGameplayScene;

    public const string Name = "FighterGameplay";
    public const int BuildIndex = 5;

    /// <summary>The layer of the ground the finger's ray looks for.</summary>
    public const int TouchLayer = 8;

    /// <summary>A fixed seed for replayable runs; unset, every game is dealt afresh.</summary>
    public static int? seed
    {
        // Build reads this once, when it makes the random source, so a value set later reaches
        // only the next build.
        get => S.seed;
        set => S.seed = value;
    }

    /// <summary>A skill for this host's games instead of the menu's choice (a scripted replay on one skill).</summary>
    public static FighterSkill? skill
    {
        // Build copies this into the challenge's forcedSkill as it stands, null included; changing
        // it afterwards does not touch a scene already built.
        get => S.skill;
        set => S.skill = value;
    }

    public static void Build()
    {
        // Replaced before anything below can draw from it. With the seed at 7, each build starts
        // the same sequence; with null, a new seed is drawn.
        FighterRandom.random = new Random(seed ?? Random.Shared.Next());
        AdsContent.Ensure();
        MonetisationSetup.AddSingletons();
        if (!Screen.isPortrait)
        {
            Screen.orientation = ScreenOrientation.Portrait;
        }

        RenderSettings.skybox = new Sky("Fighter sky")
        {
            topColor = Color.FromHex(0x5C9FE0),
            horizonColor = Color.FromHex(0xBFDDF5),
            bottomColor = Color.FromHex(0x8FB7D6),
            sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.85f, 0.35f)),
            // Seen from straight above the ground takes the full sun: keep it from washing out.
            sunIntensity = 0.55f,
        };
        // The fog has the sky's horizon colour, so far ground melts into the sky. It is full at
        // 700, well inside the camera's far plane at 1200, so the cut at that plane stays hidden.
        RenderSettings.UseLinearFog(Color.FromHex(0xBFDDF5), 260f, 700f);
        RenderSettings.ambientSkyColor = Color.FromHex(0x8FA3B8);
        RenderSettings.ambientEquatorColor = Color.FromHex(0x7D8E9E);
        RenderSettings.ambientGroundColor = Color.FromHex(0x3E4A3A);

        // Controllers first: everything else reaches them through their statics.
        var hud = FighterHud.Build();
        var ui = new SceneObject("InGameUI").AddComponent<Zarn_ingameUiControl>();
        ui.hudMenu = hud.hud;
        ui.resumeMenu = hud.pause;
        ui.gameEndMenu = hud.gameEnd;
        ui.playerScoreCountText = hud.score;
        ui.HealthCountText = hud.health;
        ui.CurencyCountText = hud.coins;
        ui.healthBarImage = hud.healthBar;
        ui.currentMenuState = inGameMenuStates.hud;
        ui.sceneObject.AddComponent<FighterBackKey>();
        ui.sceneObject.AddComponent<FighterPlayArea>().topCovers = hud.topCovers;

        Sounds();

        // ---- camera: high behind the plane, looking down and forward
        var rig = new SceneObject("CameraRig");
        // The rig holds the place and its child the tilt. From 80 up and pitched 66 degrees down,
        // the middle of the view meets height 0 about 80 / tan 66 = 36 ahead, near z = -4.
        rig.transform.position = new Vector3(0f, 80f, -40f);
        var camObj = new SceneObject("Main Camera", rig.transform) { tag = Camera.MainCameraTag };
        camObj.transform.localRotation = Mathx.Euler(66f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 80f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 1200f;
        var shake = camObj.AddComponent<CameraShake>();
        shake.shake = 0.3f;
        shake.shakeAmount = 0.7f;
        shake.enabled = false;

        // The finger's ground: an unseen plate at the planes' height, on its own layer.
        var touch = new SceneObject("TouchGround") { layer = TouchLayer };
        // The plate is 0.2 thick and centred at -0.1, which puts its top face at height 0. Change
        // the thickness and the centre together, or touch points leave that height.
        touch.transform.position = new Vector3(0f, -0.1f, 40f);
        var touchBox = touch.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(2000f, 0.2f, 2000f)));
        touchBox.isTrigger = true;
        var camCtl = new SceneObject("FighterCamera").AddComponent<CameraControllerFighter>();
        // A mask with one bit per layer: 1 << 8 is 256, the touch layer alone. Passing the plain
        // layer number 8 would select layer 3 instead.
        camCtl.maskedLayed = 1 << TouchLayer;
        camCtl.currentCamState = CameraStates.move;
        camCtl.enabled = false;
        var keys = camCtl.sceneObject.AddComponent<FighterDesktopControls>();
        keys.enabled = false;
        // This is set on the class, not on the new component, so each build puts it back to the
        // start position and no point is carried over from an earlier game.
        CameraControllerFighter.touchPoint = FighterPlanes.StartPosition;

        FighterWorld.Build();

        // ---- pools, effects, enemies
        FighterEffects.Pool(FighterPlanes.PlayerPoolName, "PlayerBullet", FighterEffects.Bullet("PlayerBullet", player: true), 60);
        FighterEffects.Pool("_EnemyBulletPoolManager", "EnemyBullet", FighterEffects.Bullet("EnemyBullet", player: false), 80);
        // One template per pick-up, keyed by name and shared by the paths that use it. A name
        // below that is not among PickUpNames throws while the scene is being built.
        var pickUps = FighterEffects.PickUpNames.ToDictionary(n => n, FighterEffects.PickUp);
        var bars = hud.enemyBars.transform;
        Template Path(PathDef p, EnemyDef e, string? pickUp) => FighterEnemies.PathTemplate(p, e, pickUp == null ? null : pickUps[pickUp], () => bars);
        // Positions in this array count: the challenge's lists below pick paths by index, so add
        // new ones at the end or renumber those picks.
        var paths = new[]
        {
            Path(FighterEnemies.Dive, FighterEnemies.Dart, "CoinPickUp"),
            Path(FighterEnemies.Dive, FighterEnemies.Falcon, "HealthPickup"),
            Path(FighterEnemies.SwoopLeft, FighterEnemies.Dart, null),
            Path(FighterEnemies.SwoopRight, FighterEnemies.Dart, "CoinPickUp"),
            Path(FighterEnemies.Zigzag, FighterEnemies.Falcon, "CoinPickUp"),
            Path(FighterEnemies.Loop, FighterEnemies.Fan, "GunPickup"),
            Path(FighterEnemies.Crossing, FighterEnemies.Falcon, "ShiledPickup"),
            Path(FighterEnemies.UTurn, FighterEnemies.Fan, "CoinPickUp"),
            Path(FighterEnemies.SwoopLeft, FighterEnemies.Falcon, "CoinPickUp"),
            Path(FighterEnemies.Zigzag, FighterEnemies.Dart, "HealthPickup"),
            Path(FighterEnemies.Siege, FighterEnemies.Fortress, "GunPickup"),
        };
        var anchor = new SceneObject("EnemySpawn");
        var creator = anchor.AddComponent<ObjectCreatorOnScene>();
        creator.ObjectName = "Enemies";
        creator.PrefabToCreate = paths;
        creator.Owner = anchor.transform;
        creator.OffsetPosition = new Vector3(0f, 0f, 175f);
        creator.startAtCreationTime = 1.5f;
        creator.TimeDifferenceBetweenEachCreation = 2.4f;
        // The flags run x, y, z: only the sideways place varies, while height and distance keep
        // the offset.
        creator.RandomizeOffsetAxis = new[] { true, false, false };
        creator.RandomizeLastValueForX = 12f;
        creator.X_multipler = 1;
        creator.enabled = false;

        // The skill and the rising score set the creator's pace and draw, and the enemies' fire.
        var challengeData = ChallengeFile.Current;
        var challenge = anchor.AddComponent<FighterChallenge>();
        challenge.creator = creator;
        challenge.forcedSkill = skill;
        challenge.skills = challengeData.skills;
        challenge.steps = challengeData.steps;
        // These six are the Falcon and Fan paths; the Dart paths (0, 2, 3 and 9) are left out.
        challenge.mediumPaths = new[] { paths[1], paths[4], paths[5], paths[6], paths[7], paths[8] };
        // Index 10 is the Siege path, the only one flown by the Fortress.
        challenge.bigEnemy = paths[10];

        // ---- the game controller: the player's plane and the shared tables
        var gcObj = new SceneObject("GameController");
        var gc = gcObj.AddComponent<GameController>();
        // Enemy shots fly at 50 to 60 and the player's at 110 to 125, about twice as fast.
        gc.SingleGunBulletSpeed = 55f;
        gc.DualGunBulletSpeed = 60f;
        gc.TripleGunBulletSpeed = 50f;
        gc.QuadGunBulletSpeed = 60f;
        gc.PlayerSingleGunBulletSpeed = 110f;
        gc.PlayerDualGunBulletSpeed = 115f;
        gc.PlayerTripleGunBulletSpeed = 120f;
        gc.PlayerQuadGunBulletSpeed = 125f;
        gc.PlayersPrefabs = FighterPlanes.PlayerTemplates();
        gc.enemyBulletColors = new[] { Color.FromHex(0xFF6A3D), Color.FromHex(0xFFD23F), Color.FromHex(0xFF4FA3), Color.FromHex(0x6CF0FF) };
        gc.ExplosionParticles = new[] { FighterEffects.HitFlashFar(), FighterEffects.HitFlashNear(), FighterEffects.BigExplosion() };
        gc.SmokeParticles = new[] { FighterEffects.Smoke(0), FighterEffects.Smoke(1), FighterEffects.Smoke(2) };
        gc.PlayerParticleEffects = new[] { FighterEffects.CoinSparkle() };
        gc.PlayerExplosion = FighterEffects.PlayerExplosion();
        // The same three stand in both lists, so they start and stop together. Another behaviour
        // that must wait for play belongs in both, and must be built disabled as these are.
        gc.ScriptsToEnable = new Behaviour[] { creator, camCtl, keys };
        gc.ScriptsToDisable = new Behaviour[] { creator, camCtl, keys };
    }

    /// <summary>The sound controller with its named clips and its three loops.</summary>
    private static SoundController Sounds()
    {
        var s = ContentCache.Shared.sounds;
        var o = new SceneObject("SoundController");
        // Two sources, so that one short sound can play while another is still sounding.
        var one = new SceneObject("OneShotA", o.transform).AddComponent<AudioSource>();
        var two = new SceneObject("OneShotB", o.transform).AddComponent<AudioSource>();
        one.playOnAwake = two.playOnAwake = false;
        // Gives each loop a child object with its own source, so volume and category are set
        // separately for each.
        AudioSource Loop(string name, AudioClip clip, float volume, bool playOnAwake, AudioCategory category)
        {
            var a = new SceneObject(name, o.transform).AddComponent<AudioSource>();
            a.clip = clip;
            a.loop = true;
            a.volume = volume;
            a.playOnAwake = playOnAwake;
            a.category = category;
            return a;
        }
        var sc = o.AddComponent<SoundController>();
        sc.ClickSound = s.click;
        sc.DeadSound = FighterClips.PlaneDown;
        sc.audioSources = new[] { one, two };
        sc.Clips = new[] { s.explosion, s.pickUp, s.coin, FighterClips.GunUp };
        // Matched with Clips by position: "Pickup_Coin" is third in both. Adding or moving an
        // entry in one array alone gives names the wrong sound.
        sc.ClipsName = new[] { "Blast", "Health_Pickup", "Pickup_Coin", "Gun_Pickup" };
        sc.bgSound = Loop("Music", s.music, 0.45f, true, AudioCategory.Music);
        // Unlike the music and the engine, this loop does not play on awake; it stays silent until
        // something starts it.
        sc.firingBullets = Loop("Gunfire", FighterClips.Gunfire, 0.22f, false, AudioCategory.Effects);
        sc.PropellerEngine = Loop("Engine", s.propeller, 0.35f, true, AudioCategory.Effects);
        return sc;
    }
}

/// <summary>The fighter's own synthesised clips, made once.</summary>
internal static class FighterClips
{
    /// <summary>
    /// Made at first use and then kept for the life of the process. If two threads ask at once, one
    /// makes the clip and the other waits; if making it throws, later reads throw the same
    /// exception again.
    /// </summary>
    private static readonly Lazy<AudioClip> s_gunfire = new(() => FighterSounds.GunfireLoop(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> s_down = new(() => FighterSounds.PlaneDown(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> s_gunUp = new(() => FighterSounds.GunUp(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Gunfire => s_gunfire.Value;
    public static AudioClip PlaneDown => s_down.Value;
    public static AudioClip GunUp => s_gunUp.Value;
}
