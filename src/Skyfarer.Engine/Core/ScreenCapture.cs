namespace Skyfarer.Engine;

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
