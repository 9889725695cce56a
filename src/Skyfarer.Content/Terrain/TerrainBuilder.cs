using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Terrain;

/// <summary>A built terrain: the heightfield for placing things, its mesh chunks and a water plane.</summary>
public sealed class TerrainData
{
    internal TerrainData(TerrainSettings settings, Heightfield heightfield, IReadOnlyList<Mesh> chunks, Mesh water)
    {
        this.settings = settings;
        this.heightfield = heightfield;
        this.chunks = chunks;
        this.water = water;
    }

    /// <summary>The settings it was built from.</summary>
    public TerrainSettings settings { get; }

    /// <summary>Ground heights.</summary>
    public Heightfield heightfield { get; }

    /// <summary>Ground mesh pieces in world coordinates (place them all at the origin).</summary>
    public IReadOnlyList<Mesh> chunks { get; }

    /// <summary>The sea: a flat quad at sea level covering the terrain and beyond.</summary>
    public Mesh water { get; }

    /// <summary>Ground height at a point.</summary>
    public float HeightAt(float x, float z) => heightfield.HeightAt(x, z);
}

/// <summary>
/// Builds terrain from seeded fractal noise: heights, flattened strips and pads, vertex colours by height
/// and slope (seabed, sand, grass, rock, snow) and flat-shaded mesh chunks. Triangles wind clockwise
/// seen from above, as every mesh of the toolkit winds clockwise seen from its front.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>Sea floor.</summary>
    public static readonly Color Seabed = new(0.62f, 0.58f, 0.42f);

    /// <summary>Beach.</summary>
    public static readonly Color Sand = new(0.86f, 0.80f, 0.56f);

    /// <summary>Meadow.</summary>
    public static readonly Color Grass = new(0.38f, 0.66f, 0.28f);

    /// <summary>Cliffs.</summary>
    public static readonly Color Rock = new(0.50f, 0.47f, 0.44f);

    /// <summary>Peaks.</summary>
    public static readonly Color Snow = new(0.95f, 0.96f, 0.98f);

    /// <summary>The sea's vertex colour (alpha below one for a transparent material).</summary>
    public static readonly Color Water = new(0.18f, 0.45f, 0.78f, 0.75f);

    /// <summary>Builds the terrain.</summary>
    public static TerrainData Build(TerrainSettings settings)
    {
        var field = BuildHeightfield(settings);
        var chunks = BuildChunks(field, settings);
        var water = WaterPlane(settings.size * 3f, settings.seaLevel);
        return new TerrainData(settings, field, chunks, water);
    }

    /// <summary>Only the heights: noise, island shore, then the flat areas.</summary>
    public static Heightfield BuildHeightfield(TerrainSettings s)
    {
        if (s.resolution < 1 || s.size <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(s), "terrain needs at least one cell and a positive size");
        }
        var noise = new FractalNoise(s.seed, s.octaves);
        int n = s.resolution + 1;
        float cell = s.size / s.resolution;
        float min = -s.size * 0.5f;
        var heights = new float[n * n];
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                heights[iz * n + ix] = RawHeight(s, noise, min + ix * cell, min + iz * cell);
            }
        }
        if (s.flats.Count > 0)
        {
            var targets = new float[s.flats.Count];
            for (int i = 0; i < targets.Length; i++)
            {
                var f = s.flats[i];
                targets[i] = f.height ?? MathF.Max(RawHeight(s, noise, f.center.X, f.center.Y), s.seaLevel + 1f);
            }
            // Flat a cell's diagonal past the edge too, so every cell under the area has all four corners
            // at its height and the ground is flat everywhere beneath it, not just at the samples.
            float pad = cell * MathF.Sqrt(2f);
            for (int iz = 0; iz < n; iz++)
            {
                for (int ix = 0; ix < n; ix++)
                {
                    var p = new Vector2(min + ix * cell, min + iz * cell);
                    ref float h = ref heights[iz * n + ix];
                    for (int i = 0; i < targets.Length; i++)
                    {
                        float w = s.flats[i].Weight(p, pad);
                        if (w > 0f)
                        {
                            h += (targets[i] - h) * w;
                        }
                    }
                }
            }
        }
        return new Heightfield(s.size, s.resolution, heights);
    }

    /// <summary>A flat quad at a height facing up, in the water colour.</summary>
    public static Mesh WaterPlane(float size, float level, Color? color = null)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        var c = color ?? Water;
        b.AddQuad(new(-h, level, -h), new(-h, level, h), new(h, level, h), new(h, level, -h), c,
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        return b.ToMesh("water");
    }

    private static float RawHeight(TerrainSettings s, FractalNoise noise, float x, float z)
    {
        float n = noise.Sample(x / s.featureSize, z / s.featureSize);
        // Stretch the noise's narrow middle over the full range, then square it: wide low valleys for
        // airfields, steep peaks for rock and snow.
        float u = Math.Clamp((n + 0.45f) / 0.9f, 0f, 1f);
        float h = s.baseHeight + s.heightScale * u * u;
        if (s.islandFalloff > 0f)
        {
            float half = s.size * 0.5f;
            float r = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / half;
            float t = Math.Clamp((r - (1f - s.islandFalloff)) / s.islandFalloff, 0f, 1f);
            t = t * t * (3f - 2f * t);
            h += (s.seaLevel - s.seabedDepth - h) * t;
        }
        return h;
    }

    private static List<Mesh> BuildChunks(Heightfield field, TerrainSettings s)
    {
        int per = Math.Max(1, s.chunkCells);
        int res = field.resolution;
        var chunks = new List<Mesh>();
        for (int cz = 0; cz < res; cz += per)
        {
            for (int cx = 0; cx < res; cx += per)
            {
                var b = new MeshBuilder();
                for (int iz = cz; iz < Math.Min(res, cz + per); iz++)
                {
                    for (int ix = cx; ix < Math.Min(res, cx + per); ix++)
                    {
                        var a = Vertex(field, ix, iz);
                        var bb = Vertex(field, ix, iz + 1);
                        var c = Vertex(field, ix + 1, iz + 1);
                        var d = Vertex(field, ix + 1, iz);
                        float jitter = 0.94f + 0.12f * Hash.Unit(ix, iz, s.seed ^ 0x5EED);
                        Vector2 U(Vector3 p) => new((p.X - field.min) / field.size, 1f - (p.Z - field.min) / field.size);
                        b.AddTriangle(a, bb, c, (FaceColor(s, a, bb, c) * jitter).WithAlpha(1f), U(a), U(bb), U(c));
                        b.AddTriangle(a, c, d, (FaceColor(s, a, c, d) * jitter).WithAlpha(1f), U(a), U(c), U(d));
                    }
                }
                chunks.Add(b.ToMesh($"terrain {cx / per},{cz / per}"));
            }
        }
        return chunks;
    }

    private static Vector3 Vertex(Heightfield f, int ix, int iz)
    {
        var p = f.SamplePosition(ix, iz);
        return new Vector3(p.X, f.Sample(ix, iz), p.Y);
    }

    private static Color FaceColor(TerrainSettings s, Vector3 a, Vector3 b, Vector3 c)
    {
        float h = (a.Y + b.Y + c.Y) / 3f;
        var n = Vector3.Cross(b - a, c - a);
        float up = n.LengthSquared() > 0f ? Vector3.Normalize(n).Y : 1f;
        Color col;
        if (h < s.seaLevel - 0.5f)
        {
            col = Seabed;
        }
        else if (h < s.seaLevel + s.sandBand && up > 0.6f)
        {
            col = Sand;
        }
        else if (up < s.rockSlope)
        {
            col = Rock;
        }
        else if (h > s.snowLine)
        {
            col = Snow;
        }
        else
        {
            // Grass darkens a little with height before the rock line.
            float t = Math.Clamp((h - s.seaLevel) / MathF.Max(1f, s.snowLine - s.seaLevel), 0f, 1f);
            col = Color.Lerp(Grass, new Color(0.30f, 0.52f, 0.25f), t);
        }
        return col;
    }
}
