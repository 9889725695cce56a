/*
 * Checks keyframe curves: evaluation between and beyond keys, editing that keeps keys sorted by
 * time, and the helpers that build common shapes. Expected values come from the cubic Hermite
 * formula worked out by hand, with tangents as slopes in value per unit of time. Editing tests
 * check both the returned index, where there is one, and the curve's later state, because an edit
 * can shift other keys or be refused with -1.
 */
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class CurveTests
{
    private static void Near(float expected, float actual, float eps = 1e-5f) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Keys made from time and value alone have flat tangents, so each segment eases in and out.
    /// The uneven spacing, 1 and then 2, exposes code that forgets to scale by segment length.
    /// </summary>
    private static Curve ThreeKeys() => new(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(3f, 4f));

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 4f)]
    [InlineData(100f, 4f)]
    [InlineData(0.5f, 5f)] // flat tangents: symmetric ease between 0 and 10
    [InlineData(2f, 7f)]   // halfway between 10 and 4
    [InlineData(0.25f, 1.5625f)] // 10 · (3u² − 2u³) at u = 0.25
    public void Evaluate_AtBetweenAndBeyondKeys(float t, float expected) => Near(expected, ThreeKeys().Evaluate(t));

    [Fact]
    public void Evaluate_EmptyAndSingleKey()
    {
        // No keys gives 0 at any time, while a single key holds its value on both sides, whatever
        // its tangents of 5 say.
        Assert.Equal(0f, new Curve().Evaluate(3f));
        var one = new Curve(new Keyframe(2f, 7f, 5f, 5f));
        Assert.Equal(7f, one.Evaluate(-10f));
        Assert.Equal(7f, one.Evaluate(2f));
        Assert.Equal(7f, one.Evaluate(10f));
    }

    [Theory]
    // Segment (1, 2) out 4 → (3, 6) in -2; dt = 2.
    // u = 0.5: h00 = 0.5, h10 = 0.125, h01 = 0.5, h11 = -0.125
    //   v = 0.5·2 + 0.125·2·4 + 0.5·6 + (-0.125)·2·(-2) = 1 + 1 + 3 + 0.5 = 5.5
    [InlineData(2f, 5.5f)]
    // u = 0.25: h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = -0.046875
    //   v = 1.6875 + 1.125 + 0.9375 + 0.1875 = 3.9375
    [InlineData(1.5f, 3.9375f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 6f)]
    public void Evaluate_HermiteWithTangents(float t, float expected)
    {
        // The tangents of -100 and 100 face away from the segment, so they must not affect it;
        // using one by mistake would throw the result far off.
        var c = new Curve(new Keyframe(1f, 2f, -100f, 4f), new Keyframe(3f, 6f, -2f, 100f));
        Near(expected, c.Evaluate(t));
    }

    [Fact]
    public void Evaluate_SlopeAtKeysMatchesTangents()
    {
        var c = new Curve(new Keyframe(1f, 2f, 0f, 4f), new Keyframe(3f, 6f, -2f, 0f));
        // A difference over 0.001 only approximates the slope, and dividing by it magnifies float
        // rounding a thousandfold, so the tolerance is much wider here.
        const float h = 1e-3f;
        Near(4f, (c.Evaluate(1f + h) - c.Evaluate(1f)) / h, 2e-2f);
        Near(-2f, (c.Evaluate(3f) - c.Evaluate(3f - h)) / h, 2e-2f);
    }

    [Fact]
    public void Evaluate_InfiniteTangentIsAStep()
    {
        // An infinite slope cannot go through the Hermite formula without spoiling the result, so
        // the segment holds its left value, 1, until the next key takes over at exactly t = 1.
        var c = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, c.Evaluate(0.9f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void Constructor_SortsKeys()
    {
        var c = new Curve(new Keyframe(3f, 4f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal(new[] { 0f, 1f, 3f }, c.keys.Select(k => k.time));
        Assert.Equal(3, c.length);
        Near(10f, c.Evaluate(1f));
    }

    [Fact]
    public void AddKey_KeepsOrderAndReturnsIndex()
    {
        var c = ThreeKeys();
        // Times 0, 1, 3 take 2 at index 2, then -1 at index 0, which shifts the rest up, and last
        // 9 at index 5. The key at time 2 therefore ends at index 3, where its flat tangents are
        // checked.
        Assert.Equal(2, c.AddKey(2f, 1f));
        Assert.Equal(0, c.AddKey(-1f, 3f));
        Assert.Equal(5, c.AddKey(new Keyframe(9f, 9f, 1f, 1f)));
        Assert.Equal(new[] { -1f, 0f, 1f, 2f, 3f, 9f }, c.keys.Select(k => k.time));
        Assert.Equal(0f, c.keys[3].inTangent);
        Assert.Equal(0f, c.keys[3].outTangent);
        Near(1f, c.Evaluate(2f));
        Near(3f, c.Evaluate(-2f));
        // A key at an existing time is refused.
        Assert.Equal(-1, c.AddKey(1f, 99f));
        Assert.Equal(6, c.length);
        Near(10f, c.Evaluate(1f));
    }

    [Fact]
    public void RemoveKey_KeepsOrder()
    {
        var c = ThreeKeys();
        c.RemoveKey(1);
        Assert.Equal(new[] { 0f, 3f }, c.keys.Select(k => k.time));
        // With the middle key gone, one eased segment runs from 0 to 4 over 3 units, and its
        // midpoint is 2.
        Near(2f, c.Evaluate(1.5f));
        // Indices close up after a removal, so index 0 twice takes both remaining keys.
        c.RemoveKey(0);
        c.RemoveKey(0);
        Assert.Equal(0, c.length);
        Assert.Equal(0f, c.Evaluate(1f));
    }

    [Fact]
    public void MoveKey_ResortsAndReturnsNewIndex()
    {
        var c = ThreeKeys();
        // The index returned is the one after sorting: time 0 moved to 5 goes from first to last.
        // Evaluating at 0 then falls before the first key and gives that key's value, 10.
        Assert.Equal(2, c.MoveKey(0, new Keyframe(5f, -1f)));
        Assert.Equal(new[] { 1f, 3f, 5f }, c.keys.Select(k => k.time));
        Assert.Equal(-1f, c.keys[2].value);
        Near(10f, c.Evaluate(0f));
        // Only the value changes: stays in place.
        Assert.Equal(1, c.MoveKey(1, new Keyframe(3f, 8f)));
        Assert.Equal(8f, c.keys[1].value);
        // Onto another key's time: refused, nothing changes.
        Assert.Equal(-1, c.MoveKey(0, new Keyframe(5f, 0f)));
        Assert.Equal(new[] { 1f, 3f, 5f }, c.keys.Select(k => k.time));
        Assert.Equal(0, c.MoveKey(2, new Keyframe(-2f, 0f)));
        Assert.Equal(new[] { -2f, 1f, 3f }, c.keys.Select(k => k.time));
    }

    /// <summary>
    /// Passes if the collection offers no ICollection interface or reports itself read-only. A
    /// plain List would fail, since callers could cast it and break the sort order.
    /// </summary>
    [Fact]
    public void Keys_AreReadOnly() =>
        Assert.False(ThreeKeys().keys is ICollection<Keyframe> { IsReadOnly: false });

    /// <summary>
    /// The slope is (8 - 2) / (3 - 1) = 3, so t = 2.5 gives 2 + 1.5 × 3 = 6.5. A Hermite segment is
    /// straight only when both tangents equal that slope. Outside the span the end values hold.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 5f)]
    [InlineData(2.5f, 6.5f)]
    [InlineData(3f, 8f)]
    [InlineData(9f, 8f)]
    public void Linear_IsAStraightLine(float t, float expected) => Near(expected, Curve.Linear(1f, 2f, 3f, 8f).Evaluate(t));

    /// <summary>
    /// Flat tangents reduce the formula to 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void EaseInOut_IsSmoothStep(float t, float expected) => Near(expected, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t));

    [Theory]
    [InlineData(-1f)]
    [InlineData(0.3f)]
    [InlineData(5f)]
    public void Constant_HoldsItsValue(float t) => Assert.Equal(4f, Curve.Constant(0f, 1f, 4f).Evaluate(t));

    /// <summary>
    /// Equal start and end times would mean two keys at one time and a slope divided by zero, so
    /// one key is kept.
    /// </summary>
    [Fact]
    public void Helpers_DegenerateSpanGiveOneKey()
    {
        Assert.Equal(1, Curve.Linear(1f, 2f, 1f, 5f).length);
        Assert.Equal(1, Curve.EaseInOut(1f, 2f, 1f, 5f).length);
        Assert.Equal(1, Curve.Constant(1f, 1f, 5f).length);
    }

    [Fact]
    public void Evaluate_DoesNotAllocate()
    {
        var c = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, 2f, 2f), new Keyframe(2f, 0f), new Keyframe(5f, 3f));
        float sum = 0f;
        // This first pass runs before the measurement, so one-time costs of the first calls are
        // not counted.
        for (int i = 0; i < 1000; i++)
        {
            sum += c.Evaluate(i * 0.01f);
        }
        // Counts this thread only, so tests running in parallel do not disturb it. The measured
        // times run from -1 to almost 9, past both end keys.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10000; i++)
        {
            sum += c.Evaluate(i * 0.001f - 1f);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Using the sum keeps the calls from being dropped as dead code.
        Assert.True(float.IsFinite(sum));
    }
}
