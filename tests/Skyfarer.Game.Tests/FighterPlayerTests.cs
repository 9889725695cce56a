/*
 * Flies a real player plane, built from its shop template, in a test arena and checks its
 * movement, its camera effect and what the pick-ups do to it. Fly builds the arena and fills the
 * three fields with the plane's components, so a test calls it before using them or Take. Take
 * hands a named collider straight to the plane's trigger handler, which leaves collision detection
 * out except in the test of the drifting coin. Timed effects are checked just before and just
 * after their limit.
 */
using System.Numerics;
using Skyfarer.Content.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The player's plane: following the touch point, the roll, the field of view, the pick-ups and the shield.</summary>
public class FighterPlayerTests : FighterFixture
{
    private PlayerController _player = null!;
    private HealthController _health = null!;
    private GunController _gun = null!;

    private Arena Fly(int plane = 0, Action? before = null)
    {
        var a = BuildArena(_ =>
        {
            // Runs before the plane is created, so that stored upgrades are already there when its
            // components start.
            before?.Invoke();
            var o = Scene.Instantiate(FighterPlanes.PlayerTemplate(plane));
            _player = o.GetComponent<PlayerController>()!;
            _health = o.GetComponent<HealthController>()!;
            _gun = o.GetComponent<GunController>()!;
        });
        return a;
    }

    /// <summary>
    /// The pick-up is recognised by its object name, so the name given here decides the effect.
    /// </summary>
    private void Take(string name) => _player.OnTriggerEnter(Hit(name, _player.transform.position, bullet: false));

    private int PickUpsLeft(string name) => SceneObject.FindObjectsOfType<SphereCollider>().Count(c => c.sceneObject.name == name && !c.sceneObject.IsDestroyed);

    /// <summary>
    /// A new arena is built for each plane, and the set of meshes outlives them all: Add returns
    /// false for a mesh already seen, which fails the test if two planes share one.
    /// </summary>
    [Fact]
    public void Every_shop_plane_is_a_distinct_player_template_with_its_guns_health_and_shield()
    {
        var meshes = new HashSet<Mesh>();
        for (int i = 0; i < FighterPlaneCatalog.Count; i++)
        {
            Fly(i);
            var root = _player.sceneObject;
            Assert.Equal("Player", root.tag);
            Assert.Contains("Player", root.name);
            Assert.True(_health.isPlayer);
            Assert.Equal("EnemyBullet", _health.CollisionNameCheck);
            Assert.Equal(new[] { 1, 2, 3, 4 }, new[] { _gun.singleGunlocation.Length, _gun.DoubleGunlocation.Length, _gun.TripleGunlocation.Length, _gun.QuadrapleGunlocation.Length });
            Assert.True(_gun.isPlayer);
            // gunScript is static, so this shows that it has moved on to the newest plane's gun
            // and does not still point to the one before.
            Assert.Same(_gun, PlayerController.gunScript);
            Assert.False(_player.shiledRenderObject!.activeSelf);
            Assert.True(meshes.Add(root.GetComponentInChildren<MeshRenderer>()!.mesh!));
        }
    }

    [Fact]
    public void The_plane_flies_to_the_touch_point_plus_its_offset_at_most_50_1_units_a_second_and_fires()
    {
        var a = Fly();
        _player.Offset = new Vector3(0, 0, 5);
        var start = _player.transform.position;
        // The target is 100 units away so that the plane is still at full speed after 30 steps,
        // half a second: 50.1 x 0.5 = 25.05 units. The next 200 steps could cover about 167 units,
        // more than the 75 or so that remain.
        CameraControllerFighter.touchPoint = start + new Vector3(100, 0, 0);
        Run.Step(30);
        float moved = Vector3.Distance(start, _player.transform.position);
        Assert.InRange(moved, 50.1f * 0.5f - 0.01f, 50.1f * 0.5f + 0.01f);
        Run.Step(200);
        Assert.Equal(CameraControllerFighter.touchPoint + _player.Offset, _player.transform.position);
        Assert.True(a.playerPool!.currentBulletGenerattionCount > 5);
        // Euler angles may be reported as, say, 358 degrees for a roll of -2, so DeltaAngle brings
        // the roll into a signed range first.
        Assert.InRange(Mathx.DeltaAngle(0f, _player.transform.eulerAngles.Z), -4.01f, 4.01f);
    }

    /// <summary>
    /// The three rows lie on one line: 155 units of depth add 9 degrees, from 77 to 86 and on to
    /// 95.
    /// </summary>
    [Theory]
    [InlineData(-5f, 77f)]
    [InlineData(150f, 86f)]
    [InlineData(305f, 95f)]
    public void The_field_of_view_follows_the_planes_depth_without_limits(float z, float fov)
    {
        var a = Fly();
        // The touch point is moved along with the plane, so that the plane is not drawn back
        // towards an earlier target while the view is measured.
        CameraControllerFighter.touchPoint = new Vector3(0, 0, z);
        _player.transform.position = new Vector3(0, 0, z);
        Run.Step();
        Assert.Equal(fov, a.camera.fieldOfView, 3);
    }

    /// <summary>
    /// With no stored level a pick-up heals 20, and level 3 heals 40. The result is capped: 95 + 20
    /// stops at 100.
    /// </summary>
    [Theory]
    // Health before, the stored "Health" upgrade (0 = none stored), health after.
    [InlineData(50f, 0, 70f)]
    [InlineData(95f, 0, 100f)]
    [InlineData(100f, 0, 100f)]
    [InlineData(40f, 3, 80f)]
    public void A_health_pickup_heals_by_the_upgrade_up_to_100(float before, int level, float after)
    {
        var a = Fly(before: () =>
        {
            if (level > 0)
            {
                PersistentStore.SetInt("Health", level);
            }
        });
        _health.HealthCount = before;
        Take("HealthPickup");
        Assert.Equal(after, _health.HealthCount);
        Assert.Equal(((int)after).ToString(), a.health.text);
        Assert.Equal(1, Played(a, "Health_Pickup"));
        Assert.Equal(0, Played(a, "Pickup_Coin"));
    }

    [Fact]
    public void A_shield_lasts_40_seconds_by_default_and_a_second_one_restarts_it()
    {
        var a = Fly();
        Take("ShiledPickup");
        Assert.Equal("NONE", _health.CollisionNameCheck);
        Assert.True(_player.shiledRenderObject!.activeSelf);
        Run.StepSeconds(10);
        Take("ShiledPickup");
        // This is 49.9 seconds after the first shield, past its own 40, so the second one must
        // have restarted the time. It did not add to it either, since the shield ends 40.1 seconds
        // after the second pick-up.
        Run.StepSeconds(39.9);
        Assert.Equal("NONE", _health.CollisionNameCheck);
        Run.StepSeconds(0.2);
        Assert.Equal("EnemyBullet", _health.CollisionNameCheck);
        Assert.False(_player.shiledRenderObject.activeSelf);
        Assert.Equal(2, Played(a, "Health_Pickup"));
    }

    /// <summary>
    /// Level 2 lasts 60 seconds. The test counts 30 + 29.9 = 59.9 seconds with the clock running,
    /// and the 60 seconds at time scale 0 must not use up any of it.
    /// </summary>
    [Fact]
    public void A_stored_shield_upgrade_lengthens_it_and_a_pause_holds_it()
    {
        Fly(before: () => PersistentStore.SetInt("Shield", 2));
        Take("ShiledPickup");
        Run.StepSeconds(30);
        GameClock.timeScale = 0f;
        Run.StepSeconds(60);
        GameClock.timeScale = 1f;
        Run.StepSeconds(29.9);
        Assert.Equal("NONE", _health.CollisionNameCheck);
        Run.StepSeconds(0.2);
        Assert.Equal("EnemyBullet", _health.CollisionNameCheck);
    }

    [Fact]
    public void Only_the_coin_shows_the_pickup_effect_and_it_adds_ten_coins()
    {
        var a = Fly();
        // Counts objects by the start of their name, so a suffix added when the effect is created
        // does not matter.
        int Sparkles() => SceneObject.FindObjectsOfType<Transform>().Count(t => t.sceneObject.name.StartsWith("Sparkle"));
        foreach (var n in new[] { "HealthPickup", "ShiledPickup", "GunPickup" })
        {
            Take(n);
        }
        Assert.Equal(0, Sparkles());
        Take("CoinPickUp");
        Assert.Equal(1, Sparkles());
        Assert.Equal(10, a.ui.CoinScore);
        Assert.Equal(1, Played(a, "Pickup_Coin"));
        Run.StepSeconds(3.1);
        Assert.Equal(0, Sparkles());
    }

    [Fact]
    public void A_gun_pickup_counts_only_three_seconds_after_the_last_and_a_quad_gun_stays_quad()
    {
        var a = Fly();
        Assert.Equal(GunType.single, _gun.currentGunType);
        // Within the scene's first three seconds: left where it is.
        var early = Hit("GunPickup", _player.transform.position, bullet: false);
        _player.OnTriggerEnter(early);
        Run.Step();
        Assert.True(SceneObject.Alive(early.sceneObject));
        Assert.Equal(GunType.single, _gun.currentGunType);
        Run.StepSeconds(3);
        var types = new List<GunType>();
        // A round takes two pick-ups at the same moment, of which only the first counts, then
        // waits 3.1 seconds so that the next round's first is accepted. The type is noted after
        // both, which gives the pairs in the expected list.
        for (int i = 0; i < 4; i++)
        {
            Take("GunPickup");
            types.Add(_gun.currentGunType);
            Take("GunPickup");
            types.Add(_gun.currentGunType);
            Run.StepSeconds(3.1);
        }
        Assert.Equal(new[] { GunType.Dual, GunType.Dual, GunType.triple, GunType.triple, GunType.Quad, GunType.Quad, GunType.Quad, GunType.Quad }, types);
        // One sound per accepted pick-up, the one on a quad gun too.
        Assert.Equal(4, Played(a, "Gun_Pickup"));
        // The next volley uses the new muzzles.
        float last = _gun.currentFireTime;
        Run.StepSeconds(0.3);
        Assert.Same(_gun.QuadrapleGunlocation, _gun.currentGunLocations);
        Assert.True(_gun.currentFireTime > last);
    }

    [Fact]
    public void The_plane_collects_a_dropped_pickup_that_drifts_into_it()
    {
        var a = Fly();
        // The coin starts 30 units ahead in depth and has to reach the plane by its own movement,
        // so this covers the real collision path that Take leaves out.
        var coin = Scene.Instantiate(FighterEffects.PickUp("CoinPickUp"), _player.transform.position + new Vector3(0, 0, 30), Quaternion.Identity);
        Assert.True(Run.StepUntil(() => !SceneObject.Alive(coin), 120));
        Assert.Equal(10, a.ui.CoinScore);
    }

    [Fact]
    public void An_unknown_name_changes_nothing()
    {
        var a = Fly();
        // Health is set below the cap so that an unwanted healing would be visible.
        _health.HealthCount = 50f;
        Take("Cloud");
        Assert.Equal(50f, _health.HealthCount);
        Assert.Equal(0, a.ui.CoinScore);
        Assert.Equal("EnemyBullet", _health.CollisionNameCheck);
    }
}
