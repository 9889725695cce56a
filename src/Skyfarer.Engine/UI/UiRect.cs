using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// The rectangle of a UI object, laid out from its parent's rectangle.
/// <para>
/// Convention: anchors, pivot, offsets and <see cref="anchoredPosition"/> are measured with y UP from
/// the BOTTOM-left of the parent (anchor (0, 0) is the parent's bottom-left corner, (1, 1) its
/// top-right; a positive anchored y moves the rect up). Offsets and sizes are in the canvas's
/// reference pixels. The result, <see cref="ScreenRect"/>, is in window pixels with the origin at the
/// TOP-left, as the backend and the overlay draw.
/// </para>
/// A rect with a <see cref="Canvas"/> and no UI parent covers the whole window.
/// </summary>
public sealed class UiRect : Component
{
    private static int _nextStamp;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _localScale = Vector2.One;
    private int _version = 1;

    // Layout cache: valid while the own version, the parent's stamp and (for roots) the window are unchanged.
    private int _layoutVersion;
    private UiRect? _layoutParent;
    private int _layoutParentStamp;
    private int _layoutW;
    private int _layoutH;
    private float _layoutK;
    private int _stamp;
    private Rect _localUp;
    private Vector2 _mapScale = Vector2.One;
    private Vector2 _mapOffset;
    private float _k = 1f;
    private Rect _screenUp;
    private int _screenH;

    /// <summary>Bottom-left anchor as a fraction of the parent (y up).</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Top-right anchor as a fraction of the parent (y up).</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the rect is positioned and scaled about, as a fraction of itself (y up).</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, in reference pixels (y up).</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the distance between the anchors, in reference pixels.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Scale about the pivot; applies to this rect and everything under it.</summary>
    public Vector2 localScale
    {
        get => _localScale;
        set => Set(ref _localScale, value);
    }

    /// <summary>Bottom-left corner relative to the bottom-left anchor, in reference pixels.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Top-right corner relative to the top-right anchor, in reference pixels.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Changes on every edit of this rect's values.</summary>
    public int version => _version;

    /// <summary>The laid-out rectangle in window pixels, origin top-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            return new Rect(_screenUp.x, _screenH - _screenUp.y - _screenUp.height, _screenUp.width, _screenUp.height);
        }
    }

    /// <summary>Window pixels per reference pixel for this rect (the canvas's scale times any UI scale above), vertically.</summary>
    public float PixelScale
    {
        get
        {
            EnsureLayout();
            return _k * MathF.Abs(_mapScale.Y * _localScale.Y);
        }
    }

    /// <summary>Whether a point in window pixels with the origin at the bottom-left lies inside.</summary>
    public bool ContainsBottomLeft(Vector2 point)
    {
        EnsureLayout();
        return _screenUp.Contains(point);
    }

    /// <summary>Fills the parent: anchors at its corners and optional insets in reference pixels.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>
    /// Pins the rect to one anchor point of the parent (y up, e.g. (0, 1) is the top-left) with a size
    /// and a position in reference pixels; the pivot defaults to the anchor, so (0, 0) sits flush in that corner.
    /// </summary>
    public UiRect Anchor(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        _version++;
        return this;
    }

    /// <summary>Creates an object with a rect, under a parent rect (or at the root).</summary>
    public static UiRect Create(string name, UiRect? parent = null)
    {
        var obj = new SceneObject(name, parent?.transform);
        return obj.AddComponent<UiRect>();
    }

    /// <summary>The nearest rect above this one, or null.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var r = t.sceneObject.GetComponent<UiRect>();
                if (r != null)
                {
                    return r;
                }
            }
            return null;
        }
    }

    /// <summary>Anchor presets, y up.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <inheritdoc cref="TopLeft"/>
    public static readonly Vector2 TopCenter = new(0.5f, 1f);

    /// <inheritdoc cref="TopLeft"/>
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <inheritdoc cref="TopLeft"/>
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    /// <inheritdoc cref="TopLeft"/>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <inheritdoc cref="TopLeft"/>
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <inheritdoc cref="TopLeft"/>
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <inheritdoc cref="TopLeft"/>
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);

    /// <inheritdoc cref="TopLeft"/>
    public static readonly Vector2 BottomRight = new(1f, 0f);

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        _version++;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            _version++;
        }
    }

    /// <summary>Recomputes the rectangle if this rect, an ancestor, the canvas or the window changed.</summary>
    internal void EnsureLayout()
    {
        var parent = ParentRect;
        int w = Screen.width;
        int h = Screen.height;
        if (parent != null)
        {
            parent.EnsureLayout();
            if (_stamp != 0 && _layoutVersion == _version && _layoutParent == parent && _layoutParentStamp == parent._stamp)
            {
                return;
            }
            Layout(parent._localUp, parent._mapScale * parent._localScale, MapOffsetOf(parent), parent._k, h);
            _layoutParent = parent;
            _layoutParentStamp = parent._stamp;
        }
        else
        {
            var canvas = sceneObject.GetComponent<Canvas>();
            float k = canvas?.scaleFactor ?? 1f;
            if (_stamp != 0 && _layoutParent == null && _layoutVersion == _version && _layoutW == w && _layoutH == h && _layoutK == k)
            {
                return;
            }
            if (canvas != null)
            {
                _localUp = new Rect(0, 0, w, h);
                _mapScale = Vector2.One;
                _mapOffset = Vector2.Zero;
                _k = k;
                _screenUp = _localUp;
                _screenH = h;
            }
            else
            {
                Layout(new Rect(0, 0, w, h), Vector2.One, Vector2.Zero, k, h);
            }
            _layoutParent = null;
            _layoutW = w;
            _layoutH = h;
            _layoutK = k;
        }
        _layoutVersion = _version;
        _stamp = Interlocked.Increment(ref _nextStamp);
    }

    // The map from a rect's children's layout space to the window: scale about the rect's pivot, then the rect's own map.
    private static Vector2 MapOffsetOf(UiRect r)
    {
        var pv = new Vector2(r._localUp.x + r._pivot.X * r._localUp.width, r._localUp.y + r._pivot.Y * r._localUp.height);
        return pv * (Vector2.One - r._localScale) * r._mapScale + r._mapOffset;
    }

    private void Layout(Rect parentUp, Vector2 mapScale, Vector2 mapOffset, float k, int screenH)
    {
        var pMin = new Vector2(parentUp.x, parentUp.y);
        var pSize = new Vector2(parentUp.width, parentUp.height);
        var min = pMin + _anchorMin * pSize + offsetMin * k;
        var max = pMin + _anchorMax * pSize + offsetMax * k;
        _localUp = Rect.MinMax(min.X, min.Y, max.X, max.Y);
        _mapScale = mapScale;
        _mapOffset = mapOffset;
        _k = k;
        // The rect itself is drawn scaled about its pivot.
        var pv = min + _pivot * (max - min);
        var a = (pv + (min - pv) * _localScale) * mapScale + mapOffset;
        var b = (pv + (max - pv) * _localScale) * mapScale + mapOffset;
        _screenUp = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        _screenH = screenH;
    }
}
