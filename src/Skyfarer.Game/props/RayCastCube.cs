using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Keeps a blob shadow on whatever solid thing lies within 10 units below the object; with nothing
/// there the shadow stays where it was. Trigger volumes (checkpoints, zones) are looked through: a
/// shadow hanging in the air on an invisible box would read as a glitch.
/// </summary>
public sealed class RayCastCube : Behaviour
{
    public const float Reach = 10f;

    public Transform? Shadow;

    public override void Update()
    {
        if (!Physics.Raycast(transform.position, -transform.up, out var hit, Reach, Physics.DefaultRaycastLayers, hitTriggers: false))
        {
            return;
        }
        // One line a frame: a developer's trace, not for a player's log.
        if (DevMode.enabled)
        {
            Log.Info("Object below i !" + hit.collider.name);
        }
        if (Shadow != null)
        {
            Shadow.position = hit.point;
        }
    }
}
