/*
 * Gathers what the 3D pass needs for one frame from the engine's registry and render settings into
 * plain lists. Collect refills one shared CollectedScene in a fixed order: environment, cameras,
 * meshes, particles, trails, then lines. Materials are flattened by Surface and NextRibbon, and
 * particles and ribbon points are put into world space here, so the drawer only has
 * camera-dependent work left. Batches and ribbons come from pools that grow to the largest frame
 * seen and are then reused. The returned scene and its contents therefore hold only until the next
 * Collect.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>What the scene asks to draw this frame.</summary>
internal sealed class CollectedScene
{
    public readonly List<CameraView> cameras = new();
    public readonly List<DrawItem> items = new();
    public readonly List<BillboardBatch> billboards = new();
    public readonly List<RibbonItem> ribbons = new();
    /// <summary>
    /// Replaced on each Collect; the default only covers the time before the first one.
    /// </summary>
    public SceneLighting environment = SceneLighting.Default;
}

/// <summary>Reads the engine's rendering data: cameras, mesh renderers, the sky, particles, trails and lines.</summary>
internal sealed class SceneCollector
{
    private readonly CollectedScene _scene = new();
    /// <summary>
    /// Owns the batches for good; the scene's billboards list only refers to those used this frame,
    /// so clearing that list throws no batch away.
    /// </summary>
    private readonly List<BillboardBatch> _batchPool = new();
    private readonly List<RibbonItem> _ribbonPool = new();

    public CollectedScene Collect(GameHost host)
    {
        var s = _scene;
        s.cameras.Clear();
        s.items.Clear();
        s.billboards.Clear();
        s.ribbons.Clear();
        s.environment = ReadEnvironment();
        var reg = RenderRegistry.Of(host);
        // Index loops throughout: a foreach over the registry's read-only lists boxes an enumerator.
        var cameras = reg.cameras;
        // Cameras keep the registry's order, and the drawer paints them in that order, later ones
        // over earlier ones. Nothing here sorts them.
        for (int ci = 0; ci < cameras.Count; ci++)
        {
            var cam = cameras[ci];
            if (!cam.isActiveAndEnabled)
            {
                continue;
            }
            var t = cam.transform;
            s.cameras.Add(new CameraView
            {
                camera = cam,
                position = t.position,
                rotation = t.rotation,
                view = cam.ViewMatrix,
                fov = cam.fieldOfView,
                near = cam.nearClipPlane,
                far = cam.farClipPlane,
                clear = cam.clearFlags,
                clearColor = cam.backgroundColor,
                viewport = cam.rect,
                cullingMask = cam.cullingMask,
            });
        }
        // With no camera there is nothing to draw for, so the item, billboard and ribbon lists
        // stay empty.
        if (s.cameras.Count == 0)
        {
            return s;
        }
        var meshRenderers = reg.meshRenderers;
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            var mesh = r.mesh;
            // The cheap mesh tests come first, and an empty mesh never reaches the upload or the
            // culling code.
            if (mesh == null || mesh.vertexCount == 0 || !r.isActiveAndEnabled)
            {
                continue;
            }
            var world = r.transform.localToWorldMatrix;
            // A negative determinant marks a transform that flips handedness: a scale of (-1, 1,
            // 1) gives -1, while (-1, -1, 1) gives 1 and needs no special care. A renderer without
            // a material falls back to the geometry queue.
            s.items.Add(new DrawItem
            {
                mesh = mesh,
                world = world,
                surface = Surface(r.sharedMaterial),
                bounds = Renderer.TransformBounds(mesh.bounds, world),
                layer = r.sceneObject.layer,
                mirrored = world.GetDeterminant() < 0f,
                queue = r.sharedMaterial?.renderQueue ?? Material.GeometryQueue,
                sortingOrder = r.sortingOrder,
            });
        }
        // Counts the pooled batches handed out this frame. It is also the index of the next free
        // one, so skipped effects use up no batch.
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
            // A pooled batch still holds the particles of its last use.
            b.particles.Clear();
            var m = p.sharedMaterial;
            b.texture = m?.mainTexture;
            b.additive = m?.blendMode == BlendMode.Additive;
            b.layer = p.sceneObject.layer;
            var tint = m?.color ?? Color.white;
            var toWorld = p.simulationToWorld;
            // Only the position goes through the matrix; the size is taken as it is, so a scaled
            // emitter spreads its particles without enlarging them. The material's tint is
            // multiplied in here, which leaves the drawer one colour per particle.
            foreach (ref readonly var q in p.particles)
            {
                b.particles.Add(new Billboard { position = Vector3.Transform(q.position, toWorld), size = q.size, color = q.color * tint });
            }
            s.billboards.Add(b);
        }
        // Shared by the trail and line loops, so that a line never takes a pooled ribbon that a
        // trail already holds this frame.
        int ribbons = 0;
        var cameraPosition = s.cameras[0].position;
        var trails = reg.trails;
        for (int ti = 0; ti < trails.Count; ti++)
        {
            var trail = trails[ti];
            // One point has no direction, so a ribbon needs at least two.
            if (!trail.isActiveAndEnabled || trail.positionCount < 2)
            {
                continue;
            }
            var item = NextRibbon(ref ribbons, trail.sharedMaterial, trail.sceneObject.layer);
            item.pointsWorld.Clear();
            foreach (ref readonly var point in trail.points)
            {
                item.pointsWorld.Add(point.position);
            }
            // Set after NextRibbon, which clears both sources. Width and colour are read from the
            // trail later, while the ribbon is built for a camera.
            item.trail = trail;
            item.mode = RibbonTextureMode.Stretch;
            s.ribbons.Add(item);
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
            item.pointsWorld.Clear();
            for (int i = 0; i < line.positionCount; i++)
            {
                item.pointsWorld.Add(line.GetWorldPosition(i));
            }
            // Closes the loop by repeating the first point: 4 corners become 5 points and so 4
            // segments. With 2 points the closing segment would only run back over the first one.
            if (line.loop && line.positionCount > 2)
            {
                item.pointsWorld.Add(line.GetWorldPosition(0));
            }
            item.line = line;
            item.mode = line.textureMode == LineTextureMode.Tile ? RibbonTextureMode.Tile : RibbonTextureMode.Stretch;
            s.ribbons.Add(item);
        }
        return s;
    }

    /// <summary>
    /// Hands out the next pooled ribbon and resets its source and material values. Both sources
    /// must be cleared, because RibbonItem asks the trail first and a leftover trail would override
    /// a new line. The points are not cleared here; each caller does that before filling them.
    /// </summary>
    private RibbonItem NextRibbon(ref int used, Material? m, int layer)
    {
        if (used == _ribbonPool.Count)
        {
            _ribbonPool.Add(new RibbonItem());
        }
        var item = _ribbonPool[used++];
        item.trail = null;
        item.line = null;
        item.texture = m?.mainTexture;
        item.textureScale = m?.mainTextureScale ?? Vector2.One;
        item.textureOffset = m?.mainTextureOffset ?? Vector2.Zero;
        item.tint = m?.color ?? Color.white;
        item.additive = m?.blendMode == BlendMode.Additive;
        item.layer = layer;
        return item;
    }

    private static SurfaceParams Surface(Material? m)
    {
        // No material means an opaque, untextured, lit white surface. The detail scale may stay
        // zero, as it is only sent along with a detail texture.
        if (m == null)
        {
            return new SurfaceParams { color = Color.white, textureScale = Vector2.One, lit = true };
        }
        return new SurfaceParams
        {
            color = m.color,
            texture = m.mainTexture,
            textureScale = m.mainTextureScale,
            textureOffset = m.mainTextureOffset,
            detail = m.GetTexture(Material.DetailTexProperty),
            detailScale = m.GetTextureScale(Material.DetailTexProperty),
            detailOffset = m.GetTextureOffset(Material.DetailTexProperty),
            lit = m.lit,
            transparent = m.isTransparent,
            additive = m.blendMode == BlendMode.Additive,
            doubleSided = m.doubleSided,
        };
    }

    private static SceneLighting ReadEnvironment()
    {
        // Ambient and sun colours are multiplied by their intensities here, so the shaders get
        // finished values.
        var sky = RenderSettings.sky;
        float ai = RenderSettings.ambientIntensity;
        // A sun direction of almost no length cannot be normalised without yielding NaN, so it
        // falls back to straight down. Fog becomes a number that also picks the shader variant: 0
        // for off, 1 linear, 2 exponential and 3 for any other mode.
        return new SceneLighting
        {
            skyTop = sky.topColor,
            skyHorizon = sky.horizonColor,
            skyBottom = sky.bottomColor,
            skyTexture = sky.mainTexture,
            sunDirection = sky.sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sky.sunDirection) : -Vector3.UnitY,
            sunColor = sky.sunColor * sky.sunIntensity,
            sunSize = sky.sunSize,
            ambientSky = RenderSettings.ambientSkyColor * ai,
            ambientEquator = RenderSettings.ambientEquatorColor * ai,
            ambientGround = RenderSettings.ambientGroundColor * ai,
            fogMode = !RenderSettings.fog ? 0 : RenderSettings.fogMode switch
            {
                FogMode.Linear => 1,
                FogMode.Exponential => 2,
                _ => 3,
            },
            fogStart = RenderSettings.fogStartDistance,
            fogEnd = RenderSettings.fogEndDistance,
            fogDensity = RenderSettings.fogDensity,
            fogColor = RenderSettings.fogColor,
            skyRotation = sky.rotation,
            cloudiness = sky.GetFloat("_Cloudiness"),
        };
    }
}
