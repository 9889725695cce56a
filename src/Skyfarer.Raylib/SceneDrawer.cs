/*
 * Draws a frame by collecting the scene once and then running DrawCamera for each camera in it:
 * clear, opaque meshes, sky, transparent meshes, particles, ribbons. Each camera first sets the
 * matrices and SetSceneUniforms, which stores the light and fog values and raises a camera stamp;
 * a lit shader variant compares its own stamp on a draw and takes the new values only then. GPU
 * meshes are uploaded on demand through a cache, topped up by Prefetch after the cameras and
 * cleaned out every 120 frames, also while the view is skipped. Raylib batches its immediate-mode
 * vertices, so the batch is flushed before GL state changes, and DrawCamera puts the state back
 * before it returns.
 */
using System.Numerics;
using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;

namespace Skyfarer.Raylib;

/// <summary>
/// Draws the 3D scene of every enabled camera in depth order: the sky dome, opaque meshes, transparent
/// meshes sorted back to front, particle billboards and camera-facing ribbons, with frustum culling
/// and the quality level's draw distance.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    /// <summary>
    /// Also holds the sky dome, which is not among the live scene meshes: left undrawn for long
    /// enough it is freed, and uploaded again by the next sky.
    /// </summary>
    private readonly GpuMeshes _meshes = new();
    private readonly HashSet<Mesh> _live = new(ReferenceEqualityComparer.Instance);
    private const int _prefetchPerFrame = 4;
    /// <summary>
    /// Carries on from frame to frame, so the search for meshes to upload goes round the whole list
    /// instead of starting at its head.
    /// </summary>
    private int _prefetchCursor;
    private readonly SceneCollector _collector = new();
    /// <summary>
    /// Indexed by VariantKey, whose six bits give 0 to 63. A slot stays null until its variant is
    /// first asked for.
    /// </summary>
    private readonly LitVariant?[] _variants = new LitVariant?[64];
    /// <summary>
    /// The current camera's fog mode, fog start and position, kept for FogFor, which is called for
    /// each mesh drawn.
    /// </summary>
    private int _fogMode;
    private float _fogStart;
    private Vector3 _eye;
    /// <summary>
    /// A stamp raised for every camera drawn and never set back, so a variant can tell whether its
    /// scene values belong to this camera.
    /// </summary>
    private int _camera;
    private SceneUniforms _sceneUniforms;
    private readonly RShader _sky;
    private readonly RShader _skyTextured;
    private RMaterial _skyMaterial;
    private readonly RShader _skyNoDisc;
    private RMaterial _skyNoDiscMaterial;
    /// <summary>
    /// Each sky shader needs its own cache, as the same uniform name may have another location in
    /// another program.
    /// </summary>
    private readonly Dictionary<string, int> _skyNoDiscLocs = new();
    private RMaterial _skyTexturedMaterial;
    private readonly Mesh _skyDome;
    /// <summary>
    /// Used for particles without a texture; meshes and ribbons without one use the white pixel
    /// below.
    /// </summary>
    private readonly Texture _softDot;
    private readonly Texture _white;
    private readonly Draw2D _textures;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly FarFirst _farFirst = new();
    // Sort(IComparer) wraps the comparer in a new delegate on every call; one made once does not.
    private readonly Comparison<Billboard> _farFirstCompare;
    private readonly Dictionary<string, int> _skyLocs = new();
    private readonly Dictionary<string, int> _skyTexturedLocs = new();
    // Dense from the horizon up through the cloud band, sparse below the horizon and near the top.
    private static readonly float[] _skyLatitudes = { -90f, -50f, -20f, -6f, 0f, 2.5f, 5.5f, 9f, 13f, 18f, 24f, 31f, 39f, 48f, 60f, 74f, 90f };
    /// <summary>
    /// Counts drawn and skipped frames alike; the mesh cache measures idle time with it.
    /// </summary>
    private int _frame;

    /// <summary>
    /// Needs a live GL context, as it compiles shaders at once.
    /// </summary>
    internal SceneDrawer(Draw2D textures)
    {
        _textures = textures;
        _farFirstCompare = _farFirst.Compare;
        _sky = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyNoDisc = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyNoDiscFragment);
        _skyTextured = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyTexturedFragment);
        // One common lit variant (textured, lit, linear fog: key 13) is compiled now, so an
        // unsuitable driver fails here with a clear message. The other variants wait for their
        // first use.
        if (!Rl.IsShaderValid(_sky) || !Rl.IsShaderValid(_skyNoDisc) || !Rl.IsShaderValid(_skyTextured) || Variant(VariantKey(true, false, true, 1)) == null)
        {
            throw new InvalidOperationException("the GLSL 330 shaders did not compile; OpenGL 3.3 is needed");
        }
        _skyMaterial = Rl.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyNoDiscMaterial = Rl.LoadMaterialDefault();
        _skyNoDiscMaterial.Shader = _skyNoDisc;
        _skyTexturedMaterial = Rl.LoadMaterialDefault();
        _skyTexturedMaterial.Shader = _skyTextured;
        // 17 latitudes of 49 vertices make 833 vertices, well inside the 16-bit index limit, so
        // the dome is one part.
        _skyDome = SkySphere(48, _skyLatitudes);
        _softDot = SoftDot(32);
        _white = new Texture(1, 1, "white");
        _white.SetPixel(0, 0, Color.white);
    }

    /// <summary>The quality level in force (draw distance; the engine scales particle emission itself).</summary>
    public QualityLevel Quality { get; set; } = QualitySettings.current;

    /// <summary>Meshes drawn last frame (after culling).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Mesh draw calls last frame (a mesh past the 16-bit index limit takes several).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Meshes culled last frame.</summary>
    public int CulledMeshes { get; private set; }

    /// <summary>Triangles and vertices handed to the driver last frame (each vertex is shaded, on screen or not).</summary>
    public long DrawnTriangles { get; private set; }

    /// <inheritdoc cref="DrawnTriangles"/>
    public long DrawnVertices { get; private set; }

    /// <summary>A frame whose 3D view is hidden: nothing drawn, but the meshes of a scene left behind are still freed.</summary>
    internal void Skip(GameHost host)
    {
        // The count must go on while the view is hidden, or meshes would not age and the 120-frame
        // check would not come round.
        _frame++;
        DrawnMeshes = 0;
        MeshDrawCalls = 0;
        CulledMeshes = 0;
        DrawnTriangles = 0;
        DrawnVertices = 0;
        // The scene is collected only on the frames that need its list of live meshes.
        if (_frame % 120 == 0)
        {
            CollectUnused(_collector.Collect(host));
        }
    }

    /// <summary>Draws every enabled camera of the scene into a target of the given pixel size.</summary>
    internal void Draw(GameHost host, int pixelWidth, int pixelHeight)
    {
        _frame++;
        // Reset once per frame and added to by every camera, so a mesh seen by two cameras counts
        // twice.
        DrawnMeshes = 0;
        MeshDrawCalls = 0;
        CulledMeshes = 0;
        DrawnTriangles = 0;
        DrawnVertices = 0;
        var scene = _collector.Collect(host);
        // Clearing is otherwise done by the cameras; with none, the last picture would stay in the
        // target.
        if (scene.Cameras.Count == 0)
        {
            Rl.ClearBackground(new RColor(0, 0, 0, 255));
        }
        foreach (var cam in scene.Cameras)
        {
            DrawCamera(cam, scene, pixelWidth, pixelHeight);
        }
        // After the cameras, so meshes in view are already uploaded and the allowance goes to
        // those out of view.
        Prefetch(scene);
        // A mesh must also be idle for more than 300 frames and not be live. One last used at
        // frame 10 survives the check at 240 and goes at 360.
        if (_frame % 120 == 0)
        {
            CollectUnused(scene);
        }
    }

    private void CollectUnused(CollectedScene scene)
    {
        // Meshes of live renderers stay uploaded while out of view: a plane turning back
        // towards scenery it flew past must not upload it all again.
        _live.Clear();
        foreach (var it in scene.Items)
        {
            // The set keeps one entry for a mesh shared by many renderers.
            _live.Add(it.Mesh);
        }
        _meshes.Collect(_frame, _live);
    }

    /// <summary>
    /// Uploads a few live meshes not drawn yet each frame, so that scenery coming into view later
    /// is already on the GPU (an upload allocates and costs a frame its budget).
    /// </summary>
    private void Prefetch(CollectedScene scene)
    {
        var items = scene.Items;
        int uploaded = 0;
        // Stops after one lap, so once everything is uploaded the cost is a version check per
        // item. An empty list never enters the loop.
        for (int n = 0; n < items.Count && uploaded < _prefetchPerFrame; n++)
        {
            // Covers both the end of the list and a list that has become shorter since the last
            // frame.
            if (_prefetchCursor >= items.Count)
            {
                _prefetchCursor = 0;
            }
            var mesh = items[_prefetchCursor++].Mesh;
            if (!_meshes.IsCurrent(mesh))
            {
                // Called for the upload alone; the parts are not needed here. It also marks the
                // mesh as used in this frame.
                _meshes.Get(mesh, _frame);
                uploaded++;
            }
        }
    }

    /// <summary>
    /// Draws one camera into its share of the target. It changes much GL state and restores it at
    /// the end, so any new early return belongs before the first state change.
    /// </summary>
    private void DrawCamera(CameraView cam, CollectedScene scene, int pw, int ph)
    {
        var env = scene.Environment;
        var vp = cam.Viewport;
        float x0 = Math.Clamp(vp.xMin, 0f, 1f);
        float y0 = Math.Clamp(vp.yMin, 0f, 1f);
        float x1 = Math.Clamp(vp.xMax, 0f, 1f);
        float y1 = Math.Clamp(vp.yMax, 0f, 1f);
        // Viewports run from the bottom-left, as GL's do.
        int vx = (int)MathF.Round(x0 * pw);
        int vy = (int)MathF.Round(y0 * ph);
        // Sizes are differences of rounded edges, so neighbouring views meet without a gap. A
        // 1001-pixel target split at 0.5 has its edge at 500, giving widths of 500 and 501.
        int vw = (int)MathF.Round(x1 * pw) - vx;
        int vh = (int)MathF.Round(y1 * ph) - vy;
        if (vw <= 0 || vh <= 0)
        {
            return;
        }
        // Keeps the far plane beyond the near one even at a short draw distance: near 10 and a
        // distance of 15 give 20.
        float far = Math.Max(cam.Near * 2f, Math.Min(cam.Far, Quality.drawDistance));
        var view = cam.View;
        var proj = ViewMath.Perspective(cam.Fov, (float)vw / vh, cam.Near, far);
        // Built from the shortened far plane, so culling and projection agree. The matrices
        // multiply row vectors, hence view before projection.
        var frustum = new Frustum(view * proj);

        // Vertices still waiting in the batch belong to the previous state and must be drawn
        // before the viewport and matrices change.
        Rlgl.DrawRenderBatchActive();
        // A GL clear ignores the viewport and obeys only the scissor, so a camera with part of the
        // target needs the scissor to leave the rest alone.
        bool full = vx == 0 && vy == 0 && vw == pw && vh == ph;
        if (!full)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }
        // Any other clear flag clears nothing, leaving both colour and depth of the earlier
        // cameras.
        switch (cam.Clear)
        {
            case CameraClearFlags.Sky:
            case CameraClearFlags.SolidColor:
                var clear = Draw2D.ToRaylib(cam.Clear == CameraClearFlags.Sky ? env.SkyHorizon : cam.ClearColor);
                Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
                GlInfo.ClearBuffers(color: true);
                break;
            case CameraClearFlags.Depth:
                // Keep the colour of the cameras below, clear only depth.
                GlInfo.ClearBuffers(color: false);
                break;
        }
        Rlgl.Viewport(vx, vy, vw, vh);
        // Set the matrices outright (Raylib's matrix stack would route the view through its model transform).
        var savedProjection = Rlgl.GetMatrixProjection();
        // Saved for the end of the method: the UI drawn after the cameras relies on the matrices
        // that were in force before.
        var savedModelView = Rlgl.GetMatrixModelview();
        // Transposed because Raylib takes matrices for column vectors, while the engine's are for
        // row vectors.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        // Must come before any mesh is drawn, as FogFor and the variants read what it stores.
        SetSceneUniforms(cam, env, far);

        _opaque.Clear();
        _transparent.Clear();
        foreach (var item in scene.Items)
        {
            // Layer n is bit n of the mask: layer 3 is drawn when bit 8 is set. Meshes masked out
            // are not counted as culled.
            if ((cam.CullingMask & (1 << item.Layer)) == 0)
            {
                continue;
            }
            // Distance is measured to the nearest point of the box, not its centre, so a large
            // piece of ground stays while its near edge is in range.
            if (!frustum.Intersects(item.Bounds) || DistanceToBox(cam.Position, item.Bounds) > far)
            {
                CulledMeshes++;
                continue;
            }
            var it = item;
            // Left squared, as it is only compared and squaring keeps the order.
            it.Distance = Vector3.DistanceSquared(cam.Position, item.Bounds.center);
            (item.Surface.Transparent ? _transparent : _opaque).Add(it);
        }
        if (Quality.vertexLighting)
        {
            // Nearest first: the depth test then turns away hidden pixels before they are shaded.
            _opaque.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance.CompareTo(b.Distance));
        }
        else
        {
            // Fewer state changes: opaque geometry grouped by texture.
            _opaque.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
                : SurfaceKey(a.Surface) != SurfaceKey(b.Surface) ? SurfaceKey(a.Surface).CompareTo(SurfaceKey(b.Surface))
                : (a.Surface.Texture?.GetHashCode() ?? 0).CompareTo(b.Surface.Texture?.GetHashCode() ?? 0));
        }
        foreach (var it in _opaque)
        {
            DrawMesh(it);
        }
        // The sky after the opaque geometry: the depth test skips every pixel the scene already covers.
        if (cam.Clear == CameraClearFlags.Sky)
        {
            Rlgl.DrawRenderBatchActive();
            DrawSky(cam, env, far, (float)vw / vh);
        }
        // Blending depends on what is already in the target, so within one queue and sorting order
        // the farthest goes first. Queue and sorting order come before distance, letting a
        // material or renderer force its place.
        _transparent.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
            : b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        // Transparent surfaces are still hidden by nearer opaque ones but write no depth, so they
        // cannot cut out particles or ribbons drawn later behind them.
        Rlgl.DisableDepthMask();
        foreach (var it in _transparent)
        {
            DrawMesh(it);
        }
        // Particles and ribbons are not sorted against the transparent meshes: they blend over
        // them whatever the distance.
        DrawParticles(cam, scene.Billboards);
        DrawRibbons(cam, scene.Ribbons);
        Rlgl.DrawRenderBatchActive();
        // The depth mask also governs clearing, so left off it would stop the next camera from
        // clearing depth.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Back faces again (1), the state DrawMesh expects to find and returns to after a mirrored
        // mesh.
        Rlgl.SetCullFace(1);
        Rl.EndBlendMode();

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, pw, ph);
        if (!full)
        {
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>
    /// For sorting only. Fog is left at 0 because it is chosen per mesh and camera, so one group
    /// may still switch between fog variants.
    /// </summary>
    private static int SurfaceKey(in SurfaceParams s) => VariantKey(s.Texture != null, s.Detail != null, s.Lit, 0);

    private static float DistanceToBox(Vector3 p, Bounds b)
    {
        // On each axis at most one difference is positive, and inside the box neither is. For a
        // box from 0 to 10 and the point (13, 5, 14) this is (3, 0, 4), a distance of 5.
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(b.min - p, p - b.max));
        return d.Length();
    }

    /// <summary>
    /// Draws one mesh with the variant that fits its surface, fog and quality. It leaves culling
    /// and blending as it found them, because the next mesh sets only what differs from the
    /// default.
    /// </summary>
    private unsafe void DrawMesh(DrawItem it)
    {
        var parts = _meshes.Get(it.Mesh, _frame);
        // Nothing to draw when the mesh has no vertices or not even one triangle; it is not
        // counted either.
        if (parts.Length == 0)
        {
            return;
        }
        var s = it.Surface;
        var v = Variant(VariantKey(s.Texture != null, s.Detail != null, s.Lit, FogFor(it.Bounds), s.Lit && Quality.vertexLighting))!;
        // The uniforms belong to the shader program and last between draws, so one sending per
        // camera and variant is enough.
        if (v.Camera != _camera)
        {
            v.Send(_sceneUniforms);
            v.Camera = _camera;
        }
        if (s.Texture != null)
        {
            // The V offset is negated because GpuMeshes stores 1 - v, which turns the direction of
            // V round.
            var st = new Vector4(s.TextureScale.X, s.TextureScale.Y, s.TextureOffset.X, -s.TextureOffset.Y);
            if (st != v.SentTexST)
            {
                Rl.SetShaderValue(v.Shader, v.TexSTLoc, st, Raylib_cs.ShaderUniformDataType.Vec4);
                v.SentTexST = st;
            }
        }
        if (s.Detail != null)
        {
            var dst = new Vector4(s.DetailScale.X, s.DetailScale.Y, s.DetailOffset.X, -s.DetailOffset.Y);
            if (dst != v.SentDetailST)
            {
                Rl.SetShaderValue(v.Shader, v.DetailSTLoc, dst, Raylib_cs.ShaderUniformDataType.Vec4);
                v.SentDetailST = dst;
            }
        }
        v.Material.Maps[0].Color = Draw2D.ToRaylib(s.Color);
        // The white pixel replaces a missing texture, so the material does not keep the one from
        // the previous mesh drawn with this variant.
        v.Material.Maps[0].Texture = _textures.Gpu(s.Texture ?? _white);
        v.Material.Maps[1].Texture = _textures.Gpu(s.Detail ?? _white);
        if (s.Transparent)
        {
            Rl.BeginBlendMode(s.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        }
        // Checked before mirroring, since with culling off the winding no longer matters.
        if (s.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else if (it.Mirrored)
        {
            // A mirroring transform turns the winding over.
            Rlgl.SetCullFace(0);
        }
        var world = Matrix4x4.Transpose(it.World);
        // A mesh split for 16-bit indices has several parts sharing one transform and material;
        // each is a draw call, while the mesh counts once.
        foreach (var part in parts)
        {
            Rl.DrawMesh(part, v.Material, world);
            DrawnTriangles += part.TriangleCount;
            DrawnVertices += part.VertexCount;
        }
        MeshDrawCalls += parts.Length;
        if (s.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else if (it.Mirrored)
        {
            Rlgl.SetCullFace(1);
        }
        if (s.Transparent)
        {
            Rl.EndBlendMode();
        }
        DrawnMeshes++;
    }

    /// <summary>
    /// Prepares what the lit shaders need for this camera, without sending it: variants that draw
    /// nothing in this camera cost nothing.
    /// </summary>
    private void SetSceneUniforms(CameraView cam, SceneLighting env, float far)
    {
        // With fog on it is full by the draw distance, so nothing pops in at the culling edge.
        float end = Math.Min(env.FogEnd, far);
        // Keeps some width in the linear ramp when the end is pulled in. Fog from 900 to 2000 with
        // a far plane of 800 becomes 760 to 800, where an unchanged start would lie past the end.
        float start = Math.Min(env.FogStart, end * 0.95f);
        // Gives exponential fog a least strength that grows as the view shortens: a far plane of
        // 1000 means at least 0.0025.
        float density = Math.Max(env.FogDensity, 2.5f / far);
        _fogMode = env.FogMode;
        _fogStart = start;
        _eye = cam.Position;
        // The first fog parameter is the mode and the others depend on it: start and end for 1, a
        // density for 2 and 3. Mode 3 takes 0.7 of the density.
        _sceneUniforms = new SceneUniforms
        {
            SunDir = env.SunDirection,
            SunColor = Rgb(env.SunColor),
            SkyAmbient = Rgb(env.AmbientSky),
            EquatorAmbient = Rgb(env.AmbientEquator),
            GroundAmbient = Rgb(env.AmbientGround),
            FogColor = Rgb(env.FogColor),
            FogParams = env.FogMode switch
            {
                1 => new Vector3(1, start, end),
                2 => new Vector3(2, density, 0),
                3 => new Vector3(3, density * 0.7f, 0),
                _ => Vector3.Zero,
            },
            CamPos = cam.Position,
        };
        // Each variant gets this camera's values on its first draw in it.
        _camera++;
    }

    /// <summary>
    /// Packs the choices into bits: texture 1, detail 2, lit 4, fog 8 and 16, vertex lighting 32.
    /// Textured, lit and linear fog make 1 + 4 + 8 = 13, or 45 with vertex lighting. Unlit surfaces
    /// drop the last bit, so they do not get two identical variants. Variant unpacks the same bits,
    /// so the two must change together.
    /// </summary>
    private static int VariantKey(bool textured, bool detail, bool lit, int fog, bool vertexLit = false)
        => (textured ? 1 : 0) | (detail ? 2 : 0) | (lit ? 4 : 0) | (Math.Clamp(fog, 0, 3) << 3) | (lit && vertexLit ? 32 : 0);

    /// <summary>
    /// The fog mode to draw a mesh with: none when linear fog starts beyond the mesh's farthest
    /// corner, where every pixel of it would get no fog at all (most of a scene's near meshes).
    /// </summary>
    private int FogFor(Bounds b)
    {
        // Only linear fog has a clear stretch before its start; the others begin at the eye.
        if (_fogMode != 1)
        {
            return _fogMode;
        }
        // The larger offset on each axis gives the farthest corner: with the eye at 0 and a box
        // from -2 to 5, that axis counts 5.
        var far = Vector3.Max(Vector3.Abs(b.min - _eye), Vector3.Abs(b.max - _eye));
        // Compared as squares to save a root. The factor leaves a small margin for rounding: a
        // start of 100 needs the corner within about 99.9.
        return far.LengthSquared() < _fogStart * _fogStart * 0.998f ? 0 : 1;
    }

    /// <summary>
    /// Compiles a variant on first use and keeps it. A failure gives null and is not stored.
    /// </summary>
    private LitVariant? Variant(int key)
    {
        var v = _variants[key];
        if (v != null)
        {
            return v;
        }
        bool vertexLit = (key & 32) != 0;
        var shader = Rl.LoadShaderFromMemory(Shaders.LitVertexFor(vertexLit), Shaders.LitFragmentFor((key & 1) != 0, (key & 2) != 0, (key & 4) != 0, (key >> 3) & 3, vertexLit));
        if (!Rl.IsShaderValid(shader))
        {
            return null;
        }
        v = new LitVariant(shader);
        _variants[key] = v;
        return v;
    }

    /// <summary>The scene's light and fog as the lit shaders take them.</summary>
    private struct SceneUniforms
    {
        public Vector3 SunDir;
        public Vector3 SunColor;
        public Vector3 SkyAmbient;
        public Vector3 EquatorAmbient;
        public Vector3 GroundAmbient;
        public Vector3 FogColor;
        public Vector3 FogParams;
        public Vector3 CamPos;
    }

    /// <summary>One compiled variant of the lit shader, with the per-draw values it was last sent.</summary>
    private sealed class LitVariant
    {
        public readonly RShader Shader;
        /// <summary>
        /// Not readonly, because DrawMesh writes colour and textures into its maps before each
        /// draw.
        /// </summary>
        public RMaterial Material;
        public readonly int TexSTLoc;
        public readonly int DetailSTLoc;
        /// <summary>
        /// In the order of the names in the constructor; Send addresses them by position, so both
        /// must be changed together.
        /// </summary>
        private readonly int[] _sceneLocs;
        /// <summary>
        /// Starts at a value the stamp never has, so the first draw always sends the scene values.
        /// </summary>
        public int Camera = -1;
        public Vector4 SentTexST;
        public Vector4 SentDetailST;

        public LitVariant(RShader shader)
        {
            this.Shader = shader;
            Material = Rl.LoadMaterialDefault();
            Material.Shader = shader;
            TexSTLoc = Rl.GetShaderLocation(shader, "texST");
            DetailSTLoc = Rl.GetShaderLocation(shader, "detailST");
            _sceneLocs = new[] { "sunDir", "sunColor", "skyAmbient", "equatorAmbient", "groundAmbient", "fogColor", "fogParams", "camPos" }
                .Select(n => Rl.GetShaderLocation(shader, n)).ToArray();
        }

        /// <summary>
        /// Sends the scene values to this program and forgets the texture transforms last sent.
        /// </summary>
        public void Send(in SceneUniforms u)
        {
            Set(0, u.SunDir);
            Set(1, u.SunColor);
            Set(2, u.SkyAmbient);
            Set(3, u.EquatorAmbient);
            Set(4, u.GroundAmbient);
            Set(5, u.FogColor);
            Set(6, u.FogParams);
            Set(7, u.CamPos);
            // Unknown until sent again in this camera.
            SentTexST = new Vector4(float.NaN);
            // NaN is unequal to everything, itself included, so the comparison in DrawMesh fails
            // to match and the next draw using these values sends them.
            SentDetailST = new Vector4(float.NaN);
        }

        private void Set(int i, Vector3 value)
        {
            // The location is -1 when the program has no such uniform, as when a variant does not
            // use it.
            if (_sceneLocs[i] >= 0)
            {
                Rl.SetShaderValue(Shader, _sceneLocs[i], value, Raylib_cs.ShaderUniformDataType.Vec3);
            }
        }
    }

    private unsafe void DrawSky(CameraView cam, SceneLighting env, float far, float aspect)
    {
        bool textured = env.SkyTexture != null;
        // A textured sky has a single shader, so the disc test matters only for the plain sky,
        // which has a cheaper one without the disc.
        bool withDisc = textured || SunDiscInView(cam, env, aspect);
        var shader = textured ? _skyTextured : withDisc ? _sky : _skyNoDisc;
        var locs = textured ? _skyTexturedLocs : withDisc ? _skyLocs : _skyNoDiscLocs;
        SetVec3(shader, locs, "topColor", Rgb(env.SkyTop));
        SetVec3(shader, locs, "horizonColor", Rgb(env.SkyHorizon));
        SetVec3(shader, locs, "bottomColor", Rgb(env.SkyBottom));
        SetVec3(shader, locs, "sunDir", env.SunDirection);
        SetVec3(shader, locs, "sunColor", Rgb(env.SunColor));
        SetFloat(shader, locs, "rotation", env.SkyRotation);
        SetFloat(shader, locs, "cloudiness", env.Cloudiness);
        // Past 1 on both edges there is no disc.
        var disc = env.SunSize > 0f
            ? new Vector2(MathF.Cos(env.SunSize * Mathx.Deg2Rad), MathF.Cos(env.SunSize * 0.8f * Mathx.Deg2Rad))
            : new Vector2(2f, 3f);
        // The edges are cosines, which grow towards the sun's centre: outer edge first, then the
        // inner at 0.8 of the size. A size of 5 degrees gives about 0.9962 and 0.9976. No cosine
        // reaches 2 or 3, so a size of zero shows no disc.
        SetVec2(shader, locs, "sunDisc", disc);
        if (textured)
        {
            _skyTexturedMaterial.Maps[0].Texture = _textures.Gpu(env.SkyTexture!);
        }
        var material = textured ? _skyTexturedMaterial : withDisc ? _skyMaterial : _skyNoDiscMaterial;
        // The dome has a finite radius, so its depth must not be written, or it could hide
        // transparent things beyond it.
        Rlgl.DisableDepthMask();
        // The camera is inside the dome and may see the side that culling would remove.
        Rlgl.DisableBackfaceCulling();
        // Half the far distance keeps the dome clear of the far plane: 600 gives 300, and from
        // 2000 on it stays at 1000.
        float radius = Math.Min(far * 0.5f, 1000f);
        // Centred on the camera, so moving never brings the sky nearer.
        var world = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cam.Position));
        foreach (var part in _meshes.Get(_skyDome, _frame))
        {
            Rl.DrawMesh(part, material, world);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Whether any pixel of the view could show the sun's disc: the disc's cone reaches inside the
    /// cone round the view's corners (with a degree to spare). Outside it every pixel's disc term
    /// is exactly nothing, and the sky is drawn without it.
    /// </summary>
    internal static bool SunDiscInView(CameraView cam, SceneLighting env, float aspect)
    {
        if (env.SunSize <= 0f)
        {
            return false;
        }
        float tanV = MathF.Tan(cam.Fov * 0.5f * Mathx.Deg2Rad);
        // The angle from the view's middle to a corner, the widest there is. A 60-degree view at
        // 16:9 gives about 49.7 degrees, so a sun of size 5 counts as in view up to about 55.7.
        float halfDiagonal = MathF.Atan(tanV * MathF.Sqrt(1f + aspect * aspect)) * Mathx.Rad2Deg;
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Rotation);
        // The light direction points away from the sun, hence the minus. Rounding can push the dot
        // product just past 1, where Acos would return NaN.
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), -env.SunDirection), -1f, 1f);
        float angle = MathF.Acos(cos) * Mathx.Rad2Deg;
        return angle <= halfDiagonal + env.SunSize + 1f;
    }

    /// <summary>
    /// Draws each batch as quads turned to the camera, with its own texture and blend mode.
    /// Particles are sorted within a batch, but batches keep their collected order.
    /// </summary>
    private void DrawParticles(CameraView cam, List<BillboardBatch> batches)
    {
        if (batches.Count == 0)
        {
            return;
        }
        // All quads share the camera's own axes, so they lie parallel to the picture plane.
        var right = Vector3.Transform(Vector3.UnitX, cam.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, cam.Rotation);
        Rlgl.DisableBackfaceCulling();
        foreach (var batch in batches)
        {
            if ((cam.CullingMask & (1 << batch.Layer)) == 0 || batch.Particles.Count == 0)
            {
                continue;
            }
            Rlgl.DrawRenderBatchActive();
            Rl.BeginBlendMode(batch.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var tex = _textures.Gpu(batch.Texture ?? _softDot);
            // The batch is this frame's copy: sorting it in place keeps the frame free of garbage.
            _farFirst.Eye = cam.Position;
            // The eye must be set first, as the one comparer serves every batch and camera; the
            // order is worked out anew for each camera.
            batch.Particles.Sort(_farFirstCompare);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            foreach (var p in batch.Particles)
            {
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                var col = Draw2D.ToRaylib(p.Color);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                // V is 1 at the lower corners and 0 at the upper ones, since texture rows run from
                // the top down.
                Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, 0, 1, 1, 0);
            }
            Rlgl.End();
            // Draws the quads while this batch's blend mode still holds; ending the blend mode
            // first could draw them with the wrong one.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rl.EndBlendMode();
        }
    }

    /// <summary>
    /// Builds each ribbon afresh for this camera, since its sideways direction depends on the eye,
    /// and draws it as a strip of quads.
    /// </summary>
    private void DrawRibbons(CameraView cam, List<RibbonItem> ribbons)
    {
        if (ribbons.Count == 0)
        {
            return;
        }
        Rlgl.DisableBackfaceCulling();
        foreach (var ribbon in ribbons)
        {
            if ((cam.CullingMask & (1 << ribbon.Layer)) == 0)
            {
                continue;
            }
            // The span looks straight into the list's storage, saving a copy; the points must not
            // be added to or removed while Build runs.
            Ribbons.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ribbon.PointsWorld), ribbon.WidthAt, ribbon.ColorAt, cam.Position, ribbon.Mode, ribbon.Vertices);
            var v = ribbon.Vertices;
            // Build leaves the list empty when the points have no length between them.
            if (v.Count < 2)
            {
                continue;
            }
            Rlgl.DrawRenderBatchActive();
            Rl.BeginBlendMode(ribbon.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var tex = _textures.Gpu(ribbon.Texture ?? _white);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            // Only the U part of the scale and offset is used; V always runs from 0 to 1 across
            // the width.
            float su = ribbon.TextureScale.X;
            float ou = ribbon.TextureOffset.X;
            // Each quad joins two neighbouring pairs, so n points make n - 1 quads. When tiling, a
            // point 3 units along at scale 2 has U = 6.
            for (int i = 1; i < v.Count; i++)
            {
                var a = v[i - 1];
                var b = v[i];
                var ca = Draw2D.ToRaylib(a.Color);
                var cb = Draw2D.ToRaylib(b.Color);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
                Rlgl.TexCoord2f(a.U * su + ou, 1);
                Rlgl.Vertex3f(a.Left.X, a.Left.Y, a.Left.Z);
                Rlgl.TexCoord2f(a.U * su + ou, 0);
                Rlgl.Vertex3f(a.Right.X, a.Right.Y, a.Right.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
                Rlgl.TexCoord2f(b.U * su + ou, 0);
                Rlgl.Vertex3f(b.Right.X, b.Right.Y, b.Right.Z);
                Rlgl.TexCoord2f(b.U * su + ou, 1);
                Rlgl.Vertex3f(b.Left.X, b.Left.Y, b.Left.Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rl.EndBlendMode();
        }
    }

    private sealed class FarFirst : IComparer<Billboard>
    {
        public Vector3 Eye;

        /// <summary>
        /// The operands are swapped to sort downwards: squared distances of 4 for a and 9 for b
        /// give a positive result, placing a after b.
        /// </summary>
        public int Compare(Billboard a, Billboard b) => Vector3.DistanceSquared(Eye, b.Position).CompareTo(Vector3.DistanceSquared(Eye, a.Position));
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Looks a name up in the driver once per shader; a missing uniform is remembered too, as -1.
    /// </summary>
    private static int Loc(RShader shader, Dictionary<string, int> cache, string name)
    {
        if (!cache.TryGetValue(name, out int loc))
        {
            loc = Rl.GetShaderLocation(shader, name);
            cache[name] = loc;
        }
        return loc;
    }

    private static void SetFloat(RShader s, Dictionary<string, int> c, string name, float v) => Rl.SetShaderValue(s, Loc(s, c, name), v, Raylib_cs.ShaderUniformDataType.Float);

    private static void SetVec2(RShader s, Dictionary<string, int> c, string name, Vector2 v) => Rl.SetShaderValue(s, Loc(s, c, name), v, Raylib_cs.ShaderUniformDataType.Vec2);

    private static void SetVec3(RShader s, Dictionary<string, int> c, string name, Vector3 v) => Rl.SetShaderValue(s, Loc(s, c, name), v, Raylib_cs.ShaderUniformDataType.Vec3);

    /// <summary>
    /// A unit sphere of rings at the given latitudes in degrees, south to north. The colours are
    /// worked out per vertex, so rings crowd where the gradient and the clouds change fastest.
    /// </summary>
    internal static Mesh SkySphere(int slices, float[] latitudes)
    {
        var pos = new List<Vector3>();
        var idx = new List<int>();
        foreach (float lat in latitudes)
        {
            float phi = lat * Mathx.Deg2Rad;
            // One vertex more than there are slices: the last repeats the first, so a ring closes
            // without its indices having to wrap.
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                pos.Add(new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(theta)));
            }
        }
        for (int i = 0; i + 1 < latitudes.Length; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                // Rings lie slices + 1 apart. With 48 slices, ring 1 and slice 2 give a = 51, and
                // b = 100 directly above it.
                int a = i * (slices + 1) + j;
                int b = a + slices + 1;
                // Two triangles fill the cell between the rings. At the poles one ring shrinks to
                // a point, so one of the two has no area.
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        }
        return new Mesh("sky dome") { positions = pos.ToArray(), indices = idx.ToArray() };
    }

    private static Texture SoftDot(int size)
    {
        // Without repeating, filtering at the rim does not mix in the opposite edge.
        var t = new Texture(size, size, "soft dot") { repeat = false };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from pixel centres, so the dot is symmetrical: at size 32 the first and
                // last columns are at -0.96875 and 0.96875.
                float dx = (x + 0.5f) / size * 2f - 1f;
                float dy = (y + 0.5f) / size * 2f - 1f;
                // Falls from 1 in the middle to 0 at the rim; the corners would be negative and
                // are clamped.
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Smooths the fall so it flattens at both ends: 0.5 stays 0.5, while 0.25 becomes
                // about 0.156.
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
            }
        }
        return t;
    }

    /// <summary>Unloads meshes and shaders.</summary>
    public void Dispose()
    {
        // Needs the GL context still open. The textures are left alone, as the Draw2D that uploads
        // them belongs to the renderer.
        _meshes.Dispose();
        foreach (var v in _variants)
        {
            // Slots of variants that were never needed are null.
            if (v != null)
            {
                Rl.UnloadShader(v.Shader);
            }
        }
        Rl.UnloadShader(_sky);
        Rl.UnloadShader(_skyNoDisc);
        Rl.UnloadShader(_skyTextured);
    }
}
