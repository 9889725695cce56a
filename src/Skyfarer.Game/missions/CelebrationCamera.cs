using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The celebration after a completed mission: circles the plane that finished, keeping it in the
/// middle of the frame as it flies on, or the strike's blast when a missile ended the mission.
/// Runs on real time, so it keeps turning over the frozen result panel.
/// </summary>
public sealed class CelebrationCamera : Behaviour
{
    public float height = 10f;
    public float degreesPerSecond = 16f;

    private Transform? _subject;
    private Vector3 _center;
    private float _radius = 40f;
    private float _angle;
    private float _t;

    public override void Start()
    {
        // A strike's wreck is already held in view by the missile's camera: a cut here would lose it.
        if (SceneObject.FindObjectOfType<MissileCamera>() is { holding: true })
        {
            if (GetComponent<Camera>() is { } own)
            {
                own.enabled = false;
            }
            enabled = false;
            return;
        }
        // A strike's blast, when one is burning, is the payoff to watch.
        var blast = SceneObject.FindObjectOfType<explosionForce>()?.sceneObject;
        var plane = GameplayHandler.instacne?.SelectedPlaneObject;
        if (blast != null)
        {
            _subject = blast.transform;
            _radius = 70f;
        }
        else if (plane != null && plane.activeInHierarchy)
        {
            _subject = plane.transform;
            _radius = SizeOf(plane) * 1.6f + 12f;
        }
        _center = _subject?.position ?? transform.position + Vector3.Transform(new Vector3(0, 0, 20f), transform.rotation);
        // Start from where the chase camera looked from (behind the plane: its tail is along +z),
        // so the cut keeps the player's bearings.
        var from = transform.position - _center;
        if (from.LengthSquared() < 4f && _subject != null)
        {
            from = _subject.forward;
        }
        _angle = from.LengthSquared() > 1e-4f ? MathF.Atan2(from.X, from.Z) * 180f / MathF.PI : 0f;
        Place();
    }

    public override void LateUpdate()
    {
        float dt = MathF.Min(GameClock.unscaledDeltaTime, 0.1f);
        _t += dt;
        _angle += degreesPerSecond * dt;
        if (SceneObject.Alive(_subject?.sceneObject) && _subject!.sceneObject.activeInHierarchy)
        {
            _center = _subject.position;
        }
        Place();
    }

    private void Place()
    {
        float r = _angle * MathF.PI / 180f;
        float rise = MathF.Min(1f, _t / 3f);
        transform.position = _center + new Vector3(MathF.Sin(r) * _radius, _radius * 0.15f + height * rise, MathF.Cos(r) * _radius);
        transform.LookAt(_center);
    }

    /// <summary>The longest side of what the object draws, in metres.</summary>
    private static float SizeOf(SceneObject o)
    {
        var renderers = o.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Length == 0)
        {
            return 12f;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.min);
            max = Vector3.Max(max, b.max);
        }
        var size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }
}
