/*
 * Works out which colliders overlap or touch in a step and calls the enter and exit hooks on their
 * behaviours. FindTriggerPairs queries the broad phase tree for trigger colliders, while
 * FindContactPairs reads the contacts the solver holds for dynamic bodies. Both call BeginStep on
 * their pair set and then add a collider pair at most once, under the key from PairKey. Dispatch
 * walks the queued _events, tells both sides through Notify and NotifyObject, and empties the
 * queue.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyfarer.Engine;

// Trigger and contact pairs of each step, and the enter and exit hooks they raise.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The smaller id goes into the upper 32 bits, so the order of the arguments does not matter:
    /// ids 7 and 3 give (3 &lt;&lt; 32) | 7 either way. The uint cast stops a negative id from
    /// sign-extending over the upper half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        int x = a._id;
        int y = b._id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void FindTriggerPairs()
    {
        _triggerPairs.BeginStep();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            foreach (var s in t._shapes)
            {
                var bodyA = s.RigidBody;
                var posA = bodyA.Position;
                var oriA = bodyA.Orientation;
                // The tree compares bounding boxes alone, so its answers are candidates until
                // NarrowPhase.Overlap has tested the real shapes.
                s.CalculateBoundingBox(oriA, posA, out var box);
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape other || other is not IColliderShape owned)
                    {
                        continue;
                    }
                    var o = owned.Owner;
                    // Skips the trigger's own shapes, colliders on the same body, and two
                    // colliders that both lack a rigid body. The last needs its own test, because
                    // such colliders each get a separate static body and so differ in _info.
                    if (o == t || o._info == t._info || (t._rb == null && o._rb == null))
                    {
                        continue;
                    }
                    long key = PairKey(t, o);
                    // Two triggers find each other from both sides, and a collider may have
                    // several shapes; checking first also saves the narrow phase test.
                    if (_triggerPairs.Contains(key))
                    {
                        continue;
                    }
                    var bodyB = other.RigidBody;
                    var posB = bodyB.Position;
                    var oriB = bodyB.Orientation;
                    if (NarrowPhase.Overlap(s, other, oriA, oriB, posA, posB))
                    {
                        // Trigger hooks receive just the other collider, so point, normal and
                        // velocity stay zero.
                        _triggerPairs.Add(key, new Pair(t, o, Vector3.Zero, Vector3.Zero, Vector3.Zero));
                    }
                }
            }
        }
        _candidates.Clear();
    }

    private readonly List<Arbiter> _arbiters = new();

    // By the lower shape id, then the higher: a body's contacts in the order their shapes were made.
    private static readonly Comparison<Arbiter> s_byShapes = static (a, b) =>
    {
        // Key1 and Key2 are put in order first, so their order within a key has no effect: (9, 4)
        // and (5, 4) tie on 4, then 5 sorts before 9.
        var ka = a.Handle.Data.Key;
        var kb = b.Handle.Data.Key;
        ulong loA = Math.Min(ka.Key1, ka.Key2), loB = Math.Min(kb.Key1, kb.Key2);
        return loA != loB ? loA.CompareTo(loB) : Math.Max(ka.Key1, ka.Key2).CompareTo(Math.Max(kb.Key1, kb.Key2));
    };

    /// <summary>
    /// Contacts are reached through dynamic bodies, so two bodies that are both not dynamic give no
    /// pair. Two dynamic bodies both list their shared contact, and the key check drops the second
    /// sighting.
    /// </summary>
    private void FindContactPairs()
    {
        _contactPairs.BeginStep();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var info = _bodies[i];
            if (!info.IsDynamic)
            {
                continue;
            }
            // A body's contacts come in the order the world made them, which follows its pair
            // table's hashing and so differs from one process to the next; taken by their shapes'
            // ids, the pair of each collider and its contact, and the order of the events, do not.
            _arbiters.Clear();
            foreach (var arbiter in info.body.Contacts)
            {
                _arbiters.Add(arbiter);
            }
            if (_arbiters.Count > 1)
            {
                _arbiters.Sort(s_byShapes);
            }
            foreach (var arbiter in _arbiters)
            {
                ref var cd = ref arbiter.Handle.Data;
                uint used = cd.UsageMask & ContactData.MaskContactAll;
                // An arbiter can exist with no contact point in use; such a pair is not touching.
                if (used == 0)
                {
                    continue;
                }
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                // RetireStaticBody clears the Tag of a body it keeps for reuse, so a body without
                // a BodyInfo is passed over.
                if (b1.Tag is not BodyInfo i1 || b2.Tag is not BodyInfo i2)
                {
                    continue;
                }
                // a comes from Body1 and b from Body2, whichever of them the outer loop is at; the
                // signs of the normal and velocity below depend on that.
                var a = i1.ColliderFor(cd.Key.Key1, cd.Key.Key2);
                var b = i2.ColliderFor(cd.Key.Key1, cd.Key.Key2);
                if (a == null || b == null || a == b)
                {
                    continue;
                }
                long key = PairKey(a, b);
                if (_contactPairs.Contains(key))
                {
                    continue;
                }
                // The lowest slot in use speaks for the whole pair: with slots 1 and 3 in use,
                // Contact1 is taken. The points are not averaged.
                var contact = (used & ContactData.MaskContact0) != 0 ? cd.Contact0
                    : (used & ContactData.MaskContact1) != 0 ? cd.Contact1
                    : (used & ContactData.MaskContact2) != 0 ? cd.Contact2
                    : cd.Contact3;
                var point = (b1.Position + contact.RelativePosition1).ToV();
                var normal = contact.Normal.ToV();
                // Velocity of a as seen from b: a falling at 5 onto a resting b gives (0, -5, 0).
                var rel = (i1.preVelocity - i2.preVelocity).ToV();
                _contactPairs.Add(key, new Pair(a, b, point, normal, rel));
            }
        }
    }

    private void Dispatch()
    {
        // Callbacks may add, hide or destroy colliders; none of that touches this list.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var p = e.pair;
            switch (e.kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    Notify(p.a, Hooks.Trigger, "OnTriggerEnter", p.b, null, true);
                    Notify(p.b, Hooks.Trigger, "OnTriggerEnter", p.a, null, true);
                    break;
                case PhysicsEventKind.TriggerExit:
                    Notify(p.a, Hooks.Trigger, "OnTriggerExit", p.b, null, false);
                    Notify(p.b, Hooks.Trigger, "OnTriggerExit", p.a, null, false);
                    break;
                case PhysicsEventKind.CollisionEnter:
                case PhysicsEventKind.CollisionExit:
                    bool enter = e.kind == PhysicsEventKind.CollisionEnter;
                    string hook = enter ? "OnCollisionEnter" : "OnCollisionExit";
                    // The contact normal points from a toward b.
                    Notify(p.a, Hooks.Collision, hook, p.b, new Collision(p.b, p.point, -p.normal, p.relativeVelocity), enter);
                    // Each side gets a normal pointing toward itself and its own velocity minus
                    // the other's. If a falls at 5 onto a resting b, a gets normal (0, 1, 0) and
                    // velocity (0, -5, 0), and b gets both negated.
                    Notify(p.b, Hooks.Collision, hook, p.a, new Collision(p.a, p.point, p.normal, -p.relativeVelocity), enter);
                    break;
            }
        }
        _events.Clear();
    }

    /// <summary>Tells the behaviours of a collider's object, and of its rigid body's object when that is another.</summary>
    private static void Notify(Collider self, Hooks flag, string hook, Collider other, Collision? collision, bool enter)
    {
        var obj = self.sceneObject;
        NotifyObject(obj, flag, hook, other, collision, enter);
        // Unregister leaves _rb set, so an exit raised after a collider has left the world can
        // still reach its body's object.
        var rbObj = self._rb?.sceneObject;
        if (rbObj != null && rbObj != obj)
        {
            NotifyObject(rbObj, flag, hook, other, collision, enter);
        }
    }

    private static void NotifyObject(SceneObject obj, Hooks flag, string hook, Collider other, Collision? collision, bool enter)
    {
        // Checked at delivery, since an earlier callback may have hidden or destroyed this object.
        // An object that is hidden does not hear its own exit, though the other side still can.
        if (obj.IsDestroyed || !obj.activeInHierarchy)
        {
            return;
        }
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabled behaviours still hear about contacts; hidden or destroyed objects do not.
            if (comps[i] is not Behaviour b || (b._hooks & flag) == 0 || b.IsDestroyed || !b._awoken)
            {
                continue;
            }
            // Caught per behaviour, so one that throws keeps neither the remaining behaviours nor
            // the later events from being served.
            try
            {
                // A null collision is what marks a trigger event here; the hook string serves the
                // log alone.
                if (collision == null)
                {
                    if (enter)
                    {
                        b.OnTriggerEnter(other);
                    }
                    else
                    {
                        b.OnTriggerExit(other);
                    }
                }
                else if (enter)
                {
                    b.OnCollisionEnter(collision);
                }
                else
                {
                    b.OnCollisionExit(collision);
                }
            }
            catch (Exception e)
            {
                LogError(b, hook, e);
            }
            // The hook just run may have hidden or destroyed its own object, in which case its
            // remaining behaviours are not told.
            if (obj.IsDestroyed || !obj.activeInHierarchy)
            {
                return;
            }
        }
    }

    private static void LogError(Behaviour b, string hook, Exception e)
    {
        string name = b.sceneObject?.name ?? "?";
        Log.Error($"'{name}': {b.GetType().Name}.{hook} threw {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Keeps trigger shapes out of the contact solver: they only report overlaps.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// False drops the pair, and one trigger among the two is enough for that. A proxy that is
        /// not an IColliderShape counts as solid.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => !(proxyA is IColliderShape { IsTrigger: true } || proxyB is IColliderShape { IsTrigger: true });
    }
}
