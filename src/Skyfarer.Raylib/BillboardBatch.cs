using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>A set of particles drawn with one texture and blend mode.</summary>
internal sealed class BillboardBatch
{
    public readonly List<Billboard> particles = new();
    public Texture? texture;
    public bool additive;
    public int layer;
}
