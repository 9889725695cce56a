using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Carries the splash camera on a slow, level circle round a point, looking a little ahead and down.</summary>
public sealed class SplashFlyBy : Behaviour
{
    public Vector3 centre;
    public float radius = 300f;
    public float height = 120f;

    /// <summary>Degrees of the circle per second.</summary>
    public float speed = 4f;

    /// <summary>Starting angle on the circle, degrees.</summary>
    public float angle;

    /// <summary>How far ahead along the circle the camera looks, degrees.</summary>
    public float lookAhead = 25f;

    public float lookDown = 60f;

    public override void LateUpdate()
    {
        angle = Mathx.Repeat(angle + speed * GameClock.deltaTime, 360f);
        transform.position = PointAt(angle);
        var ahead = PointAt(angle + lookAhead) - new Vector3(0f, lookDown, 0f);
        transform.LookAt(ahead, Vector3.UnitY);
    }

    private Vector3 PointAt(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return centre + new Vector3(MathF.Sin(r) * radius, height, MathF.Cos(r) * radius);
    }
}
