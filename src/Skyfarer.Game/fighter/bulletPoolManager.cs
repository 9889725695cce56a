using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A named pool of bullets: creates them on demand up to its limit (one more than the limit, in fact),
/// then hands them out in strict rotation, in flight or not.
/// </summary>
public class bulletPoolManager : Behaviour
{
    public int NoOfBulletToBeCreated = 30;
    public List<SceneObject> AllBullets = new();
    public Template? bulletPrefab;
    public int SlectedIndex;
    public int currentBulletGenerattionCount;
    public string NameToAppend = "";
    public SceneObject? selectedBullet;

    // The bullets' controllers, parallel to AllBullets, so a volley looks nothing up.
    private readonly List<BulletController?> _controllers = new();

    public SceneObject? GetBulletObject()
    {
        SceneObject bullet;
        if (currentBulletGenerattionCount <= NoOfBulletToBeCreated)
        {
            if (bulletPrefab == null)
            {
                return null;
            }
            bullet = Instantiate(bulletPrefab, bulletPrefab.defaultPosition, bulletPrefab.defaultRotation, transform);
            AllBullets.Add(bullet);
            _selected = bullet.GetComponent<BulletController>();
            _controllers.Add(_selected);
            currentBulletGenerattionCount++;
        }
        else
        {
            bullet = AllBullets[SlectedIndex];
            _selected = _controllers[SlectedIndex];
            SlectedIndex = (SlectedIndex + 1) % AllBullets.Count;
        }
        bullet.name = NameToAppend;
        bullet.SetActive(true);
        selectedBullet = bullet;
        return bullet;
    }

    /// <summary>The controller of the bullet handed out last.</summary>
    internal BulletController? SelectedController => _selected;

    private BulletController? _selected;
}
