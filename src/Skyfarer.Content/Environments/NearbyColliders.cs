using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Environments;

/// <summary>
/// Keeps the terrain chunks' colliders on only within <see cref="range"/> of the players (objects
/// tagged "Player") and the main camera: a place's ground is tens of thousands of triangles, and
/// adding them all to the physics world is most of a level's load. With nothing to follow, every
/// collider stays on.
/// </summary>
[RunOrder(-100)]
public sealed class NearbyColliders : Behaviour
{
    public const string PlayerTag = "Player";

    public readonly List<Collider> colliders = new();

    /// <summary>Reach from a player to a chunk's bounds, in metres; a chunk under a player is always on.</summary>
    public float range = 1200f;

    private readonly List<Vector3> _focus = new();

    public override void Awake() => Refresh();

    public override void Start() => Refresh();

    public override void FixedUpdate() => Refresh();

    public override void Update() => Refresh();

    /// <summary>Turns each collider on or off by its distance to the nearest followed object.</summary>
    public void Refresh()
    {
        _focus.Clear();
        foreach (var p in SceneObject.FindAllWithTag(PlayerTag))
        {
            _focus.Add(p.transform.position);
        }
        var cam = Camera.main;
        if (cam != null)
        {
            _focus.Add(cam.transform.position);
        }
        foreach (var c in colliders)
        {
            c.enabled = _focus.Count == 0 || Near(c.transform.sceneObject.GetComponent<MeshRenderer>()?.WorldBounds ?? new Bounds(c.transform.position, Vector3.Zero));
        }
    }

    private bool Near(Bounds b)
    {
        foreach (var p in _focus)
        {
            var d = Vector3.Max(Vector3.Zero, Vector3.Max(b.min - p, p - b.max));
            if (d.X * d.X + d.Z * d.Z <= range * range)
            {
                return true;
            }
        }
        return false;
    }
}
