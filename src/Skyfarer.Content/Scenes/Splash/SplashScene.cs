/*
 * Builds the opening scene in a single call: cross-scene services first, then sky and fog, the
 * island with its water and clouds, the camera and a plane, and last the title canvas. Build only
 * sets things up; the motion comes from two SplashFlyBy components whose settings are matched so
 * the plane stays in view. The plane comes from ShowroomPlanes and the text from MenuUi, so
 * changes there show up here too.
 */
using System.Numerics;
using Skyfarer.Content.Ads;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Scenes.Menu.MenuUi;

namespace Skyfarer.Content.Scenes.Splash;

/// <summary>
/// The scene "Splash", where the app starts: the game's title over a slow fly-by of the island, the
/// cross-scene ad and analytics singletons, and the short splash that opens the menu.
/// </summary>
public static class SplashScene
{
    public static void Build()
    {
        // The ad content is ensured before the singletons are added, the same order
        // ShowcaseAds.Build keeps.
        AdsContent.Ensure();
        MonetisationSetup.AddSingletons();
        MissionBackKey.Ensure();
        ScreenshotKeys.Ensure();

        // Must come before the sky and fog below, or it would wipe them; it clears what an earlier
        // scene left in the static settings.
        RenderSettings.ResetToDefaults();
        var sky = new Sky("splash sky")
        {
            topColor = Color.FromHex(0x173F86),
            horizonColor = Color.FromHex(0xBBD6F2),
            bottomColor = Color.FromHex(0x7C93AA),
            sunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.55f, 0.65f)),
        };
        RenderSettings.skybox = sky;
        // Fog in the horizon's colour lets distant terrain melt into the sky. It is complete at
        // 1400, well inside the camera's far plane of 2500, so the cut-off doesn't show.
        RenderSettings.UseLinearFog(sky.horizonColor, 250f, 1400f);

        var content = ContentCache.Shared;
        var terrain = content.terrain;
        var world = new SceneObject("Island");
        var ground = new Material("terrain", Color.white);
        foreach (var chunk in terrain.chunks)
        {
            var c = new SceneObject("Terrain Chunk", world.transform);
            var r = c.AddComponent<MeshRenderer>();
            r.mesh = chunk;
            r.sharedMaterial = ground;
        }
        var water = new SceneObject("Water", world.transform);
        var wr = water.AddComponent<MeshRenderer>();
        wr.mesh = terrain.water;
        // A new material takes only the base colour from the shared content, so making it
        // transparent leaves the cached one untouched.
        wr.sharedMaterial = new Material("water", content.materials.water.baseColor) { blendMode = BlendMode.Transparent };

        var cloudMaterial = new Material("cloud", content.materials.cloud.baseColor);
        var clouds = content.props.clouds;
        // Nine clouds at 40 degree steps close a full ring, outside the camera's circle of 380.
        // Radius cycles through 420, 480 and 540, height alternates between 230 and 255: cloud 4
        // sits at 160 degrees, radius 480, height 230. The mesh list must not be empty, since the
        // modulo would divide by zero.
        for (int i = 0; i < 9; i++)
        {
            float a = i * 40f * MathF.PI / 180f;
            var cloud = new SceneObject("Cloud", world.transform);
            var cr = cloud.AddComponent<MeshRenderer>();
            cr.mesh = clouds[i % clouds.Count];
            cr.sharedMaterial = cloudMaterial;
            cloud.transform.position = new Vector3(MathF.Sin(a) * (420f + 60f * (i % 3)), 230f + 25f * (i % 2), MathF.Cos(a) * (420f + 60f * (i % 3)));
        }

        // Clamped so that a centre below zero can't pull both flight circles down: a height of -12
        // counts as 0.
        float groundHeight = MathF.Max(0f, terrain.HeightAt(0f, 0f));
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 2500f;
        cam.AddComponent<AudioListener>();
        var flyBy = cam.AddComponent<SplashFlyBy>();
        flyBy.centre = new Vector3(0f, groundHeight, 0f);
        flyBy.radius = 380f;
        flyBy.height = 190f;
        flyBy.speed = 3f;
        flyBy.angle = 200f;
        flyBy.lookAhead = 22f;
        // Looks down only a little, so the plane flies below the title and the tagline.
        flyBy.lookDown = 28f;

        // A trainer flies the same circle a little ahead of the camera.
        var plane = ShowroomPlanes.Source(0, world.transform);
        plane.transform.localScale = new Vector3(1.6f);
        var planePath = plane.AddComponent<SplashFlyBy>();
        // Centre, speed and angle are copied once from the camera's path. Equal speed keeps the
        // lead of 5 constant, while the smaller radius and height hold the plane 8 inside and 12
        // below the camera.
        planePath.centre = flyBy.centre;
        planePath.radius = 372f;
        planePath.height = 178f;
        planePath.speed = flyBy.speed;
        planePath.angle = flyBy.angle + 5f;
        planePath.lookAhead = 3f;
        planePath.lookDown = 0f;

        var canvas = Canvas.Create("Splash Canvas");
        var ui = canvas.rect;
        var shade = Node("Shade", ui).Stretch(0f, 0f, 0f, 440f).sceneObject.AddComponent<UiImage>();
        // Both ends share one dark blue and differ only in alpha, 0 to 0.7, so the shade fades
        // without shifting in hue.
        shade.texture = MenuIcons.Gradient(new Color(0.02f, 0.06f, 0.16f, 0f), new Color(0.02f, 0.06f, 0.16f, 0.7f), "splash-shade");
        var title = Text("Title", ui, "SKYFARER", 128f, UiRect.Center, new Vector2(0f, 176f), new Vector2(1100f, 150f), bold: true);
        title.shadow = true;
        title.outline = true;
        Components.Motion.Pop(title.sceneObject, 0.8f);
        var tagline = Text("Tagline", ui, "Take off, fly the course, land it.", 30f, UiRect.Center, new Vector2(0f, 88f), new Vector2(1000f, 44f));
        tagline.shadow = true;
        // Only a label: no click listener is attached to it or to the canvas here.
        var hint = Text("Hint", ui, "Click to start", 28f, UiRect.BottomCenter, new Vector2(0f, 60f), new Vector2(600f, 44f), color: MenuStyle.TextSoft, bold: true);
        hint.shadow = true;

        // Added last, so the world and the canvas already exist when this component is created.
        new SceneObject("Splash").AddComponent<SpalshScreen>();
    }
}
