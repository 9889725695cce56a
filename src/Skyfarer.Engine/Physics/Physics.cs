using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Queries against the physics world: rays and an overlap sphere. Every query first brings moved
/// colliders up to date, so it sees where things are this frame. Triggers are hit unless asked
/// otherwise. A ray that starts inside a convex collider does not hit that collider. Without a
/// physics world (no collider yet) nothing is hit.
/// </summary>
public static class Physics
{
    /// <summary>The "IgnoreRaycast" layer, 2.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but "IgnoreRaycast": the default mask of every query.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    private static PhysicsSystem? System => GameHost.Current?.GetSystem<PhysicsSystem>();

    /// <summary>Gravity of the world, (0, −9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => System?.Gravity ?? PhysicsSystem.DefaultGravity;
        set => PhysicsSystem.For(GameHost.Require()).Gravity = value;
    }

    /// <summary>A mask of the given layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
        {
            if (l < 0 || l > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), "layers are 0 to 31");
            }
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Whether a ray hits any collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The nearest collider a ray hits within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        var s = System;
        if (s == null)
        {
            hit = default;
            return false;
        }
        return s.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
    }

    /// <summary>The nearest collider a ray hits.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Whether a ray hits any collider.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider a ray hits (once each, at its nearest point), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        var s = System;
        if (s == null)
        {
            return Array.Empty<RaycastHit>();
        }
        var list = new List<RaycastHit>();
        s.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers, list);
        return list.ToArray();
    }

    /// <summary>Every collider a ray hits, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, hitTriggers);

    /// <summary>Fills <paramref name="results"/> with the colliders a ray hits, nearest first; returns how many (no allocation).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        results.Clear();
        System?.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers, results);
        return results.Count;
    }

    /// <summary>Every collider that touches or lies inside a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        var s = System;
        if (s == null)
        {
            return Array.Empty<Collider>();
        }
        var list = new List<Collider>();
        s.OverlapSphere(center, radius, layerMask, hitTriggers, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a sphere; returns how many (no allocation).</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        results.Clear();
        System?.OverlapSphere(center, radius, layerMask, hitTriggers, results);
        return results.Count;
    }

    /// <summary>Brings moved colliders up to date now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => System?.SyncTransforms();
}
