/*
 * Copies the engine's render registry into plain lists the drawer can walk once per camera without
 * touching scene objects again. Collect empties the one shared CollectedScene, reads the
 * environment, then adds cameras, meshes, particle batches, trails and lines in that order,
 * skipping what is disabled or empty. Billboard batches and ribbon items come from two pools that
 * grow to the largest number needed and are then refilled in place. The returned object and its
 * lists are therefore good only until the next Collect call; keep no reference to them across
 * frames.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>What the scene asks to draw this frame.</summary>
internal sealed class CollectedScene
{
    /// <summary>
    /// Kept in the registry's order, which is also the order SceneDrawer draws them in.
    /// </summary>
    public readonly List<CameraView> Cameras = new();
    public readonly List<DrawItem> Items = new();
    /// <summary>
    /// Batches are borrowed from the collector's pool and rewritten by the next Collect. The drawer
    /// may reorder their particles, since they are copies.
    /// </summary>
    public readonly List<BillboardBatch> Billboards = new();
    public readonly List<RibbonItem> Ribbons = new();
    public SceneLighting Environment = SceneLighting.Default;
}

/// <summary>Reads the engine's rendering data: cameras, mesh renderers, the sky, particles, trails and lines.</summary>
internal sealed class SceneCollector
{
    /// <summary>
    /// The same instance is returned from every Collect, so a frame allocates only when a list or
    /// pool has to grow.
    /// </summary>
    private readonly CollectedScene _scene = new();
    /// <summary>
    /// Entries are handed out from index 0 each frame; those past the frame's count keep old
    /// contents but are not in the scene's list.
    /// </summary>
    private readonly List<BillboardBatch> _batchPool = new();
    private readonly List<RibbonItem> _ribbonPool = new();

    /// <summary>
    /// Returns the shared scene, refilled. With no enabled camera it holds only the environment,
    /// and the other lists are empty.
    /// </summary>
    public CollectedScene Collect(GameHost host)
    {
        var s = _scene;
        s.Cameras.Clear();
        s.Items.Clear();
        s.Billboards.Clear();
        s.Ribbons.Clear();
        s.Environment = ReadEnvironment();
        var reg = RenderRegistry.Of(host);
        // Index loops throughout: a foreach over the registry's read-only lists boxes an enumerator.
        var cameras = reg.cameras;
        for (int ci = 0; ci < cameras.Count; ci++)
        {
            var cam = cameras[ci];
            if (!cam.isActiveAndEnabled)
            {
                continue;
            }
            var t = cam.transform;
            s.Cameras.Add(new CameraView
            {
                Camera = cam,
                Position = t.position,
                Rotation = t.rotation,
                View = cam.ViewMatrix,
                Fov = cam.fieldOfView,
                Near = cam.nearClipPlane,
                Far = cam.farClipPlane,
                Clear = cam.clearFlags,
                ClearColor = cam.backgroundColor,
                Viewport = cam.rect,
                CullingMask = cam.cullingMask,
            });
        }
        // Without a camera nothing can be seen, so the costlier copying of meshes and particles is
        // left out.
        if (s.Cameras.Count == 0)
        {
            return s;
        }
        var meshRenderers = reg.meshRenderers;
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            var mesh = r.mesh;
            // Later code uses the mesh of an item without a null check, so items without a mesh
            // must be dropped here.
            if (mesh == null || mesh.vertexCount == 0 || !r.isActiveAndEnabled)
            {
                continue;
            }
            // Read once, because the bounds and the mirror test must agree with the matrix drawn.
            // A negative determinant means the transform flips handedness: a scale of (-1, 1, 1)
            // gives -1, and the drawer then culls the other side.
            var world = r.transform.localToWorldMatrix;
            s.Items.Add(new DrawItem
            {
                Mesh = mesh,
                World = world,
                Surface = Surface(r.sharedMaterial),
                Bounds = Renderer.TransformBounds(mesh.bounds, world),
                Layer = r.sceneObject.layer,
                Mirrored = world.GetDeterminant() < 0f,
                Queue = r.sharedMaterial?.renderQueue ?? Material.GeometryQueue,
                SortingOrder = r.sortingOrder,
            });
        }
        // Counts the pooled batches handed out this frame, not the effects visited: a skipped
        // effect uses none.
        int batches = 0;
        var effects = reg.particleEffects;
        for (int pi = 0; pi < effects.Count; pi++)
        {
            var p = effects[pi];
            if (!p.isActiveAndEnabled || p.particleCount == 0)
            {
                continue;
            }
            if (batches == _batchPool.Count)
            {
                _batchPool.Add(new BillboardBatch());
            }
            var b = _batchPool[batches++];
            // The pooled batch still holds the particles of an earlier frame.
            b.Particles.Clear();
            var m = p.sharedMaterial;
            b.Texture = m?.mainTexture;
            b.Additive = m?.blendMode == BlendMode.Additive;
            b.Layer = p.sceneObject.layer;
            // The material's colour is multiplied into each particle here, so the drawer needs no
            // tint of its own. A missing material leaves the particle colours unchanged.
            var tint = m?.color ?? Color.white;
            var toWorld = p.simulationToWorld;
            foreach (ref readonly var q in p.particles)
            {
                // Only the position goes through the matrix; the size is taken as it is, so a
                // scaled transform spreads particles out without enlarging them.
                b.Particles.Add(new Billboard { Position = Vector3.Transform(q.position, toWorld), Size = q.size, Color = q.color * tint });
            }
            s.Billboards.Add(b);
        }
        int ribbons = 0;
        var cameraPosition = s.Cameras[0].Position;
        var trails = reg.trails;
        for (int ti = 0; ti < trails.Count; ti++)
        {
            var trail = trails[ti];
            if (!trail.isActiveAndEnabled || trail.positionCount < 2)
            {
                continue;
            }
            // The counter is shared with the line loop below, so trails and lines take different
            // items from the one pool.
            var item = NextRibbon(ref ribbons, trail.sharedMaterial, trail.sceneObject.layer);
            item.PointsWorld.Clear();
            foreach (ref readonly var point in trail.points)
            {
                item.PointsWorld.Add(point.position);
            }
            // Set after NextRibbon has cleared both sources. RibbonItem asks the trail for width
            // and colour whenever it is not null, so a leftover trail would override a line.
            item.Trail = trail;
            item.Mode = RibbonTextureMode.Stretch;
            s.Ribbons.Add(item);
        }
        var lines = reg.lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (!line.isActiveAndEnabled || line.positionCount < 2)
            {
                continue;
            }
            var item = NextRibbon(ref ribbons, line.sharedMaterial, line.sceneObject.layer);
            item.PointsWorld.Clear();
            for (int i = 0; i < line.positionCount; i++)
            {
                item.PointsWorld.Add(line.GetWorldPosition(i));
            }
            // Repeating the first point closes the loop: 4 corners become 5 points and 4 segments.
            // With 2 points it would only retrace the single segment.
            if (line.loop && line.positionCount > 2)
            {
                item.PointsWorld.Add(line.GetWorldPosition(0));
            }
            item.Line = line;
            item.Mode = line.textureMode == LineTextureMode.Tile ? RibbonTextureMode.Tile : RibbonTextureMode.Stretch;
            s.Ribbons.Add(item);
        }
        return s;
    }

    /// <summary>
    /// Takes the next pooled item, adding one when the pool is used up, and resets everything but
    /// the points and the mode, which the caller fills in.
    /// </summary>
    private RibbonItem NextRibbon(ref int used, Material? m, int layer)
    {
        if (used == _ribbonPool.Count)
        {
            _ribbonPool.Add(new RibbonItem());
        }
        var item = _ribbonPool[used++];
        item.Trail = null;
        item.Line = null;
        item.Texture = m?.mainTexture;
        // The fallback scale is one rather than zero, because a zero scale would squeeze the whole
        // ribbon onto a single texture coordinate.
        item.TextureScale = m?.mainTextureScale ?? Vector2.One;
        item.TextureOffset = m?.mainTextureOffset ?? Vector2.Zero;
        item.Tint = m?.color ?? Color.white;
        item.Additive = m?.blendMode == BlendMode.Additive;
        item.Layer = layer;
        return item;
    }

    /// <summary>
    /// Flattens a material into values. With no material the result is opaque, lit and white, with
    /// the unset fields at their defaults: no textures, not additive, not double-sided.
    /// </summary>
    private static SurfaceParams Surface(Material? m)
    {
        if (m == null)
        {
            return new SurfaceParams { Color = Color.white, TextureScale = Vector2.One, Lit = true };
        }
        return new SurfaceParams
        {
            Color = m.color,
            Texture = m.mainTexture,
            TextureScale = m.mainTextureScale,
            TextureOffset = m.mainTextureOffset,
            Detail = m.GetTexture(Material.DetailTexProperty),
            DetailScale = m.GetTextureScale(Material.DetailTexProperty),
            DetailOffset = m.GetTextureOffset(Material.DetailTexProperty),
            Lit = m.lit,
            Transparent = m.isTransparent,
            Additive = m.blendMode == BlendMode.Additive,
            DoubleSided = m.doubleSided,
        };
    }

    private static SceneLighting ReadEnvironment()
    {
        var sky = RenderSettings.sky;
        // Scales the three ambient colours alike, so intensity changes their brightness and not
        // their balance.
        float ai = RenderSettings.ambientIntensity;
        // A sun direction of almost zero length cannot be normalised without giving NaN, so it
        // becomes straight down. Fog is coded as 0 for off, 1 for linear, 2 for exponential and 3
        // for the remaining mode; SceneDrawer picks shader variants and fog parameters by these
        // numbers.
        return new SceneLighting
        {
            SkyTop = sky.topColor,
            SkyHorizon = sky.horizonColor,
            SkyBottom = sky.bottomColor,
            SkyTexture = sky.mainTexture,
            SunDirection = sky.sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sky.sunDirection) : -Vector3.UnitY,
            SunColor = sky.sunColor * sky.sunIntensity,
            SunSize = sky.sunSize,
            AmbientSky = RenderSettings.ambientSkyColor * ai,
            AmbientEquator = RenderSettings.ambientEquatorColor * ai,
            AmbientGround = RenderSettings.ambientGroundColor * ai,
            FogMode = !RenderSettings.fog ? 0 : RenderSettings.fogMode switch
            {
                FogMode.Linear => 1,
                FogMode.Exponential => 2,
                _ => 3,
            },
            FogStart = RenderSettings.fogStartDistance,
            FogEnd = RenderSettings.fogEndDistance,
            FogDensity = RenderSettings.fogDensity,
            FogColor = RenderSettings.fogColor,
            SkyRotation = sky.rotation,
            Cloudiness = sky.GetFloat("_Cloudiness"),
        };
    }
}
