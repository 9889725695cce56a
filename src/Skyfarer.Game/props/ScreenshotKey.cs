using System.Globalization;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The screenshot action (F12) saves a screenshot at window size into the data folder's screenshots, named by the date and
/// time, and says so on screen for a second (from the frame after the shot, so the note is not in it).
/// </summary>
public sealed class ScreenshotKey : Behaviour
{
    /// <summary>How long the note stays up, in real seconds (the game clock may be stopped).</summary>
    public float noteSeconds = 1f;

    /// <summary>The last file asked for, relative to the screenshots folder.</summary>
    public string? lastFile;

    private int _noteFrom = int.MaxValue;
    private float _noteUntil;

    public override void Update()
    {
        if (!Controls.Down(ControlAction.Screenshot))
        {
            return;
        }
        lastFile = NextName(HostClock.Now);
        ScreenCapture.CaptureScreenshot(lastFile, 1);
        _noteFrom = GameClock.frameCount + 1;
        _noteUntil = GameClock.realtimeSinceStartup + noteSeconds;
    }

    public override void OnOverlay(Overlay overlay)
    {
        if (GameClock.frameCount < _noteFrom || GameClock.realtimeSinceStartup > _noteUntil || lastFile == null)
        {
            return;
        }
        float w = MathF.Min(overlay.width - 20f, 640f);
        // Low in the middle: the top centre is where the banner ad sits, and it is drawn over the overlay.
        var rect = new Rect((overlay.width - w) / 2f, overlay.height * 0.78f - 20f, w, 40f);
        overlay.Label(rect, "Screenshot saved: screenshots/" + lastFile, new OverlayStyle(20f, Color.white, TextAnchor.MiddleCenter, new Color(0f, 0f, 0f, 0.65f)));
    }

    /// <summary>"Skyfarer 2026-12-24 21-30-05.png", with " (2)" and up when that name is taken.</summary>
    public string NextName(DateTime now)
    {
        string stem = "Skyfarer " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string name = stem + ".png";
        for (int n = 2; name == lastFile || File.Exists(Path.Combine(DataPaths.ScreenshotsDir, name)); n++)
        {
            name = stem + " (" + n + ").png";
        }
        return name;
    }
}
