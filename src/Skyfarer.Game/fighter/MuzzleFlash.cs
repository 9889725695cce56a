/*
 * Polls the gun each frame and takes a changed, positive currentFireTime as a new volley, lighting
 * the first child of each muzzle until showFor seconds of level time have passed.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Lights the flashes on the muzzles of a gun's last volley for a moment.</summary>
public sealed class MuzzleFlash : Behaviour
{
    public GunController? gun;
    public float showFor = 0.06f;

    private float _lastVolley = -1f;
    private float _hideAt;
    private Transform[]? _shown;

    public override void LateUpdate()
    {
        if (gun == null)
        {
            return;
        }
        float now = GameClock.timeSinceLevelLoad;
        if (gun.currentFireTime != _lastVolley && gun.currentFireTime > 0f)
        {
            _lastVolley = gun.currentFireTime;
            // Darkens the previous volley through the old _shown before it is replaced; if the gun
            // has switched to another set of muzzles, the old flashes would otherwise stay lit.
            Show(false);
            _shown = gun.currentGunLocations;
            Show(true);
            _hideAt = now + showFor;
        }
        else if (_shown != null && now >= _hideAt)
        {
            Show(false);
            _shown = null;
        }
    }

    private void Show(bool on)
    {
        if (_shown == null)
        {
            return;
        }
        foreach (var m in _shown)
        {
            if (m.childCount > 0)
            {
                m.GetChild(0).sceneObject.SetActive(on);
            }
        }
    }
}
