using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>Rotation helpers with the scene's conventions: left-handed, y up, degrees.</summary>
public static partial class Mathx
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Scene axes.</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <inheritdoc cref="Right"/>
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <inheritdoc cref="Right"/>
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> by the left-hand rule.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    /// <summary>Rotation from an Euler triple: z about forward, then x about right, then y about up.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <inheritdoc cref="Euler(Vector3)"/>
    public static Quaternion Euler(float x, float y, float z)
    {
        var ry = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var rx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var rz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return Quaternion.Normalize(ry * rx * rz);
    }

    /// <summary>Euler triple of a rotation, each angle in [0, 360), pitch in [0, 90] or [270, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        // atan2 of the vertical and horizontal parts stays accurate near ±90°, where asin does not.
        float h = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        float x = MathF.Atan2(-f.Y, h);
        float y;
        float z;
        // Only within ~0.03° of straight up or down are yaw and roll too ill-conditioned to separate;
        // a wider band (0.26°, as before) dropped up to ~0.4° of roll.
        if (h < 5e-4f)
        {
            // Gimbal lock: roll folds into yaw.
            z = 0f;
            y = MathF.Atan2(-r.Z, r.X);
        }
        else
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        return new Vector3(WrapDegrees(x * Rad2Deg), WrapDegrees(y * Rad2Deg), WrapDegrees(z * Rad2Deg));
    }

    /// <summary>An angle in degrees folded into [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        // Rounding can leave exactly 360 after the addition.
        if (a >= 360f || MathF.Abs(a - 360f) < 1e-4f)
        {
            a = 0f;
        }
        if (MathF.Abs(a) < 1e-4f)
        {
            a = 0f;
        }
        return a;
    }

    /// <summary><paramref name="v"/> turned by <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
