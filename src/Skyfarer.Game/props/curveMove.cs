using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A slide-in: the object starts a set distance away and glides back to where the scene put it, each
/// frame closing the curve's fraction of the gap. On a UI object the position is its anchored
/// position in reference pixels (x right, y up), since that is what places it on screen.
/// </summary>
public sealed class curveMove : Behaviour
{
    public Curve? curve;
    public float speed = 1f;
    public Vector3 targetToReach;
    public Vector3 currentPosition;
    public float incrementStep;
    public Transform? thisTransform;
    public bool QuickSlideOnEnable = true;
    public Vector3 quickSlideDistance = new(-200f, 0f, 0f);

    private UiRect? _rect;

    public override void Start()
    {
        thisTransform = transform;
        _rect = GetComponent<UiRect>();
        targetToReach = Position;
        if (QuickSlideOnEnable)
        {
            if (_rect != null)
            {
                _rect.anchoredPosition += new Vector2(quickSlideDistance.X, quickSlideDistance.Y);
            }
            else
            {
                thisTransform.Translate(quickSlideDistance, Space.Self);
            }
        }
    }

    public override void Update()
    {
        float fraction = Mathx.Clamp01(curve?.Evaluate(incrementStep) ?? 0f);
        var p = Position;
        Position = p + (targetToReach - p) * fraction;
        incrementStep += speed * GameClock.deltaTime;
    }

    private Vector3 Position
    {
        get => _rect != null ? new Vector3(_rect.anchoredPosition, 0f) : (thisTransform ?? transform).position;
        set
        {
            if (_rect != null)
            {
                _rect.anchoredPosition = new Vector2(value.X, value.Y);
            }
            else
            {
                (thisTransform ?? transform).position = value;
            }
        }
    }
}
