/*
 * Draws the menu's icons and vertical gradients on the CPU and hands them out as textures that are
 * made once and then reused. An icon property passes Get a name and a drawing callback; on the
 * first request Get runs the callback on a fresh IconCanvas, converts the canvas to a Texture and
 * stores it. Shapes are composited in call order, so later ones cover earlier ones. Gradient skips
 * the canvas but shares the same dictionary and lock, so icon and gradient names must not collide.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Menu;

/// <summary>
/// The menu's icons, drawn procedurally into small textures: shapes are tested per sub-sample, so
/// edges come out smooth at any size the UI scales them to.
/// </summary>
internal static class MenuIcons
{
    /// <summary>
    /// Edge of an icon in pixels. With 4 sub-samples per axis a shape is tested on a 384 by 384
    /// grid, so each shape costs 147,456 tests the first time its icon is requested.
    /// </summary>
    private const int Size = 96;
    /// <summary>
    /// Serves as its own lock. Keys are the bare names passed in, without the "icon-" prefix that
    /// the icon textures carry.
    /// </summary>
    private static readonly Dictionary<string, Texture> _cache = new();

    public static Texture Coin => Get("coin", c =>
    {
        // The dark disc goes first and the smaller gold one over it, which leaves a dark rim from
        // radius 0.40 to 0.46.
        c.Disc(0.5f, 0.5f, 0.46f, MenuStyle.AccentDark);
        c.Disc(0.5f, 0.5f, 0.40f, MenuStyle.Gold);
        c.Ring(0.5f, 0.5f, 0.30f, 0.04f, MenuStyle.AccentDark);
        c.Polygon(MenuStyle.AccentDark, Star(0.5f, 0.5f, 0.2f, 0.09f));
    });

    public static Texture Lock => Get("lock", c =>
    {
        c.Ring(0.5f, 0.42f, 0.2f, 0.075f, Color.white, upperHalfOnly: true);
        // The two boxes are the shackle's legs, centred on the ends of the half ring at x 0.3 and
        // 0.7. They reach down to y 0.52, past the body's top at 0.48, so no gap shows.
        c.Box(0.5f - 0.2f - 0.0375f, 0.42f, 0.075f, 0.1f, Color.white);
        c.Box(0.5f + 0.2f - 0.0375f, 0.42f, 0.075f, 0.1f, Color.white);
        c.RoundBox(0.2f, 0.48f, 0.6f, 0.42f, 0.07f, Color.white);
        // The keyhole is painted in an opaque dark colour rather than cut out, so a tint
        // multiplied over the icon darkens it too.
        c.Disc(0.5f, 0.66f, 0.06f, Color.FromHex(0x22324F));
        c.Box(0.48f, 0.66f, 0.04f, 0.12f, Color.FromHex(0x22324F));
    });

    public static Texture Play => Get("play", c => c.Polygon(Color.white, new(0.3f, 0.18f), new(0.84f, 0.5f), new(0.3f, 0.82f)));

    public static Texture Back => Get("back", c =>
    {
        c.Line(0.62f, 0.18f, 0.3f, 0.5f, 0.09f, Color.white);
        c.Line(0.3f, 0.5f, 0.62f, 0.82f, 0.09f, Color.white);
    });

    public static Texture Next => Get("next", c =>
    {
        c.Line(0.38f, 0.18f, 0.7f, 0.5f, 0.09f, Color.white);
        c.Line(0.7f, 0.5f, 0.38f, 0.82f, 0.09f, Color.white);
    });

    public static Texture Gear => Get("gear", c =>
    {
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth at 45 degree steps: d points outwards and n across the tooth, which
            // narrows from 0.15 wide at radius 0.28 to 0.12 at 0.45.
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            var o = new Vector2(0.5f, 0.5f);
            c.Polygon(Color.white, o + d * 0.28f - n * 0.075f, o + d * 0.45f - n * 0.06f, o + d * 0.45f + n * 0.06f, o + d * 0.28f + n * 0.075f);
        }
        c.Ring(0.5f, 0.5f, 0.22f, 0.12f, Color.white);
    });

    public static Texture Power => Get("power", c =>
    {
        // The gap at the top leaves room for the upright stroke drawn next.
        c.Arc(0.5f, 0.54f, 0.3f, 0.08f, 0.35f, Color.white);
        c.Line(0.5f, 0.12f, 0.5f, 0.46f, 0.08f, Color.white);
    });

    public static Texture Store => Get("store", c =>
    {
        c.Ring(0.5f, 0.36f, 0.15f, 0.06f, Color.white, upperHalfOnly: true);
        c.RoundBox(0.18f, 0.36f, 0.64f, 0.5f, 0.06f, Color.white);
        c.Polygon(Color.FromHex(0x1D4A8F), Star(0.5f, 0.61f, 0.14f, 0.06f));
    });

    public static Texture Video => Get("video", c =>
    {
        c.RoundBox(0.1f, 0.22f, 0.8f, 0.56f, 0.1f, Color.white);
        c.Polygon(MenuStyle.AccentDark, new(0.42f, 0.36f), new(0.64f, 0.5f), new(0.42f, 0.64f));
    });

    public static Texture NoAds => Get("noads", c =>
    {
        c.RoundBox(0.2f, 0.32f, 0.6f, 0.38f, 0.07f, Color.white);
        c.Ring(0.5f, 0.5f, 0.4f, 0.07f, MenuStyle.Danger);
        // The slash comes last so that it crosses both the white box and the ring.
        c.Line(0.22f, 0.22f, 0.78f, 0.78f, 0.07f, MenuStyle.Danger);
    });

    public static Texture Unlock => Get("unlock", c =>
    {
        c.Ring(0.66f, 0.36f, 0.17f, 0.07f, Color.white, upperHalfOnly: true);
        // A single leg, at x 0.83, lies outside the body, which ends at x 0.70; that is what makes
        // the lock read as open.
        c.Box(0.66f + 0.17f - 0.035f, 0.36f, 0.07f, 0.1f, Color.white);
        c.RoundBox(0.14f, 0.46f, 0.56f, 0.42f, 0.07f, Color.white);
    });

    public static Texture Jet => Get("jet", c =>
    {
        // Nose up and mirrored about x 0.5: fuselage, then wings, then tailplane. The overlaps
        // don't show because all three are opaque white.
        c.Polygon(Color.white, new(0.5f, 0.06f), new(0.56f, 0.3f), new(0.56f, 0.82f), new(0.5f, 0.9f), new(0.44f, 0.82f), new(0.44f, 0.3f));
        c.Polygon(Color.white, new(0.5f, 0.36f), new(0.92f, 0.66f), new(0.92f, 0.72f), new(0.5f, 0.62f), new(0.08f, 0.72f), new(0.08f, 0.66f));
        c.Polygon(Color.white, new(0.5f, 0.74f), new(0.7f, 0.9f), new(0.7f, 0.94f), new(0.5f, 0.88f), new(0.3f, 0.94f), new(0.3f, 0.9f));
    });

    public static Texture Check => Get("check", c =>
    {
        c.Line(0.22f, 0.52f, 0.42f, 0.72f, 0.1f, Color.white);
        c.Line(0.42f, 0.72f, 0.8f, 0.3f, 0.1f, Color.white);
    });

    public static Texture Tower => Get("tower", c =>
    {
        c.Box(0.44f, 0.36f, 0.12f, 0.56f, Color.white);
        c.Polygon(Color.white, new(0.3f, 0.18f), new(0.7f, 0.18f), new(0.62f, 0.38f), new(0.38f, 0.38f));
        c.Box(0.12f, 0.88f, 0.76f, 0.06f, Color.white);
    });

    /// <summary>A vertical gradient from the top colour to the bottom colour.</summary>
    public static Texture Gradient(Color top, Color bottom, string name)
    {
        // A hit returns before the colours are looked at, so a second call with the same name but
        // other colours gets the first gradient back. Use a new name for new colours.
        lock (_cache)
        {
            if (_cache.TryGetValue(name, out var t))
            {
                return t;
            }
            t = new Texture(4, 256, name) { repeat = false };
            for (int y = 0; y < 256; y++)
            {
                // Dividing by 255 rather than 256 makes row 0 exactly the top colour and row 255
                // exactly the bottom one.
                var c = Color.Lerp(top, bottom, y / 255f);
                for (int x = 0; x < 4; x++)
                {
                    t.SetPixel(x, y, c);
                }
            }
            t.Apply();
            _cache[name] = t;
            return t;
        }
    }

    /// <summary>
    /// Ten corners at 36 degree steps, alternating outer and inner radius. The start at -90 degrees
    /// points up because y runs down: Star(0.5, 0.5, 0.2, 0.09) begins at (0.5, 0.3), and corner 5
    /// is the inner one at (0.5, 0.59).
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    private static Texture Get(string name, Action<IconCanvas> draw)
    {
        // The lock is held while drawing, so two threads asking for the same new icon don't both
        // render it.
        lock (_cache)
        {
            if (!_cache.TryGetValue(name, out var t))
            {
                var canvas = new IconCanvas(Size);
                draw(canvas);
                t = canvas.ToTexture("icon-" + name);
                _cache[name] = t;
            }
            return t;
        }
    }

    /// <summary>Shapes in unit coordinates (0..1, y down), composited over transparent pixels with 4×4 sub-samples.</summary>
    private sealed class IconCanvas
    {
        private const int Sub = 4;
        private readonly int _size;
        /// <summary>
        /// Row by row from the top, colour premultiplied by alpha; starts all zero, which is
        /// transparent.
        /// </summary>
        private readonly Vector4[] _px;

        public IconCanvas(int size)
        {
            _size = size;
            _px = new Vector4[size * size];
        }

        public void Disc(float cx, float cy, float r, Color c) => Fill(c, p => Vector2.Distance(p, new(cx, cy)) <= r);

        /// <summary>
        /// Keeps samples within half the width of radius r, so 0.30 with width 0.04 covers 0.28 to
        /// 0.32. The upper half is p.Y &lt;= cy because y runs down.
        /// </summary>
        public void Ring(float cx, float cy, float r, float width, Color c, bool upperHalfOnly = false) => Fill(c, p =>
        {
            float d = Vector2.Distance(p, new(cx, cy));
            return MathF.Abs(d - r) <= width / 2f && (!upperHalfOnly || p.Y <= cy);
        });

        /// <summary>A ring open at the top, <paramref name="gap"/> of a turn wide.</summary>
        public void Arc(float cx, float cy, float r, float width, float gap, Color c) => Fill(c, p =>
        {
            var d = p - new Vector2(cx, cy);
            // Zero straight up, positive to the right, and plus or minus pi at the bottom, so the
            // absolute value below opens the gap evenly on both sides.
            float angle = MathF.Atan2(d.X, -d.Y);
            // A gap of 0.35 drops samples within 0.35 * 90 * 1.2 = 37.8 degrees either side of up,
            // an opening of about 76 degrees.
            return MathF.Abs(d.Length() - r) <= width / 2f && MathF.Abs(angle) >= gap * MathF.PI / 2f * 1.2f;
        });

        public void Box(float x, float y, float w, float h, Color c) => Fill(c, p => p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h);

        public void RoundBox(float x, float y, float w, float h, float r, Color c) => Fill(c, p =>
        {
            // How far the sample lies beyond the box shrunk by r on each axis, zero within it.
            // Only in a corner are both above zero, and there the circle test trims. For the
            // lock's body, (0.21, 0.49) gives 0.06 and 0.06, and 0.0072 > 0.0049 puts it outside.
            float qx = MathF.Max(MathF.Max(x + r - p.X, p.X - (x + w - r)), 0f);
            float qy = MathF.Max(MathF.Max(y + r - p.Y, p.Y - (y + h - r)), 0f);
            return p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h && qx * qx + qy * qy <= r * r;
        });

        public void Line(float x0, float y0, float x1, float y1, float width, Color c) => Fill(c, p =>
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            // Nearest point on the segment; the clamp to its ends gives round caps, which also
            // join two strokes sharing an endpoint. The endpoints must differ, as equal ones give
            // 0 / 0 and nothing is filled.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) <= width / 2f;
        });

        public void Polygon(Color c, params Vector2[] pts) => Fill(c, p =>
        {
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                // Even-odd rule: each edge crossed to the right of the sample flips the result, so
                // winding doesn't matter and concave outlines such as the star work. The strict
                // comparison counts a shared corner once and skips horizontal edges before the
                // division by their zero height.
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                {
                    inside = !inside;
                }
            }
            return inside;
        });

        public Texture ToTexture(string name)
        {
            var t = new Texture(_size, _size, name) { repeat = false };
            for (int i = 0; i < _px.Length; i++)
            {
                var v = _px[i];
                // Stored premultiplied while compositing; the texture wants straight alpha.
                var straight = v.W > 0f ? new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W) : Color.clear;
                t.pixels[i] = Texture.Pack(straight);
            }
            t.Apply();
            return t;
        }

        private void Fill(Color c, Func<Vector2, bool> inside)
        {
            // Width of one sub-sample in unit coordinates; the 0.5 added below tests its centre.
            float step = 1f / (_size * Sub);
            for (int y = 0; y < _size; y++)
            {
                for (int x = 0; x < _size; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < Sub; sy++)
                    {
                        for (int sx = 0; sx < Sub; sx++)
                        {
                            var p = new Vector2((x * Sub + sx + 0.5f) * step, (y * Sub + sy + 0.5f) * step);
                            if (inside(p))
                            {
                                hits++;
                            }
                        }
                    }
                    if (hits == 0)
                    {
                        continue;
                    }
                    // Coverage becomes alpha: an opaque colour hitting 8 of 16 samples gives 0.5.
                    float a = c.a * hits / (Sub * Sub);
                    ref var d = ref _px[y * _size + x];
                    // Source-over on premultiplied values: what is already there keeps the share 1
                    // - a, so full coverage by an opaque colour replaces it.
                    d = new Vector4(c.r * a, c.g * a, c.b * a, a) + d * (1f - a);
                }
            }
        }
    }
}
