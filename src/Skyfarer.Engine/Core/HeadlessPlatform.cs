namespace Skyfarer.Engine;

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

    /// <summary>Whether links open; false stands for a desktop with no browser.</summary>
    public bool CanOpenUrls { get; set; } = true;

    /// <inheritdoc/>
    public bool OpenUrl(Uri url)
    {
        if (!CanOpenUrls)
        {
            return false;
        }
        OpenedUrls.Add(url);
        return true;
    }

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
