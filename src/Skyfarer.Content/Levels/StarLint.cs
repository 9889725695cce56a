using System.Numerics;
using Skyfarer.Content.Data;
using Skyfarer.Content.Planes;

namespace Skyfarer.Content.Levels;

/// <summary>
/// The rules of the levels' star thresholds: every mission level has them, the three-star mark is
/// harder than the two-star one, and neither asks for more than a flight can give.
/// </summary>
public static class StarLint
{
    /// <summary>Checks the thresholds of every level of a season's file.</summary>
    public static IReadOnlyList<ContentProblem> Check(LevelFile file)
    {
        var problems = new List<ContentProblem>();
        for (int i = 0; i < file.levels.Count; i++)
        {
            var l = file.levels[i];
            void At(string path, string problem) => problems.Add(new ContentProblem(file.display, file.LineOf(i, path), problem));
            if (l.stars is not { } s)
            {
                At("", "the level has no \"stars\": give its two- and three-star times, as \"stars\": { \"time\": [two, three] }");
                continue;
            }
            if (!(s.twoTime > 0f) || !(s.threeTime > 0f))
            {
                At("stars.time", "star times are seconds above 0");
            }
            else if (!(s.threeTime < s.twoTime))
            {
                At("stars.time", $"three stars must ask for a shorter time than two: {s.threeTime:0.##} s is not under {s.twoTime:0.##} s");
            }
            else if (FastestFlight(l) is { } fastest && s.threeTime < fastest)
            {
                At("stars.time", $"three stars in {s.threeTime:0.##} s cannot be reached: the course is {fastest:0.#} s long at the plane's top speed, boosted");
            }
            if (s.twoMargin is { } two && s.threeMargin is { } three)
            {
                if (l.race is not { } race)
                {
                    At("stars.margin", "only a race has a margin over the opponent");
                }
                else if (!(two >= 0f) || !(three > two))
                {
                    At("stars.margin", $"three stars must ask for a wider margin than two, both from 0 up: [{two:0.##}, {three:0.##}]");
                }
                else if (three >= PathLength(race.path))
                {
                    At("stars.margin", $"a margin of {three:0.#} m cannot be reached: the opponent's whole path is {PathLength(race.path):0.#} m");
                }
            }
        }
        return problems;
    }

    /// <summary>The first problem of a season's thresholds, thrown so that a bad file stops the game at start.</summary>
    public static void ThrowFirst(LevelFile file)
    {
        if (Check(file) is { Count: > 0 } problems)
        {
            var p = problems[0];
            throw new ContentException(p.file, p.line, p.problem);
        }
    }

    /// <summary>The booster's clock: a boosted flight takes this many times less of the player's time.</summary>
    public const float BoostedClock = 1.8f;

    /// <summary>
    /// Seconds the course takes in a straight line at the season's plane's top speed under the
    /// booster; null for a rotor, or a level whose goal is not a course (a strike, a climb).
    /// </summary>
    private static float? FastestFlight(LevelDef l)
    {
        if (l.extras is { goal: not (LevelGoal.Checkpoints or LevelGoal.Race or LevelGoal.Landing) })
        {
            return null;
        }
        if (PlaneCatalog.Get(LevelTable.SeasonPlane[l.season]).tuning is not { } t)
        {
            return null;
        }
        float top = Math.Max(t.topSpeed, t.maxSpeed);
        if (!(top > 0f))
        {
            return null;
        }
        var points = new List<Vector3> { l.StartPoint };
        points.AddRange(l.checkpoints.Select(c => c.position));
        if (l.finish is { } f)
        {
            points.Add(f.center);
        }
        return PathLength(points) / top / BoostedClock;
    }

    private static float PathLength(IReadOnlyList<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }
        return length;
    }
}
