using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Fighter;

/// <summary>The muzzle points of a plane, by gun type: one, two, three and four points.</summary>
public sealed class GunPoints
{
    public required Transform[] single;
    public required Transform[] dual;
    public required Transform[] triple;
    public required Transform[] quad;
}

/// <summary>A built player plane: its root and the parts the scene wires to its behaviours.</summary>
public sealed class PlayerPlaneParts
{
    public required SceneObject root;
    public required FighterPlaneDef def;
    public required GunPoints guns;
    public required SceneObject shield;
    public required SceneObject muzzleFlashes;
}

/// <summary>The player-plane templates, one per plane of the fighter shop.</summary>
public static class FighterPlanes
{
    /// <summary>Where a new game puts the player's plane.</summary>
    public static readonly Vector3 StartPosition = new(0f, 0f, 10f);

    /// <summary>A display copy of a plane's model for the shop: the mesh only, no behaviours.</summary>
    public static SceneObject DisplayModel(int index, Transform? parent = null)
    {
        var def = FighterPlaneCatalog.Get(index);
        var root = new SceneObject(def.name, parent);
        FighterRig.Model(root, FighterPlaneModels.Player(def.index));
        return root;
    }

    /// <summary>Builds the rig of a player plane: tagged "Player", named with "Player", with guns, shield, flashes and exhausts.</summary>
    public static PlayerPlaneParts BuildRig(int index)
    {
        var def = FighterPlaneCatalog.Get(index);
        var root = new SceneObject("Player_" + def.name) { tag = "Player" };
        FighterRig.Model(root, FighterPlaneModels.Player(def.index));
        float nose = def.length * 0.5f + 0.4f;
        float w = def.halfSpan * 0.45f;
        var gunRoot = new SceneObject("Guns", root.transform);
        var guns = new GunPoints
        {
            single = new[] { FighterRig.Muzzle(gunRoot, "GunOne", new Vector3(0, 0, nose)) },
            dual = new[]
            {
                FighterRig.Muzzle(gunRoot, "GunTwoL", new Vector3(-w, 0, 1.2f)),
                FighterRig.Muzzle(gunRoot, "GunTwoR", new Vector3(w, 0, 1.2f)),
            },
            triple = new[]
            {
                FighterRig.Muzzle(gunRoot, "GunThreeL", new Vector3(-w, 0, 1.2f), -6f),
                FighterRig.Muzzle(gunRoot, "GunThreeC", new Vector3(0, 0, nose)),
                FighterRig.Muzzle(gunRoot, "GunThreeR", new Vector3(w, 0, 1.2f), 6f),
            },
            quad = new[]
            {
                FighterRig.Muzzle(gunRoot, "GunFourLL", new Vector3(-w * 1.4f, 0, 0.8f), -10f),
                FighterRig.Muzzle(gunRoot, "GunFourL", new Vector3(-w * 0.5f, 0, 1.6f), -3f),
                FighterRig.Muzzle(gunRoot, "GunFourR", new Vector3(w * 0.5f, 0, 1.6f), 3f),
                FighterRig.Muzzle(gunRoot, "GunFourRR", new Vector3(w * 1.4f, 0, 0.8f), 10f),
            },
        };
        var flashes = new SceneObject("MuzzleFlashes", root.transform);
        var flashMesh = FighterPlaneModels.Cached("muzzle flash", () => Meshes.Cone(0.7f, 2.4f, 6));
        foreach (var m in guns.single.Concat(guns.dual).Concat(guns.triple).Concat(guns.quad))
        {
            var f = new SceneObject("Flash", m);
            f.transform.localPosition = new Vector3(0f, 0f, 1f);
            f.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
            var r = f.AddComponent<MeshRenderer>();
            r.mesh = flashMesh;
            r.sharedMaterial = SceneMaterials.Shared.glow;
            f.SetActive(false);
        }
        foreach (var def2 in def.exhausts)
        {
            FighterRig.Exhaust(root, def2);
        }
        var shield = FighterRig.Shield(root, def.halfSpan * 1.25f);
        FighterRig.TriggerBody(root, new Vector3(def.halfSpan * 1.2f, 3f, def.length * 0.8f));
        return new PlayerPlaneParts { root = root, def = def, guns = guns, shield = shield, muzzleFlashes = flashes };
    }

    /// <summary>The pool the player's guns draw from, and the name its bullets carry.</summary>
    public const string PlayerPoolName = "_PlayerBulletPoolManager";

    /// <summary>
    /// The template of a player plane: the rig with its gun (the player's pool), its health (hurt by
    /// "EnemyBullet"), and the controller that flies it to the touch point.
    /// </summary>
    public static Template PlayerTemplate(int index)
    {
        var def = FighterPlaneCatalog.Get(index);
        return new Template("Player_" + def.name, () =>
        {
            var parts = BuildRig(def.index);
            var root = parts.root;
            var gun = root.AddComponent<GunController>();
            gun.singleGunlocation = parts.guns.single;
            gun.DoubleGunlocation = parts.guns.dual;
            gun.TripleGunlocation = parts.guns.triple;
            gun.QuadrapleGunlocation = parts.guns.quad;
            gun.timeBetweenEachFiring = def.fireInterval;
            gun.currentGunType = def.startGun;
            gun.poolObjectName = PlayerPoolName;
            var health = root.AddComponent<HealthController>();
            health.HealthCount = 100f;
            health.HealthDecrementCount = def.damagePerHit;
            health.CollisionNameCheck = "EnemyBullet";
            health.isPlayer = true;
            var player = root.AddComponent<PlayerController>();
            player.playerTransform = root.transform;
            player.gunInstance = gun;
            player.shiledRenderObject = parts.shield;
            player.currentState = PlayerStates.PlaneAlive;
            player.halfSize = new Vector2(def.halfSpan, def.length * 0.5f);
            parts.muzzleFlashes.AddComponent<MuzzleFlash>().gun = gun;
            return root;
        }, StartPosition);
    }

    /// <summary>One template per plane of the shop, in shop order.</summary>
    public static Template[] PlayerTemplates() => Enumerable.Range(0, FighterPlaneCatalog.Count).Select(PlayerTemplate).ToArray();
}
