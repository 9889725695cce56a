using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Environments;

/// <summary>
/// One place on its own, seen from above the end of its first runway in the place's sky and fog:
/// the picture the batching of its scenery is judged by, with the batching on or off.
/// </summary>
public static class PlaceView
{
    public const string CameraName = "Place Camera";

    public static SceneObject Build(EnvironmentKind kind, bool batched)
    {
        var def = EnvironmentCatalog.Get(kind);
        var p = def.palette;
        RenderSettings.ResetToDefaults();
        RenderSettings.skybox = new Sky("place sky")
        {
            topColor = p.skyTop,
            horizonColor = p.skyHorizon,
            bottomColor = Color.Lerp(p.fog, p.grassHigh, 0.35f),
            sunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f)),
        };
        RenderSettings.UseLinearFog(p.fog, 900f, 4200f);

        var root = EnvironmentBuilder.Build(def);
        if (!batched)
        {
            foreach (var c in root.GetComponentsInChildren<MeshCombiner>(includeInactive: true))
            {
                c.enabled = false;
            }
        }
        var strip = def.runways[0];
        var cam = new SceneObject(CameraName) { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 6000f;
        cam.transform.position = strip.center - strip.Direction * (strip.length * 0.5f + 150f) + new Vector3(0f, 70f, 0f);
        cam.transform.LookAt(strip.center + strip.Direction * 600f);
        root.SetActive(true);
        return root;
    }
}
