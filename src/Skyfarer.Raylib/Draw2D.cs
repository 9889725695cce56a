using System.Numerics;
using System.Text;
using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RRect = Raylib_cs.Rectangle;
using RTexture = Raylib_cs.Texture2D;

namespace Skyfarer.Raylib;

/// <summary>2D drawing in window pixels from the top-left: text in the game's font, rectangles, textures.</summary>
public sealed class Draw2D : IDisposable
{
    /// <summary>Where Debian's fonts-dejavu-core puts DejaVu Sans.</summary>
    public const string DejaVuSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const float _spacing = 0f;
    private readonly List<RFont> _fonts = new();
    private readonly List<RFont> _boldFonts = new();
    private readonly int[] _sizes;
    private readonly bool _trueType;
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    private sealed class GpuTexture
    {
        public RTexture Gpu;
        public int Version;
        public int LastUsedFrame;
    }
    private readonly StringBuilder _line = new();
    // Sized for its limit from the start: growing it mid-game cost a frame tens of kilobytes.
    private const int _layoutLimit = 1024;
    private readonly Dictionary<TextKey, Line[]> _layouts = new(_layoutLimit + 1);

    private readonly record struct TextKey(string Text, float Size, float Width, bool Bold);

    private readonly record struct Line(string Text, float Width);

    /// <summary>Loads the font (DejaVu Sans when installed, else the built-in font).</summary>
    public Draw2D(string? fontPath = null)
    {
        fontPath ??= DejaVuSansPath;
        _sizes = new[] { 20, 36, 72 };
        var codepoints = Codepoints();
        if (File.Exists(fontPath))
        {
            foreach (var size in _sizes)
            {
                var f = Rl.LoadFontEx(fontPath, size, codepoints, codepoints.Length);
                if (!Rl.IsFontValid(f))
                {
                    break;
                }
                Rl.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
                _fonts.Add(f);
            }
        }
        _trueType = _fonts.Count == _sizes.Length;
        var boldPath = Path.Combine(Path.GetDirectoryName(fontPath) ?? "", "DejaVuSans-Bold.ttf");
        if (_trueType && File.Exists(boldPath))
        {
            foreach (var size in _sizes)
            {
                var f = Rl.LoadFontEx(boldPath, size, codepoints, codepoints.Length);
                if (Rl.IsFontValid(f))
                {
                    Rl.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
                    _boldFonts.Add(f);
                }
            }
        }
        if (!_trueType)
        {
            foreach (var f in _fonts)
            {
                Rl.UnloadFont(f);
            }
            _fonts.Clear();
            Log.Warning($"font {fontPath} not found or unreadable; using the built-in font");
        }
    }

    /// <summary>True when a TrueType font is in use.</summary>
    public bool TrueType => _trueType;

    /// <summary>The characters the game's texts use beyond plain ASCII.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange("–—‘’“”•…€×÷←↑→↓★☆✓✔✕✖⏸▶■□●○♪♫°±²³µ·¼½¾ŒœŠšŸŽž".Select(ch => (int)ch));
        return list.Distinct().ToArray();
    }

    private RFont FontFor(float size, bool bold = false)
    {
        if (!_trueType)
        {
            return Rl.GetFontDefault();
        }
        var set = bold && _boldFonts.Count == _sizes.Length ? _boldFonts : _fonts;
        for (int i = 0; i < _sizes.Length; i++)
        {
            if (size <= _sizes[i] * 1.15f)
            {
                return set[i];
            }
        }
        return set[^1];
    }

    private float SpacingFor(float size) => _trueType ? _spacing : Math.Max(1f, size / 10f);

    /// <summary>Size of one line of text.</summary>
    public Vector2 Measure(string text, float size, bool bold = false) => Rl.MeasureTextEx(FontFor(size, bold), text, size, SpacingFor(size));

    /// <summary>Draws text in a rectangle: wrapped at word breaks to the rectangle's width, placed by the anchor.</summary>
    public void Text(Rect rect, string text, float size, Color color, TextAnchor anchor, bool wrap = true, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f || color.a <= 0f)
        {
            return;
        }
        var lines = Layout(text, size, wrap ? rect.width : float.MaxValue, bold);
        var font = FontFor(size, bold);
        float spacing = SpacingFor(size);
        float lineHeight = size * 1.2f;
        float total = lineHeight * (lines.Length - 1) + size;
        int col = (int)anchor % 3;
        int row = (int)anchor / 3;
        float y = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - total) / 2f,
            _ => rect.y + rect.height - total,
        };
        var tint = ToRaylib(color);
        foreach (var (line, w) in lines)
        {
            float x = col switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - w) / 2f,
                _ => rect.x + rect.width - w,
            };
            Rl.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, tint);
            y += lineHeight;
        }
    }

    // Labels redraw the same strings every frame; their wrapping and widths are worked out once.
    private Line[] Layout(string text, float size, float width, bool bold)
    {
        var key = new TextKey(text, size, width, bold);
        if (_layouts.TryGetValue(key, out var lines))
        {
            return lines;
        }
        if (_layouts.Count >= _layoutLimit)
        {
            // Changing texts (counters, timers) would grow it without end.
            _layouts.Clear();
        }
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            // One line that fits (a counter, a readout) needs no split and no list: this runs
            // each time a changing text changes.
            float w = Measure(text, size, bold).X;
            if (width >= float.MaxValue / 2 || w <= width + 0.5f)
            {
                lines = new[] { new Line(text, w) };
                _layouts[key] = lines;
                return lines;
            }
        }
        var wrapped = Wrap(text, size, width, bold);
        lines = new Line[wrapped.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = new Line(wrapped[i], Measure(wrapped[i], size, bold).X);
        }
        _layouts[key] = lines;
        return lines;
    }

    private List<string> Wrap(string text, float size, float width, bool bold)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (width >= float.MaxValue / 2 || Measure(paragraph, size, bold).X <= width + 0.5f)
            {
                result.Add(paragraph);
                continue;
            }
            _line.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = _line.Length == 0 ? word : _line + " " + word;
                if (_line.Length > 0 && Measure(candidate, size, bold).X > width + 0.5f)
                {
                    result.Add(_line.ToString());
                    _line.Clear().Append(word);
                }
                else
                {
                    _line.Clear().Append(candidate);
                }
            }
            result.Add(_line.ToString());
        }
        return result;
    }

    /// <summary>Fills a rectangle.</summary>
    public void Rect(Rect rect, Color color)
    {
        if (color.a <= 0f)
        {
            return;
        }
        Rl.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
    }

    /// <summary>Fills a rectangle with rounded corners of a radius in pixels.</summary>
    public void RoundedRect(Rect rect, float radius, Color color)
    {
        if (color.a <= 0f)
        {
            return;
        }
        if (radius <= 0.5f)
        {
            Rect(rect, color);
            return;
        }
        Rl.DrawRectangleRounded(ToRaylib(rect), Roundness(rect, radius), 8, ToRaylib(color));
    }

    /// <summary>Outlines a rectangle with rounded corners.</summary>
    public void RoundedOutline(Rect rect, float radius, float thickness, Color color)
    {
        if (color.a <= 0f || thickness <= 0f)
        {
            return;
        }
        if (radius <= 0.5f)
        {
            Rl.DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));
            return;
        }
        Rl.DrawRectangleRoundedLinesEx(ToRaylib(rect), Roundness(rect, radius), 8, thickness, ToRaylib(color));
    }

    private static float Roundness(Rect rect, float radius)
    {
        float shorter = Math.Min(rect.width, rect.height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>Draws a texture stretched over a rectangle, or a part of it given in 0–1 texture coordinates.</summary>
    public void Texture(Rect rect, Texture texture, Color tint, Rect? uv = null)
    {
        var gpu = Gpu(texture);
        var src = uv ?? new Rect(0, 0, 1, 1);
        var source = new RRect(src.x * gpu.Width, src.y * gpu.Height, src.width * gpu.Width, src.height * gpu.Height);
        Rl.DrawTexturePro(gpu, source, ToRaylib(rect), Vector2.Zero, 0f, ToRaylib(tint));
    }

    /// <summary>A filled pie from the top, clockwise, of a share 0–1 of a full turn.</summary>
    public void Pie(Vector2 center, float radius, float share, Color color)
    {
        if (share <= 0f || color.a <= 0f)
        {
            return;
        }
        // Raylib's angles run clockwise on screen from +x; -90 is the top.
        Rl.DrawCircleSector(center, radius, -90f, -90f + 360f * Math.Clamp(share, 0f, 1f), 48, ToRaylib(color));
    }

    /// <summary>The GPU copy of a texture, uploaded once and again when its pixels change.</summary>
    public RTexture Gpu(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            entry.LastUsedFrame = _frame;
            if (entry.Version != texture.version)
            {
                Rl.UpdateTexture(entry.Gpu, texture.pixels);
                entry.Version = texture.version;
            }
            return entry.Gpu;
        }
        RTexture gpu;
        unsafe
        {
            fixed (uint* p = texture.pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = texture.width,
                    Height = texture.height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Rl.LoadTextureFromImage(image);
            }
        }
        Rl.SetTextureFilter(gpu, texture.filtered ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        Rl.SetTextureWrap(gpu, texture.repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        _textures[texture] = new GpuTexture { Gpu = gpu, Version = texture.version, LastUsedFrame = _frame };
        return gpu;
    }

    /// <summary>GPU textures held now (for the soak run's figures).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>
    /// Ends a frame; now and then frees the textures not drawn for a while. Scenes build their
    /// textures afresh on every load, so without this each menu visit kept its predecessors' copies.
    /// </summary>
    public void EndFrame(int idleFrames = 600)
    {
        if (++_frame % 120 != 0)
        {
            return;
        }
        List<Texture>? stale = null;
        foreach (var (texture, e) in _textures)
        {
            if (_frame - e.LastUsedFrame > idleFrames)
            {
                (stale ??= new()).Add(texture);
            }
        }
        if (stale == null)
        {
            return;
        }
        foreach (var t in stale)
        {
            Rl.UnloadTexture(_textures[t].Gpu);
            _textures.Remove(t);
        }
    }

    /// <summary>Engine colour to Raylib's.</summary>
    public static RColor ToRaylib(Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    /// <summary>Engine rectangle to Raylib's.</summary>
    public static RRect ToRaylib(Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>Unloads fonts and textures.</summary>
    public void Dispose()
    {
        foreach (var f in _fonts.Concat(_boldFonts))
        {
            Rl.UnloadFont(f);
        }
        _fonts.Clear();
        _boldFonts.Clear();
        foreach (var e in _textures.Values)
        {
            Rl.UnloadTexture(e.Gpu);
        }
        _textures.Clear();
    }
}

/// <summary>The overlay pass drawn straight into the window.</summary>
public sealed class RaylibOverlay : Overlay
{
    private readonly Draw2D _draw;

    /// <summary>Draws with the given 2D helper.</summary>
    public RaylibOverlay(Draw2D draw) => _draw = draw;

    /// <summary>Size of the surface, set by the renderer each frame.</summary>
    public Vector2 Size { get; set; }

    /// <inheritdoc/>
    public override float width => Size.X;

    /// <inheritdoc/>
    public override float height => Size.Y;

    /// <inheritdoc/>
    public override void Label(Rect rect, string text, OverlayStyle style)
    {
        if (style.background is { } bg)
        {
            _draw.Rect(rect, bg);
        }
        _draw.Text(rect, text, style.fontSize, style.color ?? Color.white, style.alignment);
    }

    /// <inheritdoc/>
    public override void DrawTexture(Rect rect, Texture texture, Color? tint = null) => _draw.Texture(rect, texture, tint ?? Color.white);

    /// <inheritdoc/>
    public override void DrawRect(Rect rect, Color color) => _draw.Rect(rect, color);
}
