using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Scales the object by the curve in x and y (depth 0: it is meant for flat things). The increment
/// runs on for ever, so the curve's last key decides whether it settles or keeps pulsing. On a UI
/// object the UI's own scale follows too, since that is what sizes it on screen.
/// </summary>
public sealed class curveScale : Behaviour
{
    public Curve? curve;
    public float speed;
    public float increment;
    public Transform? thisTransform;

    private UiRect? _rect;

    public override void Start()
    {
        thisTransform = transform;
        _rect = GetComponent<UiRect>();
    }

    public override void Update()
    {
        increment += speed * GameClock.deltaTime;
        float a = curve?.Evaluate(increment) ?? 0f;
        (thisTransform ?? transform).localScale = new Vector3(a, a, 0f);
        if (_rect != null)
        {
            _rect.localScale = new Vector2(a, a);
        }
    }
}
