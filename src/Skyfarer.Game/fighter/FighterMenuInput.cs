using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Shared bits of the fighter menu's listeners: the click, the log line and the back key.</summary>
public static class FighterMenuInput
{
    /// <summary>Writes " clicked on " + the name and asks the sound controller for the click.</summary>
    public static string Pressed(object? sender)
    {
        string name = sender?.ToString() ?? "";
        Click();
        Log.Info(" clicked on " + name);
        return name;
    }

    /// <summary>The click sound, when a sound controller is running.</summary>
    public static void Click()
    {
        var s = SoundController.Static;
        if (s != null && SceneObject.Alive(s.sceneObject))
        {
            s.PlayClickSound();
        }
    }

    /// <summary>
    /// True once per frame when the back key (Escape) was pressed: several screens watch it, and the
    /// first to act must not leave the key to the screen it has just opened.
    /// </summary>
    public static bool TakeBack()
    {
        if (!Controls.BackPressed)
        {
            return false;
        }
        var state = FighterMenuState.Current;
        int frame = GameClock.frameCount;
        if (frame == state.backFrame)
        {
            return false;
        }
        state.backFrame = frame;
        return true;
    }
}
