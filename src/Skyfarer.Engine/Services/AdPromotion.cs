namespace Skyfarer.Engine;

/// <summary>
/// One promotion the ads show: a headline, a line under it, two colours and a picture, for one mode
/// of the game. The game gives the network its promotions (<see cref="All"/>); the network has none of its own.
/// </summary>
public sealed class AdPromotion
{
    private static AdPromotionState S => GameHost.Running(typeof(AdPromotion)).AdPromotionState;

    private readonly Func<Texture> _paint;
    private Texture? _picture;

    /// <summary>A promotion whose picture <paramref name="paint"/> makes on first use (on any thread).</summary>
    public AdPromotion(string title, string tagline, Color dark, Color light, string mode, Func<Texture> paint, string? link = null)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(tagline);
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(paint);
        Title = title;
        Tagline = tagline;
        Dark = dark;
        Light = light;
        Mode = mode;
        Link = link;
        _paint = paint;
    }

    /// <summary>A promotion with a picture made already.</summary>
    public AdPromotion(string title, string tagline, Color dark, Color light, string mode, Texture picture, string? link = null)
        : this(title, tagline, dark, light, mode, () => picture, link)
    {
        ArgumentNullException.ThrowIfNull(picture);
    }

    /// <summary>
    /// The running host's promotions, in rotation order: the game's, given at start. Until then the
    /// list is empty and the ads show a plain card. Setting it starts the rotation again.
    /// </summary>
    public static IReadOnlyList<AdPromotion> All
    {
        get => S._all;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var s = S;
            // A copy, so the worker thread that picks the next one never sees the list change under it.
            s._all = value.ToArray();
            s._next = 0;
        }
    }

    /// <summary>The part of the game this promotion advertises.</summary>
    public string Mode { get; }

    /// <summary>Where a tap on an ad showing this promotion leads (null: nowhere).</summary>
    public string? Link { get; }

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

    /// <summary>The promotion's picture, made on first use.</summary>
    public Texture Picture
    {
        get
        {
            lock (this)
            {
                return _picture ??= _paint();
            }
        }
    }

    /// <summary>The next promotion in rotation, or null when the game gave none (thread-safe).</summary>
    internal static AdPromotion? Next()
    {
        var s = S;
        var all = s._all;
        if (all.Length == 0)
        {
            return null;
        }
        int i = Interlocked.Increment(ref s._next) - 1;
        return all[(int)((uint)i % (uint)all.Length)];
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
        int count = S._all.Length;
        for (int k = 0; k < count; k++)
        {
            var next = Next();
            if (next != null && next.Mode != mode)
            {
                _ = next.Picture;
                ad.Promotion = next;
                return;
            }
        }
    }
}
