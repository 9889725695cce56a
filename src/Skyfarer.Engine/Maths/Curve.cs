using System.Collections.ObjectModel;
using System.Runtime.InteropServices;

namespace Skyfarer.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>. Tangents are slopes in value per unit time: <see cref="inTangent"/>
/// shapes the segment arriving at the key, <see cref="outTangent"/> the one leaving it.
/// </summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}

/// <summary>
/// An editable curve of keys kept sorted by time, evaluated by cubic Hermite interpolation between neighbouring
/// keys and held at the end values outside them. Evaluating does not allocate.
/// </summary>
public sealed class Curve
{
    private readonly List<Keyframe> _keys;
    private readonly ReadOnlyCollection<Keyframe> _readOnly;

    /// <summary>A curve of the given keys, sorted by time (keys with equal times keep their order).</summary>
    public Curve(params Keyframe[] keys)
    {
        _keys = new List<Keyframe>(keys?.Length ?? 0);
        if (keys != null)
        {
            foreach (var k in keys)
            {
                _keys.Insert(UpperBound(k.time), k);
            }
        }
        _readOnly = _keys.AsReadOnly();
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> keys => _readOnly;

    /// <summary>Number of keys.</summary>
    public int length => _keys.Count;

    /// <summary>The key at <paramref name="index"/>.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>
    /// Adds a key with flat (zero) tangents. Returns its index, or -1 (and changes nothing) if a key already
    /// exists at exactly that time.
    /// </summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key at its sorted place. Returns its index, or -1 (and changes nothing) if a key already exists at exactly that time.</summary>
    public int AddKey(Keyframe key)
    {
        int at = UpperBound(key.time);
        if (at > 0 && _keys[at - 1].time == key.time)
        {
            return -1;
        }
        _keys.Insert(at, key);
        return at;
    }

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>
    /// Replaces the key at <paramref name="index"/> with <paramref name="key"/> (new time, value and tangents) and
    /// moves it to its sorted place. Returns its new index, or -1 (and changes nothing) if another key already
    /// exists at exactly the new time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_keys.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        for (int i = 0; i < _keys.Count; i++)
        {
            if (i != index && _keys[i].time == key.time)
            {
                return -1;
            }
        }
        _keys.RemoveAt(index);
        int at = UpperBound(key.time);
        _keys.Insert(at, key);
        return at;
    }

    /// <summary>
    /// The curve's value at <paramref name="t"/>: 0 with no keys, the key's value with one, the first key's value
    /// at and before the first key, the last key's value at and after the last; in between a cubic Hermite using
    /// the left key's out-tangent and the right key's in-tangent. An infinite tangent makes the segment a step
    /// that holds the left key's value.
    /// </summary>
    public float Evaluate(float t)
    {
        var k = CollectionsMarshal.AsSpan(_keys);
        int n = k.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (n == 1 || t <= k[0].time)
        {
            return k[0].value;
        }
        if (t >= k[n - 1].time)
        {
            return k[n - 1].value;
        }
        // Last key with time <= t: lo; lo + 1 has time > t, so the segment has a positive duration.
        int lo = 0;
        int hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Hermite(in k[lo], in k[lo + 1], t);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float t)
    {
        float m0 = a.outTangent;
        float m1 = b.inTangent;
        if (!float.IsFinite(m0) || !float.IsFinite(m1))
        {
            return a.value;
        }
        float dt = b.time - a.time;
        float u = (t - a.time) / dt;
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1); one key if t0 == t1.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1)
        {
            return new Curve(new Keyframe(t0, v0));
        }
        float slope = (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat tangents at both ends; one key if t0 == t1.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1)
        {
            return new Curve(new Keyframe(t0, v0));
        }
        return new Curve(new Keyframe(t0, v0), new Keyframe(t1, v1));
    }

    /// <summary>The value <paramref name="v"/> from t0 to t1 (and, held, everywhere else); one key if t0 == t1.</summary>
    public static Curve Constant(float t0, float t1, float v)
    {
        if (t0 == t1)
        {
            return new Curve(new Keyframe(t0, v));
        }
        return new Curve(new Keyframe(t0, v), new Keyframe(t1, v));
    }

    /// <summary>Index of the first key whose time is greater than <paramref name="time"/>.</summary>
    private int UpperBound(float time)
    {
        int lo = 0;
        int hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
