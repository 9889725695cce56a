using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A pooled bullet: flies straight ahead, a little faster every frame, until it leaves the view or hits, then parks hidden.</summary>
public class BulletController : Behaviour
{
    /// <summary>Where parked bullets wait, well out of every view.</summary>
    public static readonly Vector3 ParkPosition = new(0f, 0f, -500f);

    public Transform? thisTransform;
    public Renderer? Bulletrender;
    public float Speed = 90f;
    public float startingSpeed;
    public BulletStates currentBulletState;

    public override void OnEnable() => startingSpeed = Speed;

    public override void Update()
    {
        if (currentBulletState == BulletStates.Reset)
        {
            ResetBullet();
        }
        else if (currentBulletState == BulletStates.movement)
        {
            var t = thisTransform ?? transform;
            t.position += t.forward * (Speed * GameClock.deltaTime);
            // Per rendered frame, on purpose: the bullets of a fast machine pick up speed sooner.
            Speed += 1f;
        }
    }

    public void setColor(Color c)
    {
        if (Bulletrender != null)
        {
            Bulletrender.material!.color = c;
        }
    }

    public void ResetBullet()
    {
        Speed = startingSpeed;
        (thisTransform ?? transform).position = ParkPosition;
        currentBulletState = BulletStates.Ready;
        sceneObject.SetActive(false);
    }

    public override void OnBecameInvisible() => currentBulletState = BulletStates.Reset;
}
