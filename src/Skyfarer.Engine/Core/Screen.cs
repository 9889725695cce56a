namespace Skyfarer.Engine;

/// <summary>The window's size and orientation.</summary>
public static class Screen
{
    private static ScreenState S => GameHost.Running(typeof(Screen)).ScreenState;

    /// <summary>Width in pixels.</summary>
    public static int width => GameHost.Current?.Platform.Width ?? 1280;

    /// <summary>Height in pixels.</summary>
    public static int height => GameHost.Current?.Platform.Height ?? 720;

    /// <summary>The orientation; portrait and landscape swap the window's shape.</summary>
    public static ScreenOrientation orientation
    {
        get => S._orientation;
        set
        {
            S._orientation = value;
            GameHost.Current?.Platform.SetOrientation(value);
        }
    }

    /// <summary>Whether the screen is taller than wide.</summary>
    public static bool isPortrait => height > width;

    /// <summary>The smallest and largest UI scale a player can choose.</summary>
    public const float MinUiScale = 0.75f, MaxUiScale = 2f;

    /// <summary>
    /// The player's UI scale, multiplying every canvas's fit to the window (a canvas holds it back
    /// where its layout would no longer fit, see <see cref="Canvas.minimumSize"/>).
    /// </summary>
    public static float uiScale
    {
        get => GameHost.Current?.ScreenState.uiScale ?? 1f;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
            var s = S;
            if (s.uiScale != v)
            {
                s.uiScale = v;
                UiSystem.For(GameHost.Current)?.MarkCanvasesDirty();
            }
        }
    }

    /// <summary>Screen dimming; kept for the game's calls, the desktop does not dim.</summary>
    public static int sleepTimeout
    {
        get => S.sleepTimeout;
        set => S.sleepTimeout = value;
    }
}
