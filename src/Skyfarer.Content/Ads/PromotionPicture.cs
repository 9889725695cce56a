/*
 * Paints a promotion's card pixel by pixel, with no image file behind it. For each pixel Paint
 * layers gradient, stripes, motif, then plane or its shadow, each step overriding or tinting the
 * colour before it, so their order decides what covers what. The private tests are pure functions
 * of position; PromotionEntry hands Paint over as a callback.
 */
using Skyfarer.Engine;

namespace Skyfarer.Content.Ads;

/// <summary>Paints a promotion's picture: a sky in its two colours, stripes, a plane and its motif.</summary>
public static class PromotionPicture
{
    public const int Width = 192;
    public const int Height = 96;

    public static Texture Paint(string title, Color dark, Color light, PromotionMotif motif)
    {
        const int w = Width;
        const int h = Height;
        var t = new Texture(w, h, "promo " + title) { repeat = false };
        var white = new Color(1f, 1f, 1f, 1f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Dividing by h - 1 makes row 0 exactly light and row 95 exactly dark.
                var c = Color.Lerp(light, dark, y / (float)(h - 1));
                // Diagonal stripes give the card some movement.
                if (((x + y) / 12) % 2 == 0)
                {
                    c = Color.Lerp(c, white, 0.12f);
                }
                // The runway fills rows 79 to 95, its dashes rows 86 to 88, ten pixels on and ten
                // off.
                c = motif switch
                {
                    PromotionMotif.Runway when y > h - 18 => (y > h - 11 && y < h - 7 && (x / 10) % 2 == 0) ? white : new Color(0.18f, 0.18f, 0.2f),
                    PromotionMotif.Tracers when IsTracer(x, y) => new Color(1f, 0.95f, 0.55f),
                    PromotionMotif.Stars when IsStar(x, y) => new Color(1f, 0.92f, 0.4f),
                    _ => c,
                };
                // Both axes divide by 86.4, which keeps the plane's proportions; its centre lies
                // near (105.6, 43.2).
                float u = (x - w * 0.55f) / (h * 0.9f);
                float v = (y - h * 0.45f) / (h * 0.9f);
                if (IsPlane(u, v))
                {
                    c = new Color(0.96f, 0.97f, 1f);
                }
                else if (IsPlane(u - 0.02f, v - 0.03f))
                {
                    // A soft shadow under the silhouette.
                    c = Color.Lerp(c, Color.black, 0.35f);
                }
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A plane seen from above, nose to the right, in units of the picture's height.</summary>
    private static bool IsPlane(float u, float v)
    {
        float av = MathF.Abs(v);
        // Past u = 0.34 the half-width narrows from 0.055 to about 0.007 at the nose.
        bool fuselage = u > -0.42f && u < 0.42f && av < 0.055f - MathF.Max(0, u - 0.34f) * 0.6f;
        // Both edges slide back with av, sweeping the wings: at the tips they span about -0.227 to
        // -0.047.
        bool wings = u > -0.08f - av * 0.35f && u < 0.1f - av * 0.35f && av < 0.42f;
        bool tail = u > -0.42f && u < -0.32f - av * 0.3f && av < 0.15f;
        return fuselage || wings || tail;
    }

    private static bool IsTracer(int x, int y)
    {
        for (int k = 0; k < 3; k++)
        {
            int ty = 22 + k * 26;
            // Three-pixel-thick lines around rows 22, 48 and 74, in nine-pixel dashes; k * 7
            // staggers them between rows.
            if (Math.Abs(y - ty) <= 1 && x > 140 && ((x + k * 7) / 9) % 2 == 0)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsStar(int x, int y)
    {
        // sx and sy pair up by index, so both need the same length.
        ReadOnlySpan<int> sx = [14, 40, 150, 176, 24, 164];
        ReadOnlySpan<int> sy = [14, 70, 18, 60, 44, 84];
        for (int k = 0; k < sx.Length; k++)
        {
            int dx = Math.Abs(x - sx[k]);
            int dy = Math.Abs(y - sy[k]);
            // Two crossed bars, each nine pixels by three, form a plus.
            if ((dx <= 1 && dy <= 4) || (dy <= 1 && dx <= 4))
            {
                return true;
            }
        }
        return false;
    }
}
