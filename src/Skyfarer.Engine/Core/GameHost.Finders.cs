/*
 * Searches the host's object lists for objects, or components on them, that are active in the
 * hierarchy and not destroyed. Name and type searches walk _objects, while tag searches walk what
 * TagCandidates picks, usually the smaller _tagged list that TagChanged maintains. Destroyed
 * objects stay in both lists until EndDestroying compacts them, so the searches test IsDestroyed
 * themselves.
 */
namespace Skyfarer.Engine;

// Lookups by name, tag and type over the live objects, in creation order.
public sealed partial class GameHost
{
    internal SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
        {
            if (o.activeInHierarchy && !o.IsDestroyed && o.name == name)
            {
                return o;
            }
        }
        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var o in TagCandidates(tag))
        {
            if (o.activeInHierarchy && !o.IsDestroyed && o.tag == tag)
            {
                return o;
            }
        }
        return null;
    }

    internal SceneObject[] FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllByTag(tag, list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to results without clearing it, so entries already there stay.
    /// </summary>
    internal void FindAllByTag(string tag, List<SceneObject> results)
    {
        foreach (var o in TagCandidates(tag))
        {
            if (o.activeInHierarchy && !o.IsDestroyed && o.tag == tag)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>
    /// Untagged objects are not in _tagged, so that tag needs the full list. _tagged mixes the
    /// other tags, so callers still compare.
    /// </summary>
    private List<SceneObject> TagCandidates(string tag) => tag == SceneObject.Untagged ? _objects : _tagged;

    /// <summary>Keeps the tagged list in step with an object's tag.</summary>
    internal void TagChanged(SceneObject obj, string old)
    {
        bool was = old != SceneObject.Untagged;
        // The object must already carry its new tag here.
        bool now = obj.tag != SceneObject.Untagged;
        // Going from one real tag to another keeps the object's place.
        if (was == now || obj.IsDestroyed)
        {
            return;
        }
        if (!now)
        {
            _tagged.Remove(obj);
            return;
        }
        // Ids grow with creation, so a binary search keeps creation order.
        int lo = 0, hi = _tagged.Count;
        // With ids 3, 7, 12 and a new 9, lo goes to 2, then hi to 2, and 9 lands before 12.
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_tagged[mid]._id < obj._id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        _tagged.Insert(lo, obj);
    }

    internal T? FindOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.activeInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            foreach (var c in o._components)
            {
                // T may be an interface. Only a Behaviour can be skipped for being disabled.
                if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    internal T[] FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        FindAllOfType(list);
        return list.ToArray();
    }

    internal void FindAllOfType<T>(List<T> results) where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.activeInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            foreach (var c in o._components)
            {
                // An object with two matching components adds both.
                if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
                {
                    results.Add(t);
                }
            }
        }
    }
}
