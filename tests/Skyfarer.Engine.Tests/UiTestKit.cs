using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

/// <summary>Builds small UI fixtures and drives frames with several touches or pad buttons at once.</summary>
internal static class UiTestKit
{
    /// <summary>A rect pinned by its top-left corner at (x, y) from the canvas's top-left, in reference pixels.</summary>
    public static UiRect At(UiRect parent, string name, float x, float y, float w, float h)
    {
        var r = UiRect.Create(name, parent);
        r.Anchor(UiRect.TopLeft, new Vector2(x, -y), new Vector2(w, h));
        return r;
    }

    public static Button MakeButton(UiRect parent, string name, float x, float y, float w = 100, float h = 40)
    {
        var r = At(parent, name, x, y, w, h);
        r.sceneObject.AddComponent<Panel>();
        return r.sceneObject.AddComponent<Button>();
    }

    /// <summary>Runs one frame with exactly these touches and pad buttons held (nothing from the runner's own pointer).</summary>
    public static void Frame(HeadlessRunner run, IEnumerable<Touch>? touches = null, IEnumerable<PadButton>? padHeld = null)
    {
        var input = run.Host.Input;
        input.BeginFrame();
        var held = new HashSet<PadButton>(padHeld ?? Array.Empty<PadButton>());
        for (int b = 0; b < (int)PadButton.Count; b++)
        {
            input.SetPadButton((PadButton)b, held.Contains((PadButton)b));
        }
        foreach (var t in touches ?? Array.Empty<Touch>())
        {
            input.AddTouch(t);
        }
        run.Host.Frame(1.0 / 60.0);
    }

    public static Touch T(int id, TouchPhase phase, float xTopLeft, float yTopLeft) =>
        new(id, phase, new Vector2(xTopLeft, Screen.height - yTopLeft), Vector2.Zero);
}
