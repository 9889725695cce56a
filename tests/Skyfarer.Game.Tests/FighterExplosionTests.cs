using System.Numerics;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// The fighter game as built: the player's plane and the big enemy go out in a real blast (fireball,
/// pieces, a camera jolt and a moment of slow motion), and the score card still comes and pays as before.
/// </summary>
public sealed class FighterExplosionTests : IDisposable
{
    private const double Dt = 1.0 / 60.0;
    private readonly HeadlessRunner _run;

    public FighterExplosionTests()
    {
        _run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), Seed = 5 });
        FighterRandom.random = new Random(1);
        PersistentStore.SetInt("TutorialShownCount", 3);
        _run.Load(FighterGameplayScene.Name).Step(30, Dt);
    }

    public void Dispose() => _run.Dispose();

    private static void ShootDown(HealthController h)
    {
        h.HealthCount = 0f;
        h.CheckDeadOrAlive();
    }

    private List<SceneObject> Pieces() => _run.Host.Objects.Where(o => o.name == "Debris" && !o.IsDestroyed && o.activeInHierarchy).ToList();

    [Fact]
    public void The_shot_down_plane_blows_up_in_slow_motion_with_a_jolt_and_the_score_card_still_pays()
    {
        var ui = Zarn_ingameUiControl.Static!;
        ui.AddScore(40);
        ui.AddCurency(10);
        var plane = GameController.Static!.player!;
        var at = plane.transform.position;
        var cam = Camera.main!.transform;
        var rest = cam.localPosition;
        ShootDown(plane.GetComponent<HealthController>()!);
        _run.Step(1, Dt);

        Assert.False(plane.activeSelf);
        var blast = SceneObject.Find("PlayerExplosion(Clone)") ?? SceneObject.Find("PlayerExplosion");
        Assert.NotNull(blast);
        Assert.True(Vector3.Distance(at, blast!.transform.position) < 0.01f);
        Assert.Contains(blast.GetComponentsInChildren<ParticleEffect>(), p => p.particleCount >= 30);
        Assert.Equal(0.25f, GameClock.timeScale);

        // The pieces fly out from the blast; the camera jolts.
        _run.Step(12, Dt);
        var pieces = Pieces();
        Assert.True(pieces.Count >= 10, $"{pieces.Count} pieces");
        Assert.All(pieces, p => Assert.True(Vector3.Distance(p.transform.position, at) > 0.5f));
        Assert.NotEqual(rest, cam.localPosition);

        // Real seconds, not game ones: the jolt is short, the slow motion eases back through half speed.
        var scales = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            _run.Step(1, Dt);
            scales.Add(GameClock.timeScale);
        }
        Assert.Equal(rest, cam.localPosition);
        Assert.Equal(new[] { 0.25f, 0.5f, 1f }, scales.Distinct().ToArray());
        Assert.Equal(1f, GameClock.timeScale);

        // The score card comes two seconds of game time after the death and pays what the game earned.
        Assert.True(_run.StepUntil(() => ui.gameEndMenu!.activeSelf, 200, Dt));
        _run.Step(30, Dt);
        Assert.Equal(ui.CoinScore, PersistentStore.GetInt("Money"));
        Assert.Equal(ui.playerScore, PersistentStore.GetInt("BestScore"));
        Assert.Empty(Pieces());
    }

    [Fact]
    public void A_pause_during_the_slow_motion_stays_a_pause_and_resume_runs_at_full_speed()
    {
        ShootDown(GameController.Static!.player!.GetComponent<HealthController>()!);
        _run.Step(3, Dt);
        Assert.Equal(0.25f, GameClock.timeScale);
        _run.Back().Step();
        Assert.Equal(0f, GameClock.timeScale);
        _run.Step(120, Dt);
        Assert.Equal(0f, GameClock.timeScale);
        Assert.True(Zarn_ingameUiControl.Static!.resumeMenu!.activeSelf);
        // The pause's interstitial first.
        AdNetwork.WaitForEvents();
        if (AdNetwork.ShowingAd != null)
        {
            _run.Back().Step();
        }
        _run.Back().Step();
        Assert.Equal(1f, GameClock.timeScale);
        _run.Step(90, Dt);
        Assert.Equal(1f, GameClock.timeScale);
    }

    [Fact]
    public void The_big_enemy_goes_out_in_the_same_kind_of_blast()
    {
        var creator = SceneObject.Find("EnemySpawn")!.GetComponent<ObjectCreatorOnScene>()!;
        var siege = creator.PrefabToCreate.Single(t => t.name.Contains("Siege"));
        var path = Scene.Instantiate(siege, new Vector3(0f, 0f, 60f), Quaternion.Identity);
        _run.Step(2, Dt);
        var fortress = path.GetComponentInChildren<HealthController>()!;
        Assert.True(fortress.isBigEnemy);
        var rest = Camera.main!.transform.localPosition;
        ShootDown(fortress);
        _run.Step(1, Dt);
        Assert.NotNull(fortress.GetComponentInChildren<ExplosionImpact>());
        Assert.Equal(0.25f, GameClock.timeScale);
        _run.Step(12, Dt);
        Assert.True(Pieces().Count >= 10, $"{Pieces().Count} pieces");
        Assert.NotEqual(rest, Camera.main!.transform.localPosition);
        // The game goes on at full speed after its moment.
        _run.Step(90, Dt);
        Assert.Equal(1f, GameClock.timeScale);
        Assert.True(GameController.Static!.player!.activeSelf);
    }
}
