using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Moves the shared restart point to this level's own when the level is shown, so a plane sent back
/// from the ceiling starts again inside this level.
/// </summary>
public sealed class LevelRestartPoint : Behaviour
{
    public Transform? anchor;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    public override void OnEnable()
    {
        if (anchor != null)
        {
            anchor.position = position;
            anchor.rotation = rotation;
        }
    }
}
