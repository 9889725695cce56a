using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>What a camera paints before drawing its scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The skybox (<see cref="RenderSettings.skybox"/>).</summary>
    Sky,

    /// <summary><see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Only the depth buffer (draws over lower-depth cameras).</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>
/// A perspective view of the scene. Every enabled camera on an active object renders, lowest
/// <see cref="depth"/> first, into its normalised <see cref="rect"/> of the window.
/// <para>
/// Conventions (System.Numerics row vectors: <c>clip = new Vector4(p, 1) * View * Projection</c>):
/// view space is left-handed with x right, y up and z forward, so the camera looks down its +z and a
/// visible point has view z &gt; 0. <see cref="ProjectionMatrix"/> follows the OpenGL depth range:
/// clip w = view z, and view z = near maps to NDC depth −1, view z = far to +1. NDC x and y are −1 at the
/// left and bottom of the viewport, +1 at the right and top. Front faces (clockwise seen from the front
/// in the scene) stay clockwise on screen, so a backend on OpenGL culls with the front face set to
/// clockwise. Screen pixels here have their origin at the bottom-left of the window.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clip plane.</summary>
    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clip plane.</summary>
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Draw order among cameras: lower first.</summary>
    public float depth
    {
        get => _depth;
        set
        {
            _depth = value;
            _registry?.MarkCamerasUnsorted();
        }
    }

    /// <summary>What is painted before the scene.</summary>
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Sky;

    /// <summary>The colour painted with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The viewport in normalised window coordinates (origin bottom-left, 0–1).</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Layers this camera draws and sees (bit n for layer n).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>
    /// Seconds of real time between redraws of this camera's view, for a view that changes slowly
    /// (a turning model behind a menu): a renderer that can keep the last picture puts that up in
    /// between, while the UI over it still draws every frame. 0 redraws every frame.
    /// </summary>
    public float redrawInterval { get; set; }

    private RenderRegistry? _registry;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var reg = RenderRegistry.Find(GameHost.Current);
            if (reg == null)
            {
                return null;
            }
            Camera? best = null;
            var list = reg.cameraList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.sceneObject.tag == MainCameraTag && (best == null || c._id < best._id))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>Every enabled camera on an active object, by depth (ties in creation order).</summary>
    public static IReadOnlyList<Camera> allCameras => RenderRegistry.Find(GameHost.Current)?.cameras ?? Array.Empty<Camera>();

    /// <summary>Number of <see cref="allCameras"/>.</summary>
    public static int allCamerasCount => allCameras.Count;

    /// <summary>The viewport in window pixels (origin bottom-left), clipped to the window.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = Screen.width;
            float h = Screen.height;
            var r = rect;
            float x0 = Math.Clamp(r.xMin, 0f, 1f);
            float y0 = Math.Clamp(r.yMin, 0f, 1f);
            float x1 = Math.Clamp(r.xMax, 0f, 1f);
            float y1 = Math.Clamp(r.yMax, 0f, 1f);
            return Rect.MinMax(x0 * w, y0 * h, x1 * w, y1 * h);
        }
    }

    /// <summary>Viewport width in pixels.</summary>
    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    /// <summary>Viewport height in pixels.</summary>
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Viewport width over height.</summary>
    public float aspect
    {
        get
        {
            var p = pixelRect;
            return p.height > 0f && p.width > 0f ? p.width / p.height : 1f;
        }
    }

    /// <summary>World to view space: left-handed, x right, y up, z forward (row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    /// <summary>Same as <see cref="ViewMatrix"/>.</summary>
    public Matrix4x4 worldToCameraMatrix => ViewMatrix;

    /// <summary>
    /// View to clip space for a viewport aspect (width / height): clip w = view z; view z in
    /// [near, far] maps to NDC depth −1..1 (OpenGL range). Row vectors.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = nearClipPlane;
        float f = farClipPlane;
        float y = 1f / MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        float x = y / (aspect > 0f ? aspect : 1f);
        return new Matrix4x4(
            x, 0f, 0f, 0f,
            0f, y, 0f, 0f,
            0f, 0f, (f + n) / (f - n), 1f,
            0f, 0f, -2f * f * n / (f - n), 0f);
    }

    /// <summary>The projection for this camera's own viewport.</summary>
    public Matrix4x4 projectionMatrix => ProjectionMatrix(aspect);

    /// <summary>World to clip space for this camera's viewport.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>
    /// A world point in viewport coordinates: x and y from 0 at the viewport's left and bottom to 1
    /// at its right and top; z is the distance along the camera's forward (negative: behind).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float z = v.Z;
        float safe = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        float nx = v.X / (safe * tan * aspect);
        float ny = v.Y / (safe * tan);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, z);
    }

    /// <summary>
    /// A world point in window pixels, origin bottom-left; z is the distance along the camera's
    /// forward, and z &lt; 0 means the point is behind the camera (x and y are then mirrored).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var p = pixelRect;
        return new Vector3(p.x + vp.X * p.width, p.y + vp.Y * p.height, vp.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z along the camera's forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = transform;
        return t.position + Vector3.Transform(ViewDirection(viewport.X, viewport.Y) * viewport.Z, t.rotation);
    }

    /// <summary>The world point at window pixel (x, y), origin bottom-left, and distance z along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var vp = ScreenToViewport(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(vp, screen.Z));
    }

    /// <summary>A world point in viewport coordinates from window pixels.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(ScreenToViewport(new Vector2(screen.X, screen.Y)), screen.Z);

    /// <summary>A ray from the near plane through a window pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var vp = ScreenToViewport(pixel);
        return ViewportPointToRay(new Vector3(vp, 0f));
    }

    /// <summary>A ray through a window pixel; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 pixel) => ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

    /// <summary>A ray from the near plane through a viewport point; z is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = transform;
        var rot = t.rotation;
        var d = ViewDirection(viewport.X, viewport.Y);
        var origin = t.position + Vector3.Transform(d * nearClipPlane, rot);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(d, rot)));
    }

    /// <summary>The six frustum planes in world space, normals pointing inward: left, right, bottom, top, near, far.</summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("six planes are needed", nameof(planes));
        }
        var m = ViewProjectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = MakePlane(c4 + c1);
        planes[1] = MakePlane(c4 - c1);
        planes[2] = MakePlane(c4 + c2);
        planes[3] = MakePlane(c4 - c2);
        planes[4] = MakePlane(c4 + c3);
        planes[5] = MakePlane(c4 - c3);
    }

    /// <summary>Whether a world box may be seen: false only when it lies wholly outside one of the six planes.</summary>
    public bool IsVisible(Bounds worldBounds)
    {
        Span<Plane> planes = stackalloc Plane[6];
        GetFrustumPlanes(planes);
        return IsVisible(planes, worldBounds);
    }

    /// <summary>The box test against planes from <see cref="GetFrustumPlanes"/>.</summary>
    public static bool IsVisible(ReadOnlySpan<Plane> planes, Bounds b)
    {
        var min = b.min;
        var max = b.max;
        foreach (var p in planes)
        {
            // The box corner farthest along the plane's inward normal.
            var corner = new Vector3(p.Normal.X >= 0f ? max.X : min.X, p.Normal.Y >= 0f ? max.Y : min.Y, p.Normal.Z >= 0f ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, corner) + p.D < 0f)
            {
                return false;
            }
        }
        return true;
    }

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

    private Vector2 ScreenToViewport(Vector2 pixel)
    {
        var p = pixelRect;
        return new Vector2(p.width > 0f ? (pixel.X - p.x) / p.width : 0.5f, p.height > 0f ? (pixel.Y - p.y) / p.height : 0.5f);
    }

    /// <summary>The view-space vector with z = 1 through a viewport point.</summary>
    private Vector3 ViewDirection(float vx, float vy)
    {
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        return new Vector3((vx * 2f - 1f) * tan * aspect, (vy * 2f - 1f) * tan, 1f);
    }

    private static Plane MakePlane(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        return len > 0f ? new Plane(n / len, v.W / len) : new Plane(n, v.W);
    }
}
