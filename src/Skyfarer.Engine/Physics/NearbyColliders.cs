using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Keeps the terrain chunks' colliders on only within <see cref="range"/> of the players (objects
/// tagged "Player") and the main camera: a place's ground is tens of thousands of triangles, and
/// adding them all to the physics world is most of a level's load. With nothing to follow yet, every
/// collider stays on; once something was followed and is gone (the plane hidden after a crash, no
/// main camera for a moment), the last places followed keep their colliders. The ground under any
/// moving body stays on wherever it is, so that loose things far from the player do not fall
/// through it.
/// </summary>
[RunOrder(-100)]
public sealed class NearbyColliders : Behaviour
{
    public const string PlayerTag = "Player";

    public readonly List<Collider> colliders = new();

    /// <summary>Reach from a player to a chunk's bounds, in metres; a chunk under a player is always on.</summary>
    public float range = 1200f;

    /// <summary>Chunks this close to a followed object switch at once; further ones one a frame, as each costs about a millisecond.</summary>
    public float urgentRange = 300f;

    private readonly List<Vector3> _focus = new();
    private readonly List<Vector3> _found = new();
    private readonly List<SceneObject> _players = new();
    private readonly List<Vector3> _moving = new();

    /// <summary>Reach from a moving body to a chunk's bounds that keeps the chunk on, in metres.</summary>
    public float bodyRange = 30f;
    private Bounds[] _bounds = Array.Empty<Bounds>();
    private int _budgetFrame = -1;
    private int _prepared;

    public override void Awake()
    {
        Measure();
        Refresh();
    }

    public override void Start() => Refresh();

    public override void FixedUpdate() => Refresh();

    public override void Update()
    {
        Refresh();
        PrepareNext();
    }

    /// <summary>
    /// Builds the shapes of the next chunk that is off, one a frame from the load on, so that
    /// switching a chunk on in flight adds its triangles without building or allocating, and the
    /// load does not wait for the whole ground (about a millisecond a chunk, 64 chunks a place).
    /// </summary>
    private void PrepareNext()
    {
        while (_prepared < colliders.Count)
        {
            var c = colliders[_prepared++];
            if (!c.enabled)
            {
                c.PrepareShapes();
                return;
            }
        }
    }

    /// <summary>Whether every collider has its shapes (those that are on have them by being in the world).</summary>
    public bool AllPrepared => _prepared >= colliders.Count;

    /// <summary>Turns each collider on or off by its distance to the nearest followed object.</summary>
    public void Refresh()
    {
        if (_bounds.Length != colliders.Count)
        {
            Measure();
        }
        _found.Clear();
        _players.Clear();
        SceneObject.FindAllWithTag(PlayerTag, _players);
        foreach (var p in _players)
        {
            _found.Add(p.transform.position);
        }
        var cam = Camera.main;
        if (cam != null)
        {
            _found.Add(cam.transform.position);
        }
        // The first focus after none settles every chunk at once (that is the load); later changes are paced.
        bool first = _focus.Count == 0;
        if (_found.Count > 0)
        {
            _focus.Clear();
            _focus.AddRange(_found);
        }
        bool all = _focus.Count == 0;
        _moving.Clear();
        host.GetSystem<PhysicsSystem>()?.AddDynamicBodyPositions(_moving);
        int frame = GameClock.frameCount;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool under = Near(_moving, _bounds[i], bodyRange);
            bool want = all || under || Near(_focus, _bounds[i], range);
            if (want == c.enabled)
            {
                continue;
            }
            if (all || first || under || (want && Near(_focus, _bounds[i], urgentRange)))
            {
                c.enabled = want;
            }
            else if (_budgetFrame != frame)
            {
                _budgetFrame = frame;
                c.enabled = want;
            }
        }
    }

    // Terrain chunks do not move: their bounds are read once.
    private void Measure()
    {
        _bounds = new Bounds[colliders.Count];
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            _bounds[i] = c.sceneObject.GetComponent<MeshRenderer>()?.WorldBounds ?? new Bounds(c.transform.position, Vector3.Zero);
        }
    }

    private static bool Near(List<Vector3> points, Bounds b, float reach)
    {
        foreach (var p in points)
        {
            var d = Vector3.Max(Vector3.Zero, Vector3.Max(b.min - p, p - b.max));
            if (d.X * d.X + d.Z * d.Z <= reach * reach)
            {
                return true;
            }
        }
        return false;
    }
}
