namespace Skyfarer.Engine;

/// <summary>
/// The enabled cameras, renderers, particle effects, trails and lines on active objects, kept up to
/// date as they are enabled and disabled, so the backend never walks the scene graph. Lists are in
/// enable order except <see cref="cameras"/>, which is by depth. Iterate them by index.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameraList = new();
    private readonly List<Camera> _sortedCameras = new();
    private bool _camerasSorted = true;
    private readonly List<Renderer> _renderers = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<LineRenderer> _lines = new();
    private bool _stale;

    /// <summary>Renderers that were visible when they left the registry and still owe OnBecameInvisible.</summary>
    internal readonly List<Renderer> _leftWhileVisible = new();

    internal RenderRegistry()
    {
    }

    /// <summary>The registry of a running engine, created (with its visibility system) on first use.</summary>
    public static RenderRegistry Of(GameHost host) => VisibilitySystem.Ensure(host).registry;

    /// <summary>The registry of the current engine, or null before anything was registered.</summary>
    public static RenderRegistry? current => Find(GameHost.Current);

    internal static RenderRegistry? Find(GameHost? host) => host?.GetSystem<VisibilitySystem>()?.registry;

    /// <summary>Cameras by depth, ties in creation order.</summary>
    public IReadOnlyList<Camera> cameras
    {
        get
        {
            if (!_camerasSorted)
            {
                _sortedCameras.Clear();
                _sortedCameras.AddRange(_cameraList);
                // Insertion sort: stable, allocation free, and camera counts are tiny.
                for (int i = 1; i < _sortedCameras.Count; i++)
                {
                    var c = _sortedCameras[i];
                    int j = i - 1;
                    while (j >= 0 && Later(_sortedCameras[j], c))
                    {
                        _sortedCameras[j + 1] = _sortedCameras[j];
                        j--;
                    }
                    _sortedCameras[j + 1] = c;
                }
                _camerasSorted = true;
            }
            return _sortedCameras;
        }
    }

    /// <summary>Every renderer (mesh renderers, particle effects, trails, lines).</summary>
    public IReadOnlyList<Renderer> renderers
    {
        get
        {
            Compact();
            return _renderers;
        }
    }

    /// <summary>Mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> meshRenderers
    {
        get
        {
            Compact();
            return _meshRenderers;
        }
    }

    /// <summary>Particle effects.</summary>
    public IReadOnlyList<ParticleEffect> particleEffects
    {
        get
        {
            Compact();
            return _particles;
        }
    }

    /// <summary>Trails.</summary>
    public IReadOnlyList<TrailRenderer> trails
    {
        get
        {
            Compact();
            return _trails;
        }
    }

    /// <summary>Lines.</summary>
    public IReadOnlyList<LineRenderer> lines
    {
        get
        {
            Compact();
            return _lines;
        }
    }

    internal List<Camera> cameraList => _cameraList;

    internal void MarkCamerasUnsorted() => _camerasSorted = false;

    internal void Add(Camera c)
    {
        if (!_cameraList.Contains(c))
        {
            _cameraList.Add(c);
            _camerasSorted = false;
        }
    }

    internal void Remove(Camera c)
    {
        if (_cameraList.Remove(c))
        {
            _camerasSorted = false;
        }
    }

    internal void Add(Renderer r)
    {
        // Flags, not searches of the lists: a scene of a hundred thousand renderers registers in linear time.
        if (r._listed)
        {
            return;
        }
        if (r._present)
        {
            // Back before its old place was compacted away: from there, it goes to the end as a newcomer.
            Compact();
        }
        r._listed = true;
        r._present = true;
        _renderers.Add(r);
        switch (r)
        {
            case MeshRenderer m:
                _meshRenderers.Add(m);
                break;
            case ParticleEffect p:
                _particles.Add(p);
                break;
            case TrailRenderer t:
                _trails.Add(t);
                break;
            case LineRenderer l:
                _lines.Add(l);
                break;
        }
        // Back before the pass told its object it went out of view: it is still seen as visible.
        if (r._leftVisible)
        {
            r._leftVisible = false;
            _leftWhileVisible.Remove(r);
            r.isVisible = true;
        }
    }

    internal void Remove(Renderer r)
    {
        if (!r._listed)
        {
            return;
        }
        // Left in the lists until they are next read: a scene of many renderers going removes them in one pass.
        r._listed = false;
        _stale = true;
        if (r.isVisible)
        {
            r.isVisible = false;
            r._leftVisible = true;
            _leftWhileVisible.Add(r);
        }
    }

    /// <summary>Drops the renderers that left since the lists were last read.</summary>
    private void Compact()
    {
        if (!_stale)
        {
            return;
        }
        _stale = false;
        _renderers.RemoveAll(static r =>
        {
            if (r._listed)
            {
                return false;
            }
            r._present = false;
            return true;
        });
        _meshRenderers.RemoveAll(static r => !r._listed);
        _particles.RemoveAll(static r => !r._listed);
        _trails.RemoveAll(static r => !r._listed);
        _lines.RemoveAll(static r => !r._listed);
    }

    private static bool Later(Camera a, Camera b) => a.depth > b.depth || (a.depth == b.depth && a._id > b._id);
}

/// <summary>
/// After LateUpdate, marks each registered renderer visible when it lies in the frustum of at least
/// one enabled camera on an active object (and on a layer the camera sees), and tells every behaviour
/// of its object through OnBecameVisible and OnBecameInvisible when that changes. Renderers start
/// invisible. Disabled behaviours are told too, so a script may switch itself on when seen.
/// </summary>
public sealed class VisibilitySystem : EngineSystem
{
    private Renderer[] _work = new Renderer[64];
    private System.Numerics.Plane[] _planes = new System.Numerics.Plane[6 * 4];
    private int[] _masks = new int[4];

    private VisibilitySystem()
    {
    }

    /// <summary>Runs after the other systems' bookkeeping.</summary>
    public override int Order => 1000;

    /// <summary>What this system tracks.</summary>
    public RenderRegistry registry { get; } = new();

    /// <summary>The host's visibility system, added on first use.</summary>
    public static VisibilitySystem Ensure(GameHost host) => host.GetSystem<VisibilitySystem>() ?? host.AddSystem(new VisibilitySystem());

    /// <inheritdoc/>
    public override void AfterLateUpdate()
    {
        var reg = registry;
        // Renderers that left while visible: tell their objects once, if the objects live on.
        for (int i = 0; i < reg._leftWhileVisible.Count; i++)
        {
            var r = reg._leftWhileVisible[i];
            r._leftVisible = false;
            if (!r.sceneObject.IsDestroyed)
            {
                Notify(r, false);
            }
        }
        reg._leftWhileVisible.Clear();

        var cams = reg.cameraList;
        int camCount = cams.Count;
        if (_masks.Length < camCount)
        {
            _masks = new int[Math.Max(camCount, _masks.Length * 2)];
            _planes = new System.Numerics.Plane[_masks.Length * 6];
        }
        for (int c = 0; c < camCount; c++)
        {
            cams[c].GetFrustumPlanes(_planes.AsSpan(c * 6, 6));
            _masks[c] = cams[c].cullingMask;
        }

        // Hooks may enable or disable renderers: walk a copy.
        var list = reg.renderers;
        int n = list.Count;
        if (_work.Length < n)
        {
            _work = new Renderer[Math.Max(n, _work.Length * 2)];
        }
        for (int i = 0; i < n; i++)
        {
            _work[i] = list[i];
        }
        for (int i = 0; i < n; i++)
        {
            var r = _work[i];
            _work[i] = null!;
            if (r.IsDestroyed || !r.isActiveAndEnabled)
            {
                continue;
            }
            bool seen = false;
            int layerBit = 1 << r.sceneObject.layer;
            if (camCount > 0)
            {
                var b = r.WorldBounds;
                for (int c = 0; c < camCount && !seen; c++)
                {
                    seen = (_masks[c] & layerBit) != 0 && Camera.IsVisible(_planes.AsSpan(c * 6, 6), b);
                }
            }
            if (seen != r.isVisible)
            {
                r.isVisible = seen;
                Notify(r, seen);
            }
        }
    }

    /// <inheritdoc/>
    public override void SceneUnloading()
    {
        foreach (var r in registry._leftWhileVisible)
        {
            r._leftVisible = false;
        }
        registry._leftWhileVisible.Clear();
    }

    private static void Notify(Renderer r, bool visible)
    {
        var obj = r.sceneObject;
        var host = obj._host;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed && (b._hooks & Hooks.Visibility) != 0)
            {
                if (visible)
                {
                    host.SafeCall(b, "OnBecameVisible", static x => x.OnBecameVisible());
                }
                else
                {
                    host.SafeCall(b, "OnBecameInvisible", static x => x.OnBecameInvisible());
                }
            }
        }
    }
}
