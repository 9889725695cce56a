using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>A camera-facing ribbon (a trail or a line), built for each camera from its world points.</summary>
internal sealed class RibbonItem
{
    public readonly List<Vector3> pointsWorld = new();
    public readonly List<RibbonVertex> vertices = new();
    public readonly Func<float, float> widthAt;
    public readonly Func<float, Color> colorAt;
    public TrailRenderer? trail;
    public LineRenderer? line;
    public RibbonTextureMode mode;
    public Texture? texture;
    public Vector2 textureScale = Vector2.One;
    public Vector2 textureOffset;
    public Color tint = Color.white;
    public bool additive;
    public int layer;

    public RibbonItem()
    {
        // Made once and reused every frame: the source is swapped, not the delegates.
        widthAt = Width;
        colorAt = Tinted;
    }

    private float Width(float t)
    {
        if (trail != null)
        {
            return trail.WidthAt(TrailIndex(t));
        }
        return line?.WidthAt(t) ?? 1f;
    }

    private Color Tinted(float t)
    {
        var c = trail != null ? trail.ColorAt(TrailIndex(t)) : line?.ColorAt(t) ?? Color.white;
        return c * tint;
    }

    // Trails age from the newest point: width and colour follow each point's life.
    private int TrailIndex(float t)
    {
        int n = trail!.positionCount;
        return Math.Clamp((int)MathF.Round(t * (n - 1)), 0, n - 1);
    }
}
