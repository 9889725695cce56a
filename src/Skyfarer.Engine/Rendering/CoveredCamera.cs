namespace Skyfarer.Engine;

/// <summary>
/// Switches its camera off while a camera drawn after it covers the whole screen with its own
/// background, so the scene is not drawn twice for a picture no one sees; it comes back the frame
/// that cover goes.
/// </summary>
[RunOrder(1000)]
public sealed class CoveredCamera : Behaviour
{
    public Camera? view;

    public override void Start() => Refresh();

    public override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (view != null)
        {
            view.enabled = !IsCovered(view);
        }
    }

    /// <summary>Whether another camera that renders after <paramref name="camera"/> covers the full screen and clears it.</summary>
    public static bool IsCovered(Camera camera)
    {
        foreach (var other in Camera.allCameras)
        {
            if (ReferenceEquals(other, camera) || !other.enabled || !other.sceneObject.activeInHierarchy)
            {
                continue;
            }
            var r = other.rect;
            bool full = r.x <= 0f && r.y <= 0f && r.x + r.width >= 1f && r.y + r.height >= 1f;
            if (other.depth > camera.depth && full && other.clearFlags != CameraClearFlags.Depth)
            {
                return true;
            }
        }
        return false;
    }
}
