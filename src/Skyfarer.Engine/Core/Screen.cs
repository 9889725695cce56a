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

    /// <summary>Screen dimming; kept for the game's calls, the desktop does not dim.</summary>
    public static int sleepTimeout
    {
        get => S.sleepTimeout;
        set => S.sleepTimeout = value;
    }
}
