using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Moves its object along a list of world points at a set speed while enabled, facing the way it
/// travels. Scenes place it disabled and switch it on when the mover should start (a race at "Go").
/// </summary>
public sealed class WaypointFollower : Behaviour
{
    /// <summary>The path in world space, in travel order.</summary>
    public List<Vector3> points = new();

    /// <summary>Travel speed in units per second of game time.</summary>
    public float speed = 20f;

    /// <summary>How fast it gets up to speed, in units per second per second; 0 starts at full speed.</summary>
    public float acceleration;

    /// <summary>The speed it is travelling at now.</summary>
    public float currentSpeed { get; private set; }

    /// <summary>Start again at the first point after the last one.</summary>
    public bool loop;

    /// <summary>Jump to the first point when switched on for the first time.</summary>
    public bool snapToStart = true;

    /// <summary>How fast the facing follows a change of direction, in degrees per second; 0 turns at once.</summary>
    public float turnRate = 120f;

    /// <summary>Index of the point being travelled to.</summary>
    public int targetIndex { get; private set; }

    /// <summary>Set once the last point is reached on a path that does not loop.</summary>
    public bool finished { get; private set; }

    private bool _placed;

    /// <inheritdoc/>
    public override void OnEnable()
    {
        if (_placed || points.Count == 0)
        {
            return;
        }
        _placed = true;
        if (snapToStart)
        {
            transform.position = points[0];
            targetIndex = Math.Min(1, points.Count - 1);
            if (points.Count > 1)
            {
                Face(points[1] - points[0], instant: true);
            }
        }
        else
        {
            targetIndex = 0;
        }
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (finished || points.Count == 0)
        {
            return;
        }
        currentSpeed = acceleration > 0f ? MathF.Min(speed, currentSpeed + acceleration * GameClock.deltaTime) : speed;
        float step = currentSpeed * GameClock.deltaTime;
        var pos = transform.position;
        var heading = Vector3.Zero;
        // Carry what is left of the step past each point, so corners never slow the mover down.
        while (step > 0f)
        {
            var target = points[targetIndex];
            var to = target - pos;
            float dist = to.Length();
            if (dist > 1e-6f)
            {
                heading = to / dist;
            }
            if (dist > step)
            {
                pos += heading * step;
                break;
            }
            pos = target;
            step -= dist;
            if (!Advance())
            {
                break;
            }
        }
        transform.position = pos;
        if (heading != Vector3.Zero)
        {
            Face(heading, instant: false);
        }
    }

    private bool Advance()
    {
        if (targetIndex + 1 < points.Count)
        {
            targetIndex++;
            return true;
        }
        if (loop && points.Count > 1)
        {
            targetIndex = 0;
            return true;
        }
        finished = true;
        return false;
    }

    private void Face(Vector3 direction, bool instant)
    {
        if (direction.LengthSquared() < 1e-10f)
        {
            return;
        }
        var look = Mathx.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        transform.rotation = instant || turnRate <= 0f
            ? look
            : Mathx.RotateTowards(transform.rotation, look, turnRate * GameClock.deltaTime);
    }
}
