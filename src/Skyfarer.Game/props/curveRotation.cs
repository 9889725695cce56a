using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Turns the object about its forward axis to the curve's angle, replaying the curve every
/// 1 / <see cref="speed"/> seconds. UI objects are drawn turned by the same angle.
/// </summary>
public sealed class curveRotation : Behaviour
{
    public Curve? curve;
    public float speed;
    public float increment;
    public Transform? thisTransform;

    public override void Start() => thisTransform = transform;

    public override void Update()
    {
        increment += speed * GameClock.deltaTime;
        (thisTransform ?? transform).rotation = Mathx.Euler(0f, 0f, curve?.Evaluate(increment) ?? 0f);
        if (increment > 1f)
        {
            increment = 0f;
        }
    }
}
