using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Components;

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

/// <summary>Spins its object about its own up axis.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 30f;

    public override void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * GameClock.deltaTime, Space.Self);
}

/// <summary>
/// The celebration camera: it rises and circles the spot it was created at. It keeps moving on real
/// time, because the result panel freezes the game clock.
/// </summary>
public sealed class CelebrationCamera : Behaviour
{
    public float radius = 40f;
    public float height = 14f;
    public float degreesPerSecond = 18f;
    private Vector3 _center;
    private float _angle;
    private float _t;

    public override void Start()
    {
        _center = transform.position + Vector3.Transform(new Vector3(0, 0, 20f), transform.rotation);
        var flat = transform.position - _center;
        _angle = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
    }

    public override void LateUpdate()
    {
        float dt = MathF.Min(GameClock.unscaledDeltaTime, 0.1f);
        _t += dt;
        _angle += degreesPerSecond * dt;
        float r = _angle * MathF.PI / 180f;
        float rise = MathF.Min(1f, _t / 3f);
        transform.position = _center + new Vector3(MathF.Sin(r) * radius, height * rise + 4f, MathF.Cos(r) * radius);
        transform.LookAt(_center);
    }
}

/// <summary>
/// Moves the shared restart point to this level's own when the level is shown, so a plane sent back
/// from the ceiling starts again inside this level.
/// </summary>
public sealed class LevelRestartPoint : Behaviour
{
    public Transform? anchor;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    public override void OnEnable()
    {
        if (anchor != null)
        {
            anchor.position = position;
            anchor.rotation = rotation;
        }
    }
}

/// <summary>Shows the mission's checkpoint count, "RINGS taken / total", and hides itself on levels without any.</summary>
public sealed class CheckpointCounterLabel : Behaviour
{
    public TextLabel? label;
    public SceneObject? frame;
    private int _shownTaken = -1;
    private int _shownTotal = -1;

    public override void Update()
    {
        int total = GameplayHandler.TotalCheckPoints;
        int taken = Math.Min(GameplayHandler.PickupCheckPoints, total);
        if (taken == _shownTaken && total == _shownTotal)
        {
            return;
        }
        _shownTaken = taken;
        _shownTotal = total;
        if (label != null)
        {
            label.text = $"RINGS {taken} / {total}";
        }
        if (frame != null && frame != sceneObject)
        {
            frame.SetActive(total > 0);
        }
    }
}
