using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Merges the static meshes under its object into shared draw batches before the first frame.
/// Only for scenery that never moves: merged pieces are drawn from the batch, not their objects.
/// </summary>
public sealed class MeshCombiner : Behaviour
{
    public override void Start()
    {
        StaticBatcher.Combine(sceneObject);
    }
}
