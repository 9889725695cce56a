namespace Skyfarer.Engine;

/// <summary>One of the game's own promotions that the ads show, with a picture drawn in code.</summary>
public sealed class AdPromotion
{
    private static AdPromotionState S => GameHost.Running(typeof(AdPromotion)).AdPromotionState;

    private static readonly AdPromotion[] _all =
    {
        new("Fighter mode", "Dogfights high above the clouds", Color.FromHex(0xB3261E), Color.FromHex(0xF28B30), Motif.Tracers, FighterMode),
        new("Plane landing", "Bring every plane down safely", Color.FromHex(0x1E5AA8), Color.FromHex(0x4FC3C8), Motif.Runway, LandingMode),
        new("Unlock every level", "Watch, fly, and open them all", Color.FromHex(0x4A2A8A), Color.FromHex(0xE0B33C), Motif.Stars, MissionsMode),
    };

    private readonly Motif _motif;
    private Texture? _picture;

    private enum Motif
    {
        Tracers,
        Runway,
        Stars,
    }

    /// <summary>The mode of the fighter promotion.</summary>
    public const string FighterMode = "fighter";

    /// <summary>The mode of the plane-landing promotion.</summary>
    public const string LandingMode = "landing";

    /// <summary>The mode of the promotion for the flight missions' levels.</summary>
    public const string MissionsMode = "missions";

    private AdPromotion(string title, string tagline, Color dark, Color light, Motif motif, string mode)
    {
        Mode = mode;
        Title = title;
        Tagline = tagline;
        Dark = dark;
        Light = light;
        _motif = motif;
    }

    /// <summary>Every promotion, in rotation order.</summary>
    public static IReadOnlyList<AdPromotion> All => _all;

    /// <summary>The part of the game this promotion advertises.</summary>
    public string Mode { get; }

    /// <summary>
    /// Answers, on the engine's thread, which mode the player is in (null: none). An ad shown there
    /// never advertises that mode: telling a player in a fighter game about fighter mode is noise.
    /// </summary>
    public static Func<string?>? ModeOnScreen
    {
        get => S._modeOnScreen;
        set => S._modeOnScreen = value;
    }

    /// <summary>The headline.</summary>
    public string Title { get; }

    /// <summary>The line under the headline.</summary>
    public string Tagline { get; }

    /// <summary>The darker of the promotion's two colours.</summary>
    public Color Dark { get; }

    /// <summary>The lighter of the promotion's two colours.</summary>
    public Color Light { get; }

    /// <summary>The promotion's picture: sky gradient, stripes, a plane and the motif. Made on first use.</summary>
    public Texture Picture
    {
        get
        {
            lock (this)
            {
                return _picture ??= Paint();
            }
        }
    }

    /// <summary>The next promotion in rotation (thread-safe).</summary>
    internal static AdPromotion Next()
    {
        int i = Interlocked.Increment(ref S._next) - 1;
        return _all[(int)((uint)i % (uint)_all.Length)];
    }

    /// <summary>
    /// Gives an ad about to be seen a promotion that does not advertise the mode on screen, keeping
    /// the one it has when it may stay. Engine thread only.
    /// </summary>
    internal static void SuitScreen(Ad ad)
    {
        string? mode = ModeOnScreen?.Invoke();
        var current = ad.Promotion;
        if (mode == null || current == null || current.Mode != mode)
        {
            return;
        }
        for (int k = 0; k < _all.Length; k++)
        {
            var next = Next();
            if (next.Mode != mode)
            {
                _ = next.Picture;
                ad.Promotion = next;
                return;
            }
        }
    }

    private Texture Paint()
    {
        const int w = 192;
        const int h = 96;
        var t = new Texture(w, h, "promo " + Title) { repeat = false };
        var white = new Color(1f, 1f, 1f, 1f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = Color.Lerp(Light, Dark, y / (float)(h - 1));
                // Diagonal stripes give the card some movement.
                if (((x + y) / 12) % 2 == 0)
                {
                    c = Color.Lerp(c, white, 0.12f);
                }
                c = _motif switch
                {
                    Motif.Runway when y > h - 18 => (y > h - 11 && y < h - 7 && (x / 10) % 2 == 0) ? white : new Color(0.18f, 0.18f, 0.2f),
                    Motif.Tracers when IsTracer(x, y) => new Color(1f, 0.95f, 0.55f),
                    Motif.Stars when IsStar(x, y) => new Color(1f, 0.92f, 0.4f),
                    _ => c,
                };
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
        bool fuselage = u > -0.42f && u < 0.42f && av < 0.055f - MathF.Max(0, u - 0.34f) * 0.6f;
        bool wings = u > -0.08f - av * 0.35f && u < 0.1f - av * 0.35f && av < 0.42f;
        bool tail = u > -0.42f && u < -0.32f - av * 0.3f && av < 0.15f;
        return fuselage || wings || tail;
    }

    private static bool IsTracer(int x, int y)
    {
        for (int k = 0; k < 3; k++)
        {
            int ty = 22 + k * 26;
            if (Math.Abs(y - ty) <= 1 && x > 140 && ((x + k * 7) / 9) % 2 == 0)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsStar(int x, int y)
    {
        ReadOnlySpan<int> sx = [14, 40, 150, 176, 24, 164];
        ReadOnlySpan<int> sy = [14, 70, 18, 60, 44, 84];
        for (int k = 0; k < sx.Length; k++)
        {
            int dx = Math.Abs(x - sx[k]);
            int dy = Math.Abs(y - sy[k]);
            if ((dx <= 1 && dy <= 4) || (dy <= 1 && dx <= 4))
            {
                return true;
            }
        }
        return false;
    }
}
