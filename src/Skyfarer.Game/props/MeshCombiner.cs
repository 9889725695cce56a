using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Merges the static meshes under its object into shared draw batches before the first frame.
/// Pieces that the props turn, slide or scale (and everything under them) are not static and keep
/// their own draws.
/// </summary>
public sealed class MeshCombiner : Behaviour
{
    /// <summary>
    /// Side of the square cells the batches are split into, in metres (0: one batch per material).
    /// A place's scenery batched whole is drawn whole, far side and all; cells keep it cullable.
    /// </summary>
    public float cellSize;

    /// <summary>
    /// The meshes under the object never change once built (a place's scenery), so batches made on
    /// an earlier load of the same place are used again.
    /// </summary>
    public bool reuseBatches;

    /// <summary>
    /// Meshes with more vertices than this keep their own draw (0: no limit). A large piece costs
    /// far more to shade than to issue, and batched it is drawn whenever any of its batch shows.
    /// </summary>
    public int maxPieceVertices;

    public override void Awake()
    {
        // The batches merge on worker threads from the frame the scenery shows; the combine in
        // Start, a frame later, waits only for what is left.
        // Awake runs for a disabled combiner too, which will never combine.
        if (reuseBatches && enabled)
        {
            StaticBatcher.Prepare(sceneObject, cellSize, IsStatic);
        }
    }

    public override void Start()
    {
        StaticBatcher.Combine(sceneObject, cellSize, IsStatic, reuseBatches);
    }

    private bool IsStatic(MeshRenderer r)
    {
        if (maxPieceVertices > 0 && r.mesh != null && r.mesh.vertexCount > maxPieceVertices)
        {
            return false;
        }
        for (var t = r.transform; t != null; t = t.parent)
        {
            var o = t.sceneObject;
            if (o.GetComponent<ObjectRotate>() != null || o.GetComponent<curveMove>() != null
                || o.GetComponent<curveRotation>() != null || o.GetComponent<curveScale>() != null)
            {
                return false;
            }
            if (o == sceneObject)
            {
                break;
            }
        }
        return true;
    }
}
