/*
 * Checks how guns take bullets from a pool, how those bullets fly and park, and when an enemy
 * fires by itself. A test builds the small arena, whose callback adds the gun before the scene's
 * first frame runs, and then changes fields and steps frames. Volleys come either from direct
 * FireBullets calls or from an EnemyController on the gun's object. Results are read from the
 * pool: AllBullets holds the bullets created, while currentBulletGenerattionCount goes up by one
 * for a single-gun volley. Timing rests on scene time, so the number of frames stepped before a
 * shot matters.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Guns, the bullet pools and the bullets' flight, and the enemies' firing beat.</summary>
public class FighterGunTests : FighterFixture
{
    [Fact]
    public void A_pool_creates_one_more_than_its_limit_then_hands_them_out_in_rotation_even_in_flight()
    {
        var a = BuildArena();
        var pool = a.enemyPool!;
        Assert.Equal(30, pool.NoOfBulletToBeCreated);
        // The pool was made with a limit of 30, and 31 calls are needed to see that it still
        // creates one bullet beyond it.
        var handed = Enumerable.Range(0, 31).Select(_ => pool.GetBulletObject()!).ToList();
        Assert.Equal(31, pool.AllBullets.Count);
        Assert.Equal(31, handed.Distinct().Count());
        Assert.All(handed, b => Assert.Equal("EnemyBullet", b.name));
        Assert.All(handed, b => Assert.Same(pool.transform, b.transform.parent));
        // Marks the oldest bullet as in flight, to show that the rotation goes by order alone and
        // hands it out again regardless of its state.
        handed[0].GetComponent<BulletController>()!.currentBulletState = BulletStates.movement;
        Assert.Same(handed[0], pool.GetBulletObject());
        Assert.Same(handed[1], pool.GetBulletObject());
        Assert.Equal(31, pool.AllBullets.Count);
    }

    [Theory]
    // Gun type, player or not, bullets in one volley, launch speed.
    [InlineData(GunType.single, false, 1, 50f)]
    [InlineData(GunType.Dual, false, 2, 60f)]
    [InlineData(GunType.triple, false, 3, 70f)]
    [InlineData(GunType.Quad, false, 4, 80f)]
    [InlineData(GunType.single, true, 1, 150f)]
    [InlineData(GunType.Quad, true, 4, 180f)]
    public void A_volley_fires_one_bullet_per_muzzle_of_the_type_at_the_owners_speed(GunType type, bool player, int bullets, float speed)
    {
        GunController gun = null!;
        var a = BuildArena(_ => gun = Gun(player ? "PlayerPlane" : "EnemyPlane", new Vector3(0, 0, 20), player ? "Player" : "Untagged", player ? "_PlayerBulletPoolManager" : "_EnemyBulletPoolManager"));
        gun.currentGunType = type;
        // The 0.2 s stepped next is longer than this interval, so the single FireBullets call is
        // not held back.
        gun.timeBetweenEachFiring = 0.1f;
        Run.StepSeconds(0.2);
        gun.FireBullets();
        var pool = player ? a.playerPool! : a.enemyPool!;
        // The test never sets isPlayer; the gun has to work it out from how it was set up.
        Assert.Equal(player, gun.isPlayer);
        // Bullets are created on demand, so after one volley the pool's size equals the number of
        // muzzles fired.
        Assert.Equal(bullets, pool.AllBullets.Count);
        for (int i = 0; i < bullets; i++)
        {
            var bc = pool.AllBullets[i].GetComponent<BulletController>()!;
            Assert.Equal(BulletStates.movement, bc.currentBulletState);
            Assert.Equal(speed, bc.Speed);
            // Exact equality holds only because no frame is stepped between the shot and this
            // check; a step would move the bullet.
            Assert.Equal(gun.currentGunLocations[i].position, pool.AllBullets[i].transform.position);
            Assert.Contains(((MeshRenderer)bc.Bulletrender!).material!.color, a.game.enemyBulletColors);
        }
    }

    [Fact]
    public void The_interval_allows_one_volley_on_the_first_frame_past_it_and_never_two_in_a_frame()
    {
        GunController gun = null!;
        var a = BuildArena(_ => gun = Gun("Enemy", new Vector3(0, 0, 20)));
        gun.timeBetweenEachFiring = 0.2f;
        var volleys = new List<int>();
        for (int f = 0; f < 60; f++)
        {
            int before = a.enemyPool!.currentBulletGenerattionCount;
            // Called twice in the same frame on purpose: the count may rise by one at most, which
            // the check below confirms.
            gun.FireBullets();
            gun.FireBullets();
            if (a.enemyPool.currentBulletGenerattionCount > before)
            {
                volleys.Add(Run.FrameCount);
                Assert.Equal(before + 1, a.enemyPool.currentBulletGenerattionCount);
            }
            Run.Step();
        }
        // Scene time runs 1/60 s a frame from the load: each volley needs more than 0.2 s since the last,
        // which 12 frames reach only by the float's last bit and 13 frames always do.
        Assert.InRange(volleys.Count, 4, 5);
        // The gun stores the scene time of its last volley here, so after several volleys it is
        // well past the first interval.
        Assert.True(gun.currentFireTime > 0.2f);
        // Pairs each volley's frame with the next one's, so volleys at frames 14 and 27 give a gap
        // of 13.
        Assert.All(volleys.Zip(volleys.Skip(1)), p => Assert.InRange(p.Second - p.First, 12, 13));
    }

    [Fact]
    public void An_empty_muzzle_array_or_a_missing_pool_fires_nothing()
    {
        GunController empty = null!, poolless = null!;
        var a = BuildArena(_ =>
        {
            empty = Gun("Empty", Vector3.Zero);
            empty.singleGunlocation = System.Array.Empty<Transform>();
            poolless = Gun("Poolless", Vector3.Zero, pool: "NoSuchPool");
        });
        Run.StepSeconds(0.5);
        empty.FireBullets();
        poolless.FireBullets();
        // Half a second has passed, so a time still at 0 shows that a volley without muzzles does
        // not restart the interval.
        Assert.Equal(0f, empty.currentFireTime);
        Assert.Null(poolless.BulletPool);
        Assert.Empty(a.enemyPool!.AllBullets);
    }

    [Fact]
    public void A_bullet_gains_one_unit_per_second_every_frame_and_keeps_gaining_while_paused()
    {
        GunController gun = null!;
        // Low on the screen, so a second's flight stays in view.
        var a = BuildArena(_ => gun = Gun("Enemy", new Vector3(0, 0, -50)));
        a.game.SingleGunBulletSpeed = 90f;
        Run.StepSeconds(0.1);
        gun.FireBullets();
        var bullet = a.enemyPool!.AllBullets[0];
        var bc = bullet.GetComponent<BulletController>()!;
        Run.Step(60);
        // 90 at launch plus 1 for each of 60 frames gives 150.
        Assert.Equal(150f, bc.Speed);
        var z = bullet.transform.position.Z;
        GameClock.timeScale = 0f;
        Run.Step(600);
        Assert.Equal(z, bullet.transform.position.Z);
        // The gain is counted per frame and ignores the time scale: 150 plus 600 paused frames
        // gives 750, although the position stood still.
        Assert.Equal(750f, bc.Speed);
    }

    [Fact]
    public void A_bullet_parks_hidden_with_its_starting_speed_once_it_leaves_the_view_or_is_reset()
    {
        GunController gun = null!;
        var a = BuildArena(_ => gun = Gun("Enemy", new Vector3(0, 0, 20)));
        Run.StepSeconds(0.1);
        gun.FireBullets();
        var bullet = a.enemyPool!.AllBullets[0];
        var bc = bullet.GetComponent<BulletController>()!;
        float starting = bc.startingSpeed;
        // Allows up to 600 frames, ten seconds, for the bullet to leave the view and be hidden.
        Assert.True(Run.StepUntil(() => !bullet.activeSelf, 600));
        Assert.Equal(BulletStates.Ready, bc.currentBulletState);
        Assert.Equal(BulletController.ParkPosition, bullet.transform.position);
        Assert.Equal(starting, bc.Speed);
        // Taken again from the pool, it flies from the muzzle at the gun's speed.
        for (int i = 0; i < 31; i++)
        {
            // The pool holds one bullet so far: 30 calls create the rest, up to 31, and the last
            // call wraps round to this bullet.
            a.enemyPool.GetBulletObject();
        }
        Run.StepSeconds(0.1);
        // Being handed out shows the bullet again, and it must not be hidden once more in the
        // frames that follow.
        Assert.True(bullet.activeSelf);
    }

    [Theory]
    // The gun's own interval, seconds of game time run, volleys expected.
    [InlineData(0.5f, 0.9, 0)]
    [InlineData(0.5f, 1.1, 1)]
    [InlineData(0.5f, 5.1, 3)]
    [InlineData(3f, 9.1, 2)]
    public void An_enemy_fires_on_a_two_second_beat_from_one_second_after_it_starts(float interval, double seconds, int volleys)
    {
        GunController gun = null!;
        var a = BuildArena(_ =>
        {
            gun = Gun("Enemy", new Vector3(0, 0, 20));
            gun.sceneObject.AddComponent<EnemyController>();
        });
        // Beats fall at 1, 3, 5, 7 and 9 s, and the gun's own interval can still refuse one. With
        // 0.5 s, 5.1 s of running gives three volleys. With 3 s, the beat at 1 s comes too early
        // and after a volley the next beat is only 2 s on, so every other beat is lost and two
        // volleys remain by 9.1 s.
        gun.timeBetweenEachFiring = interval;
        Run.StepSeconds(seconds);
        Assert.Equal(volleys, a.enemyPool!.currentBulletGenerattionCount);
    }

    [Fact]
    public void StopFiring_ends_the_beat_for_good_and_a_pause_holds_it()
    {
        GunController gun = null!;
        var a = BuildArena(_ =>
        {
            gun = Gun("Enemy", new Vector3(0, 0, 20));
            gun.sceneObject.AddComponent<EnemyController>();
        });
        Run.StepSeconds(1.1);
        Assert.Equal(1, a.enemyPool!.currentBulletGenerattionCount);
        GameClock.timeScale = 0f;
        Run.StepSeconds(5);
        Assert.Equal(1, a.enemyPool.currentBulletGenerattionCount);
        GameClock.timeScale = 1f;
        // Game time goes from 1.1 s to 3.1 s and passes the beat at 3 s; the paused seconds did
        // not count.
        Run.StepSeconds(2);
        Assert.Equal(2, a.enemyPool.currentBulletGenerattionCount);
        // The method is found by its name as text, so renaming it would break this call without a
        // compile error.
        gun.sceneObject.SendMessage("StopFiring");
        // Long enough to pass the beats that would have come at 5, 7 and 9 s.
        Run.StepSeconds(6);
        Assert.Equal(2, a.enemyPool.currentBulletGenerattionCount);
        Assert.False(gun.GetComponent<EnemyController>()!.enabled);
    }
}
