namespace Skyfarer.Content.Terrain;

/// <summary>
/// Everything that decides a terrain. Two equal settings build identical terrain, which is what the
/// content cache keys on (the flat areas compare item by item).
/// </summary>
public sealed record TerrainSettings
{
    /// <summary>Side length in metres; the terrain spans -size/2..size/2 in x and z.</summary>
    public float size { get; init; } = 2000f;

    /// <summary>Cells per side.</summary>
    public int resolution { get; init; } = 128;

    /// <summary>Height of the tallest ridges above the base height, in metres.</summary>
    public float heightScale { get; init; } = 240f;

    /// <summary>Noise seed.</summary>
    public int seed { get; init; } = 1;

    /// <summary>Noise octaves.</summary>
    public int octaves { get; init; } = 5;

    /// <summary>Wavelength of the largest hills, in metres.</summary>
    public float featureSize { get; init; } = 600f;

    /// <summary>Height of the water surface.</summary>
    public float seaLevel { get; init; }

    /// <summary>Height of the lowest inland ground.</summary>
    public float baseHeight { get; init; } = -12f;

    /// <summary>Fraction of the half-size near the edges that sinks under the sea (0: no island shore).</summary>
    public float islandFalloff { get; init; } = 0.2f;

    /// <summary>Depth below sea level that the edges sink to.</summary>
    public float seabedDepth { get; init; } = 25f;

    /// <summary>Ground up to this far above sea level is sand.</summary>
    public float sandBand { get; init; } = 3f;

    /// <summary>Ground above this height is snow.</summary>
    public float snowLine { get; init; } = 140f;

    /// <summary>Faces whose normal's up component is below this are rock.</summary>
    public float rockSlope { get; init; } = 0.78f;

    /// <summary>Cells per side of one mesh chunk (keeps each chunk within 16-bit vertex indices).</summary>
    public int chunkCells { get; init; } = 64;

    /// <summary>Areas pressed flat, applied in order (a later one wins where they overlap).</summary>
    public IReadOnlyList<FlatArea> flats { get; init; } = Array.Empty<FlatArea>();

    /// <inheritdoc />
    public bool Equals(TerrainSettings? other)
    {
        return other is not null
            && size == other.size && resolution == other.resolution && heightScale == other.heightScale
            && seed == other.seed && octaves == other.octaves && featureSize == other.featureSize
            && seaLevel == other.seaLevel && baseHeight == other.baseHeight && islandFalloff == other.islandFalloff
            && seabedDepth == other.seabedDepth && sandBand == other.sandBand && snowLine == other.snowLine
            && rockSlope == other.rockSlope && chunkCells == other.chunkCells
            && flats.SequenceEqual(other.flats);
    }

    /// <inheritdoc />
    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(size);
        h.Add(resolution);
        h.Add(heightScale);
        h.Add(seed);
        h.Add(octaves);
        h.Add(featureSize);
        h.Add(seaLevel);
        h.Add(baseHeight);
        h.Add(islandFalloff);
        h.Add(seabedDepth);
        h.Add(sandBand);
        h.Add(snowLine);
        h.Add(rockSlope);
        h.Add(chunkCells);
        foreach (var f in flats)
        {
            h.Add(f);
        }
        return h.ToHashCode();
    }
}
