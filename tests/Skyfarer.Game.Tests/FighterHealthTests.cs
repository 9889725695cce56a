/*
 * Checks what a hit does to a plane: lost health, score, flashes, death and its effects, and for
 * the player the camera shake and the end of the game. Planes are added in the arena's callback,
 * so their start-up has already adjusted health and damage when BuildArena returns. Most tests
 * then pass a collider straight to OnTriggerEnter, which gives an exact number of hits without
 * relying on physics; one test sends a pooled bullet through the physics instead. Frames are
 * stepped only where a result needs time, such as parking a bullet, ending a shake or removing a
 * wreck.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Damage, hit flashes, score per hit, death once, the player's death ending the game, and the camera shake.</summary>
public class FighterHealthTests : FighterFixture
{
    private static readonly Vector3 At = new(0, 0, 40);

    /// <summary>
    /// Tells flashes from other children, such as smoke, only by the end of their name, so changing
    /// that suffix in the game code makes this count 0.
    /// </summary>
    private int Flashes(HealthController h) => h.transform.childCount == 0 ? 0
        : Enumerable.Range(0, h.transform.childCount).Count(i => h.transform.GetChild(i).sceneObject.name.EndsWith("_created this Particle"));

    [Theory]
    // Starting health and damage, the player's gun when the plane starts, then health and damage after start.
    [InlineData(40f, 20f, GunType.single, 0f, 20f)]
    [InlineData(60f, 20f, GunType.single, 60f, 20f)]
    [InlineData(100f, 2f, GunType.single, 100f, 5f)]
    [InlineData(100f, 2f, GunType.Dual, 100f, 2.25f)]
    [InlineData(100f, 20f, GunType.triple, 100f, 11f)]
    [InlineData(100f, 20f, GunType.Quad, 100f, 12f)]
    public void Start_floors_health_and_damage_and_scales_damage_by_the_players_gun(float health, float damage, GunType playerGun, float expectHealth, float expectDamage)
    {
        // Worked rows: health 40 becomes 0, while 60 stays. Damage 2 is raised to 5 with a single
        // gun. With a dual gun it ends at 2.25, which fits 5 times 0.45, so the minimum comes
        // before the scaling; applied afterwards it would lift 2.25 back to 5. Damage 20 becomes
        // 11 for triple and 12 for quad.
        HealthController h = null!;
        BuildArena(_ =>
        {
            var player = Gun("PlayerGun", new Vector3(0, 0, -30), "Player", "_PlayerBulletPoolManager");
            player.currentGunType = playerGun;
            // The plane reads the player's gun through this static when it starts, so it must be
            // set during the scene build, before the first frame.
            PlayerController.gunScript = player;
            h = Plane("Enemy", At, health, damage);
        });
        Assert.Equal(expectHealth, h.HealthCount);
        Assert.Equal(expectDamage, h.HealthDecrementCount, 4);
    }

    [Theory]
    // Big or not, distance of the hit from the centre, health left after one hit of 20.
    [InlineData(false, 2f, 80f)]
    [InlineData(true, 10f, 40f)]
    [InlineData(true, 20f, 80f)]
    public void A_hit_costs_its_damage_and_a_close_hit_on_a_big_enemy_three_times_that(bool big, float distance, float left)
    {
        HealthController h = null!;
        var a = BuildArena(_ =>
        {
            h = Plane("Enemy", At, 100f, 20f);
            h.isBigEnemy = big;
        });
        h.OnTriggerEnter(Hit("PlayerBullet", At + new Vector3(distance, 0, 0)));
        // For the big enemy a hit at distance 10 costs 3 times 20 and leaves 40, while one at 20
        // costs the plain 20. A small plane pays 20 even at distance 2.
        Assert.Equal(left, h.HealthCount);
        // Score and coins are paid per hit, whatever the damage: 10 points and 1 coin even for the
        // triple hit.
        Assert.Equal(10, a.ui.playerScore);
        Assert.Equal(1, a.ui.CoinScore);
        Assert.Equal("10", a.score.text);
    }

    [Fact]
    public void Only_colliders_whose_names_contain_the_check_text_hurt_and_a_hit_bullet_is_parked()
    {
        HealthController h = null!;
        BuildArena(_ => h = Plane("Enemy", At, 100f, 20f));
        var enemyBullet = Hit("EnemyBullet", At);
        h.OnTriggerEnter(enemyBullet);
        Assert.Equal(100f, h.HealthCount);
        // A collider that fails the name check is left alone, so the bullet flies on.
        Assert.Equal(BulletStates.movement, enemyBullet.GetComponent<BulletController>()!.currentBulletState);
        var mine = Hit("PlayerBullet", At);
        h.OnTriggerEnter(mine);
        Assert.Equal(80f, h.HealthCount);
        var bc = mine.GetComponent<BulletController>()!;
        // Parking takes two stages: the hit only marks the bullet Reset, and the bullet hides
        // itself and turns Ready in the next frame.
        Assert.Equal(BulletStates.Reset, bc.currentBulletState);
        Run.Step();
        Assert.False(mine.sceneObject.activeSelf);
        Assert.Equal(BulletStates.Ready, bc.currentBulletState);
    }

    [Fact]
    public void A_bullet_that_has_hit_hurts_no_second_plane_before_it_is_parked()
    {
        HealthController first = null!, second = null!;
        BuildArena(_ =>
        {
            first = Plane("EnemyA", At);
            second = Plane("EnemyB", At + new Vector3(4, 0, 0));
        });
        var bullet = Hit("PlayerBullet", At + new Vector3(2, 0, 0));
        first.OnTriggerEnter(bullet);
        // No frame is stepped between the two calls, so the bullet is still active and only its
        // state can keep it from hurting the second plane.
        second.OnTriggerEnter(bullet);
        Assert.Equal(80f, first.HealthCount);
        Assert.Equal(100f, second.HealthCount);
    }

    [Fact]
    public void A_bullet_reaches_a_plane_through_the_physics()
    {
        HealthController h = null!;
        var a = BuildArena(_ => h = Plane("Enemy", At, 100f, 20f));
        Run.Step();
        var bullet = a.playerPool!.GetBulletObject()!;
        bullet.transform.position = At;
        // The bullet is taken without a gun, so the test does what a volley does: it sets the
        // position and marks the bullet as flying.
        bullet.GetComponent<BulletController>()!.currentBulletState = BulletStates.movement;
        Run.Step(3);
        // Three frames of overlap must still cost one hit: 100 less 20.
        Assert.Equal(80f, h.HealthCount);
        Assert.False(bullet.activeSelf);
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(1.5, 2)]
    public void A_plane_flashes_at_most_once_a_second(double apart, int flashes)
    {
        HealthController h = null!;
        BuildArena(_ => h = Plane("Enemy", At, 100f, 10f));
        // No flash in the plane's first second.
        Run.StepSeconds(1.1);
        h.OnTriggerEnter(Hit("PlayerBullet", At + new Vector3(5, 0, 0)));
        Run.StepSeconds(apart);
        h.OnTriggerEnter(Hit("PlayerBullet", At + new Vector3(1, 0, 0)));
        // Hits 0.5 s apart share one flash. At 1.5 s apart there are two, which also shows that
        // the first is still there by then.
        Assert.Equal(flashes, Flashes(h));
        var names = Enumerable.Range(0, h.transform.childCount).Select(i => h.transform.GetChild(i)).Where(t => t.sceneObject.name.EndsWith("_created this Particle")).ToList();
        Assert.Equal("Enemy_created this Particle", names[0].sceneObject.name);
        Run.StepSeconds(3.1);
        Assert.Equal(0, Flashes(h));
    }

    [Fact]
    public void An_enemy_dies_once_falls_stops_firing_drops_its_pickup_and_its_wreck_still_scores()
    {
        HealthController h = null!;
        var a = BuildArena(_ =>
        {
            // Health 40 is set to 0 when the plane starts, so one hit kills it; from a real 40, a
            // hit of 20 would leave it alive.
            h = Plane("Enemy", At, 40f, 20f);
            h.sceneObject.AddComponent<EnemyController>();
            h.sceneObject.AddComponent<GunController>();
            h.pickUp = Marker("CoinPickUp");
        });
        var rb = h.GetComponent<RigidBody>()!;
        h.OnTriggerEnter(Hit("PlayerBullet", At));
        Assert.True(h.doOnce);
        Assert.False(h.enabled);
        Assert.False(h.GetComponent<EnemyController>()!.enabled);
        // A kinematic body is not moved by forces, so this must be switched off as well as gravity
        // switched on for the wreck to fall.
        Assert.False(rb.isKinematic);
        Assert.True(rb.useGravity);
        Assert.Equal(1, Played(a, "Blast"));
        Assert.Equal(1, Played(a, "dead"));
        // Searches transforms because each scene object has one, so this counts objects; only the
        // start of the name is compared.
        Assert.Single(SceneObject.FindObjectsOfType<Transform>(), t => t.sceneObject.name.StartsWith("CoinPickUp"));
        Assert.Contains(Enumerable.Range(0, h.transform.childCount), i => h.transform.GetChild(i).sceneObject.name.StartsWith("Smoke"));

        // The falling wreck keeps scoring, and never dies again.
        h.OnTriggerEnter(Hit("PlayerBullet", At));
        h.OnTriggerEnter(Hit("PlayerBullet", At));
        // Three hits at 10 points each, two of them after death: the disabled health controller
        // still handles a direct call.
        Assert.Equal(30, a.ui.playerScore);
        Assert.Single(SceneObject.FindObjectsOfType<Transform>(), t => t.sceneObject.name.StartsWith("CoinPickUp"));
        Assert.Equal(1, Played(a, "dead"));
        Run.StepSeconds(1);
        Assert.True(h.transform.position.Y < At.Y - 1f);

        // The wreck and an uncollected pick-up go 15 s after the death.
        Run.StepSeconds(14.2);
        // 1 s and 14.2 s have been stepped since the death, 15.2 s in all, just past the removal
        // time.
        Assert.False(SceneObject.Alive(h.sceneObject));
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<Transform>(), t => t.sceneObject.name.StartsWith("CoinPickUp"));
    }

    [Fact]
    public void A_big_enemy_explodes_at_death()
    {
        HealthController h = null!;
        BuildArena(_ =>
        {
            h = Plane("Fortress", At, 100f, 40f);
            h.isBigEnemy = true;
        });
        // A hit at the centre of a big enemy counts three times, so 3 times 40 is 120 and one hit
        // ends 100 health.
        h.OnTriggerEnter(Hit("PlayerBullet", At));
        Assert.True(h.doOnce);
        Assert.Contains(Enumerable.Range(0, h.transform.childCount), i => h.transform.GetChild(i).sceneObject.name.StartsWith("BigBoom"));
    }

    [Fact]
    public void The_players_death_shows_zero_shakes_the_camera_and_ends_the_game_two_seconds_of_game_time_later()
    {
        HealthController h = null!;
        var a = BuildArena(_ =>
        {
            h = Plane("Player_Test", new Vector3(0, 0, 0), 100f, 25f, "EnemyBullet");
            h.isPlayer = true;
        });
        Assert.Equal(100f, a.ui.startingHealth);
        Assert.Equal("100", a.health.text);
        // Starts the gunfire loop so that the later check sees the death stop it.
        a.sound.firingBullets!.Play();
        // Equal to the damage of 25, so the hit leaves exactly 0, which must already count as
        // death.
        h.HealthCount = 25f;
        h.OnTriggerEnter(Hit("EnemyBullet", Vector3.Zero));
        // A second bullet in the same step finds the plane gone.
        h.OnTriggerEnter(Hit("EnemyBullet", Vector3.Zero));
        Assert.Equal("0", a.health.text);
        Assert.Equal(0f, a.bar.fillAmount);
        Assert.False(h.sceneObject.activeSelf);
        Assert.True(a.shake.enabled);
        Assert.Equal(2f, a.shake.shake);
        Assert.False(a.sound.firingBullets.isPlaying);
        // The arena turns on the reporter's debug logs, so the event can be counted as a log line;
        // two would mean the second bullet was handled as another death.
        Assert.Equal(1, Run.LogLines.Count(l => l.EndsWith("shooting_playtime_Finish")));
        Assert.Equal(1, Played(a, "Blast"));

        Run.StepSeconds(1);
        GameClock.timeScale = 0f;
        Run.StepSeconds(5);
        // Only 1 s of game time has passed; the five paused seconds must not bring the end screen
        // closer.
        Assert.False(a.endMenu.activeSelf);
        GameClock.timeScale = 1f;
        Run.StepSeconds(0.9);
        // At 1.9 s of game time the end screen is still hidden; the next 0.2 s reaches 2.1 s and
        // opens it. The wait goes on although the player's object is already inactive.
        Assert.False(a.endMenu.activeSelf);
        Run.StepSeconds(0.2);
        Assert.True(a.endMenu.activeSelf);
        Assert.Equal(inGameMenuStates.gameEnd, a.ui.currentMenuState);
        Assert.False(a.sound.bgSound!.enabled);
        Assert.False(a.hudMenu.activeSelf);
    }

    [Fact]
    public void A_hit_on_the_player_shakes_the_camera_for_half_a_second_and_the_shield_keeps_it_whole()
    {
        HealthController h = null!;
        var a = BuildArena(_ =>
        {
            h = Plane("Player_Test", Vector3.Zero, 100f, 10f, "EnemyBullet");
            h.isPlayer = true;
        });
        // Taken before the hit, because the shake moves the camera and must put it back exactly
        // here.
        var rest = a.camera.transform.localPosition;
        h.OnTriggerEnter(Hit("EnemyBullet", Vector3.Zero));
        Assert.Equal(90f, h.HealthCount);
        Assert.True(a.shake.enabled);
        Run.Step();
        Assert.NotEqual(rest, a.camera.transform.localPosition);
        Run.StepSeconds(0.6);
        Assert.False(a.shake.enabled);
        // The arena set this to 0.3, so 0.2 is a value written when the shake ends and not a
        // leftover.
        Assert.Equal(0.2f, a.shake.shake);
        Assert.Equal(rest, a.camera.transform.localPosition);

        // No bullet name used here contains this text, so the hit is ignored, health stays at 90
        // and the bullet is not used up.
        h.CollisionNameCheck = "NONE";
        var bullet = Hit("EnemyBullet", Vector3.Zero);
        h.OnTriggerEnter(bullet);
        Assert.Equal(90f, h.HealthCount);
        Assert.Equal(BulletStates.movement, bullet.GetComponent<BulletController>()!.currentBulletState);
    }
}
