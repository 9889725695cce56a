namespace Skyfarer.Content.Environments;

/// <summary>Small shaping functions for the land: smooth steps and a repeatable value noise.</summary>
public static class Shape
{
    /// <summary>Smooth 0..1 step of t (clamped).</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smooth step of v between edges a and b.</summary>
    public static float Smooth(float a, float b, float v) => Smooth((v - a) / (b - a));

    /// <summary>Value noise in [0, 1] on a unit lattice, repeatable for a seed.</summary>
    public static float Noise(float x, float z, int seed)
    {
        int xi = (int)MathF.Floor(x);
        int zi = (int)MathF.Floor(z);
        float fx = x - xi;
        float fz = z - zi;
        float ux = fx * fx * (3f - 2f * fx);
        float uz = fz * fz * (3f - 2f * fz);
        float a = Hash(xi, zi, seed);
        float b = Hash(xi + 1, zi, seed);
        float c = Hash(xi, zi + 1, seed);
        float d = Hash(xi + 1, zi + 1, seed);
        return a + (b - a) * ux + (c - a) * uz + (a - b - c + d) * ux * uz;
    }

    /// <summary>Sum of noise octaves at a feature size, in [0, 1].</summary>
    public static float Fractal(float x, float z, float featureSize, int octaves, int seed)
    {
        float sum = 0f;
        float amp = 1f;
        float norm = 0f;
        float f = 1f / featureSize;
        for (int i = 0; i < octaves; i++)
        {
            sum += Noise(x * f, z * f, seed + i * 131) * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2f;
        }
        return sum / norm;
    }

    /// <summary>A repeatable number in [0, 1) for a lattice point.</summary>
    public static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
