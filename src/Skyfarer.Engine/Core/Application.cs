using System.Diagnostics;

namespace Skyfarer.Engine;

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

    /// <summary>
    /// Opens a link; only absolute http and https links are handed to the desktop. False when the
    /// link is refused or the desktop has nothing to open it with, so the caller can say so.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refusing to open a link that is not http or https: {url}");
            return false;
        }
        return GameHost.Require().Platform.OpenUrl(uri);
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

    /// <summary>
    /// Opens a link with the desktop's opener, as one argument and never through a shell. False when
    /// the opener cannot be started (none installed, as on a bare server).
    /// </summary>
    public static bool OpenWithDesktop(Uri url)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(url.AbsoluteUri);
            using var opener = Process.Start(psi);
            return opener != null;
        }
        catch (Exception e)
        {
            Log.Warning($"could not open {url.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
