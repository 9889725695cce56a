using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Something the backend draws. Enabled renderers on active objects are listed in the
/// <see cref="RenderRegistry"/> and take part in visibility.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _material;
    private bool _ownsMaterial;
    private RenderRegistry? _registry;

    // Whether the registry lists this renderer, whether it still sits in its lists (until they are
    // compacted), and whether it waits there to be told it left the view.
    internal bool _listed;
    internal bool _present;
    internal bool _leftVisible;

    private protected Renderer()
    {
    }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: reading it the first time copies a shared material so that
    /// changes touch only this renderer. Assigning makes the given material this renderer's own.
    /// </summary>
    public Material? material
    {
        get
        {
            if (!_ownsMaterial && _material != null)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Kept for the game's settings; no shadows are drawn.</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Kept for the game's settings; no shadows are drawn.</summary>
    public bool receiveShadows { get; set; } = true;

    /// <summary>Order among transparent renderers of the same queue: lower first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Whether some enabled camera saw this renderer at the last visibility pass.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Same as <see cref="WorldBounds"/>.</summary>
    public Bounds bounds => WorldBounds;

    /// <inheritdoc/>
    public override void OnEnable()
    {
        _registry = RenderRegistry.Of(host);
        _registry.Add(this);
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        _registry?.Remove(this);
    }

    /// <summary>A local box carried through a matrix, as the world box around its eight corners.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        // Each world extent is the sum of the absolute matrix rows scaled by the local extents.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }
}

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The geometry, in the object's local space.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>Same as <see cref="mesh"/>.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    // World bounds kept until the transform (or a parent) moves or the mesh changes: most renderers
    // are scenery that never moves, and visibility asks for every renderer every frame.
    private int _boundsVersion = int.MinValue;
    private Mesh? _boundsMesh;
    private Bounds _boundsLocal;
    private Bounds _boundsWorld;

    /// <summary>The mesh's bounds carried into world space (a point at the object without a mesh).</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var t = transform;
            var m = mesh;
            if (m == null)
            {
                return new Bounds(t.position, Vector3.Zero);
            }
            var local = m.bounds;
            if (t._version != _boundsVersion || !ReferenceEquals(m, _boundsMesh) || local != _boundsLocal)
            {
                _boundsWorld = TransformBounds(local, t.localToWorldMatrix);
                _boundsVersion = t._version;
                _boundsMesh = m;
                _boundsLocal = local;
            }
            return _boundsWorld;
        }
    }
}
