using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Puts the screenshot keys on an object that survives scene loads, once.</summary>
public static class ScreenshotKeys
{
    public const string ObjectName = "Screenshot Keys";

    public static void Ensure()
    {
        if (SceneObject.FindObjectOfType<ScreenshotKey>() != null)
        {
            return;
        }
        var o = new SceneObject(ObjectName);
        o.AddComponent<takeScreenShot>();
        o.AddComponent<ScreenshotKey>();
        SceneObject.DontDestroyOnLoad(o);
    }
}
