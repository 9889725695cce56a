/*
 * Tests one level's take-off by settling the surface under the start, then walking ahead along the
 * start heading and sampling that surface. The start and the path its problems are told at depend
 * on whether the level has extras.start. Faults of the start point itself are gathered side by
 * side, but a start without a surface, or the first bad sample, ends the check.
 */
using Skyfarer.Content.Environments;
using Skyfarer.Game;
using static Skyfarer.Content.Levels.LevelShapes;

namespace Skyfarer.Content.Levels;

/// <summary>A start with room to take off: inside the map, on a level runway or on the water, with clear, level ground or open water ahead.</summary>
internal sealed class LevelStartRule : ILevelRule
{
    public void Check(LevelUnderLint u) => CheckStart(u.level, u.env, u.helicopter, u.report);

    private static void CheckStart(LevelDef l, EnvironmentDef env, bool helicopter, LevelReport report)
    {
        var start = l.StartPoint;
        var dir = Headings.ToDirection(l.StartHeading);
        string where = l.extras?.start != null ? "extras.start" : "startRunway";
        if (!env.Inside(start, 200f))
        {
            report.At(where, $"the start {start} is too near the map's edge");
        }
        // From here on null means a water start.
        Runway? runway;
        if (l.extras?.start == null)
        {
            runway = l.StartRunway;
            // Every later step measures against this runway, so a start off it returns instead of
            // repeating the same fault at each sample.
            if (!runway.Contains(start, 5f))
            {
                report.At("startAlong", $"the start {start} is off {runway.name}");
                return;
            }
        }
        else
        {
            runway = env.RunwayAt(start, 5f);
        }
        if (runway != null)
        {
            if (!Same(runway.center.Y, env.GroundHeight(start.X, start.Z)))
            {
                report.At(where, $"the ground under the start is not level with {runway.name}");
            }
            if (env.waterLevel is float w && !(runway.center.Y > w + 2f))
            {
                report.At(where, $"{runway.name} is under water");
            }
        }
        else if (env.waterLevel is not float water)
        {
            report.At(where, $"the start {start} is neither on a runway nor on water");
            return;
        }
        else if (!Same(water, start.Y))
        {
            report.At(where, $"the water start {start} is not on the water ({water})");
        }
        // A winged plane needs 400 units of level runway or deep water ahead; the helicopter lifts straight up.
        float roll = helicopter ? 0f : 400f;
        // A winged plane gets 17 samples, 0 to 400 in steps of 25; with roll 0 the helicopter gets
        // just the one at its start.
        for (float d = 0; d <= roll; d += 25f)
        {
            var p = start + dir * d;
            // Without a runway the water level is known to be set, since a start with neither has
            // returned above. The bed must lie more than 3 under it: with water at 10, ground at 7
            // is told as land and 6.9 passes.
            if (runway != null)
            {
                if (!runway.Contains(p))
                {
                    report.At(where, $"the runway ends {d} units after the start");
                    return;
                }
                if (!Same(runway.center.Y, env.GroundHeight(p.X, p.Z)))
                {
                    report.At(where, $"the runway is not level {d} units after the start");
                    return;
                }
            }
            else if (!(env.GroundHeight(p.X, p.Z) < env.waterLevel!.Value - 3f))
            {
                report.At(where, $"land {d} units ahead of the water start");
                return;
            }
            // The block grows by 30 on every side before the test, so one 40 wide blocks a strip
            // 100 wide.
            if (env.blocks.Any(b => Overlaps(b.bounds, p, 30f)))
            {
                report.At(where, $"a building stands {d} units after the start");
                return;
            }
        }
    }
}
