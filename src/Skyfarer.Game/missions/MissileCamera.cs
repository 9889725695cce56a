using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Rides behind a launched missile to its target, so the player sees it hit and burst. Once the
/// target breaks it stays on the wreck for the rest of the mission, easing back to take in the
/// blast, the flying pieces and the fire, and turning slowly round it on real time (over the
/// frozen result panel too). A missile that misses is watched a moment where it went, then the
/// view goes back to the plane. It draws over the plane's own views, so no view switch hides it.
/// </summary>
public sealed class MissileCamera : Behaviour
{
    public GameplayHandler? gameplay;
    public Camera? view;
    public float behind = 16f;
    public float above = 5f;
    public float linger = 2.5f;

    /// <summary>How far the hold stands off the wreck, past the target's own size.</summary>
    public float holdDistance = 45f;
    public float holdHeight = 18f;
    public float holdDegreesPerSecond = 6f;

    /// <summary>Whether it holds on a broken target (from the frame the target breaks).</summary>
    public bool holding => view != null && Target() is { broken: true };

    private Vector3 _last;
    private float _since = float.MaxValue;
    private TargetBreakup? _target;
    private bool _lookedForTarget;
    private SceneObject? _lookedFor;
    private Vector3 _lookAt;
    private bool _held;

    public override void LateUpdate()
    {
        if (view == null)
        {
            return;
        }
        var target = Target();
        if (target != null && target.broken)
        {
            Hold(target);
            return;
        }
        var missile = gameplay?.ActiveMissile;
        // A crash before the missile got there: the wreck of the plane is the one to see.
        bool decided = UIHandler.UI_Handler is { isLevelCompleted: true };
        if (SceneObject.Alive(missile) && !decided)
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
        if (_since < linger && !decided)
        {
            // Watch where it went off.
            _since += GameClock.unscaledDeltaTime;
            transform.LookAt(_last);
            view.enabled = true;
            return;
        }
        view.enabled = false;
    }

    private TargetBreakup? Target()
    {
        // Looked for once, and again for each new missile while there is none: no search per frame.
        var missile = gameplay?.ActiveMissile;
        if (!_lookedForTarget || (_target == null && missile != null && missile != _lookedFor))
        {
            _lookedForTarget = true;
            _lookedFor = missile;
            _target = SceneObject.Find("Target")?.GetComponent<TargetBreakup>();
        }
        return _target;
    }

    private void Hold(TargetBreakup target)
    {
        float dt = MathF.Min(GameClock.unscaledDeltaTime, 0.1f);
        var centre = target.transform.position;
        if (!_held)
        {
            _held = true;
            _lookAt = transform.position + transform.forward * 30f;
        }
        // Back off along the way the missile came, turning slowly round the wreck.
        var from = transform.position - centre;
        from.Y = 0f;
        if (from.LengthSquared() < 1e-4f)
        {
            from = Vector3.UnitZ;
        }
        from = Vector3.Transform(Vector3.Normalize(from), Quaternion.CreateFromAxisAngle(Vector3.UnitY, holdDegreesPerSecond * dt * MathF.PI / 180f));
        float size = MathF.Max(target.ruinSize.X, target.ruinSize.Z);
        var want = centre + from * (holdDistance + size) + Vector3.UnitY * holdHeight;
        float k = 1f - MathF.Exp(-2.5f * dt);
        transform.position = Vector3.Lerp(transform.position, want, k);
        // The eye settles a little above the wreck, so the pieces and the smoke rise into the frame.
        _lookAt = Vector3.Lerp(_lookAt, centre + Vector3.UnitY * 10f, 1f - MathF.Exp(-4f * dt));
        transform.LookAt(_lookAt);
        view!.enabled = true;
    }
}
