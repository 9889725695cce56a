/*
 * Draws the sky, particles, ribbons and a recorded 2D screen through direct Raylib calls, as a
 * load to time the engine's renderer against. The constructor uploads the fonts and a fallback
 * texture, then flattens the canvases, the overlay pass and the ads into a command list that
 * DrawScreen replays unchanged. In each frame the caller runs DrawSky first, DrawWorld while its
 * 3D matrices are set, and DrawScreen once the 2D ones are back. Recording and world drawing share
 * one cache of uploaded textures. The window must be open from construction until Dispose, because
 * all of these resources live on its graphics context.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Raylib;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RRect = Raylib_cs.Rectangle;
using RTexture = Raylib_cs.Texture2D;

namespace Skyfarer.Bench;

/// <summary>
/// The showcase's features beyond its meshes, drawn the way a plain Raylib program would: a gradient
/// rectangle for the sky, one batch of textured quads for the particles and one for the trail and
/// the line, rounded rectangles and text for the UI, the overlay and the ads. It reads the scene's
/// current particles and ribbon points each frame, and the 2D screen once (laid out by the engine
/// beforehand), so it pays for the pixels and the draw calls but not for the engine's bookkeeping.
/// </summary>
internal sealed class BareExtras : IDisposable
{
    private readonly GameHost _host;
    /// <summary>
    /// Holds one font per entry of _sizes, at the same index, or only Raylib's default font when
    /// the font file is missing.
    /// </summary>
    private readonly RFont[] _fonts;
    /// <summary>
    /// Pixel sizes the fonts are rasterised at, in ascending order because FontFor takes the first
    /// that is large enough.
    /// </summary>
    private readonly int[] _sizes = { 20, 36, 72 };
    /// <summary>
    /// Soft white disc, opaque in the middle and transparent at the rim, used wherever a material
    /// has no texture.
    /// </summary>
    private readonly RTexture _dot;
    /// <summary>
    /// Uploaded copies keyed by texture instance, so two textures with equal content still get one
    /// entry each. Dispose frees them.
    /// </summary>
    private readonly Dictionary<Texture, RTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Kept in painting order: a later command covers an earlier one.
    /// </summary>
    private readonly List<Command> _screen = new();
    private readonly RColor _top;
    private readonly RColor _horizon;
    private readonly RColor _bottom;

    /// <summary>
    /// Selects the Raylib call that DrawScreen makes for a command.
    /// </summary>
    private enum Kind
    {
        Rect,
        Rounded,
        Outline,
        Ellipse,
        Text,
        Texture,
    }

    /// <summary>
    /// The radius is Raylib's roundness from 0 to 1, not pixels, and matters only to Rounded and
    /// Outline. Text and size are set for Kind.Text alone, texture for Kind.Texture alone; a text
    /// command uses just the corner of its rectangle.
    /// </summary>
    private readonly record struct Command(Kind kind, RRect rect, float radius, RColor color, string? text = null, float size = 0f, RTexture texture = default);

    /// <summary>
    /// Expects the scene to be loaded and its UI laid out, since the sky colours and the whole 2D
    /// screen are read here once and not refreshed.
    /// </summary>
    public BareExtras(GameHost host)
    {
        _host = host;
        var codepoints = Draw2D.Codepoints();
        _fonts = File.Exists(Draw2D.DejaVuSansPath)
            ? _sizes.Select(s => Rl.LoadFontEx(Draw2D.DejaVuSansPath, s, codepoints, codepoints.Length)).ToArray()
            : new[] { Rl.GetFontDefault() };
        var image = Rl.GenImageGradientRadial(32, 32, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _dot = Rl.LoadTextureFromImage(image);
        // The pixels are on the GPU by now, so the CPU copy can go.
        Rl.UnloadImage(image);
        var sky = RenderSettings.sky;
        _top = Draw2D.ToRaylib(sky.topColor);
        _horizon = Draw2D.ToRaylib(sky.horizonColor);
        _bottom = Draw2D.ToRaylib(sky.bottomColor);
        // Comes last because recording an overlay texture goes through TextureOf, which may hand
        // out _dot.
        RecordScreen();
    }

    /// <summary>2D commands recorded from the screen.</summary>
    public int ScreenCommands => _screen.Count;

    /// <summary>The sky: two vertical gradients over the window, before the meshes.</summary>
    public void DrawSky(int width, int height)
    {
        Rl.DrawRectangleGradientV(0, 0, width, height / 2, _top, _horizon);
        // The lower part takes what the integer division left over, so an odd height leaves no
        // gap: 721 splits into 360 and 361.
        Rl.DrawRectangleGradientV(0, height / 2, width, height - height / 2, _horizon, _bottom);
    }

    /// <summary>Particles, the trail and the line, with the 3D matrices still set.</summary>
    public void DrawWorld(Camera camera)
    {
        var reg = RenderRegistry.Of(_host);
        var rotation = camera.transform.rotation;
        var eye = camera.transform.position;
        // The camera's right and up axes in world space; quads spanned by them face the screen
        // squarely.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Translucent quads are still tested against the meshes' depth but don't write their own,
        // so they can't cut holes in one another. Culling is off because a ribbon's winding
        // depends on where the eye is.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        foreach (var fx in reg.particleEffects)
        {
            if (!fx.isActiveAndEnabled || fx.particleCount == 0)
            {
                continue;
            }
            var tint = fx.sharedMaterial?.color ?? Color.white;
            var toWorld = fx.simulationToWorld;
            Rlgl.SetTexture(TextureOf(fx.sharedMaterial?.mainTexture).Id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            foreach (ref readonly var p in fx.particles)
            {
                // Particle positions are in the effect's simulation space, so each is moved to
                // world space before the quad is built around it.
                var at = Vector3.Transform(p.position, toWorld);
                var r = right * (p.size * 0.5f);
                var u = up * (p.size * 0.5f);
                Color4(p.color * tint);
                // The corners go round the quad from bottom left, with v = 1 at the bottom because
                // texture rows run downwards.
                Vertex(at - r - u, 0, 1);
                Vertex(at + r - u, 1, 1);
                Vertex(at + r + u, 1, 0);
                Vertex(at - r + u, 0, 0);
            }
            Rlgl.End();
        }
        foreach (var trail in reg.trails)
        {
            var pts = trail.points;
            Rlgl.SetTexture(TextureOf(trail.sharedMaterial?.mainTexture).Id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            // Starts at the second point, so a trail with fewer than two points draws nothing.
            for (int i = 1; i < pts.Length; i++)
            {
                // Passing point indices and the last index as the length stretches the texture
                // once over the trail: with 5 points, u runs 0, 0.25, 0.5, 0.75, 1.
                Segment(pts[i - 1].position, pts[i].position, trail.WidthAt(i - 1), trail.WidthAt(i), trail.ColorAt(i - 1), trail.ColorAt(i), i - 1, i, pts.Length - 1, eye);
            }
            Rlgl.End();
        }
        foreach (var line in reg.lines)
        {
            int n = line.positionCount;
            Rlgl.SetTexture(TextureOf(line.sharedMaterial?.mainTexture).Id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            float along = 0f;
            for (int i = 1; i < n; i++)
            {
                var a = line.GetWorldPosition(i - 1);
                var b = line.GetWorldPosition(i);
                float step = Vector3.Distance(a, b);
                // Width and colour are looked up by the fraction of points passed, not by
                // distance. The loop body runs only for n of 2 or more, so n - 1 is never zero
                // here.
                float t0 = (float)(i - 1) / (n - 1);
                float t1 = (float)i / (n - 1);
                // A length of 1 leaves u in world units, so the texture repeats along the line
                // instead of stretching over it.
                Segment(a, b, line.WidthAt(t0), line.WidthAt(t1), line.ColorAt(t0), line.ColorAt(t1), along, along + step, 1f, eye);
                along += step;
            }
            Rlgl.End();
        }
        // Quads are only queued until the batch is flushed. Flushing here draws them with the
        // depth mask and culling still off and the caller's 3D matrices still set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The UI, the overlay and the ads as recorded.</summary>
    public void DrawScreen()
    {
        foreach (var c in _screen)
        {
            switch (c.kind)
            {
                case Kind.Rect:
                    Rl.DrawRectangleRec(c.rect, c.color);
                    break;
                case Kind.Rounded:
                    Rl.DrawRectangleRounded(c.rect, c.radius, 8, c.color);
                    break;
                case Kind.Outline:
                    Rl.DrawRectangleRoundedLinesEx(c.rect, c.radius, 8, 2f, c.color);
                    break;
                case Kind.Ellipse:
                    // DrawEllipse takes a centre in whole pixels, so the midpoint is truncated: a
                    // rectangle at 10 with width 25 is centred on 22.
                    Rl.DrawEllipse((int)(c.rect.X + c.rect.Width / 2), (int)(c.rect.Y + c.rect.Height / 2), c.rect.Width / 2, c.rect.Height / 2, c.color);
                    break;
                case Kind.Text:
                    Rl.DrawTextEx(FontFor(c.size), c.text!, new Vector2(c.rect.X, c.rect.Y), c.size, 0f, c.color);
                    break;
                case Kind.Texture:
                    Rl.DrawTexturePro(c.texture, new RRect(0, 0, c.texture.Width, c.texture.Height), c.rect, Vector2.Zero, 0f, c.color);
                    break;
            }
        }
    }

    /// <summary>
    /// Adds one ribbon quad between two points, turned to face the eye. It must be called between
    /// Begin and End, and ua and ub are divided by length to give u.
    /// </summary>
    private void Segment(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, float ua, float ub, float length, Vector3 eye)
    {
        var side = Vector3.Cross(b - a, eye - a);
        // The cross product vanishes when the points coincide or the eye lies on the segment's
        // line; normalising it would give NaN, so a fixed axis steps in.
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
        Color4(ca);
        // The vertices follow the outline (a-, a+, b+, b-) so the quad doesn't cross itself. Each
        // end sets its colour first, which blends the two along the segment.
        Vertex(a - side * (wa * 0.5f), ua / length, 1);
        Vertex(a + side * (wa * 0.5f), ua / length, 0);
        Color4(cb);
        Vertex(b + side * (wb * 0.5f), ub / length, 0);
        Vertex(b - side * (wb * 0.5f), ub / length, 1);
    }

    private static void Color4(Color c)
    {
        var rc = Draw2D.ToRaylib(c);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
    }

    /// <summary>
    /// The texture coordinate goes first because Vertex3f stores the vertex with whatever
    /// coordinate and colour are current.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Picks the smallest font that needs at most 15 % enlargement: up to 23 the 20 pixel one, up
    /// to 41.4 the 36 one, otherwise the last. With only the default font the loop is skipped.
    /// </summary>
    private RFont FontFor(float size)
    {
        for (int i = 0; i < _fonts.Length - 1; i++)
        {
            if (size <= _sizes[i] * 1.15f)
            {
                return _fonts[i];
            }
        }
        return _fonts[^1];
    }

    /// <summary>
    /// Uploads a texture on first use and returns the cached copy afterwards, so later changes to
    /// its pixels don't show.
    /// </summary>
    private RTexture TextureOf(Texture? texture)
    {
        if (texture == null)
        {
            return _dot;
        }
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            unsafe
            {
                // The array is pinned only for the upload. The image merely points at managed
                // memory, so it must not be passed to UnloadImage.
                fixed (uint* p = texture.pixels)
                {
                    var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                    gpu = Rl.LoadTextureFromImage(image);
                }
            }
            // Lines produce u values above 1 and rely on wrapping.
            Rl.SetTextureWrap(gpu, Raylib_cs.TextureWrap.Repeat);
            _textures[texture] = gpu;
        }
        return gpu;
    }

    /// <summary>
    /// Walks the canvases in draw order, then the overlay pass and the ads, so those end up on top.
    /// </summary>
    private void RecordScreen()
    {
        var order = new List<UiRect>();
        foreach (var canvas in Canvas.All)
        {
            foreach (var r in canvas.DrawOrder(order))
            {
                float k = r.PixelScale;
                foreach (var component in r.sceneObject._components)
                {
                    switch (component)
                    {
                        case Panel p when p.IsDrawn:
                            Rounded(r.ScreenRect, p.cornerRadius * k, p.DrawColor);
                            if (p.outlineWidth > 0f)
                            {
                                _screen.Add(new Command(Kind.Outline, Draw2D.ToRaylib(r.ScreenRect), Roundness(r.ScreenRect, p.cornerRadius * k), Draw2D.ToRaylib(p.outlineColor)));
                            }
                            break;
                        case UiImage img when img.IsDrawn:
                            // Both round sprites become a filled ellipse; any other sprite becomes
                            // a plain rectangle.
                            _screen.Add(new Command(img.sprite is "circle" or "ring" ? Kind.Ellipse : Kind.Rect, Draw2D.ToRaylib(img.DrawRect), 0f, Draw2D.ToRaylib(img.DrawColor)));
                            break;
                        case TextLabel label when label.IsDrawn:
                            float size = label.PixelFontSize;
                            if (label.outline)
                            {
                                // Eight copies at the same spot match an outline's draw count
                                // rather than its look. With the label on top, a two-line outlined
                                // text records 18 commands.
                                for (int i = 0; i < 8; i++)
                                {
                                    Text(r.ScreenRect, label.text, size, label.effectColor);
                                }
                            }
                            else if (label.shadow)
                            {
                                Text(r.ScreenRect, label.text, size, label.effectColor);
                            }
                            Text(r.ScreenRect, label.text, size, label.DrawColor);
                            break;
                        case Slider s when s.isActiveAndEnabled:
                            // Half the height as radius always gives full roundness, so the bar
                            // and the handle have round ends.
                            Rounded(s.FillRect, s.FillRect.height / 2f, s.CurrentTint);
                            Rounded(s.HandleRect, s.HandleRect.height / 2f, Color.black.WithAlpha(0.35f));
                            Rounded(s.HandleRect, s.HandleRect.height / 2f, Color.white);
                            break;
                    }
                }
            }
        }
        // The overlay is recorded at the window's present size; a later resize doesn't move these
        // commands.
        var overlay = new RecordingOverlay(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _host.RunOverlayPass(overlay);
        AdOverlay.Draw(overlay, ServiceOverlays.UiScale(overlay.width, overlay.height));
        foreach (var c in overlay.Commands)
        {
            switch (c.kind)
            {
                case "label":
                    // The background is added before the text so that the text lands on it.
                    if (c.style.background is { } bg)
                    {
                        _screen.Add(new Command(Kind.Rect, Draw2D.ToRaylib(c.rect), 0f, Draw2D.ToRaylib(bg)));
                    }
                    Text(c.rect, c.text ?? "", c.style.fontSize, c.color);
                    break;
                case "texture":
                    _screen.Add(new Command(Kind.Texture, Draw2D.ToRaylib(c.rect), 0f, Draw2D.ToRaylib(c.color), texture: TextureOf(c.texture)));
                    break;
                default:
                    _screen.Add(new Command(Kind.Rect, Draw2D.ToRaylib(c.rect), 0f, Draw2D.ToRaylib(c.color)));
                    break;
            }
        }
    }

    private void Rounded(Rect rect, float radius, Color color) =>
        _screen.Add(new Command(Kind.Rounded, Draw2D.ToRaylib(rect), Roundness(rect, radius), Draw2D.ToRaylib(color)));

    /// <summary>
    /// Adds one command per line, each 1.2 times the font size below the last: at size 20, the
    /// second line starts 24 pixels down.
    /// </summary>
    private void Text(Rect rect, string text, float size, Color color)
    {
        // Line breaks as written; no wrapping or alignment, which is the engine's layout work.
        float y = rect.y;
        foreach (var line in text.Split('\n'))
        {
            _screen.Add(new Command(Kind.Text, new RRect(rect.x, y, rect.width, size), 0f, Draw2D.ToRaylib(color), line, size));
            y += size * 1.2f;
        }
    }

    /// <summary>
    /// Converts a pixel radius to Raylib's fraction of half the shorter side: 8 on a 100 by 40
    /// rectangle gives 0.4, and 30 is clamped from 1.5 to 1. An empty rectangle gives 0 instead of
    /// dividing by zero.
    /// </summary>
    private static float Roundness(Rect rect, float radius)
    {
        float shorter = Math.Min(rect.width, rect.height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    public void Dispose()
    {
        foreach (var f in _fonts)
        {
            // The default font belongs to Raylib and must not be unloaded here; its texture id
            // tells it apart.
            if (f.Texture.Id != Rl.GetFontDefault().Texture.Id)
            {
                Rl.UnloadFont(f);
            }
        }
        Rl.UnloadTexture(_dot);
        foreach (var t in _textures.Values)
        {
            Rl.UnloadTexture(t);
        }
    }
}
