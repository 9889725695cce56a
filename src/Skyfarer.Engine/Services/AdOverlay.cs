using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Draws what the ad network has on screen (banners, the full-screen ad, the consent form) through
/// the engine's overlay, and takes the pointer presses meant for them. The backend calls
/// <see cref="Draw"/> after the game's overlay pass and routes presses to <see cref="HandlePointer"/>;
/// while <see cref="CapturesInput"/> is true the game gets no input.
/// </summary>
public static class AdOverlay
{
    private static AdOverlayState S => GameHost.Running(typeof(AdOverlay)).AdOverlayState;

    private static readonly Color _shade = new(0f, 0f, 0f, 0.82f);
    private static readonly Color _markBack = new(1f, 0.8f, 0.1f);
    private static readonly Color _ink = new(0.08f, 0.08f, 0.1f);
    private static readonly Color _button = new(0.12f, 0.14f, 0.18f, 0.92f);
    private static readonly Color _accept = new(0.15f, 0.55f, 0.3f);

    // An ad with no promotion (the game gave none) is a plain card in these.
    private static readonly Color _plainDark = new(0.2f, 0.22f, 0.26f);
    private static readonly Color _plainLight = new(0.6f, 0.62f, 0.66f);

    /// <summary>True while a full-screen ad or the consent form is up, or a press they took is still held.</summary>
    /// <summary>The game's words on the app-open ad and the consent form (plain ones until the game gives its own).</summary>
    public static AdTexts Texts
    {
        get => S._texts;
        set => S._texts = value ?? AdTexts.Plain;
    }

    /// <summary>True while a full-screen ad or the consent form is up, or a press they took is still held.</summary>
    public static bool CapturesInput => AdNetwork.ShowingAd != null || ConsentForm.Showing != null || S._swallowPointer;

    /// <summary>Draws every shown ad and the consent form. <paramref name="uiScale"/> scales ad sizes and text.</summary>
    public static void Draw(Overlay overlay, float uiScale)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        S._width = overlay.width;
        S._height = overlay.height;
        S._scale = uiScale > 0 ? uiScale : 1f;
        float s = S._scale;
        var ad = AdNetwork.ShowingAd;
        if (ad != null)
        {
            // A full-screen ad covers the whole screen: one ad at a time, the banners wait under it.
            DrawFullScreen(overlay, ad, s);
        }
        else
        {
            var banners = S._banners;
            AdNetwork.CopyVisibleBanners(banners);
            foreach (var b in banners)
            {
                AdPromotion.SuitScreen(b);
                DrawBanner(overlay, b, BannerRect(b, S._width, S._height, s), s);
            }
        }
        if (ConsentForm.Showing != null)
        {
            DrawConsent(overlay, s);
        }
    }

    /// <summary>
    /// A pointer press (true) or release (false) at a point from the top-left. Returns true when the
    /// ads took it and the game must not see it.
    /// </summary>
    public static bool HandlePointer(Vector2 topLeftPosition, bool pressed)
    {
        if (!pressed)
        {
            bool had = S._swallowPointer;
            S._swallowPointer = false;
            return had || AdNetwork.ShowingAd != null || ConsentForm.Showing != null;
        }
        var (w, h, s) = Layout();
        var form = ConsentForm.Showing;
        if (form != null)
        {
            S._swallowPointer = true;
            var (yes, no) = ConsentButtons(w, h, s);
            if (yes.Contains(topLeftPosition))
            {
                form.Answer(true);
            }
            else if (no.Contains(topLeftPosition))
            {
                form.Answer(false);
            }
            return true;
        }
        var ad = AdNetwork.ShowingAd;
        if (ad != null)
        {
            S._swallowPointer = true;
            if (AdNetwork.CanClose && CloseRect(w, s).Contains(topLeftPosition))
            {
                AdNetwork.CloseShowingAd();
            }
            else if (LearnMoreRect(w, h, s).Contains(topLeftPosition))
            {
                OpenPromotion(ad);
            }
            return true;
        }
        var banners = S._banners;
        AdNetwork.CopyVisibleBanners(banners);
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            if (BannerRect(banners[i], w, h, s).Contains(topLeftPosition))
            {
                S._swallowPointer = true;
                OpenPromotion(banners[i]);
                return true;
            }
        }
        return false;
    }

    /// <summary>The back key: closes the full-screen ad once its close button is up. True if it was taken.</summary>
    public static bool HandleBack()
    {
        if (ConsentForm.Showing != null)
        {
            // The back key is taken but leaves the form up, since consent needs an explicit
            // choice.
            return true;
        }
        if (AdNetwork.ShowingAd == null)
        {
            return false;
        }
        AdNetwork.CloseShowingAd();
        return true;
    }

    /// <summary>UI scale for ad sizes on a window: the canvas's scale with the default match.</summary>
    public static float UiScale(float width, float height)
    {
        var r = height > width ? Canvas.PortraitReference : Canvas.LandscapeReference;
        // The geometric mean of the width and height ratios: twice the reference in both
        // directions gives 2, twice in width alone gives about 1.41. Sizes below 1 count as 1, so
        // a collapsed window cannot produce a zero scale.
        return MathF.Sqrt(Math.Max(1f, width) / r.X * (Math.Max(1f, height) / r.Y));
    }

    /// <summary>Where a banner is drawn on a screen of the given size.</summary>
    public static Rect BannerRect(BannerAd banner, float screenWidth, float screenHeight, float uiScale)
    {
        // Positions are measured from the top-left corner. A 320 by 50 banner at scale 2 on a 1280
        // by 720 screen is 640 by 100, so Bottom puts it at x 320, y 620. A position not listed
        // below is centred both ways.
        float w = banner.Size.width * uiScale;
        float h = banner.Size.height * uiScale;
        float cx = (screenWidth - w) / 2f;
        float right = screenWidth - w;
        float bottom = screenHeight - h;
        return banner.Position switch
        {
            AdPosition.Top => new Rect(cx, 0, w, h),
            AdPosition.Bottom => new Rect(cx, bottom, w, h),
            AdPosition.TopLeft => new Rect(0, 0, w, h),
            AdPosition.TopRight => new Rect(right, 0, w, h),
            AdPosition.BottomLeft => new Rect(0, bottom, w, h),
            AdPosition.BottomRight => new Rect(right, bottom, w, h),
            _ => new Rect(cx, (screenHeight - h) / 2f, w, h),
        };
    }

    /// <summary>The close button of a full-screen ad.</summary>
    public static Rect CloseRect(float screenWidth, float uiScale) => new(screenWidth - 60 * uiScale, 16 * uiScale, 44 * uiScale, 44 * uiScale);

    /// <summary>The consent form's two buttons: consent, then do not consent.</summary>
    public static (Rect consent, Rect refuse) ConsentButtons(float screenWidth, float screenHeight, float uiScale)
    {
        // Places the pair symmetrically about the panel's centre, 20 units above its lower edge.
        // On 800 by 600 at scale 1 the panel ends at y 425, so the buttons start at y 361, at x
        // 192 and x 408.
        var panel = ConsentPanel(screenWidth, screenHeight, uiScale);
        float bw = 200 * uiScale;
        float bh = 44 * uiScale;
        float y = panel.yMax - bh - 20 * uiScale;
        float gap = 16 * uiScale;
        float x0 = panel.center.X - bw - gap / 2f;
        return (new Rect(x0, y, bw, bh), new Rect(x0 + bw + gap, y, bw, bh));
    }

    internal static void ResetPointer() => S._swallowPointer = false;

    private static (float w, float h, float s) Layout()
    {
        // Before the first Draw the screen's own size at scale 1 stands in.
        if (S._width > 0)
        {
            return (S._width, S._height, S._scale);
        }
        return (Screen.width, Screen.height, 1f);
    }

    private static void OpenPromotion(Ad ad)
    {
        ad.RaiseClickedLater();
        if (ad.Promotion?.Link is { } link)
        {
            Application.OpenUrl(link);
        }
    }

    private static AdPromotion? FirstPromotion()
    {
        var all = AdPromotion.All;
        return all.Count > 0 ? all[0] : null;
    }

    private static void DrawMark(Overlay o, float x, float y, float s, bool test)
    {
        string text = test ? "Test Ad" : "Ad";
        // The widths are set by hand for the two texts, not measured, so a changed text needs a
        // new width here.
        float w = (test ? 50 : 24) * s;
        o.DrawRect(new Rect(x, y, w, 15 * s), _markBack);
        o.Label(new Rect(x, y, w, 15 * s), text, new OverlayStyle(11 * s, _ink, TextAnchor.MiddleCenter));
    }

    private static void DrawBanner(Overlay o, BannerAd b, Rect r, float s)
    {
        var p = b.Promotion ?? FirstPromotion();
        o.DrawRect(r, p?.Dark ?? _plainDark);
        bool tall = r.height > 120 * s;
        if (p == null)
        {
            // Nothing to show but the ad's mark.
        }
        else if (tall)
        {
            var pic = new Rect(r.x, r.y, r.width, r.height * 0.55f);
            o.DrawTexture(pic, p.Picture);
            o.Label(new Rect(r.x + 10 * s, pic.yMax + 8 * s, r.width - 20 * s, 30 * s), p.Title, new OverlayStyle(22 * s, Color.white, TextAnchor.MiddleLeft));
            o.Label(new Rect(r.x + 10 * s, pic.yMax + 40 * s, r.width - 20 * s, 22 * s), p.Tagline, new OverlayStyle(14 * s, Color.white, TextAnchor.MiddleLeft));
            var cta = new Rect(r.xMax - 110 * s, r.yMax - 40 * s, 100 * s, 30 * s);
            o.DrawRect(cta, p.Light);
            o.Label(cta, "Play", new OverlayStyle(15 * s, _ink, TextAnchor.MiddleCenter));
        }
        else
        {
            var pic = new Rect(r.x, r.y, r.height * 2f, r.height);
            o.DrawTexture(pic, p.Picture);
            o.Label(new Rect(pic.xMax + 8 * s, r.y + 4 * s, r.width - pic.width - 12 * s, r.height * 0.5f), p.Title, new OverlayStyle(16 * s, Color.white, TextAnchor.MiddleLeft));
            o.Label(new Rect(pic.xMax + 8 * s, r.y + r.height * 0.5f, r.width - pic.width - 12 * s, r.height * 0.45f), p.Tagline, new OverlayStyle(11 * s, Color.white, TextAnchor.MiddleLeft));
        }
        DrawMark(o, r.x, r.y, s, b.IsTestAd);
    }

    private static Rect Card(float w, float h, float s)
    {
        // Leaves at least 24 units at each side and is capped at 720 by 420. With the 20 unit
        // shift down, the top edge is never above 90 units, which clears the close button ending
        // at 60.
        float cw = Math.Min(w - 48 * s, 720 * s);
        float ch = Math.Min(h - 140 * s, 420 * s);
        return new Rect((w - cw) / 2f, (h - ch) / 2f + 20 * s, cw, ch);
    }

    private static Rect LearnMoreRect(float w, float h, float s)
    {
        // Derived from the card so that drawing and hit testing agree; the button ends 14 units
        // above the card's lower edge.
        var card = Card(w, h, s);
        return new Rect(card.center.X - 110 * s, card.yMax - 60 * s, 220 * s, 46 * s);
    }

    private static void DrawFullScreen(Overlay o, FullScreenAd ad, float s)
    {
        float w = o.width;
        float h = o.height;
        var p = ad.Promotion ?? FirstPromotion();
        o.DrawRect(new Rect(0, 0, w, h), _shade);
        var card = Card(w, h, s);
        o.DrawRect(card, p?.Dark ?? _plainDark);
        var pic = new Rect(card.x, card.y, card.width, card.height * 0.55f);
        if (p != null)
        {
            o.DrawTexture(pic, p.Picture);
            string heading = ad is AppOpenAd ? Texts.WelcomeBack : p.Title;
            o.Label(new Rect(card.x + 20 * s, pic.yMax + 10 * s, card.width - 40 * s, 36 * s), heading, new OverlayStyle(30 * s, Color.white, TextAnchor.MiddleCenter));
            o.Label(new Rect(card.x + 20 * s, pic.yMax + 48 * s, card.width - 40 * s, 24 * s), ad is AppOpenAd ? p.Title + ": " + p.Tagline : p.Tagline, new OverlayStyle(18 * s, Color.white, TextAnchor.MiddleCenter));
        }
        var more = LearnMoreRect(w, h, s);
        o.DrawRect(more, p?.Light ?? _plainLight);
        o.Label(more, "Learn more", new OverlayStyle(18 * s, _ink, TextAnchor.MiddleCenter));
        DrawMark(o, card.x, card.y, s, ad.IsTestAd);

        double up = AdNetwork.ShowingSeconds;
        if (ad is RewardedAd r)
        {
            int left = (int)Math.Ceiling(RewardedAd.WatchSeconds - up);
            string status = r.RewardEarned || left <= 0 ? "Reward earned" : $"Reward in {left} s";
            o.Label(new Rect(16 * s, 16 * s, 300 * s, 40 * s), status, new OverlayStyle(22 * s, Color.white, TextAnchor.MiddleLeft));
        }
        if (AdNetwork.CanClose)
        {
            var close = CloseRect(w, s);
            o.DrawRect(close, _button);
            o.Label(close, "X", new OverlayStyle(24 * s, Color.white, TextAnchor.MiddleCenter));
        }
    }

    private static Rect ConsentPanel(float w, float h, float s)
    {
        // The width shrinks with a narrow screen but the height is fixed, because the text rows
        // and buttons sit at fixed offsets from the panel's edges.
        float pw = Math.Min(w - 40 * s, 520 * s);
        float ph = 250 * s;
        return new Rect((w - pw) / 2f, (h - ph) / 2f, pw, ph);
    }

    private static void DrawConsent(Overlay o, float s)
    {
        float w = o.width;
        float h = o.height;
        o.DrawRect(new Rect(0, 0, w, h), _shade);
        var panel = ConsentPanel(w, h, s);
        o.DrawRect(panel, new Color(0.96f, 0.96f, 0.97f));
        var text = new OverlayStyle(16 * s, _ink, TextAnchor.MiddleCenter);
        o.Label(new Rect(panel.x, panel.y + 16 * s, panel.width, 34 * s), "Your privacy", new OverlayStyle(26 * s, _ink, TextAnchor.MiddleCenter));
        o.Label(new Rect(panel.x + 20 * s, panel.y + 60 * s, panel.width - 40 * s, 24 * s), Texts.Consent, text);
        o.Label(new Rect(panel.x + 20 * s, panel.y + 86 * s, panel.width - 40 * s, 24 * s), "May we use your data to choose them for you?", text);
        var (yes, no) = ConsentButtons(w, h, s);
        o.DrawRect(yes, _accept);
        o.Label(yes, "Consent", new OverlayStyle(18 * s, Color.white, TextAnchor.MiddleCenter));
        o.DrawRect(no, _button);
        o.Label(no, "Do not consent", new OverlayStyle(18 * s, Color.white, TextAnchor.MiddleCenter));
    }
}
