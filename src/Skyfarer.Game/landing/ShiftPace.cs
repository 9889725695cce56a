namespace Skyfarer.Game;

/// <summary>A value over the time of a shift: straight lines between its points, flat after the last.</summary>
public sealed class ShiftCurve
{
    public readonly IReadOnlyList<(float time, float value)> points;

    public ShiftCurve(IReadOnlyList<(float time, float value)> points)
    {
        this.points = points;
    }

    public float At(float time)
    {
        if (points.Count == 0)
        {
            return 0f;
        }
        if (time <= points[0].time)
        {
            return points[0].value;
        }
        for (int i = 1; i < points.Count; i++)
        {
            var (t1, v1) = points[i];
            if (time < t1)
            {
                var (t0, v0) = points[i - 1];
                return v0 + (v1 - v0) * (time - t0) / (t1 - t0);
            }
        }
        return points[^1].value;
    }
}

/// <summary>How the endless shift quickens: the gap to the next arrival and the arrivals' speed over the shift's time.</summary>
public sealed class ShiftPace
{
    public float helicopterShare;
    public ShiftCurve arrivalGaps = new(Array.Empty<(float, float)>());
    public ShiftCurve speeds = new(Array.Empty<(float, float)>());
}
