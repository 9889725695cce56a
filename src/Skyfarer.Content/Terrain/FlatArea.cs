using System.Numerics;

namespace Skyfarer.Content.Terrain;

/// <summary>
/// A piece of terrain pressed flat: an oriented rectangle (a runway strip) or a circle (a helipad),
/// blended into the surrounding ground over <see cref="blend"/> metres outside its edge.
/// </summary>
public readonly record struct FlatArea
{
    /// <summary>Centre in the ground plane (x, z).</summary>
    public Vector2 center { get; init; }

    /// <summary>Size across (local x), or the diameter of a circle.</summary>
    public float width { get; init; }

    /// <summary>Size along the heading (local z); unused for circles.</summary>
    public float length { get; init; }

    /// <summary>Heading in degrees about up; positive swings forward (+z) toward right (+x).</summary>
    public float heading { get; init; }

    /// <summary>The flat height; null takes the ground height at the centre (kept above sea level).</summary>
    public float? height { get; init; }

    /// <summary>Width of the smooth blend outside the edge, in metres.</summary>
    public float blend { get; init; }

    /// <summary>A circle rather than a rectangle.</summary>
    public bool circular { get; init; }

    /// <summary>An oriented strip, such as a runway.</summary>
    public static FlatArea Strip(Vector2 center, float width, float length, float heading, float? height = null, float blend = 30f)
        => new() { center = center, width = width, length = length, heading = heading, height = height, blend = blend };

    /// <summary>A round pad, such as a helipad.</summary>
    public static FlatArea Circle(Vector2 center, float radius, float? height = null, float blend = 20f)
        => new() { center = center, width = radius * 2f, length = radius * 2f, height = height, blend = blend, circular = true };

    /// <summary>Distance from a ground point (x, z) to the area; 0 inside.</summary>
    public float DistanceOutside(Vector2 point)
    {
        var d = point - center;
        if (circular)
        {
            return MathF.Max(0f, d.Length() - width * 0.5f);
        }
        float rad = heading * (MathF.PI / 180f);
        float s = MathF.Sin(rad);
        float c = MathF.Cos(rad);
        // Local axes after turning by the heading: forward (sin, cos), right (cos, -sin).
        float along = d.X * s + d.Y * c;
        float across = d.X * c - d.Y * s;
        float dx = MathF.Max(0f, MathF.Abs(across) - width * 0.5f);
        float dz = MathF.Max(0f, MathF.Abs(along) - length * 0.5f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// How strongly the area pulls a point to its height: 1 inside and up to <paramref name="pad"/>
    /// beyond the edge, then easing to 0 across the blend.
    /// </summary>
    public float Weight(Vector2 point, float pad = 0f)
    {
        float d = DistanceOutside(point) - pad;
        if (d <= 0f)
        {
            return 1f;
        }
        if (d >= blend)
        {
            return 0f;
        }
        float t = d / blend;
        return 1f - t * t * (3f - 2f * t);
    }
}
