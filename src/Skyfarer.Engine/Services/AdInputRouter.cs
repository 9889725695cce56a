using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Gives shown ads this frame's pointer presses and back key before the game sees them, and empties
/// the game's input while a full-screen ad holds it.
/// </summary>
public sealed class AdInputRouter
{
    private bool _held;

    /// <summary>Routes one frame's input; call after the driver has filled it and before the game runs.</summary>
    public void Route(InputState input, int screenHeight)
    {
        // Raw edges of the button: the input is emptied while the ads hold it, so its own
        // press and release flags would lie on the frame after.
        bool held = input.GetMouseButton(0);
        bool pressed = held && !_held;
        bool released = !held && _held;
        _held = held;
        var p = input.pointer;
        var topLeft = new Vector2(p.X, screenHeight - p.Y);
        bool took = false;
        if (pressed)
        {
            took |= AdOverlay.HandlePointer(topLeft, true);
        }
        if (released)
        {
            took |= AdOverlay.HandlePointer(topLeft, false);
        }
        if (input.backPressed)
        {
            took |= AdOverlay.HandleBack();
        }
        if (took || AdOverlay.CapturesInput)
        {
            input.ReleaseAll();
            input.BeginFrame();
        }
    }
}
