/*
 * Bundles a scene's lighting values in a mutable struct, so assignment copies them all and editing
 * one copy leaves the others unchanged, though copies share the same SkyTexture reference.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>Sky, sun, ambient light and fog of the scene.</summary>
internal struct SceneLighting
{
    public Color SkyTop;
    public Color SkyHorizon;
    public Color SkyBottom;
    public Texture? SkyTexture;
    /// <summary>
    /// Default stores this at unit length, but a zeroed struct holds a zero vector, which has no
    /// direction.
    /// </summary>
    public Vector3 SunDirection;
    public Color SunColor;
    public float SunSize;
    public Color AmbientSky;
    public Color AmbientEquator;
    public Color AmbientGround;
    public int FogMode;
    public float FogStart;
    public float FogEnd;
    public float FogDensity;
    public Color FogColor;
    public float SkyRotation;
    public float Cloudiness;

    /// <summary>
    /// Builds a new value on each read; members not set here stay zero or null, so FogMode is 0 and
    /// SkyTexture null.
    /// </summary>
    public static SceneLighting Default => new()
    {
        SkyTop = new Color(0.25f, 0.5f, 0.9f),
        SkyHorizon = new Color(0.75f, 0.86f, 0.97f),
        SkyBottom = new Color(0.55f, 0.6f, 0.65f),
        SunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f)),
        SunColor = new Color(1f, 0.95f, 0.85f),
        SunSize = 2f,
        AmbientSky = new Color(0.5f, 0.58f, 0.7f),
        AmbientEquator = new Color(0.4f, 0.4f, 0.4f),
        AmbientGround = new Color(0.3f, 0.28f, 0.25f),
        FogColor = new Color(0.75f, 0.86f, 0.97f),
    };
}
