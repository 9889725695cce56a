using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The desktop's way to fly the fighter: WASD, the arrow keys or the gamepad's left stick move the touch
/// point across the ground at a steady speed, inside the part of the ground the camera shows.
/// </summary>
public class FighterDesktopControls : Behaviour
{
    /// <summary>Units per second the touch point moves at full deflection.</summary>
    public float speed = 60f;

    /// <summary>Where the touch point may go (x and z, before the plane's own offset).</summary>
    public Vector2 minPoint = new(-40f, -30f);
    public Vector2 maxPoint = new(40f, 110f);

    public override void Update()
    {
        float x = 0f, z = 0f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.LeftArrow))
        {
            x -= 1f;
        }
        if (Input.GetKey(Key.D) || Input.GetKey(Key.RightArrow))
        {
            x += 1f;
        }
        if (Input.GetKey(Key.W) || Input.GetKey(Key.UpArrow))
        {
            z += 1f;
        }
        if (Input.GetKey(Key.S) || Input.GetKey(Key.DownArrow))
        {
            z -= 1f;
        }
        var pad = Input.state;
        float sx = pad.GetPadAxis(PadAxis.LeftX), sy = pad.GetPadAxis(PadAxis.LeftY);
        // A dead zone, so a resting stick leaves the point alone.
        if (MathF.Abs(sx) > 0.15f)
        {
            x += sx;
        }
        if (MathF.Abs(sy) > 0.15f)
        {
            z -= sy;
        }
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
        CameraControllerFighter.touchPoint = new Vector3(
            Math.Clamp(p.X + move.X * step, minPoint.X, maxPoint.X),
            0f,
            Math.Clamp(p.Z + move.Y * step, minPoint.Y, maxPoint.Y));
    }
}
