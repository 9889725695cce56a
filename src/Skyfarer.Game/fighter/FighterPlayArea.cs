using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The part of the fighter screen nothing covers: below the HUD along the top and above any banner.
/// The player's plane is kept inside it, whole, wherever the finger or the keys send it.
/// </summary>
public class FighterPlayArea : Behaviour
{
    private static FighterPlayAreaState S => GameState.For(typeof(FighterPlayArea)).FighterPlayArea;

    /// <summary>The live play area of the scene, if it has one.</summary>
    public static FighterPlayArea? Static
    {
        get => S.Static;
        set => S.Static = value;
    }

    /// <summary>The HUD pieces along the top of the screen; the area starts under the lowest shown one.</summary>
    public UiRect[] topCovers = Array.Empty<UiRect>();

    /// <summary>Room kept free between a cover (or the window's edge) and the plane, in UI units.</summary>
    public float gap = 10f;

    private readonly List<BannerAd> _banners = new();

    public override void OnEnable() => Static = this;

    public override void OnDisable()
    {
        if (Static == this)
        {
            Static = null;
        }
    }

    /// <summary>The free part of the screen in pixels from the top-left, as it is this frame.</summary>
    public Rect FreeRect()
    {
        float w = Screen.width, h = Screen.height;
        float scale = AdOverlay.UiScale(w, h);
        float top = 0f, bottom = h;
        foreach (var r in topCovers)
        {
            if (r != null && r.sceneObject.activeInHierarchy)
            {
                top = MathF.Max(top, r.ScreenRect.yMax);
            }
        }
        AdNetwork.CopyVisibleBanners(_banners);
        foreach (var b in _banners)
        {
            var r = AdOverlay.BannerRect(b, w, h, scale);
            // A banner is a band across the screen: a plane half under it is as hidden as one wholly under it.
            if (r.center.Y > h / 2f)
            {
                bottom = MathF.Min(bottom, r.y);
            }
            else
            {
                top = MathF.Max(top, r.yMax);
            }
        }
        float g = gap * scale;
        return Rect.MinMax(g, top + g, w - g, MathF.Max(top + g, bottom - g));
    }

    /// <summary>
    /// The nearest point to <paramref name="point"/>, at its height, where a plane of the given half
    /// span (x) and half length (z) shows whole inside the free rect. A point already inside comes back as it is.
    /// </summary>
    public Vector3 Clamp(Vector3 point, Vector2 halfSize)
    {
        var cam = Camera.main;
        if (cam == null || Screen.width <= 0 || Screen.height <= 0)
        {
            return point;
        }
        var free = FreeRect();
        var p = point;
        // Twice: the plane's size on screen changes with where it is.
        for (int pass = 0; pass < 2; pass++)
        {
            if (!Footprint(cam, p, halfSize, out var centre, out float left, out float right, out float up, out float down))
            {
                return point;
            }
            float minX = free.xMin + left, maxX = free.xMax - right;
            float minY = free.yMin + up, maxY = free.yMax - down;
            var clamped = new Vector2(
                minX <= maxX ? Math.Clamp(centre.X, minX, maxX) : free.center.X,
                minY <= maxY ? Math.Clamp(centre.Y, minY, maxY) : free.center.Y);
            if (clamped == centre)
            {
                return p;
            }
            if (!OnHeight(cam, clamped, p.Y, out p))
            {
                return point;
            }
        }
        return p;
    }

    /// <summary>Where a plane at a point shows on screen (top-left pixels) and how far it reaches each way.</summary>
    private static bool Footprint(Camera cam, Vector3 p, Vector2 half, out Vector2 centre, out float left, out float right, out float up, out float down)
    {
        centre = default;
        left = right = up = down = 0f;
        float h = Screen.height;
        Vector2 Top(Vector3 v)
        {
            var s = cam.WorldToScreenPoint(v);
            return new Vector2(s.X, h - s.Y);
        }
        var c = cam.WorldToScreenPoint(p);
        if (c.Z <= 0f)
        {
            return false;
        }
        centre = new Vector2(c.X, h - c.Y);
        left = MathF.Abs(centre.X - Top(p - new Vector3(half.X, 0f, 0f)).X);
        right = MathF.Abs(Top(p + new Vector3(half.X, 0f, 0f)).X - centre.X);
        up = MathF.Abs(centre.Y - Top(p + new Vector3(0f, 0f, half.Y)).Y);
        down = MathF.Abs(Top(p - new Vector3(0f, 0f, half.Y)).Y - centre.Y);
        return true;
    }

    /// <summary>The point at a height under a screen point (top-left pixels).</summary>
    private static bool OnHeight(Camera cam, Vector2 topLeft, float height, out Vector3 point)
    {
        var ray = cam.ScreenPointToRay(new Vector2(topLeft.X, Screen.height - topLeft.Y));
        point = default;
        if (MathF.Abs(ray.direction.Y) < 1e-5f)
        {
            return false;
        }
        float t = (height - ray.origin.Y) / ray.direction.Y;
        if (t <= 0f)
        {
            return false;
        }
        point = ray.origin + ray.direction * t;
        point.Y = height;
        return true;
    }
}
