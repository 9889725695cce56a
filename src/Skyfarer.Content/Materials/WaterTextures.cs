using Skyfarer.Engine;

namespace Skyfarer.Content.Materials;

/// <summary>
/// The two tiling layers of moving water: soft swells for the base, and fine ripples for the detail
/// layer, which the lit shader multiplies in at twice its value (mid grey changes nothing). Both are
/// sums of whole-period waves, so they tile without a seam, and low in contrast, so the far sea does
/// not shimmer.
/// </summary>
public static class WaterTextures
{
    private static readonly Lazy<Texture> s_swell = new(() => Waves(128, "water swell", 0.86f, 0.14f, new[] { (1, 2, 0.5f), (3, -1, 0.3f), (-2, 3, 0.2f), (5, 4, 0.12f) }, 11));
    private static readonly Lazy<Texture> s_ripple = new(() => Waves(128, "water ripple", 0.5f, 0.09f, new[] { (4, 7, 0.35f), (-6, 5, 0.3f), (9, -3, 0.2f), (11, 10, 0.15f) }, 23));

    /// <summary>The base layer: near white, a little darker in the troughs.</summary>
    public static Texture Swell => s_swell.Value;

    /// <summary>The detail layer: mid grey with light crests and dark troughs.</summary>
    public static Texture Ripple => s_ripple.Value;

    private static Texture Waves(int size, string name, float middle, float depth, (int kx, int ky, float amp)[] waves, int seed)
    {
        var tex = new Texture(size, size, name);
        var phase = new float[waves.Length];
        uint h = (uint)seed * 2654435761u;
        for (int i = 0; i < phase.Length; i++)
        {
            h ^= h << 13;
            h ^= h >> 17;
            h ^= h << 5;
            phase[i] = (h % 1000u) / 1000f * MathF.Tau;
        }
        float total = 0f;
        foreach (var w in waves)
        {
            total += w.amp;
        }
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size;
                float v = (float)y / size;
                float s = 0f;
                for (int i = 0; i < waves.Length; i++)
                {
                    var w = waves[i];
                    s += w.amp * MathF.Sin(MathF.Tau * (w.kx * u + w.ky * v) + phase[i]);
                }
                s /= total;
                // Sharper crests than troughs, as on real water.
                float crest = s > 0f ? s * s * 1.6f : s;
                float g = Math.Clamp(middle + depth * crest, 0f, 1f);
                float b = Math.Clamp(g + 0.03f, 0f, 1f);
                tex.SetPixel(x, y, new Color(g, g, b));
            }
        }
        tex.Apply();
        return tex;
    }
}
