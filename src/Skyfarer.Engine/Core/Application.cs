using System.Diagnostics;

namespace Skyfarer.Engine;

/// <summary>Quitting and opening links.</summary>
public static class Application
{
    private static ApplicationState S => GameHost.Running(typeof(Application)).ApplicationState;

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
        if (!GameHost.Require().Platform.OpenUrl(uri))
        {
            ReportLinkFailed(uri);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Raised on the main thread when a link could not be opened: the desktop has no opener, or its
    /// opener found nothing to open the link with (it says so a moment after it started).
    /// </summary>
    public static event Action<Uri>? LinkFailed
    {
        add => S.linkFailed += value;
        remove => S.linkFailed -= value;
    }

    /// <summary>Tells the game a link did not open (call on the main thread).</summary>
    public static void ReportLinkFailed(Uri url)
    {
        Log.Warning($"no program on this desktop opened {url.AbsoluteUri}");
        S.linkFailed?.Invoke(url);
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
    /// the opener cannot be started (none installed, as on a bare server); when it starts but gives
    /// up (no browser behind it), <paramref name="failedLater"/> is called from a worker.
    /// </summary>
    public static bool OpenWithDesktop(Uri url, Action? failedLater = null)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(url.AbsoluteUri);
            var opener = Process.Start(psi);
            if (opener == null)
            {
                return false;
            }
            _ = Task.Run(() =>
            {
                using (opener)
                {
                    // xdg-open and open exit non-zero when nothing could take the link; explorer's
                    // exit code says nothing either way.
                    if (!OperatingSystem.IsWindows() && opener.WaitForExit(TimeSpan.FromSeconds(30)) && opener.ExitCode != 0)
                    {
                        failedLater?.Invoke();
                    }
                }
            });
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"could not open {url.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
