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

/// <summary>
/// Rides behind a launched missile to its target, so the player sees it hit and burst; stays on the
/// blast for a moment after, then hands the view back.
/// </summary>
public sealed class MissileCamera : Behaviour
{
    public GameplayHandler? gameplay;
    public Camera? view;
    public float behind = 16f;
    public float above = 5f;
    public float linger = 2.5f;

    private Vector3 _last;
    private float _since = float.MaxValue;

    public override void LateUpdate()
    {
        if (view == null)
        {
            return;
        }
        var missile = gameplay?.ActiveMissile;
        if (SceneObject.Alive(missile))
        {
            var m = missile!.transform;
            _last = m.position;
            _since = 0f;
            var ahead = m.forward;
            transform.position = m.position - ahead * behind + Vector3.UnitY * above;
            transform.LookAt(m.position + ahead * 30f);
            view.enabled = true;
            return;
        }
        if (_since < linger)
        {
            // Back off a little and watch where it went off.
            _since += GameClock.unscaledDeltaTime;
            transform.LookAt(_last);
            view.enabled = true;
            return;
        }
        view.enabled = false;
    }
}

/// <summary>
/// Frames a crash: once the failed camera comes on, it stands back along the crash path and above
/// the ground, looking at the wreck and its fire.
/// </summary>
public sealed class WreckCamera : Behaviour
{
    public float distance = 45f;
    public float height = 20f;
    private bool _framed;

    public override void OnEnable() => _framed = false;

    public override void LateUpdate()
    {
        var plane = GameplayHandler.instacne?.SelectedPlaneObject?.transform;
        if (plane == null)
        {
            return;
        }
        var wreck = plane.position;
        if (!_framed)
        {
            _framed = true;
            // The winged planes fly nose first along -z; behind the crash is along +z.
            var back = plane.forward with { Y = 0 };
            back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
            var at = wreck + back * distance + Vector3.UnitY * height;
            if (Physics.Raycast(at + Vector3.UnitY * 500f, -Vector3.UnitY, out var hit, 1000f, Physics.DefaultRaycastLayers, false))
            {
                at.Y = MathF.Max(at.Y, hit.point.Y + 12f);
            }
            transform.position = at;
        }
        transform.LookAt(wreck + Vector3.UnitY * 2f);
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
