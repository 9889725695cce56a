using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>One mesh to draw this frame.</summary>
internal struct DrawItem
{
    public Mesh mesh;
    public Matrix4x4 world;
    public SurfaceParams surface;
    public Bounds bounds;
    public int layer;
    public bool mirrored;
    public int queue;
    public int sortingOrder;
    public float distance;
}
