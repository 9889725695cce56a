using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>An on-screen marker over a target; it sticks to the nearest screen edge when the target is off screen and hides when it is behind.</summary>
public class TargetIndecator : Behaviour
{
    public UiImage Indicator = null!;
    public Transform Target = null!;
    public Camera MainCamera = null!;

    public override void Update()
    {
        Indicator.enabled = true;
        var marker = Indicator.rect;
        if (marker == null)
        {
            return;
        }
        var size = marker.ScreenRect;
        float w = size.width;
        float h = size.height;
        var screen = MainCamera.WorldToScreenPoint(Target.position);
        var toTarget = Target.position - MainCamera.transform.position;
        if (Vector3.Dot(toTarget, MainCamera.transform.forward) < 0f)
        {
            Indicator.enabled = false;
        }
        float x = Mathx.Clamp(screen.X, w / 2f, Screen.width - w / 2f);
        float y = Mathx.Clamp(screen.Y, h / 2f, Screen.height - h / 2f);
        PlaceCentre(marker, new Vector2(x, y));
    }

    /// <summary>Puts the marker's centre at a window pixel (bottom-left origin); its parent is expected to cover the window.</summary>
    private static void PlaceCentre(UiRect marker, Vector2 pixel)
    {
        float scale = marker.ParentRect?.PixelScale ?? 1f;
        if (scale <= 0f)
        {
            scale = 1f;
        }
        marker.anchorMin = Vector2.Zero;
        marker.anchorMax = Vector2.Zero;
        marker.pivot = new Vector2(0.5f, 0.5f);
        marker.anchoredPosition = pixel / scale;
    }
}
