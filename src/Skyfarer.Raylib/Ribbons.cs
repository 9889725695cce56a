using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>How a ribbon's texture runs along its length.</summary>
public enum RibbonTextureMode
{
    /// <summary>The texture spans the whole ribbon once.</summary>
    Stretch,

    /// <summary>The texture repeats once per world unit (times the material's scale).</summary>
    Tile,
}

/// <summary>One corner pair of a camera-facing ribbon.</summary>
public readonly record struct RibbonVertex(Vector3 Left, Vector3 Right, float U, Color Color);

/// <summary>Builds camera-facing ribbons (trails and lines) from points and widths.</summary>
public static class Ribbons
{
    /// <summary>
    /// One left/right pair per point: the ribbon turns about its own direction to face the camera.
    /// Width and colour are asked for by the share 0–1 of the length.
    /// </summary>
    public static void Build(ReadOnlySpan<Vector3> points, Func<float, float> widthAt, Func<float, Color> colorAt, Vector3 cameraPosition, RibbonTextureMode mode, List<RibbonVertex> into)
    {
        into.Clear();
        int n = points.Length;
        if (n < 2)
        {
            return;
        }
        float total = 0f;
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
        }
        if (total <= 1e-6f)
        {
            return;
        }
        float along = 0f;
        var lastSide = Vector3.UnitX;
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                along += Vector3.Distance(points[i - 1], points[i]);
            }
            var prev = points[Math.Max(0, i - 1)];
            var next = points[Math.Min(n - 1, i + 1)];
            var dir = next - prev;
            var toCam = cameraPosition - points[i];
            var side = Vector3.Cross(dir, toCam);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : lastSide;
            lastSide = side;
            float t = along / total;
            float half = widthAt(t) * 0.5f;
            float u = mode == RibbonTextureMode.Tile ? along : t;
            into.Add(new RibbonVertex(points[i] - side * half, points[i] + side * half, u, colorAt(t)));
        }
    }
}
