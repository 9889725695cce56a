using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// The root of a screen-space UI. Its rect covers the window; everything under it is laid out in
/// reference pixels and scaled to the window by <see cref="scaleFactor"/>:
/// scale = 2^lerp(log2(width / refWidth), log2(height / refHeight), matchWidthOrHeight), so with the
/// default match of 0.5 a window wider than the reference grows the UI by the geometric mean of the
/// two ratios. The reference is 1280×720 in landscape and 720×1280 in portrait, following
/// <see cref="Screen.isPortrait"/>, unless set explicitly.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The landscape reference resolution.</summary>
    public static readonly Vector2 LandscapeReference = new(1280f, 720f);

    /// <summary>The portrait reference resolution.</summary>
    public static readonly Vector2 PortraitReference = new(720f, 1280f);

    private Vector2? _explicitReference;
    private float _match = 0.5f;
    private int _sortingOrder;

    /// <summary>The resolution the layout is authored for; follows the orientation unless set.</summary>
    public Vector2 referenceResolution
    {
        get => _explicitReference ?? (Screen.isPortrait ? PortraitReference : LandscapeReference);
        set => _explicitReference = value;
    }

    /// <summary>Whether the reference resolution was set explicitly rather than following the orientation.</summary>
    public bool hasExplicitReference => _explicitReference.HasValue;

    /// <summary>Goes back to following the orientation.</summary>
    public void UseOrientationReference() => _explicitReference = null;

    /// <summary>0 scales with the width, 1 with the height, in between blends them logarithmically.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Higher draws on top and gets the pointer first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            UiSystem.For(GameHost.Current)?.MarkCanvasesDirty();
        }
    }

    /// <summary>
    /// The share of the reference resolution a layout needs by default: laid out for 1280×720, the
    /// screens keep clear of each other and of the window's edges down to 960×540 reference pixels.
    /// </summary>
    public const float DefaultRoom = 0.75f;

    private Vector2? _minimumSize;

    /// <summary>
    /// The fewest reference pixels this canvas's layout fits in; a UI scale above 100 % stops where
    /// the window would hold fewer. Defaults to <see cref="DefaultRoom"/> of the reference resolution.
    /// </summary>
    public Vector2 minimumSize
    {
        get => _minimumSize ?? referenceResolution * DefaultRoom;
        set => _minimumSize = value;
    }

    /// <summary>Window pixels per reference pixel at a UI scale of 100 %.</summary>
    public float fitScale
    {
        get
        {
            var r = referenceResolution;
            float w = Math.Max(1, Screen.width);
            float h = Math.Max(1, Screen.height);
            if (r.X <= 0 || r.Y <= 0)
            {
                return 1f;
            }
            float lw = MathF.Log2(w / r.X);
            float lh = MathF.Log2(h / r.Y);
            return MathF.Pow(2f, lw + (lh - lw) * _match);
        }
    }

    /// <summary>
    /// The player's <see cref="Screen.uiScale"/> as this canvas applies it: above 100 % it is held
    /// back so the window still holds <see cref="minimumSize"/> reference pixels, never below 100 %.
    /// </summary>
    public float effectiveUiScale
    {
        get
        {
            float s = Screen.uiScale;
            if (s <= 1f)
            {
                return s;
            }
            var need = minimumSize;
            float k = fitScale;
            float room = MathF.Min(Math.Max(1, Screen.width) / (k * Math.Max(1f, need.X)), Math.Max(1, Screen.height) / (k * Math.Max(1f, need.Y)));
            return Math.Clamp(room, 1f, s);
        }
    }

    /// <summary>Window pixels per reference pixel: the fit to the window times the UI scale.</summary>
    public float scaleFactor => fitScale * effectiveUiScale;

    /// <summary>This canvas's own rect (added on Awake if missing).</summary>
    public UiRect rect => GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();

    /// <summary>The enabled canvases on active objects, in draw order: lowest sorting order first, then creation order.</summary>
    public static IReadOnlyList<Canvas> All => UiSystem.For(GameHost.Current)?.SortedCanvases ?? Array.Empty<Canvas>();

    /// <inheritdoc/>
    public override void Awake()
    {
        UiSystem.Ensure(host);
        if (GetComponent<UiRect>() == null)
        {
            sceneObject.AddComponent<UiRect>();
        }
    }

    /// <inheritdoc/>
    public override void OnEnable() => UiSystem.Ensure(host).AddCanvas(this);

    /// <inheritdoc/>
    public override void OnDisable() => UiSystem.For(host)?.RemoveCanvas(this);

    /// <summary>
    /// The visible rects of this canvas in draw order (parent before children, siblings in order); the
    /// last one is topmost. Objects under a nested canvas belong to that canvas and are left out.
    /// </summary>
    public List<UiRect> DrawOrder(List<UiRect>? into = null)
    {
        into ??= new List<UiRect>();
        into.Clear();
        if (isActiveAndEnabled)
        {
            Collect(transform, into, true);
        }
        return into;
    }

    /// <summary>Creates a root object with a canvas and a full-window rect.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiRect>();
        var c = obj.AddComponent<Canvas>();
        c._sortingOrder = sortingOrder;
        return c;
    }

    private static void Collect(Transform t, List<UiRect> into, bool isRoot)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return;
        }
        if (!isRoot)
        {
            var nested = obj.GetComponent<Canvas>();
            if (nested != null && nested.enabled)
            {
                return;
            }
        }
        var r = obj.GetComponent<UiRect>();
        if (r != null)
        {
            into.Add(r);
        }
        var children = t._childList;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], into, false);
        }
    }
}
