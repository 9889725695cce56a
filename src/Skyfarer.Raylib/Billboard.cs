using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>A billboard particle in world space.</summary>
internal struct Billboard
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}
