using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>On the child that carries a bullet's visible renderer: tells the bullet when it leaves the view.</summary>
public class parentNotiferInvisible : Behaviour
{
    public override void OnBecameInvisible()
    {
        var parent = transform.parent;
        parent?.sceneObject.GetComponent<BulletController>()?.OnBecameInvisible();
    }
}
