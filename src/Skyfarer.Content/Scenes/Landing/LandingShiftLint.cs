using Skyfarer.Content.Data;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>
/// The rules the endless shift's file keeps: curves that start at the shift's start, run forward in
/// time, and only ever quicken the traffic, within what a player can still keep apart.
/// </summary>
public static class LandingShiftLint
{
    /// <summary>Shortest gap between arrivals: below it two aircraft come in on top of each other.</summary>
    public const float ShortestGap = 2f;

    /// <summary>Speeds an aircraft can be guided at: slower hovers, faster crosses the field in a blink.</summary>
    public const float SlowestSpeed = 2f;
    public const float FastestSpeed = 12f;

    public static IReadOnlyList<ContentProblem> Check(LandingShiftFile.Read file)
    {
        var problems = new List<ContentProblem>();
        void At(string path, string problem) => problems.Add(new ContentProblem(file.display, (file.node.At(path) ?? file.node).line, problem));

        var pace = file.pace;
        if (pace.helicopterShare < 0f || pace.helicopterShare > 1f)
        {
            At("helicopterShare", $"helicopterShare is {pace.helicopterShare}: it is a share, from 0 to 1");
        }
        CheckCurve("arrivalGaps", pace.arrivalGaps, quickens: -1, ShortestGap, float.MaxValue, "seconds between arrivals", At);
        CheckCurve("speeds", pace.speeds, quickens: +1, SlowestSpeed, FastestSpeed, "speed", At);
        return problems;
    }

    private static void CheckCurve(string name, Skyfarer.Game.ShiftCurve curve, int quickens, float lowest, float highest, string what, Action<string, string> at)
    {
        var pts = curve.points;
        if (pts.Count == 0)
        {
            at(name, $"{name} needs at least one point");
            return;
        }
        if (pts[0].time != 0f)
        {
            at($"{name}[0]", $"{name} starts at {pts[0].time} s: the first point is the shift's start, 0 s");
        }
        for (int i = 0; i < pts.Count; i++)
        {
            var (t, v) = pts[i];
            if (v < lowest || v > highest)
            {
                at($"{name}[{i}]", highest == float.MaxValue
                    ? $"{what} of {v} is below {lowest}"
                    : $"{what} of {v} is outside {lowest} to {highest}");
            }
            if (i == 0)
            {
                continue;
            }
            if (t <= pts[i - 1].time)
            {
                at($"{name}[{i}]", $"{name}: {t} s does not come after {pts[i - 1].time} s");
            }
            if (quickens * (v - pts[i - 1].value) < 0f)
            {
                at($"{name}[{i}]", quickens < 0
                    ? $"{name}: the gap grows from {pts[i - 1].value} to {v} s: arrivals only come faster as the shift goes on"
                    : $"{name}: the speed drops from {pts[i - 1].value} to {v}: aircraft only come faster as the shift goes on");
            }
        }
    }
}
