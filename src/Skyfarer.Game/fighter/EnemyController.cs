using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>An enemy plane's trigger finger: a volley on a two-second beat from one second after it appears, until it dies.</summary>
public class EnemyController : Behaviour
{
    public GunController? thisGunController;

    public override void Start()
    {
        thisGunController = GetComponent<GunController>();
        InvokeRepeating(nameof(FireBullets), 1f, 2f);
    }

    public void FireBullets() => thisGunController?.FireBullets();

    public void StopFiring()
    {
        CancelInvoke(nameof(FireBullets));
        enabled = false;
    }
}
