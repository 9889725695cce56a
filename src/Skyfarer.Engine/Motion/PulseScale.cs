using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>Gently pulses its object's scale so checkpoints catch the eye; runs on real time.</summary>
public sealed class PulseScale : Behaviour
{
    public float amount = 0.06f;
    public float rate = 2.2f;
    public float phase;
    private Vector3 _base;

    public override void Awake() => _base = transform.localScale;

    public override void Update()
    {
        float s = 1f + amount * MathF.Sin(GameClock.unscaledTime * rate * MathF.Tau * 0.5f + phase);
        transform.localScale = _base * s;
    }
}
