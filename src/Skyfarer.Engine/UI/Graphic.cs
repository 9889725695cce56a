namespace Skyfarer.Engine;

/// <summary>
/// A drawn UI element on an object with a <see cref="UiRect"/>. It draws only while enabled on an
/// active object, and, with <see cref="raycastTarget"/>, blocks the pointer from what lies below.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Base colour.</summary>
    public Color color = Color.white;

    /// <summary>Whether the element catches the pointer.</summary>
    public bool raycastTarget = true;

    /// <summary>The object's rect.</summary>
    public UiRect? rect => GetComponent<UiRect>();

    /// <summary>Whether the element is drawn this frame.</summary>
    public bool IsDrawn => isActiveAndEnabled;

    /// <summary>The colour to draw with: <see cref="color"/> tinted by a widget on the same object that targets it.</summary>
    public Color DrawColor
    {
        get
        {
            // Asked for every drawn graphic each frame: walk the components in place.
            var comps = sceneObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable { IsDestroyed: false } s && s.enabled && s.TargetGraphic == this)
                {
                    return color * s.CurrentTint;
                }
            }
            return color;
        }
    }

    /// <inheritdoc/>
    public override void Awake() => UiSystem.Ensure(host);
}

/// <summary>A filled rectangle with optional rounded corners and outline.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Corner radius in reference pixels.</summary>
    public float cornerRadius;

    /// <summary>Outline colour.</summary>
    public Color outlineColor = Color.clear;

    /// <summary>Outline width in reference pixels (0: none).</summary>
    public float outlineWidth;
}

/// <summary>How a <see cref="UiImage"/> is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Not cut: drawn whole.</summary>
    None,

    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>An image: a texture or a named procedural sprite, tinted, optionally filled part way.</summary>
public sealed class UiImage : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>A texture to draw, or null.</summary>
    public Texture? texture;

    /// <summary>Name of a procedural sprite the backend draws when no texture is set ("circle", "arrow", …), or null for a plain rectangle.</summary>
    public string? sprite;

    /// <summary>How the fill cuts the image.</summary>
    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fills run clockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>Keep the texture's aspect ratio inside the rect.</summary>
    public bool preserveAspect;

    /// <summary>How much is shown, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rect to draw in (window pixels, top-left origin), fitted to the texture's aspect when asked.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = rect?.ScreenRect ?? default;
            if (!preserveAspect || texture == null || r.width <= 0 || r.height <= 0)
            {
                return r;
            }
            float aspect = texture.width / (float)texture.height;
            float w = r.width;
            float h = w / aspect;
            if (h > r.height)
            {
                h = r.height;
                w = h * aspect;
            }
            return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
        }
    }

    /// <summary>
    /// The part shown by a horizontal or vertical fill, in window pixels with the origin top-left;
    /// the whole draw rect for other methods (the backend cuts radial fills itself).
    /// </summary>
    public Rect FilledRect
    {
        get
        {
            var r = DrawRect;
            float f = _fillAmount;
            return fillMethod switch
            {
                FillMethod.Horizontal when fillOrigin == 0 => new Rect(r.x, r.y, r.width * f, r.height),
                FillMethod.Horizontal => new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height),
                // Origin 0 is the bottom: the shown part hangs from the bottom edge (larger y on screen).
                FillMethod.Vertical when fillOrigin == 0 => new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f),
                FillMethod.Vertical => new Rect(r.x, r.y, r.width, r.height * f),
                _ => r,
            };
        }
    }
}

/// <summary>Text in a rect.</summary>
public sealed class TextLabel : Graphic
{
    /// <summary>Creates a label; labels do not catch the pointer unless asked.</summary>
    public TextLabel()
    {
        raycastTarget = false;
    }

    /// <summary>The text.</summary>
    public string text = "";

    /// <summary>
    /// Shows a number in a .NET format followed by a suffix ("0420 fts"); a new string is made only
    /// when what it reads changes, so a readout updated every frame allocates nothing while it holds.
    /// </summary>
    public void SetNumber(float value, string format, string suffix)
    {
        Span<char> buf = stackalloc char[64];
        if (!value.TryFormat(buf, out int n, format) || n + suffix.Length > buf.Length)
        {
            text = value.ToString(format) + suffix;
            return;
        }
        suffix.AsSpan().CopyTo(buf[n..]);
        var shown = buf[..(n + suffix.Length)];
        if (!shown.SequenceEqual(text))
        {
            text = new string(shown);
        }
    }

    /// <summary>Font size in reference pixels.</summary>
    public float fontSize = 24f;

    /// <summary>Placement in the rect.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Bold face.</summary>
    public bool bold;

    /// <summary>Draw a dark outline around the glyphs.</summary>
    public bool outline;

    /// <summary>Draw a drop shadow.</summary>
    public bool shadow;

    /// <summary>Colour of the outline or shadow.</summary>
    public Color effectColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Font size in window pixels.</summary>
    public float PixelFontSize => fontSize * (rect?.PixelScale ?? 1f);
}
