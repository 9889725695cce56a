using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Scalar, vector and rotation helpers. Angles are degrees; the scene is left-handed
/// (x right, y up, z forward) and a positive turn follows the left-hand rule
/// (see <see cref="AngleAxis"/>). None of these allocate.
/// </summary>
public static partial class Mathx
{
    /// <summary>Below this squared length a vector counts as zero.</summary>
    private const float ZeroSqr = 1e-12f;

    // ---------------------------------------------------------------- scalars

    /// <summary>Linear interpolation from <paramref name="a"/> to <paramref name="b"/>, t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear interpolation or extrapolation; t is not clamped.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="v"/> lies between a and b, clamped to [0, 1]; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        if (a == b)
        {
            return 0f;
        }
        return Clamp01((v - a) / (b - a));
    }

    /// <summary><paramref name="v"/> limited to [min, max]. Unlike <see cref="Math.Clamp(float, float, float)"/> it never throws.</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary><paramref name="v"/> limited to [0, 1].</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Steps <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>; never overshoots.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        if (MathF.Abs(d) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>Steps a point toward <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>; never overshoots.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        float sqr = d.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }
        float dist = MathF.Sqrt(sqr);
        return current + d / dist * maxDistanceDelta;
    }

    /// <summary>Like <see cref="MoveTowards(float, float, float)"/> for angles in degrees, along the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta)
        {
            return target;
        }
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Interpolates angles in degrees along the shorter way round; t clamped to [0, 1]. The result is not wrapped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f)
        {
            d -= 360f;
        }
        return d;
    }

    /// <summary><paramref name="t"/> wrapped into [0, length). 0 when length is not positive.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }
        float r = t - MathF.Floor(t / length) * length;
        if (r >= length)
        {
            r -= length;
        }
        if (r < 0f)
        {
            r = 0f;
        }
        return r;
    }

    /// <summary><paramref name="t"/> bounced back and forth between 0 and <paramref name="length"/>.</summary>
    public static float PingPong(float t, float length)
    {
        float r = Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }

    /// <summary>Rounds to the nearest whole number, halves to even (0.5 → 0, 1.5 → 2, 2.5 → 2, -1.5 → -2).</summary>
    public static float RoundToEven(float v) => MathF.Round(v, MidpointRounding.ToEven) + 0f; // + 0 turns -0 into 0

    /// <inheritdoc cref="RoundToEven"/>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>True when a and b are equal within a relative tolerance of 1e-6 (the usual game-engine test).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped spring that
    /// settles in about <paramref name="smoothTime"/> seconds, never faster than <paramref name="maxSpeed"/>
    /// (use <see cref="float.PositiveInfinity"/> for no limit). <paramref name="velocity"/> carries the spring's
    /// state between calls. Never overshoots the target. A non-positive deltaTime leaves everything as it is.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    /// <inheritdoc cref="SmoothDamp(float, float, ref float, float, float, float)"/>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        var change = ClampMagnitude(current - target, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    // ---------------------------------------------------------------- vectors

    /// <summary>Linear interpolation of points, t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Unsigned angle in degrees, in [0, 180], between two directions; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // atan2 of |cross| and dot stays accurate for small and near-opposite angles, unlike acos.
        float s = Vector3.Cross(from, to).Length();
        float c = Vector3.Dot(from, to);
        if (s == 0f && c == 0f)
        {
            return 0f;
        }
        return MathF.Atan2(s, c) * Rad2Deg;
    }

    /// <summary>
    /// Angle in degrees, in [-180, 180], from <paramref name="from"/> to <paramref name="to"/> seen about
    /// <paramref name="axis"/>: positive when turning <paramref name="from"/> about <paramref name="axis"/> by the
    /// left-hand rule (as <see cref="AngleAxis"/> does) brings it toward <paramref name="to"/>.
    /// SignedAngle(forward, right, up) is +90.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -a : a;
    }

    /// <summary>
    /// Spherical interpolation of vectors: the direction turns along the great circle and the length is
    /// interpolated linearly, separately. t clamped to [0, 1]. Opposite directions turn about a perpendicular axis.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length();
        float lb = b.Length();
        if (la * la < ZeroSqr || lb * lb < ZeroSqr)
        {
            return a + (b - a) * t;
        }
        var da = a / la;
        var db = b / lb;
        float length = la + (lb - la) * t;
        float theta = MathF.Atan2(Vector3.Cross(da, db).Length(), Vector3.Dot(da, db));
        Vector3 dir;
        if (theta < 1e-4f)
        {
            dir = Vector3.Normalize(da + (db - da) * t);
        }
        else if (MathF.PI - theta < 1e-3f)
        {
            var axis = Perpendicular(da);
            dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, theta * t));
        }
        else
        {
            float s = MathF.Sin(theta);
            dir = (MathF.Sin((1f - t) * theta) * da + MathF.Sin(t * theta) * db) / s;
        }
        return dir * length;
    }

    /// <summary><paramref name="v"/> with its component along <paramref name="planeNormal"/> removed; v itself if the normal is zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sqr = planeNormal.LengthSquared();
        if (sqr < ZeroSqr)
        {
            return v;
        }
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqr);
    }

    /// <summary><paramref name="v"/> shortened to at most <paramref name="maxLength"/>, direction kept.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        if (sqr > maxLength * maxLength && sqr > 0f)
        {
            return v * (MathF.Max(0f, maxLength) / MathF.Sqrt(sqr));
        }
        return v;
    }

    /// <summary>Distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>A unit vector perpendicular to the unit vector <paramref name="v"/>.</summary>
    private static Vector3 Perpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }

    // ------------------------------------------------------------- rotations

    /// <summary>Angle in degrees, in [0, 180], of the turn that takes rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Conjugate(NormalizeSafe(a)) * NormalizeSafe(b);
        float s = new Vector3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(s, MathF.Abs(d.W)) * Rad2Deg;
    }

    /// <summary>Spherical interpolation of rotations along the shortest path, t clamped to [0, 1]; the result is normalised.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>Spherical interpolation or extrapolation along the shortest path; t not clamped.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = NormalizeSafe(a);
        b = NormalizeSafe(b);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        // Angle between the two as 4D unit vectors, accurate at both ends.
        float theta = 2f * MathF.Atan2(Length(a - b), Length(a + b));
        if (theta < 1e-4f)
        {
            return Quaternion.Normalize(a + (b - a) * t);
        }
        float s = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / s;
        float wb = MathF.Sin(t * theta) / s;
        return Quaternion.Normalize(a * wa + b * wb);
    }

    /// <summary>Normalised linear interpolation of rotations along the shortest path, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        return NormalizeSafe(a * (1f - t) + b * t);
    }

    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>;
    /// returns <paramref name="to"/> itself once it is within that angle. A negative delta turns away.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegreesDelta || angle == 0f)
        {
            return to;
        }
        return SlerpUnclamped(from, to, maxDegreesDelta / angle);
    }

    /// <summary>
    /// The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.
    /// Opposite directions give a half turn about an axis perpendicular to <paramref name="from"/>;
    /// a zero vector gives identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float lf = from.LengthSquared();
        float lt = to.LengthSquared();
        if (lf < ZeroSqr || lt < ZeroSqr)
        {
            return Quaternion.Identity;
        }
        var f = from / MathF.Sqrt(lf);
        var t = to / MathF.Sqrt(lt);
        float d = Vector3.Dot(f, t);
        if (d >= 1f - 1e-7f)
        {
            return Quaternion.Identity;
        }
        if (d <= -1f + 1e-6f)
        {
            return Quaternion.CreateFromAxisAngle(Perpendicular(f), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>
    /// The rotation whose forward (+Z) points along <paramref name="forward"/> and whose up (+Y) is as close to
    /// <paramref name="up"/> as possible. A zero forward gives identity. When forward is parallel to up (or up is
    /// zero) the result is the shortest turn from +Z to forward, still a valid rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float lf = forward.LengthSquared();
        if (lf < ZeroSqr)
        {
            return Quaternion.Identity;
        }
        var f = forward / MathF.Sqrt(lf);
        // Left-handed: right = up × forward (Up × Forward = Right with these axes).
        var r = Vector3.Cross(up, f);
        float lr = r.LengthSquared();
        if (lr < 1e-10f * up.LengthSquared() || lr < 1e-20f)
        {
            return FromToRotation(Forward, f);
        }
        r /= MathF.Sqrt(lr);
        var u = Vector3.Cross(f, r);
        // Row-vector matrix: rows are the images of x, y and z.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary><see cref="LookRotation(Vector3, Vector3)"/> with up = +Y.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>The opposite rotation.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    private static float Length(Quaternion q) => MathF.Sqrt(q.LengthSquared());

    private static Quaternion NormalizeSafe(Quaternion q)
    {
        float sqr = q.LengthSquared();
        if (sqr < ZeroSqr)
        {
            return Quaternion.Identity;
        }
        return q * (1f / MathF.Sqrt(sqr));
    }
}
