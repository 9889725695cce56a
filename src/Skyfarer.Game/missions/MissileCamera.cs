using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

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
