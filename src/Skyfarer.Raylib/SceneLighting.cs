using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>Sky, sun, ambient light and fog of the scene.</summary>
internal struct SceneLighting
{
    public Color skyTop;
    public Color skyHorizon;
    public Color skyBottom;
    public Texture? skyTexture;
    public Vector3 sunDirection;
    public Color sunColor;
    public float sunSize;
    public Color ambientSky;
    public Color ambientEquator;
    public Color ambientGround;
    public int fogMode;
    public float fogStart;
    public float fogEnd;
    public float fogDensity;
    public Color fogColor;
    public float skyRotation;
    public float cloudiness;

    public static SceneLighting Default => new()
    {
        skyTop = new Color(0.25f, 0.5f, 0.9f),
        skyHorizon = new Color(0.75f, 0.86f, 0.97f),
        skyBottom = new Color(0.55f, 0.6f, 0.65f),
        sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f)),
        sunColor = new Color(1f, 0.95f, 0.85f),
        sunSize = 2f,
        ambientSky = new Color(0.5f, 0.58f, 0.7f),
        ambientEquator = new Color(0.4f, 0.4f, 0.4f),
        ambientGround = new Color(0.3f, 0.28f, 0.25f),
        fogColor = new Color(0.75f, 0.86f, 0.97f),
    };
}
