/*
 * Drives the plane in Update and handles what it touches in OnTriggerEnter. Update turns the
 * shared touch point into a clamped target, moves a limited step towards it, then rocks, fires and
 * sets the camera's field of view. OnTriggerEnter recognises pick-ups by parts of their object
 * names, so renaming those objects changes what they do. The shield spans two methods: the pick-up
 * switches it on and schedules SwithOffShield, which undoes both changes.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The player's plane's state; it moves and fires only while alive.</summary>
public enum PlayerStates
{
    start = 0,
    PlaneAlive = 1,
    death = 2,
}

/// <summary>
/// The player's fighter: flies to the touch point on the ground, rocks gently, fires every frame,
/// widens the view with its depth, and takes the health, shield, coin and gun pick-ups.
/// </summary>
public class PlayerController : Behaviour
{
    private static PlayerControllerState S => GameState.For(typeof(PlayerController)).PlayerController;

    /// <summary>Top speed towards the touch point, units per second.</summary>
    public const float FollowSpeed = 50.1f;

    public Transform? playerTransform;
    public Vector3 Offset;
    public Vector3 targetPosition;
    public GunController? gunInstance;
    public SceneObject? shiledRenderObject;
    public PlayerStates currentState = PlayerStates.PlaneAlive;
    public Curve PlayerRotationCurve = new(new Keyframe(0f, -4f, 0f, 0f), new Keyframe(1f, 4f, 0f, 0f));
    public HealthController? playerHealthScript;
    /// <summary>
    /// Kept in the game state rather than on the plane, and overwritten by whichever plane was
    /// enabled last. Gun pick-ups upgrade this controller, while Update fires through gunInstance.
    /// </summary>
    public static GunController? gunScript
    {
        get => S.gunScript;
        set => S.gunScript = value;
    }
    public float lastGunpickUptime;

    /// <summary>Half the plane's span (x) and length (z): the play area keeps all of it on the free screen.</summary>
    public Vector2 halfSize;

    public override void OnEnable()
    {
        playerHealthScript = GetComponent<HealthController>();
        gunScript = GetComponent<GunController>();
    }

    public override void Update()
    {
        if (currentState != PlayerStates.PlaneAlive)
        {
            return;
        }
        var t = playerTransform ?? transform;
        targetPosition = CameraControllerFighter.touchPoint + Offset;
        // Never under the HUD or a banner, however far the finger goes.
        if (FighterPlayArea.Static is { } area)
        {
            // The clamp comes after Offset is added, so the offset can't push the target back out
            // of the play area.
            targetPosition = area.Clamp(targetPosition, halfSize);
        }
        // Scaling by deltaTime keeps the speed independent of frame rate: a 0.02 s frame moves the
        // plane at most about 1 unit.
        t.position = Mathx.MoveTowards(t.position, targetPosition, FollowSpeed * GameClock.deltaTime);
        // The phase runs from 0 to 1 and back in two seconds, so the default curve rolls the plane
        // from -4 to 4 degrees and back.
        float phase = Mathx.PingPong(GameClock.timeSinceLevelLoad, 1f);
        t.rotation = Mathx.Euler(0f, 0f, PlayerRotationCurve.Evaluate(phase));
        gunInstance?.FireBullets();
        var cam = Camera.main;
        if (cam != null)
        {
            // Depth -5 gives a field of view of 77 and depth 150 gives 86; halfway, at 72.5, it is
            // 81.5.
            cam.fieldOfView = t.position.Z.Remap(-5f, 150f, 77f, 86f);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.sceneObject;
        string n = obj.name;
        var gc = GameController.Static;
        var sound = SoundController.Static;
        var self = playerTransform ?? transform;
        // The ordinal match is case-sensitive: "CoinPickUp" passes this test, "GunPickup" does
        // not.
        if (n.Contains("PickUp", StringComparison.Ordinal) && gc != null && gc.PlayerParticleEffects.Length > 0)
        {
            var fx = Instantiate(gc.PlayerParticleEffects[0], self.position, Quaternion.Identity);
            Destroy(fx, 3f);
        }
        if (n.Contains("HealthPickup", StringComparison.Ordinal))
        {
            Destroy(obj);
            if (playerHealthScript != null)
            {
                int h = PersistentStore.GetInt("Health", 1);
                // The stored level sets the gain: level 1 heals 20, level 2 heals 30. The clamp
                // caps the result, so 90 plus 20 ends at 100.
                playerHealthScript.HealthCount = Math.Clamp(playerHealthScript.HealthCount + 10 * h + 10, 0f, 100f);
                Zarn_ingameUiControl.Static?.UpdateHealthProgress(playerHealthScript.HealthCount);
            }
            sound?.playSoundFromName("Health_Pickup");
        }
        else if (n.Contains("ShiledPickup", StringComparison.Ordinal))
        {
            Destroy(obj);
            if (playerHealthScript != null)
            {
                playerHealthScript.CollisionNameCheck = "NONE";
            }
            // Drops the switch-off still pending from an earlier shield, which would otherwise end
            // this one early. The new time is counted in full from now: 40 seconds at level 1, 60
            // at level 2.
            CancelInvoke(nameof(SwithOffShield));
            int s = PersistentStore.GetInt("Shield", 1);
            Invoke(nameof(SwithOffShield), 20 * s + 20);
            shiledRenderObject?.SetActive(true);
            sound?.playSoundFromName("Health_Pickup");
        }
        else if (n.Contains("CoinPickUp", StringComparison.Ordinal))
        {
            Destroy(obj);
            Zarn_ingameUiControl.Static?.AddCurency(10);
            sound?.playSoundFromName("Pickup_Coin");
        }
        else if (n.Contains("GunPickup", StringComparison.Ordinal))
        {
            float now = GameClock.timeSinceLevelLoad;
            // A gun pick-up touched within 3 seconds of the last one taken is left in the scene.
            // As the stored time starts at 0, this also covers a level's first 3 seconds.
            if (now - lastGunpickUptime > 3f)
            {
                lastGunpickUptime = now;
                obj.SetActive(false);
                Destroy(obj);
                sound?.playSoundFromName("Gun_Pickup");
                // Stopping at Quad keeps the increment from stepping past it; the pick-up is used
                // up all the same.
                if (gunScript != null && gunScript.currentGunType != GunType.Quad)
                {
                    gunScript.currentGunType++;
                }
            }
        }
    }

    public void SwithOffShield()
    {
        if (playerHealthScript != null)
        {
            // Puts back the name that the shield pick-up replaced with "NONE"; the two strings
            // must be changed together.
            playerHealthScript.CollisionNameCheck = "EnemyBullet";
        }
        shiledRenderObject?.SetActive(false);
    }
}
