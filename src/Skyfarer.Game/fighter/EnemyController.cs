using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>An enemy plane's trigger finger: a volley on a two-second beat from one second after it appears, until it dies.</summary>
public class EnemyController : Behaviour
{
    public GunController? thisGunController;

    /// <summary>Seconds between volleys: two, quicker or slower by the game's challenge when the enemy appeared.</summary>
    public float fireBeat = 2f;

    public override void Start()
    {
        thisGunController = GetComponent<GunController>();
        float factor = FighterChallenge.FireFactor;
        fireBeat *= factor;
        if (thisGunController != null)
        {
            thisGunController.timeBetweenEachFiring *= factor;
        }
        InvokeRepeating(nameof(FireBullets), 1f, fireBeat);
    }

    public void FireBullets() => thisGunController?.FireBullets();

    public void StopFiring()
    {
        CancelInvoke(nameof(FireBullets));
        enabled = false;
    }
}
