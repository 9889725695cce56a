using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Destroys its object after a set time, or two seconds after it has left the view.</summary>
public class Destroyer : Behaviour
{
    public float timeToDestroy = -1f;

    public override void Start()
    {
        if (timeToDestroy >= 0f)
        {
            Destroy(sceneObject, timeToDestroy);
        }
    }

    public override void OnBecameInvisible() => Destroy(sceneObject, 2f);
}
