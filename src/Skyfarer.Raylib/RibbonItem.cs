using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>A camera-facing ribbon (a trail or a line), built for each camera from its world points.</summary>
internal sealed class RibbonItem
{
    public readonly List<Vector3> PointsWorld = new();
    public readonly List<RibbonVertex> Vertices = new();
    public readonly Func<float, float> WidthAt;
    public readonly Func<float, Color> ColorAt;
    public TrailRenderer? Trail;
    public LineRenderer? Line;
    public RibbonTextureMode Mode;
    public Texture? Texture;
    public Vector2 TextureScale = Vector2.One;
    public Vector2 TextureOffset;
    public Color Tint = Color.white;
    public bool Additive;
    public int Layer;

    public RibbonItem()
    {
        // Made once and reused every frame: the source is swapped, not the delegates.
        WidthAt = Width;
        ColorAt = Tinted;
    }

    private float Width(float t)
    {
        if (Trail != null)
        {
            return Trail.WidthAt(TrailIndex(t));
        }
        return Line?.WidthAt(t) ?? 1f;
    }

    private Color Tinted(float t)
    {
        var c = Trail != null ? Trail.ColorAt(TrailIndex(t)) : Line?.ColorAt(t) ?? Color.white;
        return c * Tint;
    }

    // Trails age from the newest point: width and colour follow each point's life.
    private int TrailIndex(float t)
    {
        int n = Trail!.positionCount;
        return Math.Clamp((int)MathF.Round(t * (n - 1)), 0, n - 1);
    }
}
