using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>How a surface is shaded.</summary>
internal struct SurfaceParams
{
    public Color color;
    public Texture? texture;
    public Vector2 textureScale;
    public Vector2 textureOffset;
    public Texture? detail;
    public Vector2 detailScale;
    public Vector2 detailOffset;
    public bool lit;
    public bool transparent;
    public bool additive;
    public bool doubleSided;
}
