using System.Numerics;

namespace Skyfarer.Content.Terrain;

/// <summary>
/// A square grid of ground heights centred on the origin: (resolution + 1)² samples over
/// size × size metres. <see cref="HeightAt"/> reads it bilinearly for placing things.
/// </summary>
public sealed class Heightfield
{
    private readonly float[] _heights;

    /// <summary>Wraps heights laid out row by row (z rows, x columns).</summary>
    public Heightfield(float size, int resolution, float[] heights)
    {
        if (resolution < 1 || size <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), "a heightfield needs at least one cell and a positive size");
        }
        if (heights.Length != (resolution + 1) * (resolution + 1))
        {
            throw new ArgumentException("expected (resolution + 1)² heights", nameof(heights));
        }
        this.size = size;
        this.resolution = resolution;
        _heights = heights;
    }

    /// <summary>Side length in metres.</summary>
    public float size { get; }

    /// <summary>Cells per side.</summary>
    public int resolution { get; }

    /// <summary>Samples per side.</summary>
    public int samplesPerSide => resolution + 1;

    /// <summary>Cell side in metres.</summary>
    public float cellSize => size / resolution;

    /// <summary>Smallest x and z.</summary>
    public float min => -size * 0.5f;

    /// <summary>Height of a grid sample.</summary>
    public float Sample(int ix, int iz) => _heights[iz * (resolution + 1) + ix];

    /// <summary>World position (x, z) of a grid sample.</summary>
    public Vector2 SamplePosition(int ix, int iz) => new(min + ix * cellSize, min + iz * cellSize);

    /// <summary>Bilinear height at a ground point; points outside take the nearest edge.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - min) / cellSize, 0f, resolution);
        float fz = Math.Clamp((z - min) / cellSize, 0f, resolution);
        int ix = Math.Min((int)fx, resolution - 1);
        int iz = Math.Min((int)fz, resolution - 1);
        float tx = fx - ix;
        float tz = fz - iz;
        float h00 = Sample(ix, iz);
        float h10 = Sample(ix + 1, iz);
        float h01 = Sample(ix, iz + 1);
        float h11 = Sample(ix + 1, iz + 1);
        float a = h00 + (h10 - h00) * tx;
        float b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>Unit ground normal at a point, from central differences.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float e = cellSize * 0.5f;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }
}
