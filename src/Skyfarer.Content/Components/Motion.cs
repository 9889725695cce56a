using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Components;

/// <summary>The designer's curves for the slide-ins, pops and spinners of the menus and the HUD.</summary>
public static class Motion
{
    /// <summary>
    /// The share of the gap a slide-in closes each frame: a tenth at first, so the slide still
    /// plays when the result panels stop the game clock, then a third to settle.
    /// </summary>
    public static Curve SlideCurve => new(new Keyframe(0f, 0.1f, 0f, 0.25f), new Keyframe(1f, 0.35f, 0.25f, 0f));

    /// <summary>A pop: from nothing past full size and back in half a second, then held.</summary>
    public static Curve PopCurve => new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.35f, 1.08f), new Keyframe(0.5f, 1f));

    /// <summary>A whole turn, steady, once per replay of the curve.</summary>
    public static Curve TurnCurve => Curve.Linear(0f, 0f, 1f, -360f);

    /// <summary>Makes a UI object or a scene object slide in from <paramref name="from"/> (its own axes) the first time it shows.</summary>
    public static curveMove SlideIn(SceneObject o, Vector3 from, float speed = 1f)
    {
        var m = o.AddComponent<curveMove>();
        m.curve = SlideCurve;
        m.speed = speed;
        m.quickSlideDistance = from;
        return m;
    }

    /// <summary>Makes a UI object pop to full size when it first shows.</summary>
    public static curveScale Pop(SceneObject o, float speed = 1f)
    {
        var s = o.AddComponent<curveScale>();
        s.curve = PopCurve;
        s.speed = speed;
        return s;
    }

    /// <summary>Turns an object clockwise on screen, <paramref name="turnsPerSecond"/> times a second.</summary>
    public static curveRotation Spin(SceneObject o, float turnsPerSecond)
    {
        var r = o.AddComponent<curveRotation>();
        r.curve = TurnCurve;
        r.speed = turnsPerSecond;
        return r;
    }
}
