using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// A fresh engine for fighter tests: the fighter statics cleared and reseeded, no ad or analytics
/// singletons, a portrait screen, and a build list whose fighter slots (4 and 5) build what a test gives.
/// </summary>
/// <summary>The parts of the small fighter scene that tests reach into.</summary>
public sealed class Arena
{
    public AnalyticsReporter analytics = null!;
    public Camera camera = null!;
    public CameraShake shake = null!;
    public SceneObject hudMenu = null!, pauseMenu = null!, endMenu = null!;
    public TextLabel score = null!, health = null!, coins = null!;
    public UiImage bar = null!;
    public Zarn_ingameUiControl ui = null!;
    public GameEnd card = null!;
    public SoundController sound = null!;
    public AudioSource oneShotA = null!, oneShotB = null!;
    public bulletPoolManager? playerPool, enemyPool;
    public GameController game = null!;
}

public abstract class FighterFixture : IDisposable
{
    protected const double Dt = 1.0 / 60.0;

    /// <summary>What "MainMenuFighter" (4) and "FighterGameplay" (5) build when loaded.</summary>
    protected Action menuScene = () => { };
    protected Action gameScene = () => { };

    protected FighterFixture()
    {
        var list = new SceneBuildList()
            .Add(0, "Splash", () => { })
            .Add(1, "MainMenu", () => { })
            .Add(4, "MainMenuFighter", () => menuScene())
            .Add(5, "FighterGameplay", () => gameScene());
        Run = new HeadlessRunner(list, width: 720, height: 1280);
        // Seeded: a failing deal can be flown again.
        FighterRandom.random = new Random(1);
    }

    protected HeadlessRunner Run { get; }

    /// <summary>Builds a scene as the fighter gameplay scene (build index 5) and runs its first frame.</summary>
    protected void LoadGame(Action build)
    {
        gameScene = build;
        Run.Load("FighterGameplay").Step();
    }

    protected int Lines(string line) => Run.LogLines.Count(l => l == line);

    /// <summary>
    /// A small fighter scene as build index 5: the main camera looking down at the play area, the game
    /// controller with the real effect templates (no player templates: tests place their planes), the
    /// HUD with its labels and screens, a sound controller with every named clip, and both bullet pools.
    /// </summary>
    protected Arena BuildArena(Action<Arena>? more = null, bool withPools = true)
    {
        var a = new Arena();
        LoadGame(() =>
        {
            var reporterObj = new SceneObject("Analytics");
            reporterObj.SetActive(false);
            a.analytics = reporterObj.AddComponent<AnalyticsReporter>();
            a.analytics.ShowDebugLogs = true;
            AnalyticsReporter.Instance = a.analytics;

            var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
            camObj.transform.position = new System.Numerics.Vector3(0f, 80f, -40f);
            camObj.transform.rotation = Mathx.Euler(66f, 0f, 0f);
            a.camera = camObj.AddComponent<Camera>();
            a.camera.fieldOfView = 80f;
            a.camera.farClipPlane = 1200f;
            a.shake = camObj.AddComponent<CameraShake>();
            a.shake.shake = 0.3f;
            a.shake.enabled = false;

            a.hudMenu = new SceneObject("Hud");
            a.pauseMenu = new SceneObject("Pause");
            a.endMenu = new SceneObject("End");
            a.endMenu.SetActive(false);
            var labels = new SceneObject("Labels");
            a.score = new SceneObject("Score", labels.transform).AddComponent<TextLabel>();
            a.health = new SceneObject("Health", labels.transform).AddComponent<TextLabel>();
            a.coins = new SceneObject("Coins", labels.transform).AddComponent<TextLabel>();
            a.bar = new SceneObject("Bar", labels.transform).AddComponent<UiImage>();
            a.ui = new SceneObject("InGameUI").AddComponent<Zarn_ingameUiControl>();
            a.ui.hudMenu = a.hudMenu;
            a.ui.resumeMenu = a.pauseMenu;
            a.ui.gameEndMenu = a.endMenu;
            a.ui.playerScoreCountText = a.score;
            a.ui.HealthCountText = a.health;
            a.ui.CurencyCountText = a.coins;
            a.ui.healthBarImage = a.bar;
            a.card = a.endMenu.AddComponent<GameEnd>();
            a.card.finalScore = new SceneObject("Final", a.endMenu.transform).AddComponent<TextLabel>();
            a.card.bestScore = new SceneObject("Best", a.endMenu.transform).AddComponent<TextLabel>();
            a.card.ErnedCurrencyText = new SceneObject("Earned", a.endMenu.transform).AddComponent<TextLabel>();
            a.card.buttonGroup = new SceneObject("Buttons", a.endMenu.transform);
            a.card.newSticker = new SceneObject("NewBest", a.endMenu.transform);

            var so = new SceneObject("SoundController");
            AudioSource Src(string n)
            {
                var s = new SceneObject(n, so.transform).AddComponent<AudioSource>();
                s.playOnAwake = false;
                return s;
            }
            a.oneShotA = Src("A");
            a.oneShotB = Src("B");
            a.sound = so.AddComponent<SoundController>();
            a.sound.audioSources = new[] { a.oneShotA, a.oneShotB };
            a.sound.ClickSound = Clip("click");
            a.sound.DeadSound = Clip("dead");
            a.sound.Clips = new[] { Clip("Blast"), Clip("Health_Pickup"), Clip("Pickup_Coin"), Clip("Gun_Pickup") };
            a.sound.ClipsName = new[] { "Blast", "Health_Pickup", "Pickup_Coin", "Gun_Pickup" };
            a.sound.bgSound = Loop(so, "Music");
            a.sound.firingBullets = Loop(so, "Gunfire");
            a.sound.PropellerEngine = Loop(so, "Engine");

            if (withPools)
            {
                a.playerPool = Skyfarer.Content.Fighter.FighterEffects.Pool("_PlayerBulletPoolManager", "PlayerBullet", Skyfarer.Content.Fighter.FighterEffects.Bullet("PlayerBullet", true), 30);
                a.enemyPool = Skyfarer.Content.Fighter.FighterEffects.Pool("_EnemyBulletPoolManager", "EnemyBullet", Skyfarer.Content.Fighter.FighterEffects.Bullet("EnemyBullet", false), 30);
            }

            a.game = new SceneObject("GameController").AddComponent<GameController>();
            a.game.enemyBulletColors = new[] { Color.red, Color.green };
            a.game.ExplosionParticles = new[] { Marker("FarFlash"), Marker("NearFlash"), Marker("BigBoom") };
            a.game.SmokeParticles = new[] { Marker("Smoke0"), Marker("Smoke1"), Marker("Smoke2") };
            a.game.PlayerParticleEffects = new[] { Marker("Sparkle") };
            a.game.SingleGunBulletSpeed = 50f;
            a.game.DualGunBulletSpeed = 60f;
            a.game.TripleGunBulletSpeed = 70f;
            a.game.QuadGunBulletSpeed = 80f;
            a.game.PlayerSingleGunBulletSpeed = 150f;
            a.game.PlayerDualGunBulletSpeed = 160f;
            a.game.PlayerTripleGunBulletSpeed = 170f;
            a.game.PlayerQuadGunBulletSpeed = 180f;
            more?.Invoke(a);
        });
        return a;
    }

    // Long enough that a test's one-shots are all still listed when it counts them.
    private static AudioClip Clip(string name) => new(name, new float[44100 * 60]);

    private static AudioSource Loop(SceneObject parent, string name)
    {
        var s = new SceneObject(name, parent.transform).AddComponent<AudioSource>();
        s.clip = new AudioClip(name, new float[44100]);
        s.loop = true;
        s.playOnAwake = true;
        return s;
    }

    /// <summary>An effect stand-in: an empty object, so tests can count and find the copies.</summary>
    protected static Template Marker(string name) => new(name, () => new SceneObject(name));

    /// <summary>How many times a named clip was started on the controller's two one-shot sources.</summary>
    protected static int Played(Arena a, string clip) => a.oneShotA.oneShots.Concat(a.oneShotB.oneShots).Count(s => s.clip.name == clip);

    /// <summary>A plane with a gun, its muzzles 1 to 4 pointing along +z (or the given yaw), at a position.</summary>
    protected static GunController Gun(string name, System.Numerics.Vector3 at, string tag = "Untagged", string pool = "_EnemyBulletPoolManager")
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at;
        Transform[] Muzzles(int n)
        {
            var m = new Transform[n];
            for (int i = 0; i < n; i++)
            {
                var t = new SceneObject($"M{n}_{i}", o.transform).transform;
                t.localPosition = new System.Numerics.Vector3(i * 2f, 0f, 1f);
                m[i] = t;
            }
            return m;
        }
        var g = o.AddComponent<GunController>();
        g.singleGunlocation = Muzzles(1);
        g.DoubleGunlocation = Muzzles(2);
        g.TripleGunlocation = Muzzles(3);
        g.QuadrapleGunlocation = Muzzles(4);
        g.poolObjectName = pool;
        return g;
    }

    /// <summary>A plane with a trigger body and a health controller, as the enemy templates carry.</summary>
    protected static HealthController Plane(string name, System.Numerics.Vector3 at, float health = 100f, float damage = 20f, string check = "PlayerBullet")
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var rb = o.AddComponent<RigidBody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        o.AddComponent(new BoxCollider(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(10f, 4f, 8f))).isTrigger = true;
        var h = o.AddComponent<HealthController>();
        h.HealthCount = health;
        h.HealthDecrementCount = damage;
        h.CollisionNameCheck = check;
        return h;
    }

    /// <summary>A collider named like a bullet (or a pick-up), with a bullet controller when asked.</summary>
    protected static Collider Hit(string name, System.Numerics.Vector3 at, bool bullet = true)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var c = o.AddComponent(new SphereCollider(System.Numerics.Vector3.Zero, 0.5f));
        c.isTrigger = true;
        if (bullet)
        {
            var b = o.AddComponent<BulletController>();
            b.currentBulletState = BulletStates.movement;
            b.Speed = 0f;
        }
        return c;
    }

    public void Dispose() => Run.Dispose();
}
