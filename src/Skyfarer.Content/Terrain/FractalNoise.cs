namespace Skyfarer.Content.Terrain;

/// <summary>
/// Seeded 2-D gradient noise summed over octaves (fractional Brownian motion). Same seed, same values,
/// on every machine: lattice gradients come from an integer hash, not from a runtime generator.
/// </summary>
public sealed class FractalNoise
{
    // Eight unit gradient directions; picking from a table keeps the lattice cheap and exact.
    private static readonly float[] s_gx = { 1f, -1f, 0f, 0f, 0.7071068f, -0.7071068f, 0.7071068f, -0.7071068f };
    private static readonly float[] s_gy = { 0f, 0f, 1f, -1f, 0.7071068f, 0.7071068f, -0.7071068f, -0.7071068f };

    private readonly int _seed;
    private readonly float _norm;

    /// <summary>Creates the noise.</summary>
    public FractalNoise(int seed, int octaves = 5, float lacunarity = 2f, float gain = 0.5f)
    {
        _seed = seed;
        this.octaves = Math.Max(1, octaves);
        this.lacunarity = lacunarity;
        this.gain = gain;
        float amp = 1f;
        float sum = 0f;
        for (int o = 0; o < this.octaves; o++)
        {
            sum += amp;
            amp *= gain;
        }
        _norm = 1f / sum;
    }

    /// <summary>Number of octaves.</summary>
    public int octaves { get; }

    /// <summary>Frequency factor between octaves.</summary>
    public float lacunarity { get; }

    /// <summary>Amplitude factor between octaves.</summary>
    public float gain { get; }

    /// <summary>Fractal noise, roughly in [-1, 1], with features about one unit apart at the first octave.</summary>
    public float Sample(float x, float y)
    {
        float amp = 1f;
        float freq = 1f;
        float sum = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Gradient(x * freq, y * freq, _seed + o * 1013);
            amp *= gain;
            freq *= lacunarity;
        }
        return sum * _norm;
    }

    /// <summary>One octave of gradient noise, in [-1, 1]; zero on lattice points.</summary>
    public static float Gradient(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float Dot(int ix, int iy, float dx, float dy)
        {
            uint h = Hash.Mix(ix, iy, seed) & 7;
            return s_gx[h] * dx + s_gy[h] * dy;
        }
        float n00 = Dot(x0, y0, fx, fy);
        float n10 = Dot(x0 + 1, y0, fx - 1f, fy);
        float n01 = Dot(x0, y0 + 1, fx, fy - 1f);
        float n11 = Dot(x0 + 1, y0 + 1, fx - 1f, fy - 1f);
        float u = Fade(fx);
        float v = Fade(fy);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        // 2-D gradient noise peaks near ±0.707; scale it to about ±1.
        return Math.Clamp((nx0 + (nx1 - nx0) * v) * 1.4142135f, -1f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
}
