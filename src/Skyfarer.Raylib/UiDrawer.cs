/*
 * Turns a prepared UiFrame into draw calls, walking its widgets in order so that later ones land
 * on top. DrawRect handles one widget in layers: its graphics, then its sliders, then the focus
 * ring. Shapes go through the shared Draw2D, or straight to Raylib and Rlgl for sprites, radial
 * fills, clipping and turning. Rlgl queues vertices, so the queue is drawn out around changes of
 * matrix or scissor box. UiFrame.Hash covers what is read here, so a new input to the drawing must
 * be added there too, or a changed frame can pass for the last one.
 */
using System.Numerics;
using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Skyfarer.Raylib;

/// <summary>
/// Draws the engine's UI canvases in window pixels: panels, images (with fills and procedural
/// sprites), text, slider fills and handles, and the focus highlight. Tints for hover, press and
/// disabled come from the widgets themselves.
/// </summary>
internal sealed class UiDrawer
{
    /// <summary>
    /// Base colours, multiplied by the slider's CurrentTint when drawn; being fixed, they need no
    /// place in the frame hash.
    /// </summary>
    private static readonly Color _sliderFill = new(0.29f, 0.63f, 0.98f);
    private static readonly Color _sliderHandle = new(0.97f, 0.97f, 0.97f);
    private static readonly Color _focusColor = new(1f, 0.82f, 0.2f);

    private readonly Draw2D _draw;
    /// <summary>
    /// Rim points of the radial fill being drawn, cleared and refilled by DrawRadial so that it
    /// needs no new list per call.
    /// </summary>
    private readonly List<Vector2> _fan = new();

    public UiDrawer(Draw2D draw) => _draw = draw;

    /// <summary>Widgets drawn last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws a prepared frame's widgets, from its covering one on.</summary>
    public void Draw(UiFrame frame)
    {
        Drawn = 0;
        var order = frame.Order;
        // With widget 5 covering the window, 0 to 4 are skipped because its opaque pixels would
        // hide them; with none covering, From is 0.
        for (int i = frame.From; i < order.Count; i++)
        {
            DrawRect(order[i], frame.Focused);
        }
    }

    /// <summary>
    /// The turn wraps the graphics alone: sliders and the focus ring are drawn after the matrix is
    /// restored, so they stay upright.
    /// </summary>
    private void DrawRect(UiRect r, Selectable? focused)
    {
        var obj = r.sceneObject;
        // A UI object turned about its forward axis (a spinning mark) draws its own graphics turned
        // about its pivot; layout and clicks keep the upright rectangle.
        float turn = TurnDegrees(obj.transform);
        if (turn != 0f)
        {
            var sr = r.ScreenRect;
            // Pivot Y counts up from the bottom while screen y runs down, hence the flip: pivot
            // (0.5, 0.25) of an 80 by 40 rectangle at (100, 200) lands on (140, 230).
            var pivot = new Vector2(sr.x + r.pivot.X * sr.width, sr.y + (1f - r.pivot.Y) * sr.height);
            // Draws what earlier widgets queued, so the turned vertices do not share a batch with
            // upright ones.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // Matrix calls act on a point in reverse: the last one moves the pivot to the origin,
            // the middle one turns, and this one moves it back.
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            // Screen y points down: a turn that swings right toward up is anticlockwise on screen.
            Rlgl.Rotatef(-turn, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        }
        // The component list itself: GetComponents would make two arrays per widget per frame.
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsDrawn)
            {
                continue;
            }
            switch (g)
            {
                case Panel p:
                    DrawPanel(p, r);
                    break;
                case UiImage img:
                    DrawImage(img);
                    break;
                case TextLabel label:
                    DrawLabel(label, r);
                    break;
            }
            // Counts graphics: a widget with a panel and a label adds two, while sliders and the
            // focus ring add nothing.
            Drawn++;
        }
        if (turn != 0f)
        {
            // The turned graphics are drawn out before the matrix goes back; the pop must match
            // the push above, so both test the same turn.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
        // A second pass puts sliders above the widget's own graphics, whatever the order of the
        // components.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Slider slider && slider.isActiveAndEnabled)
            {
                DrawSlider(slider, r);
            }
        }
        if (focused != null && focused.sceneObject == obj && focused.isActiveAndEnabled)
        {
            var rect = r.ScreenRect;
            float k = r.PixelScale;
            // The ring sits outside the widget: at scale 2 the pad is 6 pixels, so a 200 by 40
            // widget gets a 212 by 52 ring.
            float pad = 3f * k;
            var ring = new Rect(rect.x - pad, rect.y - pad, rect.width + 2 * pad, rect.height + 2 * pad);
            // Adding the pad keeps the ring's corners parallel to the panel's; without a panel the
            // radius is the pad alone.
            float radius = (obj.GetComponent<Panel>()?.cornerRadius ?? 0f) * k + pad;
            _draw.RoundedOutline(ring, radius, Math.Max(2f, 3f * k), _focusColor);
        }
    }

    /// <summary>
    /// Returns exactly zero for an unturned transform, without working out Euler angles, so callers
    /// can compare with 0. UiFrame uses it as well, to rule out turned widgets as covering ones and
    /// to hash the turn.
    /// </summary>
    internal static float TurnDegrees(Transform t)
    {
        var q = t.rotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f)
        {
            return 0f;
        }
        return t.eulerAngles.Z;
    }

    private void DrawPanel(Panel p, UiRect r)
    {
        var rect = r.ScreenRect;
        float k = r.PixelScale;
        float radius = p.cornerRadius * k;
        _draw.RoundedRect(rect, radius, p.DrawColor);
        // Drawn after the fill so the border stays on top, and at least one pixel wide so a thin
        // outline survives a small scale.
        if (p.outlineWidth > 0f && p.outlineColor.a > 0f)
        {
            _draw.RoundedOutline(rect, radius, Math.Max(1f, p.outlineWidth * k), p.outlineColor);
        }
    }

    /// <summary>
    /// Draws the effect copies first and the text last, on top of them. Outline wins when both
    /// outline and shadow are set.
    /// </summary>
    private void DrawLabel(TextLabel label, UiRect r)
    {
        var rect = r.ScreenRect;
        float size = label.PixelFontSize;
        var color = label.DrawColor;
        if (label.outline)
        {
            // The offset grows with the text: 2 pixels at size 32, and never under 1, so size 12
            // gets 1 rather than 0.75.
            float o = Math.Max(1f, size / 16f);
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    // Skips the centre, leaving eight shifted copies around the text.
                    if (dx != 0 || dy != 0)
                    {
                        var shifted = new Rect(rect.x + dx * o, rect.y + dy * o, rect.width, rect.height);
                        // The effect's alpha is multiplied by the text's, so both fade together:
                        // 0.5 under half-clear text becomes 0.25.
                        _draw.Text(shifted, label.text, size, label.effectColor.WithAlpha(label.effectColor.a * color.a), label.alignment, bold: label.bold);
                    }
                }
            }
        }
        else if (label.shadow)
        {
            float o = Math.Max(1f, size / 14f);
            _draw.Text(new Rect(rect.x + o, rect.y + o, rect.width, rect.height), label.text, size, label.effectColor.WithAlpha(label.effectColor.a * color.a), label.alignment, bold: label.bold);
        }
        _draw.Text(rect, label.text, size, color, label.alignment, bold: label.bold);
    }

    private void DrawSlider(Slider s, UiRect r)
    {
        var tint = s.CurrentTint;
        float k = r.PixelScale;
        var fill = s.FillRect;
        var whole = r.ScreenRect;
        // Taken from the whole widget rather than the fill, so the rounding passed on stays the
        // same as the value moves: 200 by 20 gives 10.
        float radius = Math.Min(whole.width, whole.height) / 2f;
        if (fill.width > 0.5f && fill.height > 0.5f)
        {
            _draw.RoundedRect(fill, radius, _sliderFill * tint);
        }
        var handle = s.HandleRect;
        float hr = Math.Min(handle.width, handle.height) / 2f;
        // A dark rim, one scaled unit wider than the handle on each side, goes under it and fades
        // with the tint's alpha.
        _draw.RoundedRect(new Rect(handle.x - k, handle.y - k, handle.width + 2 * k, handle.height + 2 * k), hr + k, new Color(0f, 0f, 0f, 0.35f * tint.a));
        _draw.RoundedRect(handle, hr, _sliderHandle * tint);
    }

    private void DrawImage(UiImage img)
    {
        var color = img.DrawColor;
        // && binds before ||, so an empty fill amount hides the image only when a fill method is
        // in use.
        if (color.a <= 0f || img.fillAmount <= 0f && img.fillMethod != FillMethod.None)
        {
            return;
        }
        var rect = img.DrawRect;
        // Also guards the divisions by width and height further on, here and in Vertex.
        if (rect.width <= 0 || rect.height <= 0)
        {
            return;
        }
        switch (img.fillMethod)
        {
            // A full radial fill matches no case and falls through to the whole-image drawing
            // below.
            case FillMethod.Radial360 when img.fillAmount < 1f:
                DrawRadial(img, rect, color);
                return;
            case FillMethod.Horizontal or FillMethod.Vertical:
                var part = img.FilledRect;
                if (part.width <= 0.01f || part.height <= 0.01f)
                {
                    return;
                }
                if (img.texture != null)
                {
                    // The shown part as a share of the whole, so the texture is cropped and not
                    // squeezed: the left 50 of 200 pixels gives x 0 and width 0.25.
                    var uv = new Rect((part.x - rect.x) / rect.width, (part.y - rect.y) / rect.height, part.width / rect.width, part.height / rect.height);
                    _draw.Texture(part, img.texture, color, uv);
                }
                else if (img.sprite != null)
                {
                    // A sprite cut by the fill: draw it whole, clipped to the shown part.
                    Rlgl.DrawRenderBatchActive();
                    // The scissor box applies when the queue is drawn, not when shapes are added,
                    // so the flush above must come first or earlier widgets would be cut too.
                    BeginClip(part);
                    DrawSprite(img.sprite, rect, color);
                    EndClip();
                }
                else
                {
                    _draw.Rect(part, color);
                }
                return;
        }
        // Texture goes before sprite, and an image with neither is a plain rectangle.
        if (img.texture != null)
        {
            _draw.Texture(rect, img.texture, color);
        }
        else if (img.sprite != null)
        {
            DrawSprite(img.sprite, rect, color);
        }
        else
        {
            _draw.Rect(rect, color);
        }
    }

    private static void BeginClip(Rect r)
    {
        // Scissor boxes are in framebuffer pixels; the 2D scale of a super-sized screenshot applies.
        var m = Rlgl.GetMatrixModelview();
        // Falls back to 1 for a zero scale, which would collapse the box to nothing.
        float s = m.M11 == 0 ? 1f : m.M11;
        int h = Rlgl.GetFramebufferHeight();
        Rlgl.EnableScissorTest();
        // Scissor boxes start at the bottom-left, so y is flipped: in a framebuffer 1440 high at
        // scale 2, y 100 and height 50 give 1440 - 300 = 1140. Sizes round up to keep a
        // part-covered last pixel.
        Rlgl.Scissor((int)(r.x * s), (int)(h - (r.y + r.height) * s), (int)MathF.Ceiling(r.width * s), (int)MathF.Ceiling(r.height * s));
    }

    /// <summary>
    /// Draws the clipped shapes while the box still holds; turned off first, they would come out
    /// whole.
    /// </summary>
    private static void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Expects a rectangle with positive sides and a fill between 0 and 1, both checked by
    /// DrawImage. An untextured ring is left to Raylib; the rest become a fan of triangles around
    /// the centre.
    /// </summary>
    private void DrawRadial(UiImage img, Rect rect, Color color)
    {
        bool round = img.sprite is "circle" or "ring";
        var c = rect.center;
        float hw = rect.width / 2f;
        float hh = rect.height / 2f;
        // Angles clockwise on screen from straight up; origins 0..3 are bottom, right, top, left.
        float start = img.fillOrigin switch
        {
            1 => 90f,
            2 => 0f,
            3 => 270f,
            _ => 180f,
        };
        float sweep = 360f * img.fillAmount * (img.fillClockwise ? 1f : -1f);
        if (img.sprite == "ring" && img.texture == null)
        {
            // Raylib's ring angles start at +x and run clockwise on screen.
            float r0 = Math.Min(hw, hh);
            // DrawRing gets the smaller angle first, and 90 less because it counts from the right.
            // A quarter anticlockwise from the bottom runs from 180 to 90, so the ring is drawn
            // from 0 to 90.
            float from = Math.Min(start, start + sweep) - 90f;
            Rl.DrawRing(c, r0 * 0.72f, r0, from, from + MathF.Abs(sweep), 48, Draw2D.ToRaylib(color));
            return;
        }
        // Steps of at most 6 degrees keep the rim smooth: a quarter turn takes 15.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        _fan.Clear();
        for (int i = 0; i <= steps; i++)
        {
            float a = (start + sweep * i / steps) * MathF.PI / 180f;
            // Angle 0 gives (0, -1), up on screen, and 90 gives (1, 0), right.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            if (round)
            {
                _fan.Add(c + new Vector2(d.X * hw, d.Y * hh));
            }
            else
            {
                // Distance to the nearer side along this direction. With halves 50 and 20 at 45
                // degrees the sides are 70.7 and 28.3 away, so the point is (20, -20) from the
                // centre. The threshold avoids dividing by almost zero.
                float t = Math.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
                _fan.Add(c + d * t);
            }
        }
        // The default texture is plain white, so an untextured fill takes the same path and shows
        // just its colour.
        var tex = img.texture != null ? _draw.Gpu(img.texture).Id : Rlgl.GetTextureIdDefault();
        var col = Draw2D.ToRaylib(color);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 1; i < _fan.Count; i++)
        {
            var a = _fan[i - 1];
            var b = _fan[i];
            // Screen y points down, so clockwise on screen is counter-clockwise for GL: keep both faces.
            Vertex(c, rect);
            // An anticlockwise sweep lists its rim points the other way round, so swapping the
            // pair keeps one winding for both.
            if (sweep > 0)
            {
                Vertex(b, rect);
                Vertex(a, rect);
            }
            else
            {
                Vertex(a, rect);
                Vertex(b, rect);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Maps the texture over the whole rectangle, so a growing fill uncovers the picture without
    /// stretching it. The coordinate must be set first, as Vertex2f takes the current one.
    /// </summary>
    private static void Vertex(Vector2 p, Rect rect)
    {
        Rlgl.TexCoord2f((p.X - rect.x) / rect.width, (p.Y - rect.y) / rect.height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Draws a named shape to fit the rectangle; an unknown name becomes a plain rectangle.
    /// Triangle corners are listed counter-clockwise on screen, and the other order would be
    /// culled.
    /// </summary>
    private void DrawSprite(string sprite, Rect r, Color color)
    {
        var c = r.center;
        var col = Draw2D.ToRaylib(color);
        float rx = r.width / 2f;
        float ry = r.height / 2f;
        switch (sprite)
        {
            case "circle":
                Rl.DrawEllipse((int)c.X, (int)c.Y, rx, ry, col);
                break;
            case "ring":
                // The same 0.72 as in DrawRadial, so a ring keeps its thickness when its fill
                // completes: 100 by 60 gives radii 30 and 21.6.
                Rl.DrawRing(c, Math.Min(rx, ry) * 0.72f, Math.Min(rx, ry), 0f, 360f, 48, col);
                break;
            case "rounded":
                _draw.RoundedRect(r, Math.Min(rx, ry) * 0.5f, color);
                break;
            case "pill":
                _draw.RoundedRect(r, Math.Min(rx, ry), color);
                break;
            case "triangle":
            case "arrow-up":
                Rl.DrawTriangle(new Vector2(c.X, r.y), new Vector2(r.x, r.yMax), new Vector2(r.xMax, r.yMax), col);
                break;
            case "arrow":
            case "arrow-right":
                Rl.DrawTriangle(new Vector2(r.x, r.y), new Vector2(r.x, r.yMax), new Vector2(r.xMax, c.Y), col);
                break;
            case "arrow-left":
                Rl.DrawTriangle(new Vector2(r.xMax, r.y), new Vector2(r.x, c.Y), new Vector2(r.xMax, r.yMax), col);
                break;
            case "arrow-down":
                Rl.DrawTriangle(new Vector2(r.x, r.y), new Vector2(c.X, r.yMax), new Vector2(r.xMax, r.y), col);
                break;
            case "diamond":
                // Two triangles sharing the vertical diagonal, left half then right.
                Rl.DrawTriangle(new Vector2(c.X, r.y), new Vector2(r.x, c.Y), new Vector2(c.X, r.yMax), col);
                Rl.DrawTriangle(new Vector2(c.X, r.y), new Vector2(c.X, r.yMax), new Vector2(r.xMax, c.Y), col);
                break;
            case "star":
                DrawStar(c, Math.Min(rx, ry), col);
                break;
            case "check":
                // Strokes are 14% of the shorter side, 5.6 pixels for a 40 pixel mark, with a
                // floor of 2 to stay visible when small.
                float t = Math.Max(2f, Math.Min(r.width, r.height) * 0.14f);
                Rl.DrawLineEx(new Vector2(r.x + r.width * 0.15f, r.y + r.height * 0.55f), new Vector2(r.x + r.width * 0.42f, r.y + r.height * 0.8f), t, col);
                Rl.DrawLineEx(new Vector2(r.x + r.width * 0.42f, r.y + r.height * 0.8f), new Vector2(r.x + r.width * 0.88f, r.y + r.height * 0.2f), t, col);
                break;
            case "cross":
                float w = Math.Max(2f, Math.Min(r.width, r.height) * 0.14f);
                Rl.DrawLineEx(new Vector2(r.x + r.width * 0.2f, r.y + r.height * 0.2f), new Vector2(r.x + r.width * 0.8f, r.y + r.height * 0.8f), w, col);
                Rl.DrawLineEx(new Vector2(r.x + r.width * 0.8f, r.y + r.height * 0.2f), new Vector2(r.x + r.width * 0.2f, r.y + r.height * 0.8f), w, col);
                break;
            default:
                _draw.Rect(r, color);
                break;
        }
    }

    private static void DrawStar(Vector2 c, float radius, Raylib_cs.Color col)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, the first straight up; even ones are tips, odd ones the
            // notches at 0.45 of the radius.
            float a = (i * 36f) * MathF.PI / 180f;
            float rr = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = c + new Vector2(MathF.Sin(a) * rr, -MathF.Cos(a) * rr);
        }
        // One triangle per rim edge; the modulo closes the star by joining point 9 to point 0.
        for (int i = 0; i < 10; i++)
        {
            // Raylib wants counter-clockwise triangles on screen.
            Rl.DrawTriangle(c, pts[(i + 1) % 10], pts[i], col);
        }
    }
}
