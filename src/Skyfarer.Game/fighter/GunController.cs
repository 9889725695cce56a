/*
 * Fires volleys on request: a caller such as EnemyController calls FireBullets, which refreshes
 * the muzzles and speed for the current gun type, checks the interval, then places and launches
 * one pooled bullet per muzzle. Start must have found the pool by name first, since without it no
 * shot is made. Speeds and colours come from the running GameController.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A plane's gun: fires a volley, one bullet from each muzzle of its current gun type, drawn from its
/// named pool, at most once per firing interval.
/// </summary>
public class GunController : Behaviour
{
    public bulletPoolManager? BulletPool;
    public Transform[] singleGunlocation = System.Array.Empty<Transform>();
    public Transform[] DoubleGunlocation = System.Array.Empty<Transform>();
    public Transform[] TripleGunlocation = System.Array.Empty<Transform>();
    public Transform[] QuadrapleGunlocation = System.Array.Empty<Transform>();
    public float timeBetweenEachFiring;
    public bool isPlayer;
    public GunType currentGunType;
    public string poolObjectName = "_EnemyBulletPoolManager";
    public Color bulletColor = Color.white;
    public Transform[] currentGunLocations = System.Array.Empty<Transform>();
    public float currentFireTime;
    public float bulletSpeed;

    public override void Start()
    {
        BulletPool = SceneObject.Find(poolObjectName)?.GetComponent<bulletPoolManager>();
        // The tag can only switch isPlayer on; a value already set to true stays.
        if (tag.Contains("Player", StringComparison.Ordinal))
        {
            isPlayer = true;
        }
        var colors = GameController.Static?.enemyBulletColors;
        if (colors != null && colors.Length > 0)
        {
            // One colour is drawn per gun at Start and used for all its bullets; with no palette,
            // bulletColor keeps its own value.
            bulletColor = colors[ZarnHelper.GetRandomNumberFromArray(colors)];
        }
        SoundController.Static?.firingBullets?.Play();
    }

    /// <summary>
    /// Runs at the top of each FireBullets call, so a changed currentGunType takes effect on the
    /// next call. Any type not named here uses the quad muzzles.
    /// </summary>
    public void ChangeBulletScriptSpeed()
    {
        var gc = GameController.Static;
        switch (currentGunType)
        {
            case GunType.single:
                currentGunLocations = singleGunlocation;
                bulletSpeed = gc == null ? 90f : isPlayer ? gc.PlayerSingleGunBulletSpeed : gc.SingleGunBulletSpeed;
                break;
            case GunType.Dual:
                currentGunLocations = DoubleGunlocation;
                bulletSpeed = gc == null ? 90f : isPlayer ? gc.PlayerDualGunBulletSpeed : gc.DualGunBulletSpeed;
                break;
            case GunType.triple:
                currentGunLocations = TripleGunlocation;
                bulletSpeed = gc == null ? 90f : isPlayer ? gc.PlayerTripleGunBulletSpeed : gc.TripleGunBulletSpeed;
                break;
            default:
                currentGunLocations = QuadrapleGunlocation;
                bulletSpeed = gc == null ? 90f : isPlayer ? gc.PlayerQuadGunBulletSpeed : gc.QuadGunBulletSpeed;
                break;
        }
    }

    public void FireBullets()
    {
        ChangeBulletScriptSpeed();
        float t = GameClock.timeSinceLevelLoad;
        // The comparison is strict: with an interval of 0.5 and a last shot at 3.0, a call at 3.5
        // is refused. Even an interval of 0 allows just one volley per time value.
        if (!(t - currentFireTime > timeBetweenEachFiring))
        {
            return;
        }
        if (BulletPool == null)
        {
            return;
        }
        foreach (var m in currentGunLocations)
        {
            var bullet = BulletPool.GetBulletObject();
            if (bullet == null)
            {
                // An exhausted pool cuts the volley short. If not even one bullet was launched,
                // currentFireTime is unchanged and the next call may try again at once.
                return;
            }
            bullet.transform.SetPositionAndRotation(m.position, m.rotation);
            var bc = BulletPool.SelectedController;
            if (bc != null)
            {
                bc.currentBulletState = BulletStates.movement;
                // BulletController raises Speed every frame it flies, so each launch sets it
                // afresh.
                bc.Speed = bulletSpeed;
                bc.setColor(bulletColor);
            }
            currentFireTime = t;
        }
    }
}
