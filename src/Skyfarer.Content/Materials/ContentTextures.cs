/*
 * Paints the ground textures pixel by pixel in code, with no image files. Each public method
 * creates a texture, covers it with Grain, paints markings over that if it has them, and calls
 * Apply after the last pixel is set. Grain must come first because it overwrites every pixel.
 * Markings are solid rectangles drawn through Fill, apart from the helipad's ring, which is tested
 * per pixel. Sizes derive from the texture's dimensions, so markings scale with resolution, and
 * the seed only varies the grain.
 */
using Skyfarer.Engine;

namespace Skyfarer.Content.Materials;

/// <summary>Generated textures: runway markings, the helipad, and tiling asphalt and concrete.</summary>
public static class ContentTextures
{
    /// <summary>Runway paint.</summary>
    public static readonly Color MarkingWhite = new(0.95f, 0.95f, 0.93f);

    /// <summary>Helipad ring paint.</summary>
    public static readonly Color MarkingYellow = new(0.96f, 0.80f, 0.16f);

    // 3×5 digits, one row per 3 bits, top row first.
    private static readonly int[][] s_digits =
    {
        new[] { 7, 5, 5, 5, 7 }, new[] { 2, 6, 2, 2, 7 }, new[] { 7, 1, 7, 4, 7 }, new[] { 7, 1, 7, 1, 7 },
        new[] { 5, 5, 7, 1, 1 }, new[] { 7, 4, 7, 1, 7 }, new[] { 7, 4, 7, 5, 7 }, new[] { 7, 1, 1, 1, 1 },
        new[] { 7, 5, 7, 5, 7 }, new[] { 7, 5, 7, 1, 7 },
    };

    /// <summary>
    /// The whole runway as one image, width across and length along: edge lines, centre dashes,
    /// threshold stripes at both ends and, when given, the designator number. Row 0 is the far (+z) end;
    /// <paramref name="number"/> reads upright from the near (bottom) end, its reciprocal from the far end.
    /// </summary>
    public static Texture RunwayMarkings(int widthPx = 128, int lengthPx = 1024, int? number = 9, int seed = 1)
    {
        var tex = new Texture(widthPx, lengthPx, "runway markings") { repeat = false };
        Grain(tex, new Color(0.22f, 0.22f, 0.24f), 0.05f, seed);
        int w = widthPx;
        int h = lengthPx;
        // The Math.Max floors here and below keep each marking at least a pixel or so wide when
        // integer division on a small texture would give zero.
        int line = Math.Max(1, w / 32);
        int margin = Math.Max(1, w / 40);
        Fill(tex, margin, 0, margin + line, h, MarkingWhite);
        Fill(tex, w - margin - line, 0, w - margin, h, MarkingWhite);

        int end = Math.Max(2, h / 128);
        int th = Math.Max(4, h * 7 / 100);
        int inner0 = margin + line + Math.Max(1, w / 40);
        int inner = w - 2 * inner0;
        // Eight equal slots share the width between the edge lines, with paint on about 60% of
        // each. At 128 pixels wide, inner is 108, pitch 13 and sw 7.
        int pitch = Math.Max(2, inner / 8);
        int sw = Math.Max(1, pitch * 6 / 10);
        for (int k = 0; k < 8; k++)
        {
            int x0 = inner0 + k * pitch + (pitch - sw) / 2;
            Fill(tex, x0, end, x0 + sw, end + th, MarkingWhite);
            Fill(tex, x0, h - end - th, x0 + sw, h - end, MarkingWhite);
        }

        // Counts the rows already taken at each end; the number goes beyond it and the dashes
        // start after both. At 1024 rows it is 8 + 71 + 10 = 89.
        int zone = end + th + Math.Max(2, h / 100);
        if (number is int near)
        {
            int s = Math.Max(1, w / 22);
            // Adds half a turn in tens of degrees and wraps within 1 to 36: 9 gives 27, 27 gives
            // 9, and 18 gives 36 rather than 0.
            int far = (near + 18 - 1) % 36 + 1;
            int top = h - zone - 5 * s;
            // Both calls pass the same near-end position, since DrawNumber itself moves the
            // rotated one to the far end. The 7 * s is two 3-cell digits plus the gap.
            DrawNumber(tex, near, (w - 7 * s) / 2, top, s, false);
            DrawNumber(tex, far, (w - 7 * s) / 2, top, s, true);
            zone += 5 * s + Math.Max(2, h / 60);
        }

        int dash = Math.Max(2, h / 25);
        int gap = Math.Max(2, h * 7 / 250);
        int cw = Math.Max(1, w / 32);
        // Only whole dashes are drawn, so none runs into the number or stripes at the far end.
        for (int y = zone; y + dash <= h - zone; y += dash + gap)
        {
            Fill(tex, (w - cw) / 2, y, (w + cw) / 2, y + dash, MarkingWhite);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A square helipad: concrete, a yellow ring and a white H.</summary>
    public static Texture Helipad(int size = 256, int seed = 1)
    {
        var tex = new Texture(size, size, "helipad") { repeat = false };
        Grain(tex, new Color(0.40f, 0.40f, 0.41f), 0.05f, seed);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre as a fraction of the side, so the ring keeps its
                // proportions at any size.
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / size;
                if (r >= 0.38f && r <= 0.45f)
                {
                    tex.SetPixel(x, y, MarkingYellow);
                }
            }
        }
        int P(float f) => (int)(f * size);
        Fill(tex, P(0.33f), P(0.28f), P(0.41f), P(0.72f), MarkingWhite);
        Fill(tex, P(0.59f), P(0.28f), P(0.67f), P(0.72f), MarkingWhite);
        Fill(tex, P(0.41f), P(0.46f), P(0.59f), P(0.54f), MarkingWhite);
        tex.Apply();
        return tex;
    }

    /// <summary>Tiling asphalt grain.</summary>
    public static Texture Asphalt(int size = 64, int seed = 2)
    {
        var tex = new Texture(size, size, "asphalt");
        Grain(tex, new Color(0.24f, 0.24f, 0.26f), 0.08f, seed);
        tex.Apply();
        return tex;
    }

    /// <summary>Tiling concrete slabs: grain with darker joints on the edges, so tiles meet in a grid.</summary>
    public static Texture Concrete(int size = 64, int seed = 3)
    {
        var tex = new Texture(size, size, "concrete");
        Grain(tex, new Color(0.66f, 0.65f, 0.62f), 0.06f, seed);
        var joint = new Color(0.48f, 0.47f, 0.45f);
        // One row and one column are enough: when the texture repeats, the next tile's joint
        // closes the opposite edges.
        Fill(tex, 0, 0, size, 1, joint);
        Fill(tex, 0, 0, 1, size, joint);
        tex.Apply();
        return tex;
    }

    private static void Grain(Texture tex, Color baseColor, float amount, int seed)
    {
        for (int y = 0; y < tex.height; y++)
        {
            for (int x = 0; x < tex.width; x++)
            {
                // One factor scales all three channels, so the grain changes brightness but not
                // hue.
                float k = 1f + amount * (Hash.Unit(x, y, seed) * 2f - 1f);
                tex.SetPixel(x, y, new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k, 1f));
            }
        }
    }

    /// <summary>
    /// Fills x0 to x1 and y0 to y1, excluding the end values, so adjoining rectangles share no
    /// pixels. Parts outside the texture are clipped, and an empty or reversed range draws nothing.
    /// </summary>
    private static void Fill(Texture tex, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(tex.height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(tex.width, x1); x++)
            {
                tex.SetPixel(x, y, c);
            }
        }
    }

    // Two digits 3 cells wide with one cell between; rotated draws the reciprocal end's number upside down.
    private static void DrawNumber(Texture tex, int value, int left, int top, int scale, bool rotated)
    {
        // Always two digits: 9 is drawn as 09, and anything above the tens is dropped.
        int[] digits = { value / 10 % 10, value % 10 };
        for (int d = 0; d < 2; d++)
        {
            var rows = s_digits[digits[d]];
            for (int row = 0; row < 5; row++)
            {
                for (int col = 0; col < 3; col++)
                {
                    // The highest of the three bits is the left column, so a row of 6 (binary 110)
                    // paints columns 0 and 1.
                    if ((rows[row] & (4 >> col)) == 0)
                    {
                        continue;
                    }
                    int x0 = left + (d * 4 + col) * scale;
                    int y0 = top + row * scale;
                    if (rotated)
                    {
                        // Mirrors the cell through the image centre on both axes, which is a half
                        // turn. With 1024 rows and scale 5, a cell starting at row 910 lands on
                        // rows 109 to 113.
                        Fill(tex, tex.width - x0 - scale, tex.height - y0 - scale, tex.width - x0, tex.height - y0, MarkingWhite);
                    }
                    else
                    {
                        Fill(tex, x0, y0, x0 + scale, y0 + scale, MarkingWhite);
                    }
                }
            }
        }
    }
}
