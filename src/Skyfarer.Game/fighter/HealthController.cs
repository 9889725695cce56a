using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A fighter plane's health: only colliders whose names contain the check text hurt it; each hit costs
/// a fixed amount, flashes, and reports to the HUD; at zero the death sequence runs once.
/// </summary>
public class HealthController : Behaviour
{
    /// <summary>Damage factors by the player's gun type (dual, triple, quad); a single gun keeps full damage.</summary>
    public static readonly float[] GunTypeDamageFactors = { 0.45f, 0.55f, 0.6f };

    public float HealthCount = 100f;
    public float HealthDecrementCount = 100f;
    public string CollisionNameCheck = "PlayerBullet";
    public bool isPlayer;
    public bool isBigEnemy;
    public Template? pickUp;
    public UiImage? healthBar;
    public Transform? thisTransFrom;
    public RigidBody? rigidBody;
    public float lastParticleTime;
    public bool doOnce;

    /// <summary>The pick-up this plane dropped, if any.</summary>
    public SceneObject? droppedPickUp;

    public override void Start()
    {
        if (HealthCount < 50f)
        {
            HealthCount = 0f;
        }
        if (HealthDecrementCount < 5f)
        {
            HealthDecrementCount = 5f;
        }
        thisTransFrom = transform;
        var gun = PlayerController.gunScript;
        if (gun != null && gun.currentGunType != GunType.single)
        {
            HealthDecrementCount *= GunTypeDamageFactors[(int)gun.currentGunType - 1];
        }
        if (healthBar != null && HealthCount != 100f)
        {
            Log.Info(name + " has health != 100");
        }
        lastParticleTime = GameClock.timeSinceLevelLoad;
        rigidBody = GetComponent<RigidBody>();
        if (isPlayer && Zarn_ingameUiControl.Static != null)
        {
            Zarn_ingameUiControl.Static.startingHealth = HealthCount;
            Zarn_ingameUiControl.Static.UpdateHealthProgress(HealthCount);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var otherObj = other.sceneObject;
        if (!otherObj.name.Contains(CollisionNameCheck, StringComparison.Ordinal))
        {
            return;
        }
        var bullet = otherObj.GetComponent<BulletController>();
        // A bullet that has already hit is spent: it is parked next frame and hurts nobody on the way.
        if (bullet != null && bullet.currentBulletState == BulletStates.Reset)
        {
            return;
        }
        // The player's plane is gone once it has died; hits landing in the same step change nothing.
        if (isPlayer && doOnce)
        {
            return;
        }
        var self = thisTransFrom ?? transform;
        var otherPos = otherObj.transform.position;
        float now = GameClock.timeSinceLevelLoad;
        var gc = GameController.Static;
        if (now - lastParticleTime > 1f && gc != null && gc.ExplosionParticles.Length >= 2)
        {
            float d = Vector3.Distance(self.position, otherPos);
            var flash = Instantiate(d < 3f ? gc.ExplosionParticles[1] : gc.ExplosionParticles[0], otherPos, Quaternion.Identity, self);
            flash.name = FlashName();
            Destroy(flash, 3f);
            lastParticleTime = now;
        }
        if (bullet != null)
        {
            bullet.currentBulletState = BulletStates.Reset;
        }
        var hud = Zarn_ingameUiControl.Static;
        if (isPlayer)
        {
            HealthCount -= HealthDecrementCount * FighterChallenge.DamageTaken;
            hud?.UpdateHealthProgress(HealthCount);
            var shake = MainShake();
            if (shake != null)
            {
                shake.enabled = true;
            }
            Invoke(nameof(CameraShakeReset), 0.5f);
        }
        else
        {
            if (isBigEnemy && Vector3.Distance(self.position, otherPos) < 15f)
            {
                HealthCount -= 2f * HealthDecrementCount;
            }
            HealthCount -= HealthDecrementCount;
            hud?.AddScore(10);
            if (healthBar != null)
            {
                healthBar.fillAmount = HealthCount * 0.01f;
            }
        }
        CheckDeadOrAlive();
    }

    public void CheckDeadOrAlive()
    {
        if (HealthCount > 0f || doOnce)
        {
            return;
        }
        // Marked first: nothing in the sequence can run it a second time.
        doOnce = true;
        enabled = false;
        Destroy(sceneObject, 15f);
        var gc = GameController.Static;
        var sound = SoundController.Static;
        var self = thisTransFrom ?? transform;
        if (name.Contains("Player", StringComparison.Ordinal))
        {
            gc?.OnPlayerDead();
            sound?.playSoundFromName("Blast");
            var shake = MainShake();
            if (shake != null)
            {
                shake.enabled = true;
                shake.shake = 2f;
            }
            // The plane goes out in a blast of its own, left in the world when the plane is hidden.
            if (gc?.PlayerExplosion != null)
            {
                Destroy(Instantiate(gc.PlayerExplosion, self.position, Quaternion.Identity), 4f);
            }
            sceneObject.SetActive(false);
            Zarn_ingameUiControl.Static?.UpdateHealthProgress(0f);
        }
        else
        {
            if (rigidBody != null)
            {
                // The path lets go of the wreck: from here on physics flies it.
                var traveller = GetComponent<pathTraveller>();
                if (traveller != null)
                {
                    traveller.enabled = false;
                }
                rigidBody.isKinematic = false;
                rigidBody.useGravity = true;
                rigidBody.constraints = RigidBodyConstraints.None;
                var r = FighterRandom.random;
                int a = r.Next(-1, 1), b = r.Next(-3, 5), c = r.Next(-3, 3), e = r.Next(-3, 3);
                rigidBody.AddRelativeTorque(new Vector3(10 * a, 10 * b, 100 * c), ForceMode.Acceleration);
                rigidBody.AddRelativeForce(new Vector3(5 * e, -400f, 750f), ForceMode.Acceleration);
            }
            if (isBigEnemy && gc != null && gc.ExplosionParticles.Length >= 3)
            {
                var boom = Instantiate(gc.ExplosionParticles[2], self.position, Quaternion.Identity, self);
                Destroy(boom, 3f);
            }
            sceneObject.SendMessage("StopFiring");
            sound?.playSoundFromName("Blast");
            if (gc != null && gc.SmokeParticles.Length >= 3)
            {
                Instantiate(gc.SmokeParticles[FighterRandom.random.Next(3)], self.position, Quaternion.Identity, self);
            }
        }
        if (pickUp != null)
        {
            droppedPickUp = Instantiate(pickUp, self.position, Quaternion.Identity);
            Destroy(droppedPickUp, 15f);
        }
        if (!isPlayer)
        {
            FighterChallenge.Static?.EnemyDown(isBigEnemy);
        }
        sound?.PlayDeadSound();
    }

    public void CameraShakeReset()
    {
        var shake = MainShake();
        if (shake != null)
        {
            shake.enabled = false;
            shake.shake = 0.2f;
        }
    }

    private string? _flashName;
    private string? _flashNameOf;

    // Made again only when the plane's name changes: a hit is frequent, the name is not.
    private string FlashName()
    {
        string n = name;
        if (!ReferenceEquals(n, _flashNameOf))
        {
            _flashNameOf = n;
            _flashName = n + "_created this Particle";
        }
        return _flashName!;
    }

    private static CameraShake? MainShake() => Camera.main?.GetComponent<CameraShake>();
}
