using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>
/// What the UI canvases draw in one frame: the widgets in draw order, the last opaque graphic that
/// covers the whole window (nothing under it shows: neither the 3D view nor the widgets before it),
/// and a hash of everything drawn from there on, so a frame that draws what the last one drew is
/// known before any pixel is drawn.
/// </summary>
internal sealed class UiFrame
{
    private readonly List<UiRect> _order = new();
    private readonly List<UiRect> _canvasOrder = new();
    private readonly Dictionary<Texture, int> _opaqueTextures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The widgets of every canvas, in draw order.</summary>
    public IReadOnlyList<UiRect> Order => _order;

    /// <summary>The first widget to draw: the covering one, or the first of all.</summary>
    public int From { get; private set; }

    /// <summary>The focused widget this frame.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether an opaque graphic covers the whole window.</summary>
    public bool Covered { get; private set; }

    /// <summary>What the frame draws, as a hash: equal hashes draw the same pixels.</summary>
    public ulong Signature { get; private set; }

    /// <summary>Gathers this frame's widgets for a window of the given size.</summary>
    public void Prepare(Vector2 size)
    {
        Focused = UiSystem.Focused;
        _order.Clear();
        var canvases = Canvas.All;
        for (int c = 0; c < canvases.Count; c++)
        {
            canvases[c].DrawOrder(_canvasOrder);
            _order.AddRange(_canvasOrder);
        }
        From = 0;
        Covered = false;
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            if (CoversWindow(_order[i], size))
            {
                From = i;
                Covered = true;
                break;
            }
        }
        var h = new FrameHash();
        h.Add(size.X);
        h.Add(size.Y);
        for (int i = From; i < _order.Count; i++)
        {
            Hash(ref h, _order[i]);
        }
        Signature = h.Value;
    }

    private bool CoversWindow(UiRect r, Vector2 size)
    {
        if (UiDrawer.TurnDegrees(r.sceneObject.transform) != 0f)
        {
            return false;
        }
        var components = r.sceneObject._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsDrawn || g.DrawColor.a < 1f)
            {
                continue;
            }
            switch (g)
            {
                case Panel p when p.cornerRadius * r.PixelScale <= 0.5f && Spans(r.ScreenRect, size):
                    return true;
                case UiImage img when img.sprite == null
                    && (img.fillMethod == FillMethod.None || img.fillAmount >= 1f)
                    && (img.texture == null || Opaque(img.texture))
                    && Spans(img.DrawRect, size):
                    return true;
            }
        }
        return false;
    }

    private static bool Spans(Rect r, Vector2 size) => r.x <= 0f && r.y <= 0f && r.xMax >= size.X && r.yMax >= size.Y;

    // Whether every pixel of a texture is opaque, worked out once per version of its pixels.
    private bool Opaque(Texture t)
    {
        if (_opaqueTextures.TryGetValue(t, out int version) && Math.Abs(version) == t.version + 1)
        {
            return version > 0;
        }
        bool opaque = true;
        foreach (uint px in t.pixels)
        {
            if (px >> 24 != 0xFF)
            {
                opaque = false;
                break;
            }
        }
        if (_opaqueTextures.Count > 256)
        {
            _opaqueTextures.Clear();
        }
        _opaqueTextures[t] = opaque ? t.version + 1 : -(t.version + 1);
        return opaque;
    }

    // Everything DrawRect reads, in the order it reads it.
    private void Hash(ref FrameHash h, UiRect r)
    {
        var obj = r.sceneObject;
        h.Add(UiDrawer.TurnDegrees(obj.transform));
        h.Add(r.ScreenRect);
        h.Add(r.pivot.X);
        h.Add(r.pivot.Y);
        h.Add(r.PixelScale);
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Slider slider && slider.isActiveAndEnabled)
            {
                h.Add(7);
                h.Add(slider.CurrentTint);
                h.Add(slider.FillRect);
                h.Add(slider.HandleRect);
                continue;
            }
            if (components[i] is not Graphic g || !g.IsDrawn)
            {
                continue;
            }
            h.Add(g.DrawColor);
            switch (g)
            {
                case Panel p:
                    h.Add(1);
                    h.Add(p.cornerRadius);
                    h.Add(p.outlineColor);
                    h.Add(p.outlineWidth);
                    break;
                case UiImage img:
                    h.Add(2);
                    h.Add(img.DrawRect);
                    h.Add(img.FilledRect);
                    h.Add((int)img.fillMethod);
                    h.Add(img.fillAmount);
                    h.Add(img.fillOrigin);
                    h.Add(img.fillClockwise ? 1 : 0);
                    h.Add(img.sprite);
                    if (img.texture != null)
                    {
                        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(img.texture));
                        h.Add(img.texture.version);
                    }
                    break;
                case TextLabel label:
                    h.Add(3);
                    h.Add(label.text);
                    h.Add(label.PixelFontSize);
                    h.Add((int)label.alignment);
                    h.Add((label.bold ? 1 : 0) | (label.outline ? 2 : 0) | (label.shadow ? 4 : 0));
                    h.Add(label.effectColor);
                    break;
            }
        }
        if (Focused != null && Focused.sceneObject == obj && Focused.isActiveAndEnabled)
        {
            h.Add(9);
            h.Add(obj.GetComponent<Panel>()?.cornerRadius ?? 0f);
        }
    }
}
