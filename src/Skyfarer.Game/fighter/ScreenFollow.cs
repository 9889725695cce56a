using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Keeps a UI element over a plane on screen, hides it while the plane is hidden, and goes with the plane.</summary>
public sealed class ScreenFollow : Behaviour
{
    public Transform? target;
    public Vector3 worldOffset;
    public SceneObject? visual;

    private UiRect? _rect;
    private Canvas? _canvas;
    private HealthController? _health;

    public override void Awake()
    {
        base.Awake();
        _rect = GetComponent<UiRect>();
    }

    public override void LateUpdate()
    {
        if (target == null || target.sceneObject.IsDestroyed)
        {
            Destroy(sceneObject);
            return;
        }
        var cam = Camera.main;
        _health ??= target.sceneObject.GetComponent<HealthController>();
        // A shot-down plane's bar goes with its health.
        bool show = target.sceneObject.activeInHierarchy && cam != null && (_health == null || !_health.doOnce);
        if (show)
        {
            var p = cam!.WorldToScreenPoint(target.position + worldOffset);
            show = p.Z > 0f;
            if (show && _rect != null)
            {
                _canvas ??= GetComponentInParent<Canvas>();
                float scale = _canvas?.scaleFactor ?? 1f;
                _rect.anchoredPosition = new Vector2(p.X / scale, p.Y / scale);
            }
        }
        if (visual != null && visual.activeSelf != show)
        {
            visual.SetActive(show);
        }
    }
}
