using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>A set of particles drawn with one texture and blend mode.</summary>
internal sealed class BillboardBatch
{
    public readonly List<Billboard> Particles = new();
    public Texture? Texture;
    public bool Additive;
    public int Layer;
}
