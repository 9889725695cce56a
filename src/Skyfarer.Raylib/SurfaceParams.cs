/*
 * Groups one surface's colour, texture and detail layers with its lighting and blending flags; a
 * default value has zero scales until they are set.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>How a surface is shaded.</summary>
internal struct SurfaceParams
{
    public Color Color;
    public Texture? Texture;
    public Vector2 TextureScale;
    public Vector2 TextureOffset;
    public Texture? Detail;
    public Vector2 DetailScale;
    public Vector2 DetailOffset;
    public bool Lit;
    public bool Transparent;
    public bool Additive;
    public bool DoubleSided;
}
