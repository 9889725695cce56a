using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// A gradient sky with a sun: the skybox material. Its <see cref="rotation"/> is the "_Rotation"
/// float (degrees about the scene's up axis), which the game animates for drifting clouds.
/// </summary>
public sealed class Sky : Material
{
    /// <summary>Name of the rotation property.</summary>
    public const string RotationProperty = "_Rotation";

    /// <summary>Creates a sky with a daylight gradient.</summary>
    public Sky(string name = "sky")
        : base(name)
    {
        lit = false;
    }

    private Sky(Sky source)
        : base(source)
    {
        topColor = source.topColor;
        horizonColor = source.horizonColor;
        bottomColor = source.bottomColor;
        sunDirection = source.sunDirection;
        sunColor = source.sunColor;
        sunIntensity = source.sunIntensity;
        sunSize = source.sunSize;
    }

    /// <summary>Colour straight up.</summary>
    public Color topColor { get; set; } = new(0.25f, 0.5f, 0.9f);

    /// <summary>Colour at the horizon.</summary>
    public Color horizonColor { get; set; } = new(0.75f, 0.85f, 1f);

    /// <summary>Colour straight down.</summary>
    public Color bottomColor { get; set; } = new(0.45f, 0.5f, 0.55f);

    /// <summary>The direction sunlight travels (from the sun into the scene), unit length.</summary>
    public Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));

    /// <summary>The sun's light colour.</summary>
    public Color sunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>The sun's light strength.</summary>
    public float sunIntensity { get; set; } = 1f;

    /// <summary>Angular radius of the drawn sun disc, in degrees (0 for none).</summary>
    public float sunSize { get; set; } = 2f;

    /// <summary>Turn of the sky about the up axis, in degrees ("_Rotation").</summary>
    public float rotation
    {
        get => GetFloat(RotationProperty);
        set => SetFloat(RotationProperty, value);
    }

    /// <inheritdoc/>
    public override Material Clone() => new Sky(this);

    /// <summary>
    /// The sky's colour in a world direction: bottom to horizon to top by elevation. Rotation does
    /// not change a plain gradient; it turns any texture the sky carries.
    /// </summary>
    public Color Sample(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return horizonColor;
        }
        float y = Vector3.Normalize(direction).Y;
        return y >= 0f ? Color.Lerp(horizonColor, topColor, y) : Color.Lerp(horizonColor, bottomColor, -y);
    }
}

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>From none at the start distance to full at the end distance.</summary>
    Linear,

    /// <summary>1 − e^(−density·d).</summary>
    Exponential,

    /// <summary>1 − e^(−(density·d)²).</summary>
    ExponentialSquared,
}

/// <summary>
/// Scene-wide look: the skybox, fog and ambient light. Scene builders set these; they stay as set
/// until changed (<see cref="ResetToDefaults"/> restores the defaults).
/// </summary>
public static class RenderSettings
{
    private static RenderSettingsState S => GameHost.Running(typeof(RenderSettings)).RenderSettingsState;

    /// <summary>The sky material; usually a <see cref="Sky"/>, whose "_Rotation" the game animates.</summary>
    public static Material? skybox
    {
        get => S.skybox;
        set => S.skybox = value;
    }

    /// <summary>The skybox as a <see cref="Sky"/>, or a default sky when the skybox is something else.</summary>
    public static Sky sky => skybox as Sky ?? S.fallbackSky;

    /// <summary>Whether fog is drawn.</summary>
    public static bool fog
    {
        get => S.fog;
        set => S.fog = value;
    }

    /// <summary>Fog colour.</summary>
    public static Color fogColor
    {
        get => S.fogColor;
        set => S.fogColor = value;
    }

    /// <summary>Fog falloff.</summary>
    public static FogMode fogMode
    {
        get => S.fogMode;
        set => S.fogMode = value;
    }

    /// <summary>Density for the exponential modes.</summary>
    public static float fogDensity
    {
        get => S.fogDensity;
        set => S.fogDensity = value;
    }

    /// <summary>Where linear fog starts.</summary>
    public static float fogStartDistance
    {
        get => S.fogStartDistance;
        set => S.fogStartDistance = value;
    }

    /// <summary>Where linear fog is complete.</summary>
    public static float fogEndDistance
    {
        get => S.fogEndDistance;
        set => S.fogEndDistance = value;
    }

    /// <summary>Turns on linear fog of one colour between two distances.</summary>
    public static void UseLinearFog(Color color, float start, float end)
    {
        fog = true;
        fogMode = FogMode.Linear;
        fogColor = color;
        fogStartDistance = start;
        fogEndDistance = end;
    }

    /// <summary>Ambient light from above (and the flat ambient colour).</summary>
    public static Color ambientSkyColor
    {
        get => S.ambientSkyColor;
        set => S.ambientSkyColor = value;
    }

    /// <summary>Ambient light from the sides.</summary>
    public static Color ambientEquatorColor
    {
        get => S.ambientEquatorColor;
        set => S.ambientEquatorColor = value;
    }

    /// <summary>Ambient light from below.</summary>
    public static Color ambientGroundColor
    {
        get => S.ambientGroundColor;
        set => S.ambientGroundColor = value;
    }

    /// <summary>Same as <see cref="ambientSkyColor"/>.</summary>
    public static Color ambientLight
    {
        get => ambientSkyColor;
        set => ambientSkyColor = value;
    }

    /// <summary>Multiplies the ambient colours.</summary>
    public static float ambientIntensity
    {
        get => S.ambientIntensity;
        set => S.ambientIntensity = value;
    }

    /// <summary>Restores the default sky, no fog and a soft grey ambient.</summary>
    public static void ResetToDefaults()
    {
        skybox = new Sky();
        fog = false;
        fogColor = new Color(0.75f, 0.85f, 1f);
        fogMode = FogMode.Linear;
        fogDensity = 0.01f;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientSkyColor = new Color(0.45f, 0.5f, 0.6f);
        ambientEquatorColor = new Color(0.4f, 0.4f, 0.4f);
        ambientGroundColor = new Color(0.25f, 0.25f, 0.25f);
        ambientIntensity = 1f;
    }

    /// <summary>How much fog covers a point at a distance from the eye: 0 none, 1 full (0 with fog off).</summary>
    public static float FogFactor(float distance)
    {
        if (!fog || distance <= 0f)
        {
            return 0f;
        }
        return fogMode switch
        {
            FogMode.Linear => fogEndDistance <= fogStartDistance
                ? (distance >= fogEndDistance ? 1f : 0f)
                : Math.Clamp((distance - fogStartDistance) / (fogEndDistance - fogStartDistance), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
            _ => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
    }
}
