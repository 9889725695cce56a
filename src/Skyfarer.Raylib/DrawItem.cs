/*
 * Holds one draw's mesh, transform, surface, bounds and ordering values as plain mutable fields;
 * assigning it copies them all.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>One mesh to draw this frame.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public SurfaceParams Surface;
    public Bounds Bounds;
    public int Layer;
    public bool Mirrored;
    public int Queue;
    public int SortingOrder;
    public float Distance;
}
