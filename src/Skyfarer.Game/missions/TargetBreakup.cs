using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A strike target that breaks apart when a missile bursts on it: the whole model gives way to its
/// burnt-out ruin, pieces fly from the blast, and fire and smoke go on rising from the wreck. The
/// target keeps its name, tag and a ruin-sized solid, so a later missile of the salvo still finds
/// it and bursts on the wreck.
/// </summary>
public sealed class TargetBreakup : Behaviour
{
    /// <summary>The whole target's model, hidden once it breaks.</summary>
    public MeshRenderer? intact;

    /// <summary>What is left standing; shown once it breaks.</summary>
    public SceneObject? ruin;

    /// <summary>Fire and smoke that keep burning on the wreck.</summary>
    public SceneObject? fire;

    /// <summary>The pieces thrown by the blast (a <see cref="DebrisBurst"/>), made at the target.</summary>
    public Template? debris;

    /// <summary>
    /// The target's solid, cut down once it breaks; it keeps the target's centre inside, where a
    /// later missile of the salvo homes.
    /// </summary>
    public BoxCollider? solid;
    public Vector3 ruinCenter;
    public Vector3 ruinSize;

    public bool broken { get; private set; }

    /// <summary>Where the missile that broke it burst.</summary>
    public Vector3 hitPoint { get; private set; }

    /// <summary>Breaks the target as a blast at <paramref name="at"/> would.</summary>
    public void Break(Vector3 at)
    {
        if (broken)
        {
            return;
        }
        broken = true;
        hitPoint = at;
        if (intact != null)
        {
            intact.enabled = false;
        }
        ruin?.SetActive(true);
        fire?.SetActive(true);
        if (solid != null)
        {
            solid.center = ruinCenter;
            solid.size = ruinSize;
        }
        if (debris != null)
        {
            var burst = Instantiate(debris, transform.position, transform.rotation);
            if (burst.GetComponent<DebrisBurst>() is { } d)
            {
                d.blastCentre = at;
                d.ignore = solid;
            }
        }
    }
}
