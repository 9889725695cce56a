using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A mission missile: waits 0.2 s, then eases onto the object named "Target" and ends the mission
/// when it touches an object tagged "Target". Without a target it flies straight on.
/// </summary>
public class missileTargetPositionHandler : Behaviour
{
    public SceneObject? Target;
    public Template? Boomb;
    public bool isActive;
    public float speed = 1f;
    public float startTime;
    public float journeyLength;

    /// <summary>Distance per frame when there is nothing to home on.</summary>
    public const float StraightStep = 1.2f;

    private bool _hit;

    public override void Start()
    {
        Target = SceneObject.Find("Target");
        startTime = GameClock.time;
        if (Target != null)
        {
            journeyLength = Vector3.Distance(transform.position, Target.transform.position);
        }
    }

    public override void Update()
    {
        if (!SceneObject.Alive(Target) || !Target!.activeInHierarchy)
        {
            transform.Translate(new Vector3(0f, 0f, StraightStep), Space.Self);
            return;
        }
        // One pending call is enough: homing starts 0.2 s after the first frame that saw the target.
        if (!isActive && !IsInvoking(nameof(ActiveTarget)))
        {
            Invoke(nameof(ActiveTarget), 0.2f);
        }
        if (!isActive)
        {
            return;
        }
        // A launch from the target's own position has nothing left to cover.
        float f = journeyLength > 0f ? Mathx.Clamp01(2f * (GameClock.time - startTime) * speed / journeyLength) : 1f;
        var target = Target.transform.position;
        transform.position += f * (target - transform.position);
        if (Vector3.DistanceSquared(transform.position, target) > 1e-8f)
        {
            transform.LookAt(target);
        }
    }

    public void ActiveTarget()
    {
        isActive = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_hit || !other.sceneObject.CompareTag("Target"))
        {
            return;
        }
        _hit = true;
        Log.Info("Destroy Missile");
        if (Boomb != null)
        {
            var boom = Instantiate(Boomb, transform.position, transform.rotation);
            Destroy(boom, 1f);
        }
        // Broken before the outcome is asked for, so the mission's ending knows to stay on the wreck.
        other.sceneObject.GetComponent<TargetBreakup>()?.Break(transform.position);
        UIHandler.UI_Handler?.OnLevelComplete();
        Destroy(sceneObject);
    }
}
