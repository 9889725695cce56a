namespace Skyfarer.Content;

/// <summary>
/// A small seeded generator (SplitMix64). Content uses it instead of <see cref="Random"/> so that
/// every mesh, texture and sound is the same on every runtime and machine.
/// </summary>
public struct Rng
{
    private ulong _state;

    /// <summary>Creates a generator from a seed.</summary>
    public Rng(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ 0x632BE59BD9B4E019UL;
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        ulong z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>A float in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>An integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => min + (int)(NextULong() % (ulong)Math.Max(1, maxExclusive - min));
}

/// <summary>Stateless integer hashing for lattice noise.</summary>
internal static class Hash
{
    public static uint Mix(int x, int y, int seed)
    {
        uint h = (uint)seed * 0x27D4EB2Du;
        h ^= (uint)x * 0x85EBCA6Bu;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE35u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A float in [0, 1) for a lattice point.</summary>
    public static float Unit(int x, int y, int seed) => (Mix(x, y, seed) >> 8) * (1f / (1 << 24));
}
