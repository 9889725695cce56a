using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The desktop's way to fly the fighter: the fighter's movement keys (WASD and the arrow keys by
/// default) or their pad inputs (the left stick) move the touch point across the ground at a steady
/// speed, inside the part of the ground the camera shows.
/// </summary>
public class FighterDesktopControls : Behaviour
{
    /// <summary>Units per second the touch point moves at full deflection.</summary>
    public float speed = 60f;

    /// <summary>The part of the screen (viewport fractions, origin bottom-left) the touch point stays in.</summary>
    public Vector2 minViewport = new(0.08f, 0.06f);
    public Vector2 maxViewport = new(0.92f, 0.78f);

    public override void Update()
    {
        var b = Controls.Bindings;
        float x = Way(b, ControlAction.FighterRight) - Way(b, ControlAction.FighterLeft);
        float z = Way(b, ControlAction.FighterUp) - Way(b, ControlAction.FighterDown);
        var move = new Vector2(x, z);
        if (move == Vector2.Zero)
        {
            return;
        }
        if (move.LengthSquared() > 1f)
        {
            move = Vector2.Normalize(move);
        }
        var p = CameraControllerFighter.touchPoint;
        float step = speed * GameClock.deltaTime;
        // Each axis moves on its own, and only while the point stays on screen, so the plane slides along the edges.
        var next = new Vector3(p.X + move.X * step, 0f, p.Z);
        if (OnScreen(next) || !OnScreen(p))
        {
            p = next;
        }
        next = new Vector3(p.X, 0f, p.Z + move.Y * step);
        if (OnScreen(next) || !OnScreen(p))
        {
            p = next;
        }
        CameraControllerFighter.touchPoint = p;
    }

    // 1 for a held key, else how far the pad pushes that way; a dead zone keeps a resting stick from moving the point.
    private static float Way(ControlBindings b, ControlAction a)
    {
        // Slot by slot: the keys' iterator was an allocation for each way every frame.
        for (int s = 0; s < ControlActions.KeySlots; s++)
        {
            var k = b.Key(a, s);
            if (k != Key.None && Input.GetKey(k))
            {
                return 1f;
            }
        }
        return b.Pad(a).Value(Input.state, 0.15f);
    }

    private bool OnScreen(Vector3 point)
    {
        var cam = Camera.main;
        if (cam == null)
        {
            return true;
        }
        var v = cam.WorldToViewportPoint(point);
        return v.Z > 0f && v.X >= minViewport.X && v.X <= maxViewport.X && v.Y >= minViewport.Y && v.Y <= maxViewport.Y;
    }
}
