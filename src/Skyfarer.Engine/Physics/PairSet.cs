using System.Numerics;

namespace Skyfarer.Engine;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>Two colliders touching, with a contact point and normal (from a toward b) for solid pairs.</summary>
internal readonly record struct Pair(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity);

internal readonly record struct PhysicsEvent(PhysicsEventKind kind, Pair pair);

/// <summary>This step's pairs against the last step's; reused so that a steady state allocates nothing.</summary>
internal sealed class PairSet
{
    private Dictionary<long, Pair> _now = new();
    private Dictionary<long, Pair> _prev = new();

    public int Count => _now.Count;

    public void BeginStep()
    {
        (_prev, _now) = (_now, _prev);
        _now.Clear();
    }

    public bool Contains(long key) => _now.ContainsKey(key);

    public void Add(long key, in Pair pair) => _now.TryAdd(key, pair);

    public void Exits(List<PhysicsEvent> events, PhysicsEventKind exit)
    {
        foreach (var kv in _prev)
        {
            if (!_now.ContainsKey(kv.Key))
            {
                events.Add(new PhysicsEvent(exit, kv.Value));
            }
        }
    }

    public void Enters(List<PhysicsEvent> events, PhysicsEventKind enter)
    {
        foreach (var kv in _now)
        {
            if (!_prev.ContainsKey(kv.Key))
            {
                events.Add(new PhysicsEvent(enter, kv.Value));
            }
        }
    }
}
