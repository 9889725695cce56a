using System.Numerics;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Icon;

/// <summary>
/// The game's icon, outside the build list (<c>--scene PlaneIcon</c>): the trainer seen from ahead,
/// above and to its left, filling a square window on a clear sky. Run it in a square window with
/// <c>--screenshot</c>; the packaging scales the picture to each icon size.
/// </summary>
public static class PlaneIconScene
{
    public const string Name = "PlaneIcon";

    public const string CameraName = "Icon Camera";

    /// <summary>Degrees the camera looks from: to the plane's left of its nose, and down.</summary>
    public const float Yaw = 35f;
    public const float Pitch = 24f;

    /// <summary>Share of the view's width and height the plane may span.</summary>
    public const float Fill = 0.94f;

    public static void Build()
    {
        RenderSettings.ResetToDefaults();
        RenderSettings.skybox = new Sky("icon sky")
        {
            // The camera looks down, so the picture runs from near the horizon to the deeper blue below.
            topColor = new Color(0.16f, 0.42f, 0.86f),
            horizonColor = new Color(0.72f, 0.86f, 1f),
            bottomColor = new Color(0.14f, 0.4f, 0.82f),
            // Light from over the viewer's shoulder, and no sun disc behind the plane.
            sunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f)),
            sunSize = 0f,
        };
        RenderSettings.fog = false;

        var root = new SceneObject("Icon");
        var plane = ShowroomPlanes.Build(PlaneCatalog.Trainer, root.transform);
        // A still propeller reads better at 16 pixels than a blade caught mid-turn.
        foreach (var spin in plane.GetComponentsInChildren<Spin>(includeInactive: true))
        {
            spin.enabled = false;
        }

        var mesh = ShowroomPlanes.Mesh(PlaneCatalog.Trainer);
        var center = mesh.bounds.center;
        var cam = new SceneObject(CameraName, root.transform) { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 30f;
        // The showroom plane's nose points along +z: look at it from ahead, off to one side.
        float yaw = Yaw * MathF.PI / 180f;
        float pitch = Pitch * MathF.PI / 180f;
        var from = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var forward = -from;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // Near enough that the widest point just fits a square view, so the model fills the icon.
        float slope = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f) * Fill;
        float distance = 0f;
        float depth = 0f;
        foreach (var p in mesh.positions)
        {
            var rel = p - center;
            float across = MathF.Max(MathF.Abs(Vector3.Dot(rel, right)), MathF.Abs(Vector3.Dot(rel, up)));
            float along = Vector3.Dot(rel, forward);
            distance = MathF.Max(distance, across / slope - along);
            depth = MathF.Max(depth, MathF.Abs(along));
        }
        // Then move the view sideways onto the middle of the model's picture.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in mesh.positions)
        {
            var rel = p - center;
            float z = distance + Vector3.Dot(rel, forward);
            float x = Vector3.Dot(rel, right) / z;
            float y = Vector3.Dot(rel, up) / z;
            (minX, maxX, minY, maxY) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y));
        }
        center += (right * (minX + maxX) * 0.5f + up * (minY + maxY) * 0.5f) * distance;
        camera.nearClipPlane = MathF.Max(0.05f, (distance - depth) * 0.5f);
        camera.farClipPlane = distance + depth * 2f + 1f;
        cam.transform.position = center + from * distance;
        cam.transform.LookAt(center, Vector3.UnitY);
        root.SetActive(true);
    }
}
