namespace Skyfarer.Engine;

/// <summary>What the window (or the headless stand-in) does for the engine.</summary>
public interface IPlatform
{
    /// <summary>Window width in pixels.</summary>
    int Width { get; }

    /// <summary>Window height in pixels.</summary>
    int Height { get; }

    /// <summary>Asks the window to take an orientation.</summary>
    void SetOrientation(ScreenOrientation orientation);

    /// <summary>Opens a checked http(s) link with the desktop's opener; false when there is none to open it.</summary>
    bool OpenUrl(Uri url);

    /// <summary>Writes a screenshot after this frame.</summary>
    void CaptureScreenshot(string path, int superSize);

    /// <summary>The quality level changed.</summary>
    void QualityChanged(QualityLevel level);
}
