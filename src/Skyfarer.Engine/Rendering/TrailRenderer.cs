using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>One recorded point of a trail.</summary>
public struct TrailPoint
{
    /// <summary>World position.</summary>
    public Vector3 position;

    /// <summary>Seconds of game time since it was recorded.</summary>
    public float age;
}

/// <summary>
/// A ribbon behind a moving object: after LateUpdate each frame it records the object's world
/// position once it has moved at least <see cref="minVertexDistance"/>, and each point lives
/// <see cref="time"/> seconds. Width and colour go from start (new) to end (about to expire) by age.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 5f;

    /// <summary>Distance the object must move before a new point is recorded.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the newest point.</summary>
    public float startWidth { get; set; } = 1f;

    /// <summary>Width at a point about to expire.</summary>
    public float endWidth { get; set; }

    /// <summary>Colour at the newest point.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at a point about to expire.</summary>
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    /// <summary>Whether new points are recorded; old ones expire either way.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>Number of live points.</summary>
    public int positionCount => _count;

    /// <summary>The live points, oldest first.</summary>
    public ReadOnlySpan<TrailPoint> points => new(_points, 0, _count);

    /// <summary>World position of a point (0 is the oldest).</summary>
    public Vector3 GetPosition(int index) => index >= 0 && index < _count ? _points[index].position : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Fraction of its life a point has used, 0 (new) to 1.</summary>
    public float LifeFraction(int index) => time > 0f ? Math.Clamp(_points[index].age / time, 0f, 1f) : 1f;

    /// <summary>Width at a point.</summary>
    public float WidthAt(int index) => startWidth + (endWidth - startWidth) * LifeFraction(index);

    /// <summary>Colour at a point.</summary>
    public Color ColorAt(int index) => Color.Lerp(startColor, endColor, LifeFraction(index));

    /// <summary>Removes every point.</summary>
    public void Clear() => _count = 0;

    /// <summary>The box around the points (a point at the object when there are none).</summary>
    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            var min = _points[0].position;
            var max = min;
            for (int i = 1; i < _count; i++)
            {
                min = Vector3.Min(min, _points[i].position);
                max = Vector3.Max(max, _points[i].position);
            }
            float half = Math.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * 0.5f;
            return Bounds.MinMax(min - new Vector3(half), max + new Vector3(half));
        }
    }

    /// <inheritdoc/>
    public override void LateUpdate() => Record(GameClock.deltaTime);

    /// <summary>Ages the points, drops the expired ones and records the object's position if it moved far enough.</summary>
    internal void Record(float dt)
    {
        int expired = 0;
        for (int i = 0; i < _count; i++)
        {
            _points[i].age += dt;
            // Points are oldest first, so the expired ones lead.
            if (_points[i].age >= time)
            {
                expired = i + 1;
            }
        }
        if (expired > 0)
        {
            _count -= expired;
            Array.Copy(_points, expired, _points, 0, _count);
        }
        if (!emitting)
        {
            return;
        }
        var pos = transform.position;
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1].position, pos) < minVertexDistance * minVertexDistance)
        {
            return;
        }
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _points.Length * 2);
        }
        _points[_count++] = new TrailPoint { position = pos, age = 0f };
    }
}
