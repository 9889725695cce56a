using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The developers' screenshot keys, on only under --dev: G names the file for eight times the screen
/// size, H for sixteen times and writes it at eight. The running number in the name is kept in the
/// store, so shots from different runs never overwrite each other.
/// </summary>
public sealed class takeScreenShot : Behaviour
{
    public string? resolution;

    public override void Update()
    {
        if (!DevMode.enabled)
        {
            return;
        }
        if (Input.GetKeyDown(Key.G))
        {
            Capture(8, 1);
        }
        if (Input.GetKeyDown(Key.H))
        {
            Capture(16, 8);
        }
    }

    private void Capture(int nameScale, int superSize)
    {
        resolution = (Screen.width * nameScale) + "X" + (Screen.height * nameScale);
        int number = PersistentStore.GetInt(StoreKeys.ScreenshotNumber, 0);
        ScreenCapture.CaptureScreenshot("ScreenShot-" + resolution + "-" + number + ".png", superSize);
        PersistentStore.SetInt(StoreKeys.ScreenshotNumber, number + 1);
    }
}
