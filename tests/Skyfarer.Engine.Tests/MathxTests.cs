/*
 * Checks the engine's Mathx scalar, vector and quaternion helpers against hand-worked values and
 * against rules that must hold for a whole range of inputs. The Near, NearAngle and SameRotation
 * helpers absorb rounding, while Assert.Equal marks results that must match exactly. NearAngle and
 * SameRotation are themselves built on Mathx.DeltaAngle and Mathx.Angle, so a break in either of
 * those shows up across many unrelated tests. The tests share constants and tables but no mutable
 * state, so they can run in any order.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class MathxTests
{
    /// <summary>
    /// Absolute, not relative, so it suits values near 1. Tests that go through degrees or many
    /// steps pass a wider tolerance of their own.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// A NaN result fails here too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(float expected, float actual, float eps = Eps) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Bounds the length of the difference, so errors on the three axes add up rather than each
    /// getting the full tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>Angles compared round the circle, so 359.99999 matches 0.</summary>
    private static void NearAngle(float expected, float actual, float eps = 1e-2f) =>
        Assert.True(MathF.Abs(Mathx.DeltaAngle(expected, actual)) <= eps, $"expected {expected}°, got {actual}°");

    /// <summary>
    /// Compares by the angle between the rotations, not by components, because q and -q turn a
    /// vector the same way but differ in all signs.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 1e-2f) =>
        Assert.True(Mathx.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Mathx.Angle(expected, actual)}° apart)");

    /// <summary>
    /// X right, Y up and Z forward make a left-handed frame, in which up × forward = right.
    /// </summary>
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    // ------------------------------------------------------------ conventions

    [Fact]
    public void LeftHandRule_AboutUp_SwingsForwardTowardRight()
    {
        // Pins the sign of yaw: a positive turn about up takes +Z to +X, and so +X to -Z. The
        // Euler line ties the second argument to the same axis and sign.
        Near(Right, Vector3.Transform(Forward, Mathx.AngleAxis(90f, Up)));
        Near(-Forward, Vector3.Transform(Right, Mathx.AngleAxis(90f, Up)));
        Near(Right, Vector3.Transform(Forward, Mathx.Euler(0f, 90f, 0f)));
    }

    [Fact]
    public void LeftHandRule_AboutRight_TipsForwardDown()
    {
        // Positive pitch lowers the nose, which is easy to get backwards: forward goes to -Y while
        // up swings to +Z.
        Near(-Up, Vector3.Transform(Forward, Mathx.AngleAxis(90f, Right)));
        Near(Forward, Vector3.Transform(Up, Mathx.AngleAxis(90f, Right)));
        Near(-Up, Vector3.Transform(Forward, Mathx.Euler(90f, 0f, 0f)));
    }

    [Fact]
    public void LeftHandRule_AboutForward_SwingsRightTowardUp()
    {
        // Positive roll lifts the right-hand side: +X goes to +Y and +Y to -X.
        Near(Up, Vector3.Transform(Right, Mathx.AngleAxis(90f, Forward)));
        Near(-Right, Vector3.Transform(Up, Mathx.AngleAxis(90f, Forward)));
        Near(Up, Vector3.Transform(Right, Mathx.Euler(0f, 0f, 90f)));
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // Three different non-zero angles, since turns about different axes do not commute and a
        // wrong order then gives a visibly different rotation.
        var q = Mathx.Euler(30f, 40f, 50f);
        // In a quaternion product the right-hand factor acts first, so the z turn stands last in
        // the text.
        var expected = Mathx.AngleAxis(40f, Up) * Mathx.AngleAxis(30f, Right) * Mathx.AngleAxis(50f, Forward);
        SameRotation(expected, q);
        // Applying one after the other by hand: z first, then x, then y.
        var v = new Vector3(0.3f, -0.7f, 0.2f);
        var byHand = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Mathx.AngleAxis(50f, Forward)), Mathx.AngleAxis(30f, Right)), Mathx.AngleAxis(40f, Up));
        Near(byHand, Vector3.Transform(v, q));
    }

    /// <summary>
    /// Each row holds the three angles put in, then the three expected back. Angles wrap into one
    /// turn, and a pitch past the vertical is folded back: 135, 10, 20 returns as 45, 190, 200,
    /// because pitch becomes 180 - 135 while yaw and roll each gain 180.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> EulerTable => new()
    {
        { 0, 0, 0, 0, 0, 0 },
        { 10, 20, 30, 10, 20, 30 },
        { -10, 0, 0, 350, 0, 0 },
        { 0, -10, 0, 0, 350, 0 },
        { 0, 0, -10, 0, 0, 350 },
        { 370, 0, 0, 10, 0, 0 },
        { 0, 370, 0, 0, 10, 0 },
        { 0, 0, 370, 0, 0, 10 },
        { 0, 360, 0, 0, 0, 0 },
        { 0, 720, -720, 0, 0, 0 },
        { 45, 90, 180, 45, 90, 180 },
        { 300, 200, 100, 300, 200, 100 },
        { 100, 0, 0, 80, 180, 180 },
        { 135, 10, 20, 45, 190, 200 },
        { -100, 0, 0, 280, 180, 180 },
        { 89, 30, 40, 89, 30, 40 },
        { 271, 30, 40, 271, 30, 40 },
        { 0, 180, 0, 0, 180, 0 },
        { 180, 0, 0, 0, 180, 180 },
    };

    [Theory]
    [MemberData(nameof(EulerTable))]
    public void Euler_ReadsBackWrapped(float x, float y, float z, float ex, float ey, float ez)
    {
        // Goes through a quaternion, which keeps no trace of the triple it came from, so ToEuler
        // has to choose one standard triple per rotation.
        var e = Mathx.ToEuler(Mathx.Euler(x, y, z));
        NearAngle(ex, e.X);
        NearAngle(ey, e.Y);
        NearAngle(ez, e.Z);
        Assert.InRange(e.X, 0f, 360f - 1e-6f);
        Assert.InRange(e.Y, 0f, 360f - 1e-6f);
        Assert.InRange(e.Z, 0f, 360f - 1e-6f);
        // Limiting pitch to a quarter turn either side of level is what makes the triple unique
        // away from the poles. Without it 100, 0, 0 and 80, 180, 180 would be equally good
        // answers.
        Assert.True(e.X <= 90f || e.X >= 270f, $"pitch {e.X} out of [0, 90] ∪ [270, 360)");
        // Whatever the triple, it is the same rotation.
        SameRotation(Mathx.Euler(x, y, z), Mathx.Euler(e));
    }

    /// <summary>
    /// Pitches a fraction of a degree from straight down or straight up, where yaw and roll nearly
    /// share an axis. Small rounding errors can shift angle from one to the other, so just the
    /// pitch and the whole rotation are compared.
    /// </summary>
    [Theory]
    [InlineData(89.5f, 30f, 40f)]
    [InlineData(89.75f, 30f, 40f)]
    [InlineData(89.8f, 30f, 120f)]
    [InlineData(89.9f, 30f, 120f)]
    [InlineData(89.99f, 30f, 120f)]
    [InlineData(270.2f, 30f, 40f)]
    [InlineData(270.01f, 30f, 120f)]
    public void Euler_NearGimbalLock_KeepsTheRotation(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        var e = Mathx.ToEuler(q);
        // Tighter than the default angle tolerance, so snapping 89.99 to 90 would fail: that is an
        // error of 0.01.
        NearAngle(x, e.X, 1e-3f);
        SameRotation(q, Mathx.Euler(e), 0.05f);
    }

    /// <summary>
    /// At exactly ±90 pitch, yaw and roll turn about the same line and many triples describe one
    /// rotation. The rule kept here is that roll reads as 0 and yaw carries the rest: 90, 30, 20
    /// amounts to yaw 30 - 20 = 10, and 270, 30, 20 to yaw 30 + 20 = 50.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 30f, 20f)]
    [InlineData(-90f, 0f, 45f)]
    public void Euler_GimbalLock_StillTheSameRotation(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        var e = Mathx.ToEuler(q);
        NearAngle(x, e.X, 0.5f);
        // Fixes the choice of triple. The rotation check below would accept any split between yaw
        // and roll.
        NearAngle(0f, e.Z, 0.5f);
        SameRotation(q, Mathx.Euler(e), 0.5f);
    }

    // ------------------------------------------------------------ scalars

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    public void Lerp_Clamps(float a, float b, float t, float expected) => Near(expected, Mathx.Lerp(a, b, t));

    /// <summary>
    /// Same formula as Lerp but t is not limited: t = -1 steps a full range back, 0 - 10 = -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, 20f)]
    [InlineData(0f, 10f, -1f, -10f)]
    public void LerpUnclamped_Extrapolates(float a, float b, float t, float expected) => Near(expected, Mathx.LerpUnclamped(a, b, t));

    /// <summary>
    /// The reversed range must work, (2.5 - 10) / (0 - 10) = 0.75, and a range of zero width must
    /// give 0 rather than the NaN or infinity of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerp_Table(float a, float b, float v, float expected) => Near(expected, Mathx.InverseLerp(a, b, v));

    [Fact]
    public void Clamp_FloatAndInt()
    {
        // Exact comparison is fair because a clamp hands back one of its arguments and does no
        // arithmetic.
        Assert.Equal(1f, Mathx.Clamp(5f, -1f, 1f));
        Assert.Equal(-1f, Mathx.Clamp(-5f, -1f, 1f));
        Assert.Equal(0.5f, Mathx.Clamp(0.5f, -1f, 1f));
        // Integer literals select the int overload, whose upper bound is inclusive as well.
        Assert.Equal(10, Mathx.Clamp(12, 0, 10));
        Assert.Equal(0, Mathx.Clamp(-3, 0, 10));
        Assert.Equal(7, Mathx.Clamp(7, 0, 10));
        Assert.Equal(0f, Mathx.Clamp01(-0.1f));
        Assert.Equal(1f, Mathx.Clamp01(1.1f));
        Assert.Equal(0.3f, Mathx.Clamp01(0.3f));
    }

    /// <summary>
    /// maxDelta is a distance, not a signed step: from 10 towards 0 a step of 3 gives 7. The exact
    /// comparison means an arriving step must return the target itself, so callers can test for
    /// arrival with ==.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(10f, 0f, 30f, 0f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 1f, 1f, 1f)]
    public void MoveTowards_Float_NeverOvershoots(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(current, target, maxDelta));

    [Fact]
    public void MoveTowards_Vector_StepsAndArrives()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(3f, 4f, 0f);
        // The gap is a 3-4-5 triangle, so a step of 1 covers a fifth of it: (0.6, 0.8, 0).
        Near(new Vector3(0.6f, 0.8f, 0f), Mathx.MoveTowards(a, b, 1f));
        // A step equal to the distance already counts as arriving and returns the target exactly.
        Assert.Equal(b, Mathx.MoveTowards(a, b, 5f));
        Assert.Equal(b, Mathx.MoveTowards(a, b, 100f));
        var p = a;
        // Seven steps of 0.7 cover 4.9 of the 5 units and the eighth arrives, so the last two
        // check that a body at its target stays put.
        for (int i = 0; i < 10; i++)
        {
            p = Mathx.MoveTowards(p, b, 0.7f);
            Assert.True(Vector3.Distance(a, p) <= 5f + 1e-5f);
        }
        Assert.Equal(b, p);
    }

    /// <summary>
    /// Going from 10 to 350 is -20, as 340 is more than half a turn. An exact half turn is the tie,
    /// and it comes out as +180 whichever way it is asked: 180 to 0 and 0 to -180 both give 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, -90f, -90f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(-30f, 30f, 60f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(0f, 179f, 179f)]
    public void DeltaAngle_ShortestSigned(float current, float target, float expected) => Near(expected, Mathx.DeltaAngle(current, target));

    /// <summary>
    /// Sweeps two turns either side of zero. Starts of ±1000 add several whole turns, and the step
    /// of 0.01 lands on values that floats cannot hold exactly, where wrapping is most likely to
    /// slip over an end.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(1000f, 3f)]
    [InlineData(-1000f, 3f)]
    [InlineData(0.5f, 0.01f)]
    public void DeltaAngle_InHalfOpenRange(float current, float step)
    {
        for (float t = -720f; t <= 720f; t += step)
        {
            float d = Mathx.DeltaAngle(current, t);
            // The lower end is open and the upper closed, so -180 itself is a failure; a half turn
            // then has a single value.
            Assert.True(d > -180f && d <= 180f, $"DeltaAngle({current}, {t}) = {d}");
        }
    }

    /// <summary>
    /// From 350 towards 10 the short way is +20, so a step of 15 reaches 365, which is 5, and a
    /// step of 30 stops at 10. NearAngle lets the result be wrapped or not.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 15f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_ShortWayRound(float current, float target, float maxDelta, float expected) =>
        NearAngle(expected, Mathx.MoveTowardsAngle(current, target, maxDelta), 1e-3f);

    /// <summary>
    /// Halfway between 350 and 10 is 0; a plain lerp of the numbers would give 180, the opposite
    /// direction. The last row shows that t is clamped.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_ShortWayRound(float a, float b, float t, float expected) => NearAngle(expected, Mathx.LerpAngle(a, b, t), 1e-3f);

    /// <summary>
    /// The result lies from 0 up to but not including length, so 3 in a length of 3 gives 0.
    /// Negative input wraps upwards, -1 to 2, unlike the C# % operator, which would keep the minus
    /// sign. A length of 0 gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(4.5f, 3f, 1.5f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(5f, 0f, 0f)]
    public void Repeat_Table(float t, float length, float expected) => Near(expected, Mathx.Repeat(t, length));

    /// <summary>
    /// The value climbs to length and back, a period of twice the length: 7.5 in a length of 2
    /// leaves 3.5 after one period of 4, and 4 - 3.5 = 0.5. Negative input mirrors the positive
    /// side.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(-3f, 2f, 1f)]
    [InlineData(7.5f, 2f, 0.5f)]
    public void PingPong_Table(float t, float length, float expected) => Near(expected, Mathx.PingPong(t, length));

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. Rounding halves away from
    /// zero would fail on 0.5 and 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.49f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(-0.51f, -1)]
    [InlineData(2.6f, 3)]
    [InlineData(7f, 7)]
    public void Round_HalvesToEven(float v, int expected)
    {
        Assert.Equal(expected, Mathx.RoundToInt(v));
        Assert.Equal((float)expected, Mathx.RoundToEven(v));
    }

    /// <summary>
    /// Needs its own test because -0 and 0 compare equal, so the table above would pass with
    /// either. IsNegative reads the sign bit.
    /// </summary>
    [Fact]
    public void RoundToEven_NoNegativeZero() => Assert.False(float.IsNegative(Mathx.RoundToEven(-0.5f)));

    [Fact]
    public void Approximately_Table()
    {
        Assert.True(Mathx.Approximately(0.1f + 0.2f, 0.3f));
        // Floats near a million are 0.0625 apart, so these two are neighbours. A fixed tolerance
        // wide enough for them would also accept 1 and 1.001 below, so the tolerance has to grow
        // with the values.
        Assert.True(Mathx.Approximately(1000000f, 1000000.06f));
        Assert.False(Mathx.Approximately(1f, 1.001f));
        Assert.True(Mathx.Approximately(0f, 0f));
    }

    [Fact]
    public void SmoothDamp_Float_ConvergesWithoutOvershoot()
    {
        float x = 0f;
        float v = 0f;
        // 300 frames at 60 per second is 5 seconds, many times the smooth time of 0.3. The
        // velocity passed by ref carries over between calls; resetting it each frame would change
        // the motion.
        for (int i = 0; i < 300; i++)
        {
            x = Mathx.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(x <= 10f, $"overshot: {x}");
        }
        Near(10f, x, 1e-3f);
        // About smoothTime later it is most of the way there, not all of it.
        x = 0f;
        // Velocity must be cleared along with position, or the second run would start with what
        // the first left in it.
        v = 0f;
        // 18 frames of 1/60 second make 0.3 seconds, exactly one smooth time.
        for (int i = 0; i < 18; i++)
        {
            x = Mathx.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
        }
        Assert.InRange(x, 4f, 9.5f);
    }

    [Fact]
    public void SmoothDamp_Float_RespectsMaxSpeed()
    {
        float x = 0f;
        float v = 0f;
        // The target is so far off that the speed limit stays in force: one second at 5 units per
        // second covers about 5 of the 1000.
        for (int i = 0; i < 60; i++)
        {
            float before = x;
            x = Mathx.SmoothDamp(x, 1000f, ref v, 0.1f, 5f, 1f / 60f);
            // Distance per frame times 60 gives units per second; the extra 1% is for rounding.
            Assert.True((x - before) * 60f <= 5f * 1.01f, $"step speed {(x - before) * 60f}");
        }
        // A zero time step must return the position unchanged, even with the velocity left over
        // from the loop, and must not divide by that zero.
        float unchanged = Mathx.SmoothDamp(3f, 10f, ref v, 0.1f, 5f, 0f);
        Assert.Equal(3f, unchanged);
    }

    [Fact]
    public void SmoothDamp_Vector_ConvergesWithoutOvershoot()
    {
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        var target = new Vector3(3f, -4f, 12f);
        for (int i = 0; i < 300; i++)
        {
            p = Mathx.SmoothDamp(p, target, ref v, 0.25f, float.PositiveInfinity, 1f / 60f);
            // The start is the origin, so target is also the direction of travel. The dot product
            // turns negative once p passes the plane through the target: at 1.1 times the target
            // it would be -0.1 × 169 = -16.9.
            Assert.True(Vector3.Dot(target - p, target) >= -1e-3f, $"overshot: {p}");
        }
        Near(target, p, 1e-3f);
    }

    // ------------------------------------------------------------ vectors

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, 2f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -3f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_Vectors(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Near(expected, Mathx.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-3f);

    /// <summary>
    /// The cosine of 0.01° is so close to 1 that a float rounds it to 1, and an arccosine of the
    /// dot product would return 0. This guards against simplifying Angle to that formula.
    /// </summary>
    [Fact]
    public void Angle_SmallAnglesAreAccurate() =>
        Near(0.01f, Mathx.Angle(Forward, Vector3.Transform(Forward, Mathx.AngleAxis(0.01f, Up))), 1e-4f);

    [Fact]
    public void SignedAngle_FollowsTheLeftHandRule()
    {
        // The axis decides the sign by the same hand rule as AngleAxis, so swapping the two
        // vectors flips it.
        Near(90f, Mathx.SignedAngle(Forward, Right, Up));
        Near(-90f, Mathx.SignedAngle(Right, Forward, Up));
        Near(90f, Mathx.SignedAngle(Forward, -Up, Right));
        Near(90f, Mathx.SignedAngle(Right, Up, Forward));
        var q = Mathx.AngleAxis(37f, Up);
        Near(37f, Mathx.SignedAngle(Forward, Vector3.Transform(Forward, q), Up), 1e-3f);
    }

    [Fact]
    public void VectorSlerp_DirectionAndLengthSeparately()
    {
        // Lengths 1 and 2 average to 1.5 while the direction turns 45°. A straight lerp would give
        // (0.5, 0, 1), with length about 1.118.
        var mid = Mathx.Slerp(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 2f), 0.5f);
        Near(1.5f, mid.Length());
        Near(45f, Mathx.Angle(Right, mid), 1e-3f);
        Near(45f, Mathx.Angle(Forward, mid), 1e-3f);
        Near(new Vector3(1.5f / MathF.Sqrt(2f), 0f, 1.5f / MathF.Sqrt(2f)), mid);
    }

    [Fact]
    public void VectorSlerp_ClampsAndHandlesEdgeCases()
    {
        var a = new Vector3(1f, 0f, 0f);
        var b = new Vector3(0f, 0f, 2f);
        Near(a, Mathx.Slerp(a, b, -1f));
        Near(b, Mathx.Slerp(a, b, 2f));
        // Opposite directions: still a unit-ish turn through a perpendicular, length interpolated.
        var half = Mathx.Slerp(Right, -Right * 3f, 0.5f);
        // Which perpendicular the turn goes through is left open; just the length, (1 + 3) / 2 =
        // 2, and the right angle are fixed.
        Near(2f, half.Length());
        Near(90f, Mathx.Angle(Right, half), 1e-2f);
        // Same direction: only the length changes.
        Near(new Vector3(0f, 2f, 0f), Mathx.Slerp(Up, Up * 3f, 0.5f));
        // A zero end falls back to a straight line.
        Near(new Vector3(0.5f, 0f, 0f), Mathx.Slerp(Vector3.Zero, Right, 0.5f));
    }

    [Fact]
    public void ProjectOnPlane_ClampMagnitude_Distance()
    {
        // The normal is five units long on purpose: the projection must allow for its length, or
        // the y part would not come out as 0.
        Near(new Vector3(1f, 0f, 3f), Mathx.ProjectOnPlane(new Vector3(1f, 2f, 3f), Up * 5f));
        // A zero normal defines no plane, so the vector comes back unchanged instead of turning
        // into NaN.
        Near(new Vector3(1f, 2f, 3f), Mathx.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vector3.Zero));
        // Length 5 is scaled to 1 with the direction kept; the next vector, of length 0.5, is
        // under the limit and stays as it is.
        Near(new Vector3(0.6f, 0.8f, 0f), Mathx.ClampMagnitude(new Vector3(3f, 4f, 0f), 1f));
        Near(new Vector3(0.3f, 0.4f, 0f), Mathx.ClampMagnitude(new Vector3(0.3f, 0.4f, 0f), 1f));
        Near(5f, Mathx.Distance(new Vector3(1f, 1f, 1f), new Vector3(4f, 5f, 1f)));
    }

    // ------------------------------------------------------------ rotations

    [Fact]
    public void QuaternionAngle_Table()
    {
        Near(0f, Mathx.Angle(Quaternion.Identity, Quaternion.Identity));
        Near(90f, Mathx.Angle(Quaternion.Identity, Mathx.AngleAxis(90f, Up)), 1e-3f);
        Near(30f, Mathx.Angle(Mathx.AngleAxis(10f, Right), Mathx.AngleAxis(40f, Right)), 1e-3f);
        // q and -q are the same rotation.
        var q = Mathx.AngleAxis(20f, Forward);
        // The dot product of these two is -1. Unless its sign is ignored, the angle would read as
        // 360 instead of 0.
        Near(0f, Mathx.Angle(q, -q));
        Near(20f, Mathx.Angle(Quaternion.Identity, -q), 1e-3f);
    }

    [Fact]
    public void Slerp_ClampedAndMidpoint()
    {
        var a = Quaternion.Identity;
        var b = Mathx.AngleAxis(90f, Up);
        // t below 0 or above 1 is held at the ends, unlike SlerpUnclamped, which carries on to
        // 135° at 1.5.
        SameRotation(a, Mathx.Slerp(a, b, -0.5f));
        SameRotation(b, Mathx.Slerp(a, b, 1.5f));
        var mid = Mathx.Slerp(a, b, 0.5f);
        Near(45f, Mathx.Angle(a, mid), 1e-3f);
        SameRotation(Mathx.AngleAxis(45f, Up), mid);
        Near(1f, mid.Length());
        // Unclamped extrapolates.
        SameRotation(Mathx.AngleAxis(135f, Up), Mathx.SlerpUnclamped(a, b, 1.5f));
    }

    [Fact]
    public void Slerp_TakesTheShortestPath()
    {
        var a = Mathx.AngleAxis(10f, Up);
        var b = -Mathx.AngleAxis(50f, Up); // same rotation as +50° but in the other hemisphere
        // The two ends have a negative dot product, so one has to be negated before blending.
        // Otherwise the path would go the long way round and miss 30°.
        SameRotation(Mathx.AngleAxis(30f, Up), Mathx.Slerp(a, b, 0.5f));
        SameRotation(Mathx.AngleAxis(30f, Up), Mathx.Lerp(a, b, 0.5f));
        // Blending components cuts across the arc, giving a length of about 0.985 here, so Lerp
        // has to normalise its result.
        Near(1f, Mathx.Lerp(a, b, 0.5f).Length());
        // These are 20° apart across the back, so the midpoint is 180°, not 0.
        var from = Mathx.AngleAxis(170f, Up);
        var to = Mathx.AngleAxis(-170f, Up);
        SameRotation(Mathx.AngleAxis(180f, Up), Mathx.Slerp(from, to, 0.5f));
    }

    [Fact]
    public void RotateTowards_StepsWithoutOvershootAndArrives()
    {
        var from = Quaternion.Identity;
        var to = Mathx.Euler(30f, 100f, -20f);
        float total = Mathx.Angle(from, to);
        var q = Mathx.RotateTowards(from, to, 10f);
        Near(10f, Mathx.Angle(from, q), 1e-2f);
        // The step and the remainder add up to the total just when the step lies on the shortest
        // arc; a detour would leave more than total - 10.
        Near(total - 10f, Mathx.Angle(q, to), 1e-2f);

        q = from;
        int steps = 0;
        // Ends on exact equality, so the last step must return the target itself and not a close
        // value. The cap of 100 turns a failure into a failed assert instead of an endless loop.
        while (q != to && steps < 100)
        {
            var next = Mathx.RotateTowards(q, to, 7f);
            Assert.True(Mathx.Angle(q, next) <= 7f + 1e-2f);
            Assert.True(Mathx.Angle(next, to) <= Mathx.Angle(q, to) + 1e-3f);
            q = next;
            steps++;
        }
        Assert.Equal(to, q);
        // The total is about 109.5°, so fifteen full steps cover 105° and a shorter sixteenth
        // finishes.
        Assert.Equal((int)MathF.Ceiling(total / 7f), steps);
        Assert.Equal(to, Mathx.RotateTowards(from, to, 1000f));
    }

    /// <summary>
    /// Includes inputs that are not unit length, equal directions and exact opposites. For the last
    /// two the cross product is zero and gives no axis, so opposites need some perpendicular axis
    /// chosen for them.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, -5f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 1f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 2f, 3f, -1f, -2f, -3f)]
    public void FromToRotation_MapsFromOntoTo(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var q = Mathx.FromToRotation(from, to);
        Near(1f, q.Length());
        // A rotation keeps length, so from and to can differ in size; both sides are normalised to
        // compare direction alone.
        Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)), 1e-3f);
        // The shortest rotation: exactly the angle between the two.
        Near(Mathx.Angle(from, to), Mathx.Angle(Quaternion.Identity, q), 1e-2f);
    }

    /// <summary>
    /// A zero vector has no direction to turn from, so the answer is exactly the identity, not NaN.
    /// </summary>
    [Fact]
    public void FromToRotation_ZeroGivesIdentity() =>
        Assert.Equal(Quaternion.Identity, Mathx.FromToRotation(Vector3.Zero, Up));

    /// <summary>
    /// Pairs of forward and up that are not parallel, some not unit length and some not
    /// perpendicular, so LookRotation has to straighten up itself. Parallel pairs have a separate
    /// test below.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookTable => new()
    {
        { Forward, Up },
        { Right, Up },
        { -Forward, Up },
        { new Vector3(1f, 1f, 1f), Up },
        { new Vector3(0.2f, -0.9f, 0.3f), Up },
        { Forward, Right },
        { new Vector3(3f, 0f, 4f), new Vector3(0f, 2f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(LookTable))]
    public void LookRotation_ForwardAndUp(Vector3 forward, Vector3 up)
    {
        var q = Mathx.LookRotation(forward, up);
        Near(1f, q.Length());
        // Turning the three base axes by q reads back the frame it stands for.
        var f = Vector3.Transform(Forward, q);
        var u = Vector3.Transform(Up, q);
        var r = Vector3.Transform(Right, q);
        // Forward is matched exactly and up gives way to it when the two are not perpendicular.
        Near(Vector3.Normalize(forward), f, 1e-4f);
        // Up is the part of the wanted up perpendicular to forward.
        Near(Vector3.Normalize(Mathx.ProjectOnPlane(up, f)), u, 1e-4f);
        // Still a left-handed frame: right = up × forward.
        Near(Vector3.Cross(u, f), r, 1e-4f);
    }

    [Fact]
    public void LookRotation_Known()
    {
        SameRotation(Quaternion.Identity, Mathx.LookRotation(Forward));
        // With up left out, looking right must be a plain yaw with no roll, which is what world up
        // gives.
        SameRotation(Mathx.AngleAxis(90f, Up), Mathx.LookRotation(Right));
        SameRotation(Mathx.Euler(0f, 30f, 0f), Mathx.LookRotation(Vector3.Transform(Forward, Mathx.Euler(0f, 30f, 0f))));
        var q = Mathx.Euler(20f, 50f, 70f);
        // Rebuilds a rotation with pitch, yaw and roll from its own forward and up, so the roll
        // must come through the up argument.
        SameRotation(q, Mathx.LookRotation(Vector3.Transform(Forward, q), Vector3.Transform(Up, q)));
    }

    /// <summary>
    /// A zero forward, a zero up, and forward along or against up: in each the cross product that
    /// would give the right axis is zero. Forward must still be honoured where there is one, while
    /// the roll is left open.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    public void LookRotation_DegenerateInputsStillValid(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = Mathx.LookRotation(forward, new Vector3(ux, uy, uz));
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W));
        Near(1f, q.Length());
        if (forward == Vector3.Zero)
        {
            // With no direction to look in, the result is exactly the identity.
            Assert.Equal(Quaternion.Identity, q);
        }
        else
        {
            Near(Vector3.Normalize(forward), Vector3.Transform(Forward, q), 1e-4f);
        }
    }

    [Fact]
    public void LookRotation_StraightUpPitchesUp()
    {
        // Forward is parallel to the default up, so the roll needs a rule: right stays right and
        // the top tips backwards, the same as Euler(-90, 0, 0).
        var q = Mathx.LookRotation(Up);
        Near(Up, Vector3.Transform(Forward, q));
        Near(-Forward, Vector3.Transform(Up, q));
        Near(Right, Vector3.Transform(Right, q));
    }

    [Fact]
    public void Inverse_UndoesTheRotation()
    {
        var q = Mathx.Euler(12f, 34f, 56f);
        var v = new Vector3(1f, 2f, 3f);
        // The inverse is applied second, to the already turned vector, and must bring it back.
        Near(v, Vector3.Transform(Vector3.Transform(v, q), Mathx.Inverse(q)));
    }
}
