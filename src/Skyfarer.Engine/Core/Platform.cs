using System.Diagnostics;

namespace Skyfarer.Engine;

/// <summary>Screen orientations; portrait makes the window tall.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

/// <summary>What the window (or the headless stand-in) does for the engine.</summary>
public interface IPlatform
{
    /// <summary>Window width in pixels.</summary>
    int Width { get; }

    /// <summary>Window height in pixels.</summary>
    int Height { get; }

    /// <summary>Asks the window to take an orientation.</summary>
    void SetOrientation(ScreenOrientation orientation);

    /// <summary>Opens a checked http(s) link with the desktop's opener.</summary>
    void OpenUrl(Uri url);

    /// <summary>Writes a screenshot after this frame.</summary>
    void CaptureScreenshot(string path, int superSize);

    /// <summary>The quality level changed.</summary>
    void QualityChanged(QualityLevel level);
}

/// <summary>The platform when nothing is drawn: a fixed-size screen that records requests.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <summary>Creates a headless screen.</summary>
    public HeadlessPlatform(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    /// <inheritdoc/>
    public int Width { get; private set; }

    /// <inheritdoc/>
    public int Height { get; private set; }

    /// <summary>Links that would have been opened.</summary>
    public List<Uri> OpenedUrls { get; } = new();

    /// <summary>Screenshots that were asked for.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>The size multiple each of <see cref="Screenshots"/> was asked at.</summary>
    public List<int> ScreenshotSizes { get; } = new();

    /// <inheritdoc/>
    public void SetOrientation(ScreenOrientation orientation)
    {
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        int longSide = Math.Max(Width, Height);
        int shortSide = Math.Min(Width, Height);
        (Width, Height) = portrait ? (shortSide, longSide) : (longSide, shortSide);
    }

    /// <inheritdoc/>
    public void OpenUrl(Uri url) => OpenedUrls.Add(url);

    /// <inheritdoc/>
    public void CaptureScreenshot(string path, int superSize)
    {
        Screenshots.Add(path);
        ScreenshotSizes.Add(superSize);
    }

    /// <inheritdoc/>
    public void QualityChanged(QualityLevel level)
    {
    }

    /// <summary>Resizes the headless screen.</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}

/// <summary>Quitting and opening links.</summary>
public static class Application
{
    // Values of the running host; a new host starts with fresh ones.
    private sealed class PerHost
    {
        public int targetFrameRate = -1;
    }

    private static PerHost S => HostLocal<PerHost>.Value;

    /// <summary>Asks the game to close after this frame.</summary>
    public static void Quit()
    {
        Log.Info("application quit requested");
        GameHost.Require().QuitRequested = true;
    }

    /// <summary>Opens a link; only absolute http and https links are handed to the desktop.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refusing to open a link that is not http or https: {url}");
            return false;
        }
        GameHost.Require().Platform.OpenUrl(uri);
        return true;
    }

    /// <summary>False on the desktop.</summary>
    public static bool isMobilePlatform => false;

    /// <summary>True while the game runs in the editor; never here.</summary>
    public static bool isEditor => false;

    /// <summary>The frame rate the driver aims for (-1: the platform default).</summary>
    public static int targetFrameRate
    {
        get => S.targetFrameRate;
        set => S.targetFrameRate = value;
    }

    /// <summary>Opens a link with the desktop's opener, as one argument and never through a shell.</summary>
    public static void OpenWithDesktop(Uri url)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(url.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"could not open {url.AbsoluteUri}: {e.Message}");
        }
    }
}

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>The screen never dims.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's setting.</summary>
    public const int SystemSetting = -2;
}

/// <summary>The window's size and orientation.</summary>
public static class Screen
{
    // Values of the running host; a new host starts with fresh ones.
    private sealed class PerHost
    {
        public ScreenOrientation _orientation = ScreenOrientation.LandscapeLeft;
        public int sleepTimeout = SleepTimeout.SystemSetting;
    }

    private static PerHost S => HostLocal<PerHost>.Value;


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

/// <summary>A named quality level.</summary>
public sealed record QualityLevel(string name, int antiAliasing, float drawDistance, float particleDensity);

/// <summary>Graphics quality levels, chosen at run time.</summary>
public static class QualitySettings
{
    // Values of the running host; a new host starts with fresh ones.
    private sealed class PerHost
    {
        public int _current = 2;
    }

    private static PerHost S => HostLocal<PerHost>.Value;

    private static readonly QualityLevel[] _levels =
    {
        new("Low", 0, 600f, 0.5f),
        new("Medium", 2, 1200f, 1f),
        new("High", 4, 3000f, 1f),
    };


    /// <summary>The level names.</summary>
    public static string[] names => _levels.Select(l => l.name).ToArray();

    /// <summary>The current level.</summary>
    public static QualityLevel current => _levels[S._current];

    /// <summary>Index of the current level.</summary>
    public static int GetQualityLevel() => S._current;

    /// <summary>Chooses a level; out-of-range indices are clamped.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        S._current = Math.Clamp(index, 0, _levels.Length - 1);
        GameHost.Current?.Platform.QualityChanged(current);
    }
}

/// <summary>Screenshots.</summary>
public static class ScreenCapture
{
    /// <summary>Writes a PNG of the next drawn frame; <paramref name="superSize"/> multiplies the resolution.</summary>
    public static void Capture(string fileName, int superSize = 1)
    {
        var path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(DataPaths.ScreenshotsDir, fileName);
        GameHost.Require().Platform.CaptureScreenshot(path, Math.Max(1, superSize));
    }

    /// <inheritdoc cref="Capture"/>
    public static void CaptureScreenshot(string fileName, int superSize = 1) => Capture(fileName, superSize);
}
