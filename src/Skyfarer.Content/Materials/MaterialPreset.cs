using System.Numerics;
using Skyfarer.Content.Terrain;
using Skyfarer.Engine;

namespace Skyfarer.Content.Materials;

/// <summary>
/// A material as plain data, for the scene builders to turn into engine materials: a base colour
/// (multiplied by the mesh's vertex colours), an optional texture, lighting, blending and UV tiling.
/// </summary>
public sealed record MaterialPreset(string name, Color baseColor, Texture? texture, bool lit, bool transparent, Vector2 uvScale);

/// <summary>The game's material presets, with their generated textures; build once (the content cache does).</summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, MaterialPreset> _byName;

    /// <summary>Generates the textures and the presets.</summary>
    public MaterialLibrary(int seed = 1)
    {
        runwayTexture = ContentTextures.RunwayMarkings(seed: seed);
        helipadTexture = ContentTextures.Helipad(seed: seed);
        asphaltTexture = ContentTextures.Asphalt(seed: seed + 1);
        concreteTexture = ContentTextures.Concrete(seed: seed + 2);

        grass = new("grass", TerrainBuilder.Grass, null, true, false, Vector2.One);
        rock = new("rock", TerrainBuilder.Rock, null, true, false, Vector2.One);
        sand = new("sand", TerrainBuilder.Sand, null, true, false, Vector2.One);
        snow = new("snow", TerrainBuilder.Snow, null, true, false, Vector2.One);
        water = new("water", new Color(0.25f, 0.55f, 0.90f, 0.7f), null, true, true, Vector2.One);
        runway = new("runway", Color.white, runwayTexture, true, false, Vector2.One);
        helipad = new("helipad", Color.white, helipadTexture, true, false, Vector2.One);
        asphalt = new("asphalt", Color.white, asphaltTexture, true, false, new Vector2(8f, 8f));
        concrete = new("concrete", Color.white, concreteTexture, true, false, new Vector2(8f, 8f));
        vertexColored = new("vertex colored", Color.white, null, true, false, Vector2.One);
        cloud = new("cloud", new Color(1f, 1f, 1f, 0.92f), null, true, true, Vector2.One);

        all = new[] { grass, rock, sand, snow, water, runway, helipad, asphalt, concrete, vertexColored, cloud };
        _byName = all.ToDictionary(m => m.name);
    }

    /// <summary>Markings for <see cref="runway"/>.</summary>
    public Texture runwayTexture { get; }

    /// <summary>Markings for <see cref="helipad"/>.</summary>
    public Texture helipadTexture { get; }

    /// <summary>Grain for <see cref="asphalt"/>.</summary>
    public Texture asphaltTexture { get; }

    /// <summary>Slabs for <see cref="concrete"/>.</summary>
    public Texture concreteTexture { get; }

    public MaterialPreset grass { get; }
    public MaterialPreset rock { get; }
    public MaterialPreset sand { get; }
    public MaterialPreset snow { get; }

    /// <summary>Transparent blue.</summary>
    public MaterialPreset water { get; }

    /// <summary>The runway with its markings; the texture spans the whole strip.</summary>
    public MaterialPreset runway { get; }

    public MaterialPreset helipad { get; }
    public MaterialPreset asphalt { get; }
    public MaterialPreset concrete { get; }

    /// <summary>White and lit, so vertex colours show as they are: terrain and props.</summary>
    public MaterialPreset vertexColored { get; }

    /// <summary>Soft white, slightly transparent.</summary>
    public MaterialPreset cloud { get; }

    /// <summary>Every preset.</summary>
    public IReadOnlyList<MaterialPreset> all { get; }

    /// <summary>A preset by name.</summary>
    public MaterialPreset Get(string name)
        => _byName.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"no material preset named '{name}'");
}
