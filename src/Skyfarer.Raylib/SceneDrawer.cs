using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;

namespace Skyfarer.Raylib;

/// <summary>Draws the 3D scene of every enabled camera.</summary>
public sealed class SceneDrawer : IDisposable
{
    /// <summary>The quality level in force (draw distance, particle density).</summary>
    public QualityLevel Quality { get; set; } = QualitySettings.current;

    internal void Draw(GameHost host, int pixelWidth, int pixelHeight)
    {
        Rl.ClearBackground(new Raylib_cs.Color(110, 160, 215, 255));
    }

    /// <summary>Unloads meshes and shaders.</summary>
    public void Dispose()
    {
    }
}
