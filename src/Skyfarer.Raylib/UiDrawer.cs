using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>Draws the engine's UI canvases in window pixels.</summary>
internal sealed class UiDrawer
{
    private readonly Draw2D _draw;

    public UiDrawer(Draw2D draw) => _draw = draw;

    public void Draw(GameHost host, Vector2 size)
    {
    }
}
