using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Showcase;

/// <summary>
/// The backend's visual test bed, outside the build list (<c>--scene Showcase</c>): terrain with a
/// runway and water, each primitive, a plane-shaped model, particles, a trail, a dotted line,
/// every UI widget, overlay labels and a looping sound.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build()
    {
        RenderSettings.ResetToDefaults();
        var sky = RenderSettings.sky;
        sky.topColor = new Color(0.18f, 0.42f, 0.85f);
        sky.horizonColor = new Color(0.78f, 0.87f, 0.96f);
        sky.sunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.7f, 0.6f));
        sky.SetFloat("_Cloudiness", 0.8f);
        RenderSettings.UseLinearFog(sky.horizonColor, 60f, 420f);
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.75f);
        RenderSettings.ambientEquatorColor = new Color(0.45f, 0.45f, 0.45f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.27f, 0.22f);

        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 2000f;
        camObj.AddComponent<AudioListener>();
        var orbit = camObj.AddComponent<ShowcaseOrbit>();
        orbit.center = new Vector3(0f, 8f, 10f);
        orbit.radius = 46f;
        orbit.height = 16f;

        var rotator = new SceneObject("Sky rotation").AddComponent<ShowcaseSkySpin>();
        rotator.degreesPerSecond = 2f;

        Shapes.BuildWorld();
        ShowcaseUi.Build();
        ShowcaseAds.Build();
        new SceneObject("Overlay labels").AddComponent<ShowcaseLabels>();

        var music = new SceneObject("Ambient loop").AddComponent<AudioSource>();
        music.clip = ContentCache.Shared.sounds.music;
        music.loop = true;
        music.volume = 0.25f;
        music.category = AudioCategory.Music;
    }
}

/// <summary>Circles the camera slowly around a point, looking at it.</summary>
public sealed class ShowcaseOrbit : Behaviour
{
    /// <summary>The point looked at.</summary>
    public Vector3 center;

    /// <summary>Distance from the centre.</summary>
    public float radius = 40f;

    /// <summary>Height above the centre.</summary>
    public float height = 15f;

    /// <summary>Turn rate.</summary>
    public float degreesPerSecond = 4f;

    /// <summary>Starting angle.</summary>
    public float startAngle = 200f;

    /// <inheritdoc/>
    public override void LateUpdate()
    {
        float a = (startAngle + GameClock.time * degreesPerSecond) * Mathx.Deg2Rad;
        transform.position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(center);
    }
}

/// <summary>Turns the sky's "_Rotation" so the clouds drift.</summary>
public sealed class ShowcaseSkySpin : Behaviour
{
    /// <summary>Turn rate.</summary>
    public float degreesPerSecond = 2f;

    /// <inheritdoc/>
    public override void Update() => RenderSettings.sky.rotation = Mathx.Repeat(RenderSettings.sky.rotation + degreesPerSecond * GameClock.deltaTime, 360f);
}

/// <summary>Flies its object in a circle (the trail's carrier).</summary>
public sealed class ShowcaseCircler : Behaviour
{
    /// <summary>Centre of the circle.</summary>
    public Vector3 center;

    /// <summary>Radius.</summary>
    public float radius = 10f;

    /// <summary>Turn rate.</summary>
    public float degreesPerSecond = 60f;

    /// <inheritdoc/>
    public override void Update()
    {
        float a = GameClock.time * degreesPerSecond * Mathx.Deg2Rad;
        transform.position = center + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2f) * 2f, MathF.Sin(a) * radius);
    }
}

/// <summary>Overlay labels of the showcase.</summary>
public sealed class ShowcaseLabels : Behaviour
{
    private float _fps = 60f;

    /// <inheritdoc/>
    public override void Update()
    {
        if (GameClock.unscaledDeltaTime > 0f)
        {
            _fps = Mathx.Lerp(_fps, 1f / GameClock.unscaledDeltaTime, 0.05f);
        }
    }

    /// <inheritdoc/>
    public override void OnOverlay(Overlay overlay)
    {
        overlay.Label(new Rect(16, overlay.height - 40, 700, 24), $"overlay: frame {GameClock.frameCount}   {_fps:0} fps   sky {RenderSettings.sky.rotation:0}°", new OverlayStyle(16f, new Color(1f, 0.95f, 0.7f), TextAnchor.MiddleLeft, new Color(0f, 0f, 0f, 0.45f)));
        overlay.Label(new Rect(overlay.width - 316, overlay.height - 40, 300, 24), "Skyfarer showcase", new OverlayStyle(18f, Color.white, TextAnchor.MiddleRight));
    }
}
