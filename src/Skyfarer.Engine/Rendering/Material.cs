using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Writes depth, no blending.</summary>
    Opaque,

    /// <summary>Alpha blending, drawn after opaque geometry, back to front.</summary>
    Transparent,

    /// <summary>Adds its colour to what is behind (glows, sparks).</summary>
    Additive,
}

/// <summary>
/// How a surface looks: a colour, a main texture with offset and scale, lit or unlit, a blend mode
/// and a small bag of named properties ("_Color", "_MainTex" and whatever else the game sets).
/// </summary>
public class Material
{
    /// <summary>Name of the main texture property.</summary>
    public const string MainTexProperty = "_MainTex";

    /// <summary>Name of the detail texture, a second layer the lit shader multiplies in (mid grey: no change).</summary>
    public const string DetailTexProperty = "_Detail";

    /// <summary>Name of the main colour property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Opaque geometry's default queue.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Transparent geometry's default queue.</summary>
    public const int TransparentQueue = 3000;

    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;
    private Dictionary<string, Vector2>? _offsets;
    private Dictionary<string, Vector2>? _scales;
    private int? _renderQueue;

    /// <summary>Creates a material.</summary>
    public Material(string name = "material", Color? color = null, Texture? texture = null)
    {
        this.name = name;
        this.color = color ?? Color.white;
        mainTexture = texture;
    }

    /// <summary>Copies another material, property bag included.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        lit = source.lit;
        blendMode = source.blendMode;
        doubleSided = source.doubleSided;
        _renderQueue = source._renderQueue;
        _floats = source._floats == null ? null : new Dictionary<string, float>(source._floats);
        _colors = source._colors == null ? null : new Dictionary<string, Color>(source._colors);
        _textures = source._textures == null ? null : new Dictionary<string, Texture?>(source._textures);
        _offsets = source._offsets == null ? null : new Dictionary<string, Vector2>(source._offsets);
        _scales = source._scales == null ? null : new Dictionary<string, Vector2>(source._scales);
    }

    /// <summary>A name for logs and batch names.</summary>
    public string name { get; set; }

    /// <summary>The main colour ("_Color"); multiplies vertex colours and the texture.</summary>
    public Color color { get; set; }

    /// <summary>The main texture ("_MainTex"), or null for vertex colours only.</summary>
    public Texture? mainTexture { get; set; }

    /// <summary>Lit by the sun and ambient light, or drawn in its plain colours.</summary>
    public bool lit { get; set; } = true;

    /// <summary>Opaque, transparent or additive.</summary>
    public BlendMode blendMode { get; set; } = BlendMode.Opaque;

    /// <summary>Whether both faces are drawn (no back-face culling).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Draw order: lower first. Defaults to 2000 for opaque and 3000 otherwise.</summary>
    public int renderQueue
    {
        get => _renderQueue ?? (blendMode == BlendMode.Opaque ? GeometryQueue : TransparentQueue);
        set => _renderQueue = value;
    }

    /// <summary>Whether the material blends with what is behind it.</summary>
    public bool isTransparent => blendMode != BlendMode.Opaque;

    /// <summary>Offset of the main texture's coordinates.</summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTexProperty);
        set => SetTextureOffset(MainTexProperty, value);
    }

    /// <summary>Scale (tiling) of the main texture's coordinates.</summary>
    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTexProperty);
        set => SetTextureScale(MainTexProperty, value);
    }

    /// <summary>Same as <see cref="mainTextureScale"/>.</summary>
    public Vector2 textureScale
    {
        get => mainTextureScale;
        set => mainTextureScale = value;
    }

    /// <summary>The named floats set on this material.</summary>
    public IReadOnlyDictionary<string, float> floats => (IReadOnlyDictionary<string, float>?)_floats ?? EmptyFloats;

    /// <summary>The named colours set on this material (besides <see cref="color"/>).</summary>
    public IReadOnlyDictionary<string, Color> colors => (IReadOnlyDictionary<string, Color>?)_colors ?? EmptyColors;

    private static readonly Dictionary<string, float> EmptyFloats = new();
    private static readonly Dictionary<string, Color> EmptyColors = new();

    /// <summary>A copy of this material.</summary>
    public virtual Material Clone() => new(this);

    /// <summary>Sets a named colour; "_Color" is <see cref="color"/>.</summary>
    public void SetColor(string property, Color value)
    {
        if (property == ColorProperty)
        {
            color = value;
            return;
        }
        (_colors ??= new())[property] = value;
    }

    /// <summary>A named colour; unset colours read as transparent black.</summary>
    public Color GetColor(string property)
    {
        if (property == ColorProperty)
        {
            return color;
        }
        return _colors != null && _colors.TryGetValue(property, out var c) ? c : default;
    }

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string property, float value) => (_floats ??= new())[property] = value;

    /// <summary>A named float; unset floats read as 0.</summary>
    public float GetFloat(string property) => _floats != null && _floats.TryGetValue(property, out var f) ? f : 0f;

    /// <summary>Sets a named texture; "_MainTex" is <see cref="mainTexture"/>.</summary>
    public void SetTexture(string property, Texture? texture)
    {
        if (property == MainTexProperty)
        {
            mainTexture = texture;
            return;
        }
        (_textures ??= new())[property] = texture;
    }

    /// <summary>A named texture, or null.</summary>
    public Texture? GetTexture(string property)
    {
        if (property == MainTexProperty)
        {
            return mainTexture;
        }
        return _textures != null && _textures.TryGetValue(property, out var t) ? t : null;
    }

    /// <summary>Sets the coordinate offset of a named texture (scrolling).</summary>
    public void SetTextureOffset(string property, Vector2 offset) => (_offsets ??= new())[property] = offset;

    /// <summary>The coordinate offset of a named texture; zero when unset.</summary>
    public Vector2 GetTextureOffset(string property) => _offsets != null && _offsets.TryGetValue(property, out var o) ? o : Vector2.Zero;

    /// <summary>Sets the coordinate scale of a named texture.</summary>
    public void SetTextureScale(string property, Vector2 scale) => (_scales ??= new())[property] = scale;

    /// <summary>The coordinate scale of a named texture; one when unset.</summary>
    public Vector2 GetTextureScale(string property) => _scales != null && _scales.TryGetValue(property, out var s) ? s : Vector2.One;

    /// <summary>Whether a property of that name has been set (or is one of the built-in two).</summary>
    public bool HasProperty(string property) =>
        property == ColorProperty || property == MainTexProperty
        || (_floats?.ContainsKey(property) ?? false) || (_colors?.ContainsKey(property) ?? false)
        || (_textures?.ContainsKey(property) ?? false);

    /// <inheritdoc/>
    public override string ToString() => name;
}
