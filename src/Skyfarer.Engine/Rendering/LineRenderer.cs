using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line.</summary>
    Stretch,

    /// <summary>Repeats every world unit of length.</summary>
    Tile,
}

/// <summary>
/// A polyline drawn as a camera-facing strip: points in world space (or the object's local space
/// when <see cref="useWorldSpace"/> is off), width and colour from the first point to the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "a line has zero or more points");
            }
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }
            for (int i = _count; i < value; i++)
            {
                _positions[i] = Vector3.Zero;
            }
            _count = value;
        }
    }

    /// <summary>The points as set.</summary>
    public ReadOnlySpan<Vector3> positions => new(_positions, 0, _count);

    /// <summary>Width at the first point.</summary>
    public float startWidth { get; set; } = 1f;

    /// <summary>Width at the last point.</summary>
    public float endWidth { get; set; } = 1f;

    /// <summary>Multiplies both widths.</summary>
    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the first point.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the last point.</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>Stretch or tile the texture.</summary>
    public LineTextureMode textureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Whether points are in world space; otherwise in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins back to the first.</summary>
    public bool loop { get; set; }

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= _count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        }
        _positions[index] = position;
    }

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(_positions);
    }

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(Vector3[] points) => SetPositions(new ReadOnlySpan<Vector3>(points));

    /// <summary>One point as set.</summary>
    public Vector3 GetPosition(int index) => index >= 0 && index < _count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the points into a buffer; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        new ReadOnlySpan<Vector3>(_positions, 0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>One point in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    /// <summary>Width at a fraction of the way from the first point to the last.</summary>
    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f)) * widthMultiplier;

    /// <summary>Colour at a fraction of the way from the first point to the last.</summary>
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    /// <summary>Length of the line in world units (including the closing segment when looped).</summary>
    public float worldLength
    {
        get
        {
            float len = 0f;
            for (int i = 1; i < _count; i++)
            {
                len += Vector3.Distance(GetWorldPosition(i - 1), GetWorldPosition(i));
            }
            if (loop && _count > 2)
            {
                len += Vector3.Distance(GetWorldPosition(_count - 1), GetWorldPosition(0));
            }
            return len;
        }
    }

    /// <summary>The box around the points in world space, widened by half the widest width.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            var min = GetWorldPosition(0);
            var max = min;
            for (int i = 1; i < _count; i++)
            {
                var p = GetWorldPosition(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            float half = Math.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * MathF.Abs(widthMultiplier) * 0.5f;
            return Bounds.MinMax(min - new Vector3(half), max + new Vector3(half));
        }
    }
}
